using Engine;
using Engine.Diagnostics;
using Engine.Haptics;
using Engine.Platform;
using Engine.Prefs;
using sdk;

namespace App.Framework;

/// <summary>
/// The one door from the app to the engine. The program (or a test) starts it with the player before anything
/// else runs; starting it again makes a fresh world: every framework and bridge singleton is reset, so the
/// app's static singletons keep their shape while each test begins from nothing.
/// </summary>
public static class AppRuntime
{
    private static Player? _player;
    private static HapticsDevice _haptics = new();
    private static CrashReporter? _crashReporter;

    /// <summary>Gets whether a player was given.</summary>
    public static bool IsStarted => _player is not null;

    /// <summary>Gets the player the app runs on.</summary>
    public static Player Player => _player ?? throw new InvalidOperationException("the app runtime was not started with a player");

    /// <summary>Gets the preferences store.</summary>
    public static IPrefsStore Prefs => Player.Prefs;

    /// <summary>Gets the platform the app runs on.</summary>
    public static RuntimePlatform Platform => Player.Platform;

    /// <summary>Gets the vibration motor.</summary>
    public static HapticsDevice Haptics => _haptics;

    /// <summary>Gets the crash reporter, writing under the player's data folder; started by the ad presenter.</summary>
    public static CrashReporter CrashReporter =>
        _crashReporter ??= new CrashReporter(Player.Paths.PersistentDataPath, () => new DateTimeOffset(UtcNow(), TimeSpan.Zero));

    /// <summary>Gets or sets the device's wall clock in UTC; tests replace it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Gets or sets the device's time zone; tests replace it.</summary>
    public static TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Starts a fresh world on <paramref name="player"/>.</summary>
    public static void Start(Player player, HapticsDevice? haptics = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        Stop();
        _player = player;
        _haptics = haptics ?? new HapticsDevice();
    }

    /// <summary>Drops the player and resets every singleton of the framework and the bridge.</summary>
    public static void Stop()
    {
        _crashReporter?.Dispose();
        _crashReporter = null;
        _player = null;
        UtcNow = static () => DateTime.UtcNow;
        TimeZone = TimeZoneInfo.Local;
        App.UiShell.UiShellState.ResetState();
        Util.ResetState();
        RandomUtil.ResetState();
        QuickUtils.ResetState();
        Loom.ResetState();
        TestMgr.ResetState();
        AndroidClass.ResetState();
        AbAndroidCallbackImp.ResetState();
        DefaultProxy.ResetState();
        Mgr.ResetState();
        ShareMgr.ResetState();
        SDataManager.ResetState();
        SDateManager.ResetState();
        SPlayer.ResetState();
        PresenterCatalog.ResetState();
        SdkAb.ResetState();
        GameAbData.ResetState();
        SAssetsManager.ResetState();
        Master.Currency.ResetState();
        Reward.RewardPresenter.ResetState();
        Ad.SdkIdentify.ResetState();
    }
}
