using Engine;
using Engine.Diagnostics;
using Engine.Haptics;
using Engine.Platform;
using Engine.Prefs;

namespace App.Framework;

/// <summary>
/// The one door from the app to the engine. The program (or a test) starts it with the player before anything
/// else runs; each start makes a fresh <see cref="SWorld"/>, and everything the app keeps lives in it, so
/// stopping drops it whole. The members read the current world.
/// </summary>
public static class AppRuntime
{
    /// <summary>Gets whether a world runs on this thread.</summary>
    public static bool IsStarted => SWorld.CurrentOrNull is { IsStopped: false };

    /// <summary>Gets the current world.</summary>
    public static SWorld World => SWorld.Current;

    /// <summary>Gets the player the app runs on.</summary>
    public static Player Player => SWorld.Current.Player;

    /// <summary>Gets the preferences store.</summary>
    public static IPrefsStore Prefs => Player.Prefs;

    /// <summary>Gets the platform the app runs on.</summary>
    public static RuntimePlatform Platform => Player.Platform;

    /// <summary>Gets the vibration motor.</summary>
    public static HapticsDevice Haptics => SWorld.Current.Haptics;

    /// <summary>Gets the crash reporter, writing under the player's data folder; started by the ad presenter.</summary>
    public static CrashReporter CrashReporter => SWorld.Current.CrashReporter;

    /// <summary>Gets or sets the device's wall clock in UTC; tests replace it.</summary>
    public static Func<DateTime> UtcNow
    {
        get => SWorld.CurrentOrNull?.UtcNow ?? DefaultUtcNow;
        set => SWorld.Current.UtcNow = value;
    }

    /// <summary>Gets or sets the device's time zone; tests replace it.</summary>
    public static TimeZoneInfo TimeZone
    {
        get => SWorld.CurrentOrNull?.TimeZone ?? TimeZoneInfo.Local;
        set => SWorld.Current.TimeZone = value;
    }

    private static Func<DateTime> DefaultUtcNow { get; } = static () => DateTime.UtcNow;

    /// <summary>Starts a fresh world on <paramref name="player"/>, in place of the one current on this thread.</summary>
    public static SWorld Start(Player player, HapticsDevice? haptics = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        Stop();
        var world = new SWorld(player, haptics);
        SWorld.SetCurrent(world);
        return world;
    }

    /// <summary>Stops the world current on this thread, dropping everything it kept.</summary>
    public static void Stop() => SWorld.CurrentOrNull?.Dispose();
}
