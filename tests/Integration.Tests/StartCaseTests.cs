using App.Framework;
using App.UiShell;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Host;
using sdk;
using Testing;

namespace Integration.Tests;

/// <summary>
/// The whole app started on the emulated host with the program's durable store over a data folder in a bad
/// state. Whatever the state, the app reaches the main scene, tells the user what they need to know, logs
/// what happened and keeps every damaged file aside.
/// </summary>
[Collection(PhoneStatics.Name)]
public sealed class StartCaseTests
{
    private const int PageSize = 4096;
    private const int FrameSize = 24 + PageSize;
    private const string RecordKey = SDataManager.OptionPrefix + "SaveData.GameData";

    public static TheoryData<string> Cases => new()
    {
        "unreadable record",
        "truncated prefs.db",
        "garbage prefs.db",
        "damaged log header",
        "damaged log middle frame",
        "read-only folder",
        "full disk",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_app_reaches_the_main_scene_says_what_happened_and_keeps_damaged_files(string damage)
    {
        using var folder = new TempDataFolder();
        var paths = folder.AppPaths();
        var data = paths.PersistentDataPath;
        var db = Path.Combine(data, SqlitePrefsStore.FileName);
        long cap = 0;
        ReadOnlyFolder? readOnly = null;
        switch (damage)
        {
            case "unreadable record":
                WriteSaved(db, s => s.SetString(RecordKey, "not a record"));
                break;
            case "truncated prefs.db":
                WriteSaved(db, s => s.SetString("filler", new string('f', 20_000)));
                File.WriteAllBytes(db, File.ReadAllBytes(db)[..6000]);
                break;
            case "garbage prefs.db":
                File.WriteAllText(db, "these are not the bytes of a database");
                break;
            case "damaged log header":
            case "damaged log middle frame":
                var wal = KilledWithLog(db, folder.Combine("live"));
                var at = damage == "damaged log header" ? 17 : 32 + (((wal.Length - 32) / FrameSize / 2) * FrameSize) + 24 + 300;
                wal[at] ^= 0x20;
                File.WriteAllBytes(db + "-wal", wal);
                break;
            case "read-only folder":
                WriteSaved(db, _ => { });
                readOnly = ReadOnlyFolder.TryMake(data);
                if (readOnly is null)
                {
                    // this machine cannot make a folder read-only; "full disk" covers saves that fail
                    return;
                }

                break;
            default:
                WriteSaved(db, s => s.SetString("filler", new string('f', 40_000)));
                cap = new FileInfo(db).Length;
                break;
        }

        using var logs = new LogCapture();
        string[] toasts;
        string? keptAside;
        int enterCount;
        using (readOnly)
        using (var store = new SqlitePrefsStore(db, cap))
        {
            // on a full disk, the disk fills up while the app runs: the next save fails
            toasts = StartToMainScene(paths, store, seconds: 3, cap > 0 ? static () => AppRuntime.Prefs.SetString("cache", new string('c', 100_000)) : null);
            keptAside = store.RecoveredFrom ?? store.DamagedLogKeptAs;
            enterCount = store.GetInt(LoadingScene.EnterCountKey);
        }

        var said = Array.Empty<string>();
        switch (damage)
        {
            case "unreadable record":
                Assert.Contains(logs.Errors, e => e.Contains("SaveData.GameData is unreadable", StringComparison.Ordinal));
                using (var reopened = new SqlitePrefsStore(db))
                {
                    Assert.Equal("not a record", reopened.GetString(SDataManager.UnreadablePrefix + RecordKey));
                }

                break;
            case "truncated prefs.db" or "garbage prefs.db":
                said = [StorageNoticePresenter.DataResetKey];
                Assert.NotNull(keptAside);
                Assert.True(File.Exists(keptAside));
                Assert.Contains(logs.Errors, e => e.Contains(keptAside, StringComparison.Ordinal));
                break;
            case "damaged log header" or "damaged log middle frame":
                // every save of the log was recovered: the later start is counted on from the saved count
                Assert.NotNull(keptAside);
                Assert.True(File.Exists(keptAside + "-wal"));
                Assert.Contains(logs.Errors, e => e.Contains(keptAside, StringComparison.Ordinal));
                Assert.Equal(4, enterCount);
                break;
            case "read-only folder":
                said = [StorageNoticePresenter.SaveFailedKey];
                Assert.Equal(4, enterCount);
                Assert.Contains(logs.Errors, e => e.Contains("cannot be written", StringComparison.Ordinal));
                break;
            default:
                said = [StorageNoticePresenter.SaveFailedKey];
                Assert.Contains(logs.Errors, e => e.Contains("saving to", StringComparison.Ordinal));
                break;
        }

        Assert.Equal([.. said.Select(Text)], toasts);
    }

    private static string Text(string key) => Assert.Single(LanguageMgrTexts(), t => t.Key == key).En;

    private static IEnumerable<(string Key, string En)> LanguageMgrTexts()
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppPaths.DefaultContentRoot, "language", "language_config.json")));
        return [.. json.RootElement.EnumerateArray().Select(e => (e.GetProperty("textKey").GetString()!, e.GetProperty("en").GetString()!))];
    }

    /// <summary>Leaves a data folder of a later start with consent given, as a closed app leaves it.</summary>
    private static void WriteSaved(string db, Action<SqlitePrefsStore> more)
    {
        using var s = new SqlitePrefsStore(db);
        s.SetInt(LoadingScene.EnterCountKey, 3);
        s.SetInt(LoadingScene.EnterAgreeKey, 1);
        more(s);
    }

    /// <summary>Saves a later start's values in three saves and copies the database and its log as a kill leaves them.</summary>
    private static byte[] KilledWithLog(string db, string liveFolder)
    {
        var live = Path.Combine(liveFolder, SqlitePrefsStore.FileName);
        using var s = new SqlitePrefsStore(live);
        s.SetString("filler", new string('f', 300));
        s.Save();
        s.Flush();
        s.SetInt(LoadingScene.EnterAgreeKey, 1);
        s.Save();
        s.Flush();
        s.SetInt(LoadingScene.EnterCountKey, 3);
        s.Save();
        Assert.True(s.Flush());
        File.Copy(live, db);
        return File.ReadAllBytes(live + "-wal");
    }

    /// <summary>Starts the app as the program does and runs it into the main scene; gives the toasts shown there.</summary>
    private static string[] StartToMainScene(AppPaths paths, SqlitePrefsStore store, double seconds, Action? inMainScene)
    {
        var harness = new TestHost(paths: paths, platform: RuntimePlatform.Android, store: store);
        var settings = HostSettings.Load(harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        var host = new EmulatedHost(harness.Player, settings, new ClockTimeSource(harness.Clock, PhoneWorld.Start));
        var toasts = new List<string>();
        try
        {
            host.Install();
            AppRuntime.Start(harness.Player);
            AppRuntime.UtcNow = () => host.Time.UtcNow.UtcDateTime;
            AppRuntime.TimeZone = TimeZoneInfo.Utc;
            AppShell.InstallHooks(harness.Player);
            harness.RunFrame(0);
            Sdk.OnGameInit();
            SPlayer.instance.CheckInit();
            harness.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
            void Frame()
            {
                Assert.True(host.Threads.Drain(TimeSpan.FromSeconds(30)), "a host thread is stuck in a callback");

                // the store's writer has finished (or failed) the saves asked for so far, however busy the machine,
                // so the app hears of a failed save in the same frame every run
                store.Flush(TimeSpan.FromSeconds(30));
                harness.RunFrame();
            }

            for (var i = 0; harness.Player.Scenes.ActiveScene is not Game.MainScene { started: true }; i++)
            {
                Assert.True(i < 60 * 60, "the main scene was not reached in a minute");
                Frame();
            }

            inMainScene?.Invoke();
            for (var i = 0; i < seconds * 60; i++)
            {
                Frame();
                foreach (var tip in BigTips.onScreen)
                {
                    if (!toasts.Contains(tip.Title))
                    {
                        toasts.Add(tip.Title);
                    }
                }
            }

            harness.Player.Quit();
            return [.. toasts];
        }
        finally
        {
            host.Dispose();
            AppRuntime.Stop();
        }
    }
}
