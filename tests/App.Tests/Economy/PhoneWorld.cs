using System.Globalization;
using App.Framework;
using App.Tests.Bridge;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using sdk;
using Testing;

namespace App.Tests.Economy;

/// <summary>
/// A fresh app world on a scripted phone host: A/B texts per server, host switches, the content shipped with
/// the tests (or a folder of the test's own), bundles in a folder of the test's own, and the app's presenters.
/// </summary>
public sealed class PhoneWorld : IDisposable
{
    public static readonly DateTime Epoch2024 = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly bool _ownContent;
    private bool _ownsFolder;

    /// <param name="ownContent">Whether built-in resources come from an empty folder of the test's own instead of the shipped content.</param>
    /// <param name="prefs">The preferences of an earlier run, for a second start of the same installation.</param>
    /// <param name="folder">The folders of an earlier run.</param>
    /// <param name="store">A store of another kind than the in-memory one, which <paramref name="prefs"/> is then not used for.</param>
    public PhoneWorld(bool ownContent = false, MemoryPrefsStore? prefs = null, TempDataFolder? folder = null, Engine.Web.IWebViewFactory? webViews = null, IPrefsStore? store = null)
    {
        Folder = folder ?? new TempDataFolder();
        _ownsFolder = true;
        _ownContent = ownContent;
        string? contentRoot = null;
        if (ownContent)
        {
            contentRoot = Folder.Combine("content");
            Directory.CreateDirectory(contentRoot);
        }

        Bridge.Answers["getString"] = a => (string?)a[0] switch
        {
            "AbContent" => Ab.GetValueOrDefault((string?)a[1] ?? string.Empty, string.Empty),
            var key => Strings.GetValueOrDefault(key ?? string.Empty, string.Empty),
        };
        Bridge.Answers["Is"] = a => HostIs.Contains((string?)a[0] ?? string.Empty);
        Bridge.Answers["Load2ShowAd"] = _ => ShowsStart;
        Bridge.Answers["getLong"] = _ => NowSeconds * 1000;
        Host = new TestHost(prefs: prefs, host: Phone.Runtime, paths: Folder.AppPaths(contentRoot), platform: RuntimePlatform.Android, webViews: webViews, store: store);
        AppRuntime.Start(Host.Player);
        AppRuntime.UtcNow = () => Now;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;
        Host.RunFrame(0);
    }

    public ScriptedHost Phone { get; } = new();

    public ScriptedHost.ScriptedBridge Bridge => Phone.Bridge;

    public TestHost Host { get; }

    public TempDataFolder Folder { get; }

    /// <summary>Gets the log lines of this test alone, also when other tests run at the same time.</summary>
    public LogCapture Logs { get; } = new();

    /// <summary>Gets the A/B text of each server.</summary>
    public Dictionary<string, string> Ab { get; } = [];

    /// <summary>Gets the host's other string answers ("NetCountryCode", "TestConfig", …).</summary>
    public Dictionary<string, string> Strings { get; } = [];

    /// <summary>Gets the host switches that answer true ("AllowGameFun", …).</summary>
    public HashSet<string> HostIs { get; } = ["AllowGameFun", "InitNtpTime"];

    /// <summary>Gets or sets whether the host starts interstitial shows.</summary>
    public bool ShowsStart { get; set; } = true;

    public DateTime Now { get; set; } = Epoch2024;

    public long NowSeconds => (long)(Now - DateTime.UnixEpoch).TotalSeconds;

    public IPrefsStore Prefs => Host.Prefs;

    /// <summary>The analytics events the host received: name and wire text.</summary>
    public IReadOnlyList<(int Src, string Name, string Expands)> Tracks =>
        [.. Bridge.CallsOf("Track").Select(a => (Convert.ToInt32(a[0], CultureInfo.InvariantCulture), (string)a[1]!, (string)a[2]!))];

    /// <summary>Runs the start-up passes of every presenter.</summary>
    public void Start() => SPlayer.instance.CheckInit();

    public void EnterMainScene() => SPlayer.instance.OnEnterMainScene();

    public void RunFrame(float seconds = TestHost.DefaultFrame) => Host.RunFrame(seconds);

    public void RunFrames(int count, float seconds = TestHost.DefaultFrame) => Host.RunFrames(count, seconds);

    public bool Logged(LogLevel level, string text) => Logs.Contains(level, text);

    public IEnumerable<string> Errors => Logs.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Writes a built-in resource (own content only).</summary>
    public void WriteContent(string relativePath, string text)
    {
        var path = Path.Combine(Host.Player.Paths.ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes a bundle of text assets into the streaming-assets folder.</summary>
    public void WriteBundle(string name, IReadOnlyDictionary<string, string> assets, string? password = null)
    {
        var writer = new Engine.Bundles.AssetBundleWriter();
        foreach (var (asset, text) in assets)
        {
            writer.AddText(asset, text);
        }

        writer.Write(Path.Combine(Host.Player.Paths.StreamingAssetsPath, name), password, iterations: 1000);
    }

    /// <summary>Ends this run and starts the same installation again: same prefs, folders and A/B texts.</summary>
    public PhoneWorld Relaunch()
    {
        _ownsFolder = false;
        Dispose();
        var next = new PhoneWorld(_ownContent, (MemoryPrefsStore)Prefs, Folder);
        foreach (var (k, v) in Ab)
        {
            next.Ab[k] = v;
        }

        return next;
    }

    public void Dispose()
    {
        Logs.Dispose();
        AppRuntime.Stop();
        if (_ownsFolder)
        {
            Folder.Dispose();
        }
    }
}
