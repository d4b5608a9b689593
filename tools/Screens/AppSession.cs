using App.UiShell;
using Engine.Platform;
using Host;
using Testing;
using Toolkit;

namespace Screens;

/// <summary>
/// One app on the headless harness, as a returning user sees it: the emulated host, the embedded web view on
/// the offline site, a software renderer at the window's size and the language chosen before start. Frames are
/// stepped without painting until the picture is wanted, so bringing a screen up costs little.
/// </summary>
internal sealed class AppSession : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 6, 1, 10, 0, 0, TimeSpan.Zero);

    private readonly TempDataFolder _folder = new();
    private readonly EmulatedHost _host;

    public AppSession(int width, int height, string language, bool firstStart = false)
    {
        Renderer = new SoftwareRenderer(width, height) { WindowWidth = width, WindowHeight = height, Paint = false };
        Harness = new TestHost(renderer: Renderer, paths: _folder.AppPaths(), platform: RuntimePlatform.Android, webViews: new WebView.WebViewFactory());
        Harness.Player.Screen.SetSize(width, height);
        Harness.Prefs.SetString(LanguageMgr.SaveKey, language);
        if (!firstStart)
        {
            Harness.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
            Harness.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        }

        var settings = HostSettings.Load(Harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        settings.Ads.FillRate = 0;
        _host = new EmulatedHost(Harness.Player, settings, new ClockTimeSource(Harness.Clock, Start));
        _host.Install();
        AppShell.Start(Harness.Player);
        Harness.RunFrame(0);
    }

    public TestHost Harness { get; }

    public SoftwareRenderer Renderer { get; }

    public Stage Stage => UIRoot.stage;

    /// <summary>Runs frames until the main scene is up (the loading bar, then the scene's activation).</summary>
    public bool RunToMainScene(int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (Harness.Player.Scenes.ActiveScene?.Name == LoadingScene.MainSceneName)
            {
                Run(0.5f);
                return true;
            }

            Step(1 / 20f);
        }

        return false;
    }

    /// <summary>Runs frames for a span of clock time.</summary>
    public void Run(float seconds, float frame = 1 / 30f)
    {
        for (var t = 0f; t < seconds; t += frame)
        {
            Step(frame);
        }
    }

    /// <summary>Runs one painted frame and returns it.</summary>
    public Engine.Graphics.Picture Capture()
    {
        Renderer.Paint = true;
        Step(1 / 60f);
        Renderer.Paint = false;
        return Renderer.Capture();
    }

    /// <summary>Gets the loading page's controller while the loading scene runs.</summary>
    public LoadingScene? Loading() =>
        Harness.Player.Scenes.FindObject(LoadingScene.ObjectName)?.GetBehaviour<LoadingScene>();

    public void Dispose()
    {
        Harness.Player.Quit();
        _host.Dispose();
        _folder.Dispose();
    }

    private void Step(float seconds)
    {
        _host.Threads.Drain(TimeSpan.FromSeconds(10));
        Harness.RunFrame(seconds);
    }
}
