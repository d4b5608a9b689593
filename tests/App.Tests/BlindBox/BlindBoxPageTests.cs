/*
 * Drives the blind box page as a player would, in a running main scene with simulated taps, drags,
 * videos and time. EnterTab chooses a game and opens the tab; a tap then starts an opening, which
 * locks input, plays the box animation, shows the reward dialog and, after the claim, flies the
 * card into the skin list before the box turns idle. Page, dialog and presenter are reached
 * through static singletons, so state set on the presenter shows up on the page. Waits are
 * measured in simulated seconds and sit between the animation's stages, so changed durations move
 * the points at which the checks hold.
 */
using System.Numerics;
using App.Framework;
using App.Tests.Bridge;
using App.Tests.MainScene;
using App.UiShell;
using BlindBox;
using Engine.Tweening;
using Game;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace App.Tests.BlindBox;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// they share the static singletons.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class BlindBoxPageTests : IDisposable
{
    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static BlindBoxPresenter Boxes => BlindBoxPresenter.Instance;

    private BlindBoxPage Page => (BlindBoxPage)GameMgr.instance.blindBoxPage!;

    /// <summary>
    /// Null while no reward dialog is open, which the tests use to show that an opening has not got
    /// that far or was refused.
    /// </summary>
    private static BlindBoxRewardDialog? Dialog => SDialogManager.instance.GetDialog<BlindBoxRewardDialog>();

    /// <summary>
    /// The game is chosen before the tab is tapped, so the page opens with its skins; passing 0
    /// skips the choice and gives the page without a game.
    /// </summary>
    private BlindBoxPage EnterTab(RedeemGameType game = RedeemGameType.FF)
    {
        if (game > 0)
        {
            XRedeemPresenter.Instance.SetFirstSelectGame(game);
            XRedeemPresenter.Instance.OnChooseGameChanges();
        }

        _w.RunFrames(30);
        _w.Driver.Tap("nav.btnSkin");
        _w.RunFrames(2);
        return Page;
    }

    private static float TurnAboutUp(Quaternion from, Quaternion to)
    {
        // The turn that leads from the first rotation to the second, taken in world space.
        var d = to * Quaternion.Inverse(from);
        // A turn by an angle about the up axis has Y = sin and W = cos of half that angle, so 90
        // degrees gives atan2 of two equal values, 45, doubled to 90. The result means something
        // only for turns about that axis.
        return 2 * MathF.Atan2(d.Y, d.W) * 180 / MathF.PI;
    }

    private void PayLastVideo()
    {
        // The third argument of the latest video request is the callback through which the host
        // reports the outcome; a request must have been made before.
        var callback = _w.Phone.Bridge.CallsOf("Load2ShowRewardAd").Last()[2];
        ScriptedHost.CallBackFromHostThread(callback, "OnRewarded", 3);
        _w.RunFrames(1);
    }

    [Fact]
    public void Free_opening_spends_one_box_plays_the_animation_and_pays_the_drawn_chips_once_before_the_box_turns_idle_again()
    {
        var page = EnterTab();
        var box = page.box!;
        // Compared by difference, so the check does not depend on the counter's starting value.
        var opensBefore = GamePresenter.Instance.blindBoxOpenCount;
        Assert.Equal("2", page.BlindBoxText!.Text);
        Assert.Equal("open", page.GetController("tabAd")!.SelectedPage);
        Assert.Equal(BoxTemplate.BoxUrl("FF"), box.cube.FF!.Name);
        Assert.Equal(RedeemGameType.FF, box.cube.textureGame);
        Assert.True(box.cube.box!.Material.MainTexture.IsValid);

        _w.Driver.Tap(page.BlindBoxIcon!);

        // the box is spent at once; the count holds still until the opening is over
        Assert.Equal(1, Boxes.blindBoxCount);
        Assert.Equal("2", page.BlindBoxText.Text);
        Assert.True(box.animator.GetBool(BoxTemplate.IsPlay));
        Assert.True(page.openPower!.Active);
        // Both the icon and the whole main view are locked, so no second opening and no tab change
        // can start during the animation.
        Assert.False(page.BlindBoxIcon!.Touchable);
        Assert.False(GameMgr.instance.view!.Touchable);
        _w.Phone.Host.RunFor(0.75f);
        Assert.True(page.boxOpenLight!.Active);
        Assert.Equal(BoxTemplate.OpenClip, box.animator.CurrentClip!.Name);
        Assert.Null(Dialog);

        // The dialog appears between 0.75 and 1.05 seconds after the tap. The view takes touches
        // again by then, while isBoxRewardAniIng stays set until the card has landed.
        _w.Phone.Host.RunFor(0.3f);
        var dialog = Dialog!;
        Assert.True(page.isBoxRewardAniIng);
        Assert.True(GameMgr.instance.view.Touchable);
        _w.RunFrames(2);
        Assert.False(page.blindG!.Visible);
        var drawn = Assert.Single(dialog.randomChipList);
        var skin = drawn.showEntry.skinChipId;
        // This is the first box of a fresh run, so it pays initSkinCount chips and not the amount
        // of a band.
        Assert.Equal(Boxes.config.initSkinCount * 10_000, drawn.rewardChipCount);
        Assert.Equal(BlindBoxUtil.ToValueString(drawn.rewardChipCount), dialog.chipItemList[0].chipCount!.Text);
        Assert.EndsWith(drawn.showEntry.cardUrl, dialog.chipItemList[0].gameSkin!.Url, StringComparison.Ordinal);
        Assert.Equal(0, Boxes.GetCurRewardChipData(RedeemGameType.FF, skin).curCount);
        // The drawn chips are recorded as pending and not yet credited; the grant after a killed
        // app relies on this record.
        Assert.NotNull(Boxes.data.pendingReward);

        _w.Phone.Host.RunFor(0.8f);
        _w.Driver.Tap(dialog.btnFree!);
        // The second tap checks that a claim pays once: one credit and one tracking event.
        _w.Driver.Tap(dialog.btnFree!);
        Assert.Equal(drawn.rewardChipCount, Boxes.GetCurRewardChipData(RedeemGameType.FF, skin).curCount);
        Assert.Null(Boxes.data.pendingReward);
        Assert.Single(_w.Phone.Tracks, t => t.Name == "c_claim_skin");

        // the card leaves the dialog and jumps into the rebuilt item of its skin
        var card = dialog.chipItemList[0].card!;
        _w.Phone.Host.RunFor(0.35f);
        Assert.Same(STopUILayer.instance, card.Parent);
        Assert.Equal(skin, ((BlindBoxItem)BlindBoxMgr.instance.GetBlindItem(skin)!).entry!.skinChipId);

        // About 0.95 seconds after the claim the dialog and the light are gone, but the card is
        // still on its way, so the page is not idle yet.
        _w.Phone.Host.RunFor(0.6f);
        Assert.Null(Dialog);
        Assert.True(page.isBoxRewardAniIng);
        Assert.False(page.boxOpenLight.Active);
        _w.Phone.Host.RunFor(0.8f);

        Assert.False(page.isBoxRewardAniIng);
        Assert.False(box.animator.GetBool(BoxTemplate.IsPlay));
        Assert.True(page.blindG.Visible);
        Assert.True(page.BlindBoxIcon.Touchable);
        // The label catches up with the count, already 1 since the tap, only when the sequence has
        // ended.
        Assert.Equal("1", page.BlindBoxText.Text);
        Assert.Equal(opensBefore + 1, GamePresenter.Instance.blindBoxOpenCount);
        Assert.Equal(drawn.rewardChipCount, Boxes.GetCurRewardChipData(RedeemGameType.FF, skin).curCount);

        // the idle spin is back: a full turn every five seconds about the world's up axis
        Assert.Equal(1, tw.CountTweens(box.root));
        var before = box.root.Rotation;
        _w.Phone.Host.RunFor(1.25f);
        // 1.25 of 5 seconds is a quarter turn, 90 degrees, with 2 degrees left for frame steps.
        Assert.InRange(TurnAboutUp(before, box.root.Rotation), 88f, 92f);
    }

    [Fact]
    public void Without_boxes_the_video_button_opens_a_box_once_the_rewarded_video_has_paid()
    {
        // Emptied before the tab opens, so the page comes up with the video button.
        Boxes.blindBoxCount = 0;
        var page = EnterTab();
        Assert.Equal("openAd", page.GetController("tabAd")!.SelectedPage);
        var videoButton = (UiButton)page.GetChild("btnOpenAd")!;

        _w.Driver.Tap(videoButton);
        Assert.Single(_w.Phone.Bridge.CallsOf("Load2ShowRewardAd"));
        Assert.Null(Dialog);
        PayLastVideo();

        // The day's count rises when the video has paid, not when it is requested.
        Assert.Equal(1, Boxes.dayOpenAdCount);
        Assert.False(videoButton.Touchable);
        // An opening by video starts late: 0.9 seconds after the payment the box is still at rest,
        // and 1.2 seconds later the dialog is open.
        _w.Phone.Host.RunFor(0.9f);
        Assert.False(page.box!.animator.GetBool(BoxTemplate.IsPlay));
        _w.Phone.Host.RunFor(1.2f);

        var dialog = Dialog!;
        Assert.False(dialog.isFreeBtn);
        Assert.Single(dialog.randomChipList);
        // The video pays for this opening, so the count stays at 0 and does not go negative.
        Assert.Equal(0, Boxes.blindBoxCount);
        Assert.Contains(_w.Phone.Tracks, t => t is { Name: "c_open_skin", Expands: "eb_key1,2#" });
    }

    [Fact]
    public void Boxes_granted_later_bring_back_the_free_button_with_the_new_count()
    {
        Boxes.blindBoxCount = 0;
        var page = EnterTab();
        Assert.Equal("openAd", page.GetController("tabAd")!.SelectedPage);
        Assert.Contains(_w.Phone.Bridge.CallsOf("AdPageShow"), args => args.Any(a => a is string s && s.Contains("ji_6", StringComparison.Ordinal)));

        // No frame is run before the checks, so the page must react within the assignment itself,
        // through its count listener.
        Boxes.blindBoxCount += 3;

        Assert.Equal("open", page.GetController("tabAd")!.SelectedPage);
        Assert.Equal("3", page.BlindBoxText!.Text);
    }

    [Fact]
    public void When_every_skin_of_the_game_is_complete_both_buttons_and_the_mission_bar_are_grey_and_still()
    {
        var page = EnterTab();
        // Just past the ratio at which a skin counts as complete; offRatio is in ten-thousandths,
        // so 10,000 gives a progress of 1.01.
        Boxes.test_SetRewardChipProgressAll((Boxes.config.offRatio / 10_000f) + 0.01f);
        page.UpdateOpenBtnUI();

        Assert.True(Boxes.isSkinChipOff);
        foreach (var part in (UiObject[])[page.BlindBoxIcon!, page.GetChild("btnOpenAd")!, page.blindBoxTask!])
        {
            Assert.True(part.Grayed);
            Assert.False(part.Touchable);
        }

        // A tap on the grey icon must spend nothing, so both starting boxes remain.
        _w.Driver.Tap(page.BlindBoxIcon!);
        Assert.Equal(2, Boxes.blindBoxCount);
    }

    [Fact]
    public void The_thirty_first_video_opening_of_a_day_is_refused_with_the_tip_and_shows_no_video()
    {
        // the day's count is set once the app's start (and the first game day it begins) is behind
        var page = EnterTab();
        Boxes.blindBoxCount = 0;
        // With the limit already used up, the next video opening is the one that must be refused
        // before the host is asked for a video.
        Boxes.dayOpenAdCount = BlindBoxPresenter.MaxDayOpenAdCount;
        _w.RunFrames(2);

        _w.Driver.Tap(page.GetChild("btnOpenAd")!);

        Assert.Empty(_w.Phone.Bridge.CallsOf("Load2ShowRewardAd"));
        var tip = Assert.Single(BigTips.onScreen);
        Assert.Equal(LanguageMgr.Instance.GetLanguageText(nameof(ResultCode.BlindBoxAdCountLimit)), tip.Title);
        Assert.Equal(UIRoot.root.Height * 0.25f, tip.Y, 1);
        Assert.Null(Dialog);
    }

    [Fact]
    public void Dragging_turns_the_box_with_the_pointer_and_the_idle_spin_resumes_on_release()
    {
        var page = EnterTab();
        var box = page.box!;
        var area = page.GetChild("blindBox")!;
        var from = _w.Driver.ScreenCenter(area);
        var by = new Vector2(120, 0);
        // The page works in root units, so the 120 screen pixels are converted before they enter
        // the expected angle.
        var designPixels = (UIRoot.stage.ScreenToRoot(from + by) - UIRoot.stage.ScreenToRoot(from)).X;

        // The pointer stays down after the drag, which keeps the idle spin stopped; ten more
        // frames then show that holding still does not turn the box.
        _w.Driver.Drag(from, from + by, frames: 12, release: false);
        var start = box.root.Rotation;
        _w.RunFrames(10);
        Assert.True(page.isRotating);
        Assert.Equal(0, tw.CountTweens(box.root));

        // held still, the box stays where the drag left it
        Assert.Equal(start, box.root.Rotation);

        var before = box.root.Rotation;
        // Measured on the way back, because the idle spin has already stopped and the drag alone
        // turns the box. Moving left gives a negative turn.
        _w.Driver.Drag(from + by, from, frames: 12, release: false);
        var turned = TurnAboutUp(before, box.root.Rotation);
        Assert.Equal(-designPixels * BlindBoxPage.RotateSpeed / 60 / BlindBoxPage.PointerAxisUnit, turned, 2);

        _w.Driver.Release();
        Assert.False(page.isRotating);
        Assert.Equal(1, tw.CountTweens(box.root));
    }

    [Fact]
    public void With_no_game_chosen_the_box_stays_untextured_but_turns_and_an_opening_is_refused_with_the_box_kept()
    {
        var page = EnterTab(game: 0);
        var box = page.box!;
        Assert.False(box.cube.box!.Material.MainTexture.IsValid);
        Assert.Equal((RedeemGameType)0, box.cube.textureGame);
        Assert.True(page.GetChild("noGame")!.Visible);
        Assert.Equal(0, page.skinList!.NumChildren);

        var before = box.root.Rotation;
        // The idle spin does not depend on a chosen game.
        _w.Phone.Host.RunFor(1f);
        Assert.NotEqual(before, box.root.Rotation);

        _w.Driver.Tap(page.BlindBoxIcon!);
        Assert.Equal(2, Boxes.blindBoxCount);
        Assert.Null(Dialog);
        Assert.Single(BigTips.onScreen);
        // The flag must be clear after a refusal, or the page would stay stuck in an opening that
        // never started.
        Assert.False(page.isOpening);

        // choosing a game later textures the box at once and fills the list
        XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        Assert.Equal(RedeemGameType.ML, box.cube.textureGame);
        Assert.True(box.cube.box.Material.MainTexture.IsValid);
        Assert.Equal(Math.Min(BlindBoxPage.MaxShownItems, Boxes.GetCurSkinBlindShowList()!.Count), VisibleItems(page.skinList));
        Assert.False(page.GetChild("noGame")!.Visible);
    }

    [Fact]
    public void The_skin_list_shows_the_main_games_skins_most_advanced_first_with_their_chips_in_the_current_language()
    {
        // 9,500 atoms are 0.95 chips and read as 1 in the bar; the other skins have none, so skin
        // 3 comes first.
        Boxes.AddRewardChipCount(RedeemGameType.FF, 3, 9_500);
        var page = EnterTab();
        var list = page.skinList!;
        var entries = Boxes.GetCurSkinBlindShowList()!;
        Assert.Equal(entries.Count, list.NumChildren);
        var first = (BlindBoxItem)list.GetChildAt(0);
        Assert.Equal(3, first.entry!.skinChipId);
        Assert.Equal("1/" + BlindBoxUtil.ToValueString(entries[0].maxCount), first.GetChildByPath("bar.m_title")!.Text);
        Assert.Equal("ui://BlindBox/" + entries[0].cardUrl, first.GetChild("card")!.Icon);
        Assert.Same(first, BlindBoxMgr.instance.GetBlindItem(3));
        // The list holds a child for each entry, but its width shows at most MaxShownItems of them
        // at once.
        Assert.Equal(Math.Min(BlindBoxPage.MaxShownItems, entries.Count), VisibleItems(list));

        _w.Driver.Tap(first);
        var tip = Assert.Single(BigTips.onScreen);
        Assert.Equal(UIRoot.root.Height * 0.75f, tip.Y, 1);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "c_skin_card");
    }

    [Fact]
    public void Chips_left_unclaimed_when_the_app_is_killed_are_granted_once_at_the_next_start()
    {
        var page = EnterTab();
        _w.Driver.Tap(page.BlindBoxIcon!);
        _w.Phone.Host.RunFor(1.2f);
        var drawn = Dialog!.randomChipList[0];
        var skin = drawn.showEntry.skinChipId;

        // the records reach the store while the dialog waits; then the app dies without a claim
        _w.Phone.Host.RunUntil(() => SDataManager.options.All(o => !o.isDirty), 2000);
        var next = _w.Phone.Relaunch();
        try
        {
            next.Start();
            next.EnterMainScene();
            // Entering the main scene pays the pending chips to the skin that was drawn, without a
            // dialog.
            Assert.Equal(drawn.rewardChipCount, Boxes.GetCurRewardChipData(RedeemGameType.FF, skin).curCount);
            Assert.Equal(1, Boxes.blindBoxCount);
            Assert.Null(Boxes.data.pendingReward);

            // Entering again must add nothing, because the first entry cleared the pending reward.
            Boxes.OnEnterMainScene();
            Assert.Equal(drawn.rewardChipCount, Boxes.GetCurRewardChipData(RedeemGameType.FF, skin).curCount);
        }
        finally
        {
            // The relaunched app is separate from the one the test class disposes, so it is ended
            // here even if a check fails.
            next.Dispose();
        }
    }

    [Fact]
    public void The_mission_bar_sends_to_the_videos_before_its_target_and_hides_the_box_while_its_boxes_are_claimed()
    {
        var page = EnterTab();
        var task = page.blindBoxTask!;
        var awards = global::Award.AwardPresenter.Instance;
        Assert.Equal("hide", task.GetController("tabOpen")!.SelectedPage);

        _w.Driver.Tap(task.btnGoReward!);
        Assert.True(GameMgr.instance.IsNavHome);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "c_achievement_go");

        // Enough watched videos to reach the mission's target; the bar shows it once the tab is
        // entered again.
        GamePresenter.Instance.videoCount = 60;
        _w.Driver.Tap("nav.btnSkin");
        var entry = awards.GetBlindBoxShowEntry();
        Assert.Equal("open", task.GetController("tabOpen")!.SelectedPage);
        Assert.Equal(entry.curCount + "/" + entry.target, task.GetChild("barText")!.Text);
        Assert.Equal("+" + entry.rewardVal, task.GetChild("reward")!.Text);
        Assert.False(task.finger!.Visible);

        // the mission reward dialog belongs to the missions page; any dialog stands in for it here
        awards.onDoAward = _ => SettingDialog.OpenDialog();
        _w.Phone.Host.RunFor(0.6f);
        _w.Driver.Tap(task.btnGoReward!);
        Assert.True(page.isBoxRewardAniIng);
        _w.RunFrames(2);
        Assert.False(page.blindG!.Visible);

        SDialogManager.instance.CloseAllDialog();
        // The box stays hidden for a while after the dialog closes: still at 0.5 seconds, no
        // longer at 1.1.
        _w.Phone.Host.RunFor(0.5f);
        Assert.True(page.isBoxRewardAniIng);
        _w.Phone.Host.RunFor(0.6f);
        Assert.False(page.isBoxRewardAniIng);
        Assert.True(page.blindG.Visible);
    }

    [Fact]
    public void A_wide_window_puts_the_skins_beside_the_box_and_an_upright_one_below_it()
    {
        var page = EnterTab();
        var stage = page.GetChild("stage")!;
        var task = page.blindBoxTask!;
        var list = page.skinList!;
        Assert.False(page.isWide);
        Assert.True(task.Y >= stage.Y + stage.Height);
        Assert.Equal((page.Width - BlindBoxPage.DesignWidth) / 2, stage.X - 40, 1);

        // Resizing lays the page out at once, so no frame is needed before the checks.
        page.SetSize(3413, page.Height);

        Assert.True(page.isWide);
        Assert.Equal(stage.Y, task.Y, 1);
        // Width does not include the scale, so the right edge is X plus the scaled width.
        Assert.True(task.X >= stage.X + (stage.Width * stage.ScaleX));
        Assert.True(list.X + (list.Width * list.ScaleX) <= page.Width);
        Assert.True(stage.Y + (stage.Height * stage.ScaleY) <= page.Height);
        Assert.Equal(stage.ScaleX, list.ScaleX);
    }

    [Fact]
    public void The_camera_widens_for_tall_screens_and_the_box_grows_with_it()
    {
        Assert.Equal(1f, SCameraAdjust.FixScaleFor(1080, 1920));
        Assert.Equal(1f, SCameraAdjust.FixScaleFor(1280, 720));
        Assert.Equal(1.25f, SCameraAdjust.FixScaleFor(1080, 2400), 3);
        // 3000 / 1920 would be 1.5625, so the factor is capped at 1.5; the wide screen above shows
        // that it does not drop below 1.
        Assert.Equal(1.5f, SCameraAdjust.FixScaleFor(1080, 3000));

        var page = EnterTab();
        var adjust = SCameraAdjust.sInstance!;
        var fov = page.scene.Camera.FieldOfView;
        adjust.Start(1080, 2400);
        Assert.Equal(fov * 1.25f, page.scene.Camera.FieldOfView, 2);
        Assert.Equal(BlindBoxPage.BoxScale * 1.25f, page.box!.root.Scale.X, 1);

        // A node that joins after the camera was adjusted takes the current factor at once: 2 ×
        // 1.25 = 2.5.
        var late = new SFieldOfViewSyncScale(new Engine.Scene3D.SceneNode3D("late") { Scale = new Vector3(2) });
        late.Start(adjust);
        Assert.Equal(2.5f, late.node.Scale.X, 3);
    }

    private static int VisibleItems(UiList list)
    {
        var first = list.GetChildAt(0);
        // Solves n items plus n - 1 gaps = list width for n: three items of 100 with gaps of 10
        // take 320, and 330 / 110 = 3. The list needs at least one child.
        return (int)MathF.Round((list.Width + list.ColumnGap) / (first.Width + list.ColumnGap));
    }
}
