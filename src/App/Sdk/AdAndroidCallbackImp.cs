/*
 * Turns the host's ad events for one position into main-thread work. OnCall picks the handler by
 * method name, the handler drops events of other positions, and Deliver records the type and
 * queues Run. Run then invokes the completion or failure action and posts the event to the ad
 * listeners. Whoever starts a show sets Action, FailAction and IsReward beforehand, because Run
 * reads them when it executes, not when the host calls.
 */
using Engine.HostBridge;

namespace sdk;

/// <summary>
/// The host-callable ad callback of one position. The host calls it on its own threads; it only logs and queues
/// one main-thread step per event, carrying that event's type.
/// </summary>
public sealed class AdAndroidCallbackImp : AppHostProxy, IAdCallback
{
    // written on the host's threads and read on the main thread
    private int _adType;

    public AdAndroidCallbackImp(string interfaceName, int position)
        : base(interfaceName)
    {
        Position = position;
    }

    /// <summary>Gets or sets the completion action of the current call.</summary>
    public Action? Action { get; set; }

    public Action? FailAction { get; set; }

    /// <summary>
    /// Chooses the event that completes a show: AdReward when true, AdClose when false.
    /// </summary>
    public bool IsReward { get; set; }

    public int Position { get; }

    /// <summary>
    /// The latest event delivered, which may be newer than the one Run is handling.
    /// </summary>
    public AdType adType => (AdType)Volatile.Read(ref _adType);

    public void OnRewarded(int position)
    {
        if (position != Position)
        {
            return;
        }

        SdkLog.Log("--OnRewarded,", position);
        Deliver(AdType.AdReward);
    }

    public void OnAdClosed(int position)
    {
        if (position != Position)
        {
            return;
        }

        SdkLog.Log("--OnAdClosed,", position, "--thread:", Environment.CurrentManagedThreadId);
        Deliver(AdType.AdClose);
    }

    public void OnAdFail(int position)
    {
        if (position != Position)
        {
            return;
        }

        SdkLog.Log("--OnAdFail,", position, "--thread:", Environment.CurrentManagedThreadId);
        Deliver(AdType.AdFail);
    }

    public void OnAdClick(int position)
    {
        if (position != Position)
        {
            return;
        }

        SdkLog.Log("--OnAdClick,", position, "--thread:", Environment.CurrentManagedThreadId);
        Deliver(AdType.AdClick);
    }

    public void OnAdShow(int position)
    {
        if (position != Position)
        {
            return;
        }

        SdkLog.Log("--OnAdShow,", position, "--thread:", Environment.CurrentManagedThreadId);
        Deliver(AdType.AdShow);
    }

    protected override object? OnCall(string method, object?[] args)
    {
        // The position is converted before the method is looked at, so a call without arguments
        // fails on the missing argument, whatever its name.
        var position = HostValues.Convert<int>(Arg(args, 0, method));
        switch (method)
        {
            case nameof(OnRewarded): OnRewarded(position); break;
            case nameof(OnAdClosed): OnAdClosed(position); break;
            case nameof(OnAdFail): OnAdFail(position); break;
            case nameof(OnAdClick): OnAdClick(position); break;
            case nameof(OnAdShow): OnAdShow(position); break;
            default: throw new HostCallException($"{InterfaceName} has no method {method}");
        }

        return null;
    }

    /// <summary>
    /// Turns a short argument list into a HostCallException instead of an index error: index 1 with
    /// one argument reports "at least 2 arguments, got 1".
    /// </summary>
    internal static object? Arg(object?[] args, int index, string method) =>
        index < args.Length ? args[index] : throw new HostCallException($"{method} expects at least {index + 1} arguments, got {args.Length}");

    private void Deliver(AdType type)
    {
        Volatile.Write(ref _adType, (int)type);
        // The lambda carries its own type. If a reward and a close arrive before the main thread
        // runs, adType already reads AdClose, yet the two steps still handle AdReward and then
        // AdClose.
        Loom.QueueOnMainThread(() => Run(type));
    }

    private void Run(AdType type)
    {
        switch (type)
        {
            case AdType.AdReward:
                if (IsReward)
                {
                    Action?.Invoke();
                }

                break;
            case AdType.AdClose:
                // A rewarded show ran its action at AdReward, so closing it must not run the
                // action again.
                if (!IsReward)
                {
                    Action?.Invoke();
                }

                break;
            case AdType.AdFail:
                FailAction?.Invoke();
                break;
        }

        // Posted for every type, AdShow and AdClick included, and after the action has run.
        Mgr.Instance.PostAdListener(Position, type);
    }
}
