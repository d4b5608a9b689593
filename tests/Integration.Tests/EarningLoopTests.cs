/*
 * Plays the whole earning loop: a video is watched, the host's bar fills, and the app pays coins
 * or diamonds, at once or through a reward box. EarningWorld joins the app's presenters with the
 * emulated host. Tests watch the host side through _w.Helper and the app side through Bars,
 * Rewards and Dialog, stepping frames until one side reacts to the other. Balances are compared in
 * atom units as the difference from a value read before the video starts.
 */
using Ad;
using Ad.Bean;
using App.Framework;
using App.UiShell;
using Award;
using Game;
using Master;
using ProgressReward;
using Reward;
using Toolkit;

namespace Integration.Tests;

/// <summary>
/// The presenters are static, so these tests share a collection, which xUnit does not run in
/// parallel with itself.
/// </summary>
[Collection(PhoneStatics.Name)]
public sealed class EarningLoopTests : IDisposable
{
    private const string Pause = "document.querySelector('video').pause();";
    private const string Play = "document.querySelector('video').play();";

    /// <summary>
    /// Not readonly, because one test replaces the world with one that starts with the reward
    /// switch off.
    /// </summary>
    private EarningWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static BarBoxPresenter Bars => EarningWorld.Bars;

    private static RewardPresenter Rewards => RewardPresenter.Instance;

    private static BarRewardDialog? Dialog => SDialogManager.instance.GetDialog<BarRewardDialog>();

    private List<string> EventNames() => [.. _w.Phone.EventRows().Select(r => r.Name)];

    private void Tap(string button)
    {
        // a dialog takes taps once it has grown in
        _w.Phone.RunUntil(() => Dialog is { Touchable: true });
        _w.Driver.Tap(Dialog!.view!.GetChild(button)!);
    }

    /// <summary>Makes the next bar a small coin bar: the day's guide bars taken and coins the only currency drawn.</summary>
    private static void NextBarsSmallCoins()
    {
        CoreDataPresenter.GameCoreConfig!.barReward.smallReward = [[0, 0, 100]];
        // Counts from the current rewardCount, so bars already taken today shorten the loop.
        while (Bars.rewardCount < BarBoxPresenter.GuideBarCount)
        {
            Bars.AddRewardBoxList(WebType.RewardBigDiamond);
        }
    }

    [Fact]
    public void Watching_a_video_fills_a_bar_that_stands_still_while_the_video_is_paused_or_off_a_video_page()
    {
        Assert.Equal(WebViewMgr.ViewName, _w.Helper.WebName);
        Assert.Equal(1, _w.Helper.ReadyCount);
        Assert.Equal(EarningWorld.BarSeconds, _w.Helper.BarSeconds);

        _w.WatchVideo();
        _w.Phone.RunUntil(() => _w.Helper.IsFilling && _w.Helper.IsCounting);
        // Nothing has been taken today, so the first bar is a guide bar and pays big diamonds.
        Assert.Equal((int)WebType.RewardBigDiamond, _w.Helper.RewardType);
        var start = _w.Helper.Progress;
        _w.Phone.RunFor(0.5);
        Assert.True(_w.Helper.Progress > start);

        _w.RunScript(Pause);
        // The pause takes a moment to be noticed, so the value to compare with is read after this
        // half second.
        _w.Phone.RunFor(0.5);
        var paused = _w.Helper.Progress;
        _w.Phone.RunFor(0.5);
        Assert.Equal(paused, _w.Helper.Progress);
        Assert.False(_w.Helper.IsCounting);

        _w.RunScript(Play);
        // The bar goes on from where it stood; no new bar is started.
        _w.Phone.RunUntil(() => _w.Helper.Progress > paused);

        // Leaves the watch page, and a second passes before progress is read again.
        EarningWorld.Web.OpenLabelUrl(null);
        _w.Phone.RunFor(1);
        var home = _w.Helper.Progress;
        _w.Phone.RunFor(0.5);
        Assert.Equal(home, _w.Helper.Progress);
        Assert.True(GamePresenter.Instance.videoTime > 0);
    }

    [Fact]
    public void A_small_bar_pays_at_once_and_the_header_counter_rolls()
    {
        NextBarsSmallCoins();
        // Read before the video starts, so the difference below is exactly one bar's pay.
        var gold = Rewards.goldAtom;
        _w.WatchVideo();
        _w.Phone.RunUntil(() => _w.Helper.IsFilling);
        Assert.Equal((int)WebType.RewardSmallCoin, _w.Helper.RewardType);
        // The pay is the gold factor times the configured bar value; both the text on the bar and
        // the coins paid must agree with it.
        var expected = AwardPresenter.Instance.GetFactor(RewardItemType.Gold, false, false) * CoreDataPresenter.GameCoreConfig!.barReward.barGoldVal;
        Assert.Equal(Rewards.ToDiamondString(expected), _w.Helper.AmountText);

        _w.Phone.RunUntil(() => Rewards.goldAtom != gold);
        Assert.Equal(RewardPresenter.ToAtomUnit(expected), Rewards.goldAtom - gold);
        // A small bar pays without opening the reward box.
        Assert.Null(Dialog);

        var counter = _w.Scene!.header!.couponLabel!.GetChild("title")!;
        // The number rolls up over many frames, so its text is awaited for up to 600 of them.
        _w.Phone.RunUntil(() => counter.Text == Rewards.goldString, 600);
        _w.Phone.RunUntil(() => HasFloatingText("+" + Rewards.ToGoldString((long)expected)), 180);

        var rows = _w.Phone.EventRows();
        Assert.Contains(rows, r => r.Name == "progress_bar_full" && r.Values.Contains("eb_key1,0", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.Name == "get_progress_bar_award" && r.Values.Contains("eb_key1,0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("btnClaim")]
    [InlineData("btnAD")]
    [InlineData("btnFree")]
    public void A_big_bar_opens_the_reward_box_and_each_way_pays_the_right_amount_once(string button)
    {
        var ads = AdSdkPresenter.Instance;
        if (button != "btnFree")
        {
            // with free passes left the box offers them instead of the ad, and skips the interstitial
            var left = ads.GetValidAdCountResult(SdkIdentify.ji_1).validFreeCount;
            // Uses up all the free passes that are left, which makes the box offer the ad.
            ads.AddCount(SdkIdentify.ji_1, UsedType.FREE, left);
        }

        // the claim's interstitial skips a user's first two claims; this user has claimed before
        App.Framework.AppRuntime.Prefs.SetInt("AdFilter_First__" + SdkIdentify.fl_1.Name, 2);
        var diamonds = Rewards.diamondAtom;
        _w.WatchVideo();
        _w.Phone.RunUntil(() => Dialog is not null, 600);
        var dialog = Dialog!;
        Assert.Equal(WebType.RewardBigDiamond, dialog.type);
        Assert.Equal(button == "btnFree" ? "free" : "no", dialog.view!.GetController("tabFree")!.SelectedPage);
        // The web view has to be out of the way while the box is open.
        Assert.False(EarningWorld.Web.webView!.IsShown);

        Tap(button);
        if (button == "btnAD")
        {
            // Waits for the loading card to go; the reward then comes while the ad is still open,
            // and the ad is closed after that.
            _w.Phone.RunUntil(() => _w.Host.Ads.Current is { IsLoading: false });
            _w.Phone.RunUntil(() => Rewards.diamondAtom != diamonds, 600);
            _w.Host.Ads.Close();
        }

        // Claim and free pass pay without an ad to sit through. After btnAD the balance has
        // changed already, so this returns at once.
        _w.Phone.RunUntil(() => Rewards.diamondAtom != diamonds);
        var entry = dialog.entry;
        // Claim pays the plain value, the other two pay it threefold: a rewardVal of 0.5 gives 0.5
        // or 1.5.
        var mul = button == "btnClaim" ? 1 : entry.rewardMul;
        Assert.Equal(3, entry.rewardMul);
        Assert.Equal(RewardPresenter.ToAtomUnit(entry.rewardVal * mul), Rewards.diamondAtom - diamonds);
        if (button == "btnClaim")
        {
            // The claim pays first, and its interstitial may follow some frames later.
            _w.Phone.RunUntil(() => _w.Host.Ads.Current is { Kind: Host.AdKind.Interstitial }, 300);
        }

        // a second tap while the box closes pays nothing more
        var paid = Rewards.diamondAtom;
        // Taps through the driver, because Tap waits for a touchable dialog and a closing one may
        // not become touchable again.
        _w.Driver.Tap(dialog.view.GetChild(button)!);
        // After a claim the interstitial is still open and has to go before the box is awaited.
        _w.Host.Ads.Close();
        _w.Phone.RunUntil(() => Dialog is null, 600);
        _w.Phone.RunFor(0.5);
        Assert.Equal(paid, Rewards.diamondAtom);
        Assert.Contains("get_progress_bar_award", EventNames());
        Assert.Contains("progress_bar_full", EventNames());

        // the video page comes back once the box is gone
        _w.Phone.RunUntil(() => EarningWorld.Web.webView!.IsShown);
    }

    [Fact]
    public void The_day_rollover_brings_the_guide_bars_back()
    {
        NextBarsSmallCoins();
        Bars.AddRewardBoxList(WebType.RewardSmallCoin);
        // Two guide bars from the helper plus the one just added.
        Assert.Equal(3, Bars.rewardCount);

        // 86,400 seconds are one day. Only the host's clock jumps, and the app has up to 660
        // frames to notice.
        _w.Host.ClockOffsetSeconds += 86_400;
        _w.Phone.RunUntil(() => Bars.rewardCount == 0, 11 * 60);

        _w.WatchVideo();
        _w.Phone.RunUntil(() => _w.Helper.IsFilling);
        Assert.Equal((int)WebType.RewardBigDiamond, _w.Helper.RewardType);
        // The list holds just the new bar, so the old day's three are gone.
        Assert.Equal([(int)WebType.RewardBigDiamond], Bars.data.boxList);
    }

    [Fact]
    public void Turning_the_reward_switch_off_after_start_pays_50_coins_a_bar_with_the_text_50()
    {
        _w.WriteAb(openMoney: false);
        // The app picks the change up some frames later; a bar started before that could still
        // follow the old switch.
        _w.Phone.RunUntil(() => !CoreDataPresenter.GameAbData.openMoney, 300);
        var gold = Rewards.goldAtom;

        _w.WatchVideo();
        _w.Phone.RunUntil(() => _w.Helper.IsFilling);
        Assert.Equal((int)WebType.RewardSmallCoin, _w.Helper.RewardType);
        Assert.Equal("50", _w.Helper.AmountText);

        // The host finishes the bar first and the pay follows, so the two are awaited in turn.
        _w.Phone.RunUntil(() => _w.Helper.BarsCompleted == 1);
        _w.Phone.RunUntil(() => Rewards.goldAtom != gold);
        Assert.Equal(RewardPresenter.ToAtomUnit(50L), Rewards.goldAtom - gold);
        Assert.Null(Dialog);
        // Turning the switch off must not start the bridge a second time.
        Assert.Equal(1, _w.Helper.ReadyCount);
    }

    [Fact]
    public void Switching_the_reward_switch_on_by_an_ab_update_starts_the_bridge_once()
    {
        // The first world must go before the second is built, since both use the same static
        // presenters. Dispose at the end of the test then handles the new one.
        _w.Dispose();
        _w = new EarningWorld(openMoney: false);
        // Leaves the start enough time to bring the bridge up, so the zero below means it was held
        // back and not merely late.
        _w.Phone.RunFor(1.5);
        Assert.Equal(0, _w.Helper.ReadyCount);
        Assert.Equal(string.Empty, _w.Helper.WebName);
        Assert.False(GameMgr.instance.isInitWebBridge);

        _w.WriteAb(openMoney: true);
        _w.Phone.RunUntil(() => _w.Helper.ReadyCount == 1, 300);
        Assert.Equal(WebViewMgr.ViewName, _w.Helper.WebName);

        // A second update with the switch still on. Waiting for the new bar time proves it was
        // applied, so an unchanged ReadyCount shows that the bridge was not started again.
        _w.WriteAb(openMoney: true, barSeconds: 5);
        _w.Phone.RunUntil(() => CoreDataPresenter.GameAbData.barTime == 5, 300);
        _w.Phone.RunFor(1);
        Assert.Equal(1, _w.Helper.ReadyCount);
    }

    private static bool HasFloatingText(string text)
    {
        // Looks at the top layer's direct children, and the text must match exactly.
        var layer = STopUILayer.instance;
        for (var i = 0; i < layer.NumChildren; i++)
        {
            if (layer.GetChildAt(i) is UiComponent label && label.Text == text)
            {
                return true;
            }
        }

        return false;
    }
}
