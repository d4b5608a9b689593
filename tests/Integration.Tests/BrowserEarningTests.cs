using System.Diagnostics;
using App.Framework;
using Game;
using Master;
using ProgressReward;
using Reward;
using WebView;
using WebView.Chromium;

namespace Integration.Tests;

/// <summary>
/// The earning loop with each web view backend behind the home page: the same video, the same bars, the
/// same pay. The browser runs on its own clock, so with it the frames are paced by its events.
/// </summary>
[Collection(PhoneStatics.Name)]
public sealed class BrowserEarningTests
{
    private static readonly string? Browser = new ChromiumSettings().ResolveBrowser();

    public static TheoryData<string> Backends => Browser is null ? ["embedded"] : ["embedded", "chromium"];

    [Theory]
    [MemberData(nameof(Backends))]
    public void A_watched_video_pays_small_coin_bars_the_same_on_each_backend(string backend)
    {
        ChromiumWebViewFactory? chromium = null;
        if (backend == "chromium")
        {
            chromium = new ChromiumWebViewFactory(
                Browser!,
                new WebViewSettings(),
                new ChromiumSettings { CacheFolder = Path.Combine(Path.GetTempPath(), "rewards-webview-test-media") });
        }

        using var w = new EarningWorld(views: chromium);
        try
        {
            CoreDataPresenter.GameCoreConfig!.barReward.smallReward = [[0, 0, 100]];
            while (EarningWorld.Bars.rewardCount < BarBoxPresenter.GuideBarCount)
            {
                EarningWorld.Bars.AddRewardBoxList(WebType.RewardSmallCoin);
            }

            var gold = RewardPresenter.Instance.goldAtom;
            var watched = GamePresenter.Instance.videoTime;
            var view = EarningWorld.Web.webView!;
            view.Load(EarningWorld.Web.homeUrl + "watch?v=" + EarningWorld.VideoId);
            Until(w, () => view.Url!.Contains(EarningWorld.VideoId, StringComparison.Ordinal) && !view.IsLoading && view.IsShown);
            Until(w, () => w.Helper.IsFilling && w.Helper.IsCounting);
            Assert.Equal((int)WebType.RewardSmallCoin, w.Helper.RewardType);

            var expected = Award.AwardPresenter.Instance.GetFactor(RewardItemType.Gold, false, false) * CoreDataPresenter.GameCoreConfig!.barReward.barGoldVal;
            Until(w, () => RewardPresenter.Instance.goldAtom != gold);
            Assert.Equal(RewardPresenter.ToAtomUnit(expected), RewardPresenter.Instance.goldAtom - gold);

            // the watch page counts a second of watching for each second of frames, as on the embedded view
            Until(w, () => GamePresenter.Instance.videoTime >= watched + 2);
            Assert.Contains(w.Phone.EventRows(), r => r.Name == "get_progress_bar_award");
        }
        finally
        {
            EarningWorld.Web.webView?.Dispose();
            chromium?.Dispose();
        }
    }

    /// <summary>Steps frames until the condition holds: in frames with the embedded view, paced by the browser's events with it.</summary>
    private static void Until(EarningWorld w, Func<bool> condition)
    {
        if (EarningWorld.Web.webView is not ChromiumWebView browser)
        {
            w.Phone.RunUntil(condition, 2000);
            return;
        }

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            w.Phone.Drain();
            if (condition())
            {
                return;
            }

            w.Phone.Harness.RunFrame();
            browser.Activity.WaitOne(TimeSpan.FromMilliseconds(16));
        }

        Assert.True(condition(), "the browser-backed view never got there in 60 s");
    }
}
