using App.Framework;

namespace sdk;

/// <summary>A guard against repeated taps: at most one accepted call per second of real time.</summary>
public static class QuickUtils
{
    public const float IntervalTime = 1.0f;

    // no call accepted yet: the first call is always valid, whatever the time since start
    private static double _lastTime = double.NegativeInfinity;

    public static bool IsValid()
    {
        var now = AppRuntime.Player.Time.UnscaledTime;
        if (now - _lastTime < IntervalTime)
        {
            return false;
        }

        _lastTime = now;
        return true;
    }

    internal static void ResetState() => _lastTime = double.NegativeInfinity;
}
