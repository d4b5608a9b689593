using App.Tests.Bridge;
using App.UiShell;
using Award;
using Reward;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.MainScene;

/// <summary>The mission center tab with the shipped table: sign-in, mission claims and the page's own entries, tapped through the stage.</summary>
[Collection(AppStatics.Name)]
public sealed class MissionCenterTests : IDisposable
{
    private const int VideoMission = 1001;
    private readonly MainWorld _w = new();

    public MissionCenterTests()
    {
        _w.RunFrames(30);
        _w.Driver.Tap("nav.btnAward");
    }

    public void Dispose() => _w.Dispose();

    private AwardComponent Page => _w.Scene!.awardCom!;

    private static long Diamonds => RewardPresenter.Instance.GetAtomCount(RewardItemType.Diamond);

    private static AwardPresenter Awards => AwardPresenter.Instance;

    private int Count(string eventName) => _w.Phone.Tracks.Count(t => t.Name == eventName);

    [Fact]
    public void Sign_in_claim_pays_the_step_once_and_refuses_a_second_claim_the_same_day()
    {
        var steps = Page.signBtns;
        _w.Phone.HostIs.Remove("NetworkOk");
        _w.Driver.Tap(steps[0]!);
        Assert.Null(OpenDialog<DailyBoxDialog>());
        Assert.Contains(BigTips.onScreen, t => t.Title == LanguageMgr.Instance.GetLanguageText("NetworkError"));

        _w.Phone.HostIs.Add("NetworkOk");
        Assert.Equal("True", _w.Page(steps[0] as UiComponent, "IsNewDailyAward"));
        _w.Driver.Tap(steps[1]!);
        Assert.Null(OpenDialog<DailyBoxDialog>());

        var before = Diamonds;
        _w.RunFrames(40);
        var first = Open<DailyBoxDialog>(steps[0]!);
        Assert.True(first.IsFirst);
        Assert.Equal("True", _w.Page(first.contentPane, "IsFirst"));
        Assert.Equal("100", ((UiTextField)first.contentPane!.GetChildByPath("reward.reward.title")!).DisplayText);
        _w.Driver.Tap(first.claimButton!);
        _w.Driver.Tap(first.claimButton!);
        _w.RunFrames(60);

        Assert.Equal(before + (100 * 10_000), Diamonds);
        Assert.Equal(1, Awards.data.dailyAwardDay);
        Assert.Null(OpenDialog<DailyBoxDialog>());
        Assert.Equal(("yes", "False", "False"), (_w.Page(steps[0] as UiComponent, "tabOk"), _w.Page(steps[1] as UiComponent, "IsNewDailyAward"), _w.Page(steps[0] as UiComponent, "IsNewDailyAward")));
        Assert.Equal(1, Count("c_sign_in"));

        // the same game day: no step opens the dialog and nothing more is paid, even asked for directly
        _w.RunFrames(40);
        _w.Driver.Tap(steps[1]!);
        _w.Driver.Tap(steps[0]!);
        AwardMrg.Instance.OpenDailyBoxDialog();
        Awards.AddDailyAward(true);
        Assert.Null(OpenDialog<DailyBoxDialog>());
        Assert.Equal(before + (100 * 10_000), Diamonds);

        // the next day the second step opens with the video option, which pays the multiplied amount once
        _w.Phone.Now = _w.Phone.Now.AddDays(1);
        _w.Phone.Host.RunUntil(() => !XRedeemPresenter.Instance.hasGetDailyDiamond);
        Assert.Equal("True", _w.Page(steps[1] as UiComponent, "IsNewDailyAward"));
        var second = Open<DailyBoxDialog>(steps[1]!);
        Assert.False(second.IsFirst);
        Assert.Equal("40", ((UiTextField)second.contentPane!.GetChildByPath("reward.ADreward.title")!).DisplayText);
        _w.Driver.Tap(second.contentPane.GetChild("btnAD")!);
        PayLastVideo();
        PayLastVideo();
        _w.RunFrames(60);

        Assert.Equal(before + (140 * 10_000), Diamonds);
        Assert.Equal(2, Awards.data.dailyAwardDay);
        Assert.Equal("yes", _w.Page(steps[1] as UiComponent, "tabOk"));
        Assert.Equal(2, ((UiProgressBar)Page.signBar!).Value);
    }

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 40)]
    public void A_mission_claim_pays_once_with_or_without_the_video_multiplier(bool video, long paidDiamonds)
    {
        var row = Row(VideoMission);
        Assert.Equal("hide", _w.Page(_w.Scene!.nav!.btnAward, "tabDot"));
        _w.Driver.Tap(row.btnGO!);
        Assert.True(Game.GameMgr.instance.IsNavHome);
        _w.Driver.Tap("nav.btnAward");

        WatchMinutes(5);
        _w.RunFrames(65);
        Assert.Equal("True", _w.Page(row, "IsGetReward"));
        Assert.Equal("show", _w.Page(_w.Scene.nav.btnAward, "tabDot"));
        Assert.Equal(1, Count("c_achievement_go"));
        Assert.Single(_w.Phone.Tracks, t => t is { Name: "finish_achievement", Expands: "eb_key1,1#eb_key2,1001#" });

        var before = Diamonds;
        var dialog = Open<AwardDialog>(row.btnClaim!);
        Assert.Equal(1, Count("c_achievement_reward"));
        Assert.Equal("ji_4", dialog.videoId!.Name);
        Assert.Equal("40", ((UiTextField)dialog.contentPane!.GetChildByPath("reward.ADreward.title")!).DisplayText);
        if (video)
        {
            _w.Driver.Tap(dialog.contentPane.GetChild("btnAD")!);
            PayLastVideo();
            PayLastVideo();
        }
        else
        {
            var claim = dialog.contentPane.GetChild("btnClaim")!;
            _w.Driver.Tap(claim);
            _w.Driver.Tap(claim);
        }

        _w.RunFrames(90);
        Assert.Equal(before + (paidDiamonds * 10_000), Diamonds);
        Assert.Equal(1, Awards.GetAwardIndex(1));
        Assert.Null(OpenDialog<AwardDialog>());

        // the row moves to the next tier, which is not reached: its claim gives way to the go button
        Assert.Equal("False", _w.Page(row, "IsGetReward"));
        Assert.Equal(ResultCode.NotEnough, Awards.AllowDoAward(VideoMission));
        Assert.Equal("hide", _w.Page(_w.Scene.nav.btnAward, "tabDot"));
        Assert.Equal(before + (paidDiamonds * 10_000), Diamonds);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_box_mission_reward_adds_its_boxes_once_and_flies_them_to_the_skins_page(bool video, int boxes)
    {
        WatchMinutes(2);
        _w.RunFrames(5);
        var before = global::BlindBox.BlindBoxPresenter.Instance.blindBoxCount;
        var entry = Awards.GetBlindBoxShowEntry();
        Assert.Equal(ResultCode.Ok, Awards.DoAward(entry));
        var dialog = OpenDialog<AwardDialog>()!;
        _w.RunFrames(40);
        Assert.Equal("ji_5", dialog.videoId!.Name);
        Assert.Equal("BlindBoxCount", _w.Page((UiComponent)dialog.contentPane!.GetChild("reward")!, "type"));
        if (video)
        {
            _w.Driver.Tap(dialog.contentPane.GetChild("btnAD")!);
            PayLastVideo();
            PayLastVideo();
        }
        else
        {
            _w.Driver.Tap(dialog.contentPane.GetChild("btnClaim")!);
        }

        Assert.Equal(before + boxes, global::BlindBox.BlindBoxPresenter.Instance.blindBoxCount);
        _w.RunFrames(120);
        Assert.Null(OpenDialog<AwardDialog>());
        Assert.Equal(before + boxes, global::BlindBox.BlindBoxPresenter.Instance.blindBoxCount);
        Assert.Equal(1, Awards.GetAwardIndex(entry.index));
    }

    [Fact]
    public void A_row_follows_its_counter_minute_by_minute_with_the_same_view_and_its_reward_as_it_was()
    {
        var row = Row(VideoMission);
        var view = row.awardEntry!;
        var bar = (UiTextField)row.GetChildByPath("progressBar.barTitle")!;
        var reward = row.GetChild("rewardText")!.Text;
        foreach (var (minutes, shown, percent) in new[] { (1, "1/5", 20f), (2, "3/5", 60f), (3, "6/5", 100f) })
        {
            WatchMinutes(minutes);
            _w.RunFrames(65);
            Assert.Same(view, row.awardEntry);
            Assert.Equal((shown, percent), (bar.DisplayText, ((UiProgressBar)row.GetChild("progressBar")!).Value));
            Assert.Equal(reward, row.GetChild("rewardText")!.Text);
        }

        Assert.Equal("True", _w.Page(row, "IsGetReward"));
        Assert.Equal("show", _w.Page(_w.Scene!.nav!.btnAward, "tabDot"));
    }

    [Fact]
    public void A_finished_ladder_keeps_its_last_tier_with_a_grey_completed_button_and_no_red_dot()
    {
        var row = Row(VideoMission);
        Awards.SetAwardIndex(1, row.awardEntry!.awardList.Count);
        WatchMinutes((int)row.awardEntry.awardList[^1].target);
        _w.RunFrames(65);

        Assert.Equal("True", _w.Page(row, "IsGetReward"));
        Assert.True(row.btnClaim!.Grayed);
        Assert.False(row.btnClaim.Touchable);
        Assert.Equal(LanguageMgr.Instance.GetLanguageText("award_task_finished"), row.btnClaim.Title);
        Assert.Equal("hide", _w.Page(_w.Scene!.nav!.btnAward, "tabDot"));
        Assert.Equal(ResultCode.NotEnough, Awards.AllowDoAward(VideoMission));
    }

    [Fact]
    public void A_claim_below_the_target_or_offline_shows_its_tip_and_opens_nothing()
    {
        var row = Row(VideoMission);
        row.DoRedeem();
        Assert.Contains(BigTips.onScreen, t => t.Title == LanguageMgr.Instance.GetLanguageText("NotEnough"));

        WatchMinutes(5);
        _w.Phone.HostIs.Remove("NetworkOk");
        row.DoRedeem();
        Assert.Contains(BigTips.onScreen, t => t.Title == LanguageMgr.Instance.GetLanguageText("NetworkError"));
        Assert.Null(OpenDialog<AwardDialog>());
    }

    [Theory]
    [InlineData("12345678901234567890", "1234567890123456...", true)]
    [InlineData("  abc  ", "abc", true)]
    [InlineData("ab", null, false)]
    [InlineData("    ", null, false)]
    public void A_player_id_is_kept_for_the_main_game_when_it_is_longer_than_two_characters(string typed, string? shownAfterReload, bool kept)
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);
        var block = (UiComponent)Page.GetChild("userName")!;
        Assert.Equal("False", _w.Page(block, "IsShow"));
        Assert.Equal(LanguageMgr.Instance.GetLanguageText(AwardComponent.PromptKey), Page.input!.PromptText);

        Page.input.Text = typed;
        _w.Driver.Tap(block.GetChild("btnOK")!);

        Assert.Equal(kept ? typed.Trim() : string.Empty, XRedeemPresenter.Instance.mainGameUserName);
        Assert.Equal(kept ? "True" : "False", _w.Page(block, "IsShow"));
        Assert.Equal(kept ? 0 : 1, BigTips.onScreen.Count(t => t.Title == LanguageMgr.Instance.GetLanguageText("PleaseCheckTheFormat")));
        Assert.Equal(1, Count("c_submit_id_mission_center"));
        if (kept)
        {
            Page.UpdateUserName();
            Assert.Equal(shownAfterReload, block.GetChild("userNameId")!.Text);
            _w.Driver.Tap(block.GetChild("btnReset")!);
            Assert.Equal("False", _w.Page(block, "IsShow"));
            Assert.Equal(1, Count("c_reset_id_mission_center"));
        }
    }

    [Fact]
    public void The_page_entries_send_their_events_and_open_their_pages()
    {
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.FF);
        var assets = Page.userAssets!;
        TapThenClose(assets.GetChild("btnCoin")!, () => XRedeemDialog.isShowing);
        TapThenClose(assets.GetChild("btnDiamond")!, () => XRedeemDialog.isShowing);
        TapThenClose(Page.GetChild("btnReselectGame")!, () => SelectGameDialog.isShowing);
        TapThenClose(Page.GetChild("btnSet")!, () => SettingDialog.isShowing);
        _w.Driver.Tap(Page.GetChild("gameType")!);

        var tracks = _w.Phone.Tracks;
        foreach (var entry in (string[])["1", "2", "3", "4"])
        {
            Assert.Contains(tracks, t => t is { Name: "c_index" } && t.Expands == "eb_key1," + entry + "#");
        }

        Assert.Equal((1, 1, 1, 1), (Count("c_coin_entrance"), Count("c_diamond_entrance"), Count("c_reselect_game"), Count("c_set_up")));
    }

    [Fact]
    public void Payouts_on_the_missions_tab_fly_to_the_page_entries_and_both_counters_follow()
    {
        var config = (AwardRewardConfig)_w.Scene!.rewardAnim!.config!;
        Assert.Same(Page.btnCoin!.GetChild("icon"), config.GetEndIcon(global::RewardFly.AnimationType.Gold));

        RewardPresenter.Instance.Add(RewardItemType.Gold, 1234L, 0);
        _w.RunFrames(2);
        Assert.Equal(RewardPresenter.Instance.goldString, Page.btnCoin.GetChild("title")!.Text);
        Assert.Equal(RewardPresenter.Instance.goldString, _w.Header.couponLabel!.GetChild("title")!.Text);

        _w.Driver.Tap("nav.btnVideo");
        Assert.IsNotType<AwardRewardConfig>(_w.Scene.rewardAnim.config);
    }


    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, true)]
    [InlineData(960, 540, true)]
    [InlineData(1024, 768, true)]
    [InlineData(768, 1024, false)]
    public void The_page_fits_its_blocks_in_the_window_without_overlap(int width, int height, bool wide)
    {
        _w.Phone.Host.Player.Screen.SetSize(width, height);
        _w.RunFrames(3);

        Assert.Equal(wide, Page.isWide);
        var blocks = new[] { "userCard", "userAssets", "signIn", "redeemBox" }
            .Select(n => Page.GetChild(n)!)
            .Select(b => (b.Name, b.X, b.Y, W: b.Width * b.ScaleX, H: b.Height * b.ScaleY))
            .ToList();
        foreach (var block in blocks)
        {
            Assert.InRange(block.X, 0, Page.Width - block.W + 0.5f);
            Assert.InRange(block.Y + block.H, block.Y, Page.Height + 0.5f);
        }

        for (var i = 0; i < blocks.Count; i++)
        {
            for (var j = i + 1; j < blocks.Count; j++)
            {
                var (a, b) = (blocks[i], blocks[j]);
                var apart = a.X + a.W <= b.X + 0.5f || b.X + b.W <= a.X + 0.5f || a.Y + a.H <= b.Y + 0.5f || b.Y + b.H <= a.Y + 0.5f;
                Assert.True(apart, a.Name + " overlaps " + b.Name);
            }
        }

        // two columns are never scaled below readable, and upright nothing is scaled at all
        Assert.InRange(Page.GetChild("signIn")!.ScaleX, wide ? 0.75f : 1, 1);

        // the missions card holds its rows
        var list = Page.list!;
        var last = list.GetChildAt(list.NumChildren - 1);
        Assert.True(last.Y + last.Height <= list.Height + 1);
    }

    private void TapThenClose(UiObject button, Func<bool> opened)
    {
        _w.Driver.Tap(button);
        Assert.True(opened(), button.Name + " opened nothing");
        SDialogManager.instance.CloseAllDialog();
        _w.Phone.Host.RunUntil(() => !SDialogManager.instance.hasAnyDialog, 300);
        _w.RunFrames(40);
    }

    private AwardItem Row(int awardId)
    {
        var list = Page.list!;
        return Enumerable.Range(0, list.NumChildren).Select(list.GetChildAt).OfType<AwardItem>().Single(r => r.awardId == awardId);
    }

    private static void WatchMinutes(int minutes)
    {
        for (var s = 0; s < minutes * 60; s++)
        {
            Game.GamePresenter.Instance.AddWatchSecond("v" + (s / 30));
        }
    }

    private static T? OpenDialog<T>()
        where T : SDialog => SDialogManager.instance.GetDialog<T>() is { isOpen: true } d ? d : null;

    private T Open<T>(UiObject button)
        where T : SDialog
    {
        _w.Driver.Tap(button);
        var dialog = OpenDialog<T>() ?? throw new InvalidOperationException(typeof(T).Name + " did not open");
        _w.RunFrames(40);
        return dialog;
    }

    private void PayLastVideo()
    {
        var callback = _w.Phone.Bridge.CallsOf("Load2ShowRewardAd").Last()[2];
        ScriptedHost.CallBackFromHostThread(callback, "OnRewarded", 3);
        _w.RunFrames(2);
    }
}
