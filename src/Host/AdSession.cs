using Engine.HostBridge;

namespace Host;

/// <summary>One ad on screen (or waiting for its load), from the show request until it closes.</summary>
public sealed class AdSession
{
    internal AdSession(AdKind kind, int position, string adEvent, AdCreative creative, double duration, IReadOnlyList<HostProxy> callbacks)
    {
        Kind = kind;
        Position = position;
        AdEvent = adEvent;
        Creative = creative;
        Duration = duration;
        Callbacks = callbacks;
    }

    /// <summary>Gets the ad's kind.</summary>
    public AdKind Kind { get; }

    /// <summary>Gets the position the ad was shown for.</summary>
    public int Position { get; }

    /// <summary>Gets the statistics text the app sent with the show.</summary>
    public string AdEvent { get; }

    /// <summary>Gets what the card shows.</summary>
    public AdCreative Creative { get; }

    /// <summary>Gets the seconds of the countdown.</summary>
    public double Duration { get; }

    /// <summary>Gets whether the ad is still loading (a load-and-show request without a loaded ad).</summary>
    public bool IsLoading { get; internal set; }

    /// <summary>Gets the host time at which the ad appeared.</summary>
    public double ShownAt { get; internal set; }

    /// <summary>Gets whether a rewarded ad has been watched to the end and its reward reported.</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Gets whether the session has ended.</summary>
    public bool IsClosed { get; internal set; }

    internal IReadOnlyList<HostProxy> Callbacks { get; }

    /// <summary>Gets the seconds left on the countdown at host time <paramref name="now"/>.</summary>
    public double Remaining(double now) => IsLoading ? Duration : Math.Max(0, Duration - Watched(now));

    /// <summary>Gets the seconds watched by host time <paramref name="now"/>: time on screen, less time the app spent in the background.</summary>
    public double Watched(double now) => IsLoading ? 0 : Math.Max(0, now - ShownAt - PausedSeconds);

    /// <summary>Gets the seconds the ad spent on screen while the app was in the background.</summary>
    public double PausedSeconds { get; internal set; }

    /// <summary>Gets whether the close button is offered: the countdown has ended.</summary>
    public bool CanClose(double now) => !IsLoading && Remaining(now) <= 0;
}
