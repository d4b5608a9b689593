using App.Framework;
using Engine.HostBridge;

namespace sdk;

/// <summary>
/// A host-callable object of the app. It belongs to the world it was made in: the host calls it on its own
/// threads, and each call runs in that world, so what it logs and queues reaches that world alone.
/// </summary>
public abstract class AppHostProxy : HostProxy
{
    private readonly SWorld? _world;

    protected AppHostProxy(string interfaceName)
        : base(interfaceName)
    {
        _world = SWorld.CurrentOrNull;
    }

    protected sealed override object? OnInvoke(string method, object?[] args)
    {
        if (_world is null)
        {
            return OnCall(method, args);
        }

        using var entered = _world.Enter();
        return OnCall(method, args);
    }

    /// <summary>Handles one call of the host, in the proxy's world.</summary>
    protected abstract object? OnCall(string method, object?[] args);
}
