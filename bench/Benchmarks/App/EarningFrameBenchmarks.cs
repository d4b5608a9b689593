using System.Text.Json.Nodes;
using App.Framework;
using App.UiShell;
using BenchmarkDotNet.Attributes;
using Benchmarks.WebView;
using Engine.Platform;
using global::Host;
using global::WebView;
using ProgressReward;
using sdk;
using Testing;

namespace Benchmarks.App;

/// <summary>
/// One whole frame of the earning loop: the app in its main scene on the emulated host with the offline video
/// site in a real web view, a video playing and the host's progress bar filling over it (its bar so long it never
/// ends while measured), or the same with the big reward dialog open over the page (the view hidden, the
/// snapshot behind the dialog, the bar standing still).
/// </summary>
[MemoryDiagnoser]
public class EarningFrameBenchmarks
{
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 21, 30, 0, TimeSpan.Zero);

    private TempDataFolder _folder = null!;
    private TestHost _harness = null!;
    private EmulatedHost _host = null!;

    [Params(false, true)]
    public bool DialogOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = new TempDataFolder();
        var content = ContentFolder.Find();
        var views = new WebViewFactory(new WebViewSettings { ContentRoot = content });
        _harness = new TestHost(paths: _folder.AppPaths(content), platform: RuntimePlatform.Android, webViews: views);
        var settings = HostSettings.Load(_harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        settings.AbFile = Path.Combine(_harness.Player.Paths.PersistentDataPath, "bench-ab.json");
        Directory.CreateDirectory(_harness.Player.Paths.PersistentDataPath);
        File.WriteAllText(settings.AbFile, new JsonObject
        {
            ["eid"] = new JsonObject { ["lucky_gold_switch"] = 1, ["progress_bar_time"] = 100_000, ["progress_bar_reward"] = "3,1" },
        }.ToJsonString());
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
        RunUntil(() => _harness.Player.Scenes.ActiveScene is Game.MainScene { started: true }, "the main scene did not start");

        var web = Game.WebViewMgr.instance;
        // a live stream: it never ends, so every measured frame plays the same video
        web.webView!.Load(web.homeUrl + "watch?v=0pC2aSirv4U");
        RunUntil(() => _host.WebHelper.IsFilling && _host.WebHelper.IsCounting, "the bar did not start filling over the video");
        if (DialogOpen)
        {
            BarRewardDialog.OpenDialog(WebType.RewardBigCoin);
            RunUntil(() => SDialogManager.instance.GetDialog<BarRewardDialog>() is { Touchable: true }, "the reward dialog did not open");
        }

        // let the counters roll in, the first saves happen and the host's answers arrive
        for (var i = 0; i < 60 * 10; i++)
        {
            RunDrainedFrame();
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
    public void EarningFrame() => _harness.RunFrame();

    private void RunUntil(Func<bool> condition, string failure)
    {
        for (var i = 0; !condition(); i++)
        {
            if (i > 60 * 60)
            {
                throw new InvalidOperationException(failure + " in a minute of frames");
            }

            RunDrainedFrame();
        }
    }

    private void RunDrainedFrame()
    {
        if (!_host.Threads.Drain(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("a host thread is stuck in a callback");
        }

        _harness.RunFrame();
    }
}
