using Engine.HostBridge;

namespace sdk;

/// <summary>The host-callable A/B callback of one A/B name; a later registration for the name replaces it.</summary>
public sealed class AbAndroidCallbackImp : HostProxy, IAbCallback
{
    private static readonly Dictionary<string, AbAndroidCallbackImp> _map = new(StringComparer.Ordinal);
    private readonly string _abName;
    private volatile bool _isCache;

    private AbAndroidCallbackImp(string interfaceName, string abName)
        : base(interfaceName)
    {
        _abName = abName;
    }

    public string abName => _abName;

    public bool isCache => _isCache;

    /// <summary>Creates the callback of a name and keeps it as that name's callback.</summary>
    public static AbAndroidCallbackImp Create(string interfaceName, string abName)
    {
        var callback = new AbAndroidCallbackImp(interfaceName, abName);
        lock (_map)
        {
            _map[abName] = callback;
        }

        return callback;
    }

    public static AbAndroidCallbackImp? Find(string abName)
    {
        lock (_map)
        {
            return _map.GetValueOrDefault(abName);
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

    protected override object? OnInvoke(string method, object?[] args)
    {
        if (method != nameof(OnAbSuccess))
        {
            throw new HostCallException($"{InterfaceName} has no method {method}");
        }

        OnAbSuccess(
            HostValues.Convert<string>(AdAndroidCallbackImp.Arg(args, 0, method)) ?? string.Empty,
            HostValues.Convert<bool>(AdAndroidCallbackImp.Arg(args, 1, method)));
        return null;
    }

    internal static void ResetState()
    {
        lock (_map)
        {
            _map.Clear();
        }
    }
}
