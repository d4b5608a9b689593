namespace Engine.HostBridge;

/// <summary>
/// A host-callable object that implements a named host interface and forwards each call to C#. The app
/// passes proxies to host methods as callback objects; the host calls <see cref="Invoke"/>, often from one
/// of its own threads, so handlers must not touch main-thread state directly.
/// </summary>
public class HostProxy
{
    private readonly Func<string, object?[], object?>? _handler;

    /// <summary>Creates a proxy whose calls go to <paramref name="handler"/>, or to an override of <see cref="OnInvoke"/>.</summary>
    /// <param name="interfaceName">The host interface the proxy implements, for example "com.example.sdk.AdListener".</param>
    /// <param name="handler">Receives the method name and arguments and returns the result.</param>
    public HostProxy(string interfaceName, Func<string, object?[], object?>? handler = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(interfaceName);
        InterfaceName = interfaceName;
        _handler = handler;
    }

    /// <summary>Gets the host interface the proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Calls a method of the interface. Exceptions thrown by the handler reach the host caller as <see cref="HostCallException"/>.</summary>
    public object? Invoke(string method, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(method);
        try
        {
            return OnInvoke(method, HostValues.Arguments(args));
        }
        catch (HostCallException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new HostCallException($"{InterfaceName}.{method} failed: {e.Message}", e);
        }
    }

    /// <summary>Handles a call; the default forwards to the handler given at construction.</summary>
    protected virtual object? OnInvoke(string method, object?[] args) =>
        _handler is not null
            ? _handler(method, args)
            : throw new HostCallException($"{InterfaceName} has no handler for {method}");
}
