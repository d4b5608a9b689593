using System.Text.Json.Nodes;
using App.Framework;
using App.UiShell;
using Benchmarks.WebView;
using Engine;
using Engine.Platform;
using Engine.Prefs;
using Engine.Web;
using global::Host;
using global::WebView;
using sdk;
using Testing;

namespace Benchmarks.App;

/// <summary>
/// The app started on the emulated phone host the way the phone tests build it, stepped into the main scene:
/// a headless player on the Android platform with its data in a temporary folder, the host's time over the
/// harness's manual clock, a later start with consent given. Optionally with the program's durable store and
/// the real web view on the offline site, as the program runs it.
/// </summary>
internal sealed class MainSceneWorld : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 21, 30, 0, TimeSpan.Zero);

    private readonly TempDataFolder _folder = new();
    private readonly EmulatedHost _host;
    private readonly RecordingWebViews? _webViews;
    private readonly Task _webWarmUp = Task.CompletedTask;

    public MainSceneWorld(bool durable, bool webView, global::Engine.Graphics.IRenderer? renderer = null, JsonObject? abValues = null)
    {
        var content = ContentFolder.Find();
        var paths = _folder.AppPaths(content);
        Store = durable ? SqlitePrefsStore.ForDataFolder(paths.PersistentDataPath) : null;
        if (webView)
        {
            // as the program does: work ahead on other threads, the site read while the loading page runs
            var factory = new WebViewFactory(new WebViewSettings { ContentRoot = content, SnapshotFolder = _folder.Combine("snapshots"), PrepareAhead = true });
            var script = Path.Combine(content, global::Game.WebResource.ScriptName + ".js");
            _webWarmUp = factory.WarmUp(content, File.Exists(script) ? [File.ReadAllText(script)] : null, global::Game.WebConst.PageCalls);
            _webViews = new RecordingWebViews(factory);
        }

        Harness = new TestHost(renderer, paths: paths, platform: RuntimePlatform.Android, webViews: _webViews, store: Store);
        var settings = HostSettings.Load(Harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        if (abValues is not null)
        {
            // the host's A/B answers come from a file it watches, as a tester's would
            settings.AbFile = Path.Combine(Harness.Player.Paths.PersistentDataPath, "bench-ab.json");
            Directory.CreateDirectory(Harness.Player.Paths.PersistentDataPath);
            File.WriteAllText(settings.AbFile, new JsonObject { ["eid"] = abValues }.ToJsonString());
        }

        _host = new EmulatedHost(Harness.Player, settings, new ClockTimeSource(Harness.Clock, Start));
        _host.Install();

        AppRuntime.Start(Harness.Player);
        AppRuntime.UtcNow = () => _host.Time.UtcNow.UtcDateTime;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;

        // a later start, consent given: the short loading bar and no consent dialog
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        AppShell.InstallHooks(Harness.Player);
        ColdStartWarmup.instance.enabled = true;
        Harness.RunFrame(0);
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
        Harness.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
    }

    public TestHost Harness { get; }

    public SqlitePrefsStore? Store { get; }

    /// <summary>Gets the home web view once the main scene made it.</summary>
    public EmbeddedWebView? WebView => _webViews?.Last as EmbeddedWebView;

    public Game.MainScene? Scene => Harness.Player.Scenes.ActiveScene as Game.MainScene;

    /// <summary>Gets the emulated phone host.</summary>
    public EmulatedHost Host => _host;

    /// <summary>Runs drained frames until the main scene has started; gives the number of frames.</summary>
    public int RunToMainScene(Action<int>? eachFrame = null)
    {
        var i = 0;
        for (; Scene is not { started: true }; i++)
        {
            if (i == 60)
            {
                // the loading page runs its bar for 3 s in the program, time the warm-up has there; these frames
                // come much faster than real time, so the world waits for it as the bar would
                if (!ColdStartWarmup.instance.pending.Wait(TimeSpan.FromSeconds(60)) || !_webWarmUp.Wait(TimeSpan.FromSeconds(60)))
                {
                    throw new InvalidOperationException("the cold start warm-up did not finish in a minute");
                }
            }

            if (i > 60 * 60)
            {
                throw new InvalidOperationException("the main scene was not reached in a minute of frames");
            }

            Drain();
            eachFrame?.Invoke(i);
            Harness.RunFrame();
        }

        // a returning user: a game chosen and the first run and redeem guide done, so no first-run page covers the scene
        XREDEEM.XRedeemPresenter.Instance.SetFirstSelectGame(XREDEEM.RedeemGameType.FF);
        global::Award.AwardPresenter.Instance.IsNewGuide = false;
        XREDEEM.XRedeemPresenter.Instance.guideId = XREDEEM.XRedeemGuide.LastStep + 1;
        SDialogManager.instance.CloseAllDialog();
        return i;
    }

    /// <summary>Runs drained frames until a condition holds, for at most a minute of frames.</summary>
    public void RunUntil(Func<bool> condition, string failure)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i > 60 * 60)
            {
                throw new InvalidOperationException(failure + " in a minute of frames");
            }

            Drain();
            Harness.RunFrame();
        }
    }

    /// <summary>Runs drained frames for a number of seconds: counters roll in, first saves happen, the host answers.</summary>
    public void RunSeconds(int seconds)
    {
        for (var i = 0; i < 60 * seconds; i++)
        {
            Drain();
            Harness.RunFrame();
        }
    }

    /// <summary>Lets the host's and the web view's threads finish what they were given, as real time would between frames.</summary>
    public void Drain()
    {
        if (!_host.Threads.Drain(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("a host thread is stuck in a callback");
        }

        // a page load (0.6 s) and the seconds between two dialogs give the view's threads time that frames
        // stepped faster than real time do not: their work is let finish too
        if (WebView is { } view && (!(view.PendingBuild?.Wait(TimeSpan.FromSeconds(30)) ?? true) || !view.PendingSnapshotWrites.Wait(TimeSpan.FromSeconds(30))))
        {
            throw new InvalidOperationException("the web view's work on other threads is stuck");
        }
    }

    public void Dispose()
    {
        // the host's threads finish first, so no callback reaches an app that has already stopped
        _host.Dispose();
        AppRuntime.Stop();
        Store?.Dispose();
        _folder.Dispose();
    }

    /// <summary>Hands out the real web views and remembers the last one made.</summary>
    private sealed class RecordingWebViews(IWebViewFactory inner) : IWebViewFactory
    {
        public IWebView? Last { get; private set; }

        public IWebView Create(Player player, string name) => Last = inner.Create(player, name);

        public IWebView? Find(string name) => inner.Find(name);
    }
}
