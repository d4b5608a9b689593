/*
 * Receives A/B results from the host and passes them to the listeners on the main thread. Create
 * registers one callback per A/B name in a map held by the current world, and Find returns it so
 * that the same object can be given to the host again for removal. A host call enters through
 * OnCall, which converts the arguments for OnAbSuccess.
 */
using Engine.HostBridge;

namespace sdk;

/// <summary>The host-callable A/B callback of one A/B name; a later registration for the name replaces it.</summary>
public sealed class AbAndroidCallbackImp : AppHostProxy, IAbCallback
{
    private readonly string _abName;
    /// <summary>
    /// Volatile because the host's thread writes it while other threads may read isCache.
    /// </summary>
    private volatile bool _isCache;

    private AbAndroidCallbackImp(string interfaceName, string abName)
        : base(interfaceName)
    {
        _abName = abName;
    }

    public string abName => _abName;

    private static Dictionary<string, AbAndroidCallbackImp> Map =>
        App.Framework.SWorld.Current.GetOrAdd(static () => new Dictionary<string, AbAndroidCallbackImp>(StringComparer.Ordinal));

    public bool isCache => _isCache;

    /// <summary>Creates the callback of a name and keeps it as that name's callback.</summary>
    public static AbAndroidCallbackImp Create(string interfaceName, string abName)
    {
        var callback = new AbAndroidCallbackImp(interfaceName, abName);
        var map = Map;
        // Create and Find both lock the map itself, since a Dictionary does not tolerate a read
        // during a write.
        lock (map)
        {
            map[abName] = callback;
        }

        return callback;
    }

    public static AbAndroidCallbackImp? Find(string abName)
    {
        var map = Map;
        lock (map)
        {
            return map.GetValueOrDefault(abName);
        }
    }

    public void OnAbSuccess(string abName, bool isCache)
    {
        _isCache = isCache;
        if (abName != _abName)
        {
            return;
        }

        Loom.QueueOnMainThread(() => Mgr.Instance.PostAbListener(abName, isCache));
    }

    protected override object? OnCall(string method, object?[] args)
    {
        // The name is checked before the arguments, so an unknown method is reported as such even
        // when it comes with none.
        if (method != nameof(OnAbSuccess))
        {
            throw new HostCallException($"{InterfaceName} has no method {method}");
        }

        OnAbSuccess(
            HostValues.Convert<string>(AdAndroidCallbackImp.Arg(args, 0, method)) ?? string.Empty,
            HostValues.Convert<bool>(AdAndroidCallbackImp.Arg(args, 1, method)));
        return null;
    }

}
