using System.Text.Json.Nodes;
using App.UiShell;
using BenchmarkDotNet.Attributes;
using ProgressReward;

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
    private MainSceneWorld _world = null!;

    [Params(false, true)]
    public bool DialogOpen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new MainSceneWorld(
            durable: false,
            webView: true,
            abValues: new JsonObject { ["lucky_gold_switch"] = 1, ["progress_bar_time"] = 100_000, ["progress_bar_reward"] = "3,1" });
        _world.RunToMainScene();

        var web = Game.WebViewMgr.instance;
        var host = _world.Host;

        // a live stream: it never ends, so every measured frame plays the same video
        web.webView!.Load(web.homeUrl + "watch?v=0pC2aSirv4U");
        _world.RunUntil(() => host.WebHelper.IsFilling && host.WebHelper.IsCounting, "the bar did not start filling over the video");
        if (DialogOpen)
        {
            BarRewardDialog.OpenDialog(WebType.RewardBigCoin);
            _world.RunUntil(() => SDialogManager.instance.GetDialog<BarRewardDialog>() is { Touchable: true }, "the reward dialog did not open");
        }

        // let the counters roll in, the first saves happen and the host's answers arrive
        _world.RunSeconds(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void EarningFrame() => _world.Harness.RunFrame();
}
