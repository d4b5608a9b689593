using App.Framework;
using Engine.HostBridge;
using Engine.Logging;
using Engine.Platform;
using Testing;

namespace App.Tests;

/// <summary>
/// The name of the collection app tests once had to share. Each test now runs in a world of its own, so no
/// test needs it; a class that still names it only runs one at a time with the others that do.
/// </summary>
public static class AppStatics
{
    public const string Name = "App statics";
}

/// <summary>A fresh app world on the headless harness: a manual clock, prefs in memory, a fixed wall clock in UTC.</summary>
public sealed class AppWorld : IDisposable
{
    public static readonly DateTime Epoch2024 = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);


    public AppWorld(RuntimePlatform platform = RuntimePlatform.Desktop, HostRuntime? host = null)
    {
        Host = new TestHost(host: host, platform: platform);
        AppRuntime.Start(Host.Player);

        // framework tests bring their own presenters; the app's features are tested in worlds of their own
        PresenterCatalog.Use();
        Now = Epoch2024;
        AppRuntime.UtcNow = () => Now;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;

        // the player measures its first frame from itself, so start it here and let every test's first frame count
        Host.RunFrame(0);
    }

    public TestHost Host { get; }

    /// <summary>Gets the log lines of this test alone, also when other tests run at the same time.</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>Gets or sets the device's wall clock.</summary>
    public DateTime Now { get; set; }

    public long NowSeconds => (long)(Now - DateTime.UnixEpoch).TotalSeconds;

    public void RunFrame(float seconds = TestHost.DefaultFrame) => Host.RunFrame(seconds);

    public void RunFrames(int count, float seconds = TestHost.DefaultFrame) => Host.RunFrames(count, seconds);

    public void Dispose()
    {
        Logs.Dispose();
        AppRuntime.Stop();
    }
}
