/*
 * Turns the host's share calls into ShareAction notices for the main thread. OnCall picks the
 * method by name and converts its arguments; that method stores them and takes a snapshot under
 * one lock, then Deliver queues the snapshot. The fields outlive a call, so a notice of one kind
 * also carries the last values of the other kinds.
 */
using Engine.HostBridge;

namespace sdk;

/// <summary>The host-callable share callback: it keeps the values last sent and replays all of them to the listener.</summary>
public sealed class ShareAndroidCallbackImpl : AppHostProxy, IShareCallback
{
    /// <summary>
    /// Guards the six value fields below: they are written, and read by Snapshot, only while this
    /// lock is held.
    /// </summary>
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
        Notice notice;
        lock (_gate)
        {
            _rewardType = rewardType;
            _rewardVal = rewardVal;
            notice = Snapshot(ShareType.RewardAnim);
        }

        // Queued after the lock is released, so neither Loom nor the listener is entered while the
        // lock is held.
        Deliver(notice);
    }

    /// <summary>
    /// Only the animation type changes here. After ShowFissionRewardAnimation(2, 5.0), a call with
    /// 3 delivers IconAnim with reward type 2, value 5.0 and animation 3, so the listener must go
    /// by the notice's type to know what is new.
    /// </summary>
    public void ShowIconAnimation(int animType)
    {
        Notice notice;
        lock (_gate)
        {
            _animType = animType;
            notice = Snapshot(ShareType.IconAnim);
        }

        Deliver(notice);
    }

    public void OnFissionSwitchStateChange(bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        Notice notice;
        lock (_gate)
        {
            _fissionSwitchOpen = shareSwitchOpen;
            _crossSwitchOpen = crossSwitchOpen;
            _withdrawBalance = withdrawBalance;
            notice = Snapshot(ShareType.StateChage);
        }

        Deliver(notice);
    }

    protected override object? OnCall(string method, object?[] args)
    {
        // The names come from nameof, so renaming one of these methods changes what the host has
        // to call. Arguments are read by position, so their order is part of that contract too.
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

    // taken under the same lock that stored the call's values, so a second host thread cannot slip its values
    // into this notice between the store and the snapshot
    private Notice Snapshot(ShareType type) =>
        new(type, _rewardType, _rewardVal, _animType, _fissionSwitchOpen, _crossSwitchOpen, _withdrawBalance);

    /// <summary>
    /// The lambda holds its own copy of the notice, so a later host call that overwrites the fields
    /// cannot alter one still waiting in the queue.
    /// </summary>
    private void Deliver(Notice n) =>
        Loom.QueueOnMainThread(() => _shareAction(n.Type, n.RewardType, n.RewardVal, n.AnimType, n.Share, n.Cross, n.Withdraw));

    private readonly record struct Notice(ShareType Type, int RewardType, double RewardVal, int AnimType, bool Share, bool Cross, double Withdraw);
}
