using Engine.HostBridge;
using sdk;

namespace ProgressReward;

/// <summary>
/// The host-callable answers of the progress bar. The two questions are answered at once on the host's thread
/// (in the world the object was made in); the bar-full notice is moved to the main thread before anything is
/// paid, carrying its own kind and orientation.
/// </summary>
public sealed class WebAndroidCallbackImpl : AppHostProxy, IWebCallback
{
    private readonly object _gate = new();
    private readonly WebAction? _webAction;
    private readonly Func<WebType>? _func;
    private readonly Func<WebType, string>? _func1;
    private int _rewardType = -1;
    private bool _isPortrait;

    public WebAndroidCallbackImpl(string interfaceName, WebAction? webAction, Func<WebType>? func, Func<WebType, string>? func1)
        : base(interfaceName)
    {
        _webAction = webAction;
        _func = func;
        _func1 = func1;
    }

    /// <summary>Gets the kind and orientation of the last bar-full notice.</summary>
    public (int RewardType, bool IsPortrait) lastReward
    {
        get
        {
            lock (_gate)
            {
                return (_rewardType, _isPortrait);
            }
        }
    }

    public int GetRewardType()
    {
        if (_func is null)
        {
            return -1;
        }

        var type = (int)_func();
        return IsKnown(type) ? type : -1;
    }

    public string GetRewardNum(int type) => IsKnown(type) && _func1 is not null ? _func1((WebType)type) ?? "0" : "0";

    public void OnRewardGet(int type, bool isPortrait)
    {
        lock (_gate)
        {
            _rewardType = type;
            _isPortrait = isPortrait;
        }

        var action = _webAction;
        Loom.QueueOnMainThread(() =>
        {
            if (action is not null && IsKnown(type))
            {
                action((WebType)type, isPortrait);
            }
        });
    }

    protected override object? OnCall(string method, object?[] args)
    {
        switch (method)
        {
            case nameof(GetRewardType):
                return GetRewardType();
            case nameof(GetRewardNum):
                return GetRewardNum(HostValues.Convert<int>(AdAndroidCallbackImp.Arg(args, 0, method)));
            case nameof(OnRewardGet):
                OnRewardGet(
                    HostValues.Convert<int>(AdAndroidCallbackImp.Arg(args, 0, method)),
                    HostValues.Convert<bool>(AdAndroidCallbackImp.Arg(args, 1, method)));
                return null;
            default:
                throw new HostCallException($"{InterfaceName} has no method {method}");
        }
    }

    private static bool IsKnown(int type) => type is >= 0 and <= 3;
}
