using App.Framework;
using App.UiShell;
using BenchmarkDotNet.Attributes;
using Benchmarks.WebView;
using BlindBox;
using Engine.Platform;
using global::Host;
using sdk;
using Testing;
using XREDEEM;

namespace Benchmarks.App;

/// <summary>
/// One whole frame of the app on the skins tab with the 3D blind box turning: as <see cref="AppFrameBenchmarks"/>,
/// then a main game chosen and the tab shown, so the frame also runs the page's per-frame step (visibility, the
/// box's animator, the idle turn's tween) and draws the box's graph, which renders its 3D view into a target,
/// through the null renderer.
/// </summary>
[MemoryDiagnoser]
public class BlindBoxFrameBenchmarks
{
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 21, 30, 0, TimeSpan.Zero);

    private TempDataFolder _folder = null!;
    private TestHost _harness = null!;
    private EmulatedHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TempDataFolder();
        _harness = new TestHost(paths: _folder.AppPaths(ContentFolder.Find()), platform: RuntimePlatform.Android);
        var settings = HostSettings.Load(_harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        _host = new EmulatedHost(_harness.Player, settings, new ClockTimeSource(_harness.Clock, Start));
        _host.Install();

        AppRuntime.Start(_harness.Player);
        AppRuntime.UtcNow = () => _host.Time.UtcNow.UtcDateTime;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        AppShell.InstallHooks(_harness.Player);
        _harness.RunFrame(0);
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
        _harness.Player.Scenes.LoadAsync(LoadingScene.ObjectName);

        for (var i = 0; _harness.Player.Scenes.ActiveScene?.Name != LoadingScene.MainSceneName; i++)
        {
            if (i > 60 * 60)
            {
                throw new InvalidOperationException("the main scene was not reached in a minute of frames");
            }

            RunDrainedFrame();
        }

        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.FF);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.BlindBox]);
        for (var i = 0; i < 60 * 10; i++)
        {
            RunDrainedFrame();
        }

        if (Game.GameMgr.instance.blindBoxPage is not BlindBoxPage { box: not null, blindG.Visible: true })
        {
            throw new InvalidOperationException("the blind box page does not show its box");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AppRuntime.Stop();
        _folder.Dispose();
    }

    [Benchmark]
    public void BoxTurningFrame() => _harness.RunFrame();

    private void RunDrainedFrame()
    {
        if (!_host.Threads.Drain(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("a host thread is stuck in a callback");
        }

        _harness.RunFrame();
    }
}
