using App.Framework;

namespace sdk;

/// <summary>A guard against repeated taps: at most one accepted call per second of real time.</summary>
public static class QuickUtils
{
    public const float IntervalTime = 1.0f;

    public static bool IsValid()
    {
        var now = AppRuntime.Player.Time.UnscaledTime;
        var last = SWorld.Current.Get<LastCall>();
        if (now - last.Time < IntervalTime)
        {
            return false;
        }

        last.Time = now;
        return true;
    }

    private sealed class LastCall
    {
        // no call accepted yet: the first call is always valid, whatever the time since start
        public double Time { get; set; } = double.NegativeInfinity;
    }

}
