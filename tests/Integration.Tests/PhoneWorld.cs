using App.Framework;
using Engine.Platform;
using Host;
using Microsoft.Data.Sqlite;
using sdk;
using Testing;

namespace Integration.Tests;

/// <summary>
/// The name of the collection phone tests once had to share. Each test now runs in a world of its own, so no
/// test needs it.
/// </summary>
public static class PhoneStatics
{
    public const string Name = "Phone statics";
}

/// <summary>
/// The app on its Android path against the emulated host, on the headless harness: one manual clock drives
/// the frames and the host's time, the host calls back on its own threads, and the app hears it through
/// <see cref="Loom"/> on the main thread.
/// </summary>
internal sealed class PhoneWorld : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 21, 30, 0, TimeSpan.Zero);

    private readonly TempDataFolder _folder = new();

    public PhoneWorld(Action<HostSettings>? configure = null, Engine.Web.IWebViewFactory? webViews = null)
    {
        Harness = new TestHost(paths: _folder.AppPaths(), platform: RuntimePlatform.Android, webViews: webViews);
        MainThreadId = Environment.CurrentManagedThreadId;
        var settings = HostSettings.Load(Harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        settings.Ads.FillRate = 1;
        settings.Ads.LoadSeconds = 0.5;
        settings.Ads.RewardedSeconds = 2;
        settings.Ads.InterstitialSeconds = 1;
        configure?.Invoke(settings);
        Host = new EmulatedHost(Harness.Player, settings, new ClockTimeSource(Harness.Clock, Start));
        Host.Install();

        AppRuntime.Start(Harness.Player);
        AppRuntime.UtcNow = () => Host.Time.UtcNow.UtcDateTime;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;
        PresenterCatalog.Use();

        // the player measures its first frame from itself, so start it here and let every test's first frame count
        Harness.RunFrame(0);
    }

    public TestHost Harness { get; }

    public EmulatedHost Host { get; }

    public int MainThreadId { get; }

    public string DataPath => Harness.Player.Paths.PersistentDataPath;

    public bool OnMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Starts the bridge and the player loop the way the app's start-up does.</summary>
    public void StartApp()
    {
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
    }

    /// <summary>Steps frames until the condition holds, letting the host's threads finish their work before each check.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Drain();
            if (condition())
            {
                return i;
            }

            Harness.RunFrame();
        }

        Drain();
        Assert.True(condition(), $"condition still false after {maxFrames} frames");
        return maxFrames;
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of clock time, draining the host's threads before each.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / TestHost.DefaultFrame);
        for (var i = 0; i < frames; i++)
        {
            Drain();
            Harness.RunFrame();
        }

        Drain();
        Harness.RunFrame();
    }

    /// <summary>Waits for the host's threads to finish what they were given; a stuck callback fails the test instead of hanging it.</summary>
    public void Drain() => Assert.True(Host.Threads.Drain(TimeSpan.FromSeconds(30)), "a host thread is stuck in a callback");

    /// <summary>Reads the host's events table straight from its database file, oldest first.</summary>
    public List<(long TimeMs, long Channel, string Name, string Values)> EventRows()
    {
        // the host writes its events behind the app; the file is read as another reader would, once they are written
        Host.Events.Flush();
        var path = Path.Combine(DataPath, EventStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT time_ms, channel, name, event_values FROM events ORDER BY id";
        using var reader = query.ExecuteReader();
        var rows = new List<(long, long, string, string)>();
        while (reader.Read())
        {
            rows.Add((reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        }

        return rows;
    }

    public void Dispose()
    {
        // the host's threads finish first, so no callback reaches an app that has already stopped
        Host.Dispose();
        AppRuntime.Stop();
        _folder.Dispose();
    }
}
