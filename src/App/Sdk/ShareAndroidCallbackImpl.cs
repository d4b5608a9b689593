using Engine.HostBridge;

namespace sdk;

/// <summary>The host-callable share callback: it keeps the values last sent and replays all of them to the listener.</summary>
public sealed class ShareAndroidCallbackImpl : AppHostProxy, IShareCallback
{
    private readonly object _gate = new();
    private readonly ShareAction _shareAction;
    private int _rewardType;
    private double _rewardVal;
    private int _animType;
    private bool _fissionSwitchOpen;
    private bool _crossSwitchOpen;
    private double _withdrawBalance;

    public ShareAndroidCallbackImpl(string interfaceName, ShareAction shareAction)
        : base(interfaceName)
    {
        _shareAction = shareAction ?? throw new ArgumentNullException(nameof(shareAction));
    }

    public void ShowFissionRewardAnimation(int rewardType, double rewardVal)
    {
        lock (_gate)
        {
            _rewardType = rewardType;
            _rewardVal = rewardVal;
        }

        Deliver(ShareType.RewardAnim);
    }

    public void ShowIconAnimation(int animType)
    {
        lock (_gate)
        {
            _animType = animType;
        }

        Deliver(ShareType.IconAnim);
    }

    public void OnFissionSwitchStateChange(bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        lock (_gate)
        {
            _fissionSwitchOpen = shareSwitchOpen;
            _crossSwitchOpen = crossSwitchOpen;
            _withdrawBalance = withdrawBalance;
        }

        Deliver(ShareType.StateChage);
    }

    protected override object? OnCall(string method, object?[] args)
    {
        switch (method)
        {
            case nameof(ShowFissionRewardAnimation):
                ShowFissionRewardAnimation(
                    HostValues.Convert<int>(AdAndroidCallbackImp.Arg(args, 0, method)),
                    HostValues.Convert<double>(AdAndroidCallbackImp.Arg(args, 1, method)));
                break;
            case nameof(ShowIconAnimation):
                ShowIconAnimation(HostValues.Convert<int>(AdAndroidCallbackImp.Arg(args, 0, method)));
                break;
            case nameof(OnFissionSwitchStateChange):
                OnFissionSwitchStateChange(
                    HostValues.Convert<bool>(AdAndroidCallbackImp.Arg(args, 0, method)),
                    HostValues.Convert<bool>(AdAndroidCallbackImp.Arg(args, 1, method)),
                    HostValues.Convert<double>(AdAndroidCallbackImp.Arg(args, 2, method)));
                break;
            default:
                throw new HostCallException($"{InterfaceName} has no method {method}");
        }

        return null;
    }

    private void Deliver(ShareType type)
    {
        int rewardType, animType;
        double rewardVal, withdraw;
        bool share, cross;

        // a snapshot taken on the host's thread, so one notice never mixes values of two
        lock (_gate)
        {
            (rewardType, rewardVal, animType, share, cross, withdraw) =
                (_rewardType, _rewardVal, _animType, _fissionSwitchOpen, _crossSwitchOpen, _withdrawBalance);
        }

        Loom.QueueOnMainThread(() => _shareAction(type, rewardType, rewardVal, animType, share, cross, withdraw));
    }
}
