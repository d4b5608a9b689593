using App.Framework;
using App.UiShell;
using BenchmarkDotNet.Attributes;
using Benchmarks.WebView;
using Engine.Platform;
using global::Host;
using sdk;
using Testing;

namespace Benchmarks.App;

/// <summary>
/// One whole frame of the app after start-up on the emulated phone host, with the main scene shown:
/// the host's step, the app's loop (<c>Loom</c>, <c>SPlayer</c> with the app's own presenters, timers and saving),
/// the UI shell's tween actions, the toolkit stage with the ready page and its counters, drawn through the null
/// renderer. The world is built the way the phone tests build it: the app's bridge against the host, one manual
/// clock for frames and host time, the host's threads drained while starting.
/// </summary>
[MemoryDiagnoser]
public class AppFrameBenchmarks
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

        // a later start, consent given: the short loading bar and no consent dialog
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

        if (_harness.Player.Scenes.ActiveScene is not Game.MainScene { started: true })
        {
            throw new InvalidOperationException("the main scene did not start");
        }

        // a returning user: a game chosen and the first run and redeem guide done, so no first-run page covers the scene
        XREDEEM.XRedeemPresenter.Instance.SetFirstSelectGame(XREDEEM.RedeemGameType.FF);
        global::Award.AwardPresenter.Instance.IsNewGuide = false;
        XREDEEM.XRedeemPresenter.Instance.guideId = XREDEEM.XRedeemGuide.LastStep + 1;
        SDialogManager.instance.CloseAllDialog();

        // let the counters roll in, the first saves happen and the host's answers arrive
        for (var i = 0; i < 60 * 10; i++)
        {
            RunDrainedFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // the host's threads finish first, so no callback reaches an app that has already stopped
        _host.Dispose();
        AppRuntime.Stop();
        _folder.Dispose();
    }

    [Benchmark]
    public void MainSceneFrame() => _harness.RunFrame();

    private void RunDrainedFrame()
    {
        if (!_host.Threads.Drain(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("a host thread is stuck in a callback");
        }

        _harness.RunFrame();
    }
}
