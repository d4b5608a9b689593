/*
 * Walks the new user's guide through the real pages: missions tab, sign-in, assets block, redeem
 * page and back home. The constructor puts the user past the first run, then tests let time pass
 * with RunFor and tap the guide's button, which lies over the current target. Two numbers matter
 * throughout: curGuideId is the step on screen, while the presenter's guideId is the stored step a
 * restart begins from, and they may differ. A step also depends on its target being found through
 * guideTargets.
 */
using System.Numerics;
using App.Framework;
using App.UiShell;
using Award;
using Game;
using Toolkit;
using XREDEEM;

namespace App.Tests.Redeem;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// change shared singletons such as the dialog manager and the guide targets.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class RedeemGuideTests : IDisposable
{
    private RedeemPagesWorld _w = new();
    private int _signInOpened;

    public RedeemGuideTests() => StartAsReturningUser();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null when the dialog is not open, which the tests use to prove that the guide is closed.
    /// </summary>
    private static RedeemGuideDialog? Guide => RedeemPagesWorld.Open<RedeemGuideDialog>();

    /// <summary>
    /// Converts two opposite corners to screen coordinates, so objects with different parents can
    /// be compared.
    /// </summary>
    private static (Vector2, Vector2) ScreenRect(UiObject o) => (o.LocalToScreen(Vector2.Zero), o.LocalToScreen(new Vector2(o.Width, o.Height)));

    private static void AssertOver(UiObject tapArea, UiObject target)
    {
        var (a0, a1) = ScreenRect(tapArea);
        var (t0, t1) = ScreenRect(target);
        // Each corner may be off by less than one unit, which leaves room for rounding in the
        // conversion.
        Assert.True(Vector2.Distance(a0, t0) < 1 && Vector2.Distance(a1, t1) < 1, $"tap area {a0}-{a1}, target {t0}-{t1}");
    }

    // a game chosen and the first run done; the missions page gets the blocks the guide points at when it lacks them
    private void StartAsReturningUser()
    {
        // With no game chosen the game selection dialog would open instead.
        RedeemPagesWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
        AwardPresenter.Instance.IsNewGuide = false;
        SDialogManager.instance.CloseAllDialog();
        var page = _w.Scene.awardCom!;
        var y = 200f;
        foreach (var name in (string[])[RedeemGuideTargets.SignBGName, RedeemGuideTargets.SignInName, RedeemGuideTargets.UserAssetsName])
        {
            // A block the page already has is kept; otherwise a plain one with the same name takes
            // its place, so the guide finds a target by name either way.
            if (RedeemGuideTargets.FindOnMissionPage(name) is null)
            {
                var block = new UiComponent { Name = name };
                block.SetXY(40, y);
                block.SetSize(1000, 220);
                page.AddChild(block);
            }

            // Moves on even when nothing was added, so the places are fixed at 200, 460 and 720
            // and the added blocks, 220 high, do not overlap.
            y += 260;
        }

        // Counts the request instead of opening the sign-in dialog; the tests claim through
        // AwardPresenter. It is set on the live helper, so the restart test runs this setup again
        // after its relaunch.
        XRedeemHelper.Instance.guideTargets.openDailyBoxDialog = () => _signInOpened++;
    }

    private void TapGuide()
    {
        _w.RunFor(0.4f);
        _w.Driver.Tap(Guide!.btn!);
    }

    [Fact]
    public void The_guide_starts_off_the_missions_tab_advances_with_taps_on_its_targets_and_never_shows_again_once_finished()
    {
        // While the user is already on the missions tab the guide has nothing to lead to and must
        // stay closed.
        AwardMrg.Instance.OpenAwardDialog();
        _w.RunFor(1);
        Assert.Null(Guide);

        AwardMrg.Instance.OpenVideoDialog();
        _w.RunFor(0.5f);
        var guide = _w.WaitOpen<RedeemGuideDialog>();
        Assert.Equal((XRedeemGuide.StepMissionTab, GuideState.MaskFinger), (guide.curGuideId, guide.guideState));
        AssertOver(guide.btn!, GameMgr.instance.btnAward!);
        AssertOver(guide.maskSprite!, GameMgr.instance.btnAward!);
        Assert.NotNull(guide.mask!.Hole);
        Assert.True(guide.finger!.IsShown);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "guide_start" && t.Expands.Contains("1002", StringComparison.Ordinal));

        TapGuide();
        Assert.Equal((XRedeemGuide.StepSignIn, XRedeemGuide.StepSignIn, NavEnum.Award), (guide.curGuideId, RedeemPagesWorld.Redeem.guideId, GameMgr.instance.curNavId));
        AssertOver(guide.btn!, RedeemGuideTargets.FindOnMissionPage(RedeemGuideTargets.SignBGName)!);

        TapGuide();
        // This step is a short passage: the dialog is asked for once, and within half a second the
        // guide goes on to the claim step by itself.
        Assert.Equal((1, XRedeemGuide.StepOpenSignIn), (_signInOpened, guide.curGuideId));
        _w.RunFor(0.5f);
        Assert.Equal((XRedeemGuide.StepClaim, XRedeemGuide.StepClaim), (guide.curGuideId, RedeemPagesWorld.Redeem.guideId));
        Assert.False(guide.contentPane!.GetChild("BG")!.Visible);

        // the user claims in the sign-in dialog; the guide moves on by itself
        AwardPresenter.Instance.AddDailyAward(false);
        _w.RunFor(0.25f);
        // The stored step runs ahead of the one on screen, so a restart during this short pause
        // resumes at the assets and does not ask for a second claim.
        Assert.Equal((XRedeemGuide.StepClaimed, XRedeemGuide.StepAssets), (guide.curGuideId, RedeemPagesWorld.Redeem.guideId));
        _w.RunFor(0.55f);
        Assert.Equal(XRedeemGuide.StepAssets, guide.curGuideId);
        AssertOver(guide.btn!, RedeemGuideTargets.FindOnMissionPage(RedeemGuideTargets.UserAssetsName)!);

        TapGuide();
        var page = _w.WaitOpen<XRedeemDialog>();
        Assert.Equal((XRedeemGuide.StepRedeemPage, XRedeemGuide.StepRedeemPage), (guide.curGuideId, RedeemPagesWorld.Redeem.guideId));
        _w.RunFor(0.6f);
        // This step explains the page with a text and a mask but no finger, unlike the first one.
        Assert.Equal(GuideState.Mask, guide.guideState);
        Assert.True(guide.talk!.Visible);
        AssertOver(guide.maskSprite!, page.contentPane!.GetChild("guide")!);

        TapGuide();
        Assert.Equal(XRedeemGuide.StepBack, guide.curGuideId);
        Assert.False(guide.talk.Visible);
        AssertOver(guide.btn!, page.contentPane!.GetChild("btnBack")!);

        TapGuide();
        Assert.Equal(XRedeemGuide.StepHome, guide.curGuideId);
        Assert.False(page.isOpen);
        AssertOver(guide.btn!, GameMgr.instance.btnVideo!);

        TapGuide();
        Assert.Null(Guide);
        // One past the last step is the stored mark of a finished guide.
        Assert.Equal((XRedeemGuide.LastStep + 1, NavEnum.Home), (RedeemPagesWorld.Redeem.guideId, GameMgr.instance.curNavId));
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "guide_end" && t.Expands.Contains("1010", StringComparison.Ordinal));
        _w.RunFor(1);
        // The timer that would start the guide has to be gone too, or it would keep running for
        // nothing.
        Assert.False(SPlayer.timer.HasTimer(RedeemInitMgr.TimerKey));

        _w.SaveAll();
        _w = _w.Relaunch();
        _w.RunFor(2);
        XRedeemHelper.OpenRedeemDialog();
        _w.RunFor(1);
        Assert.Null(Guide);
    }

    /// <summary>
    /// Once the sign-in is done, a stored step at the claim or later resumes at the assets. Without
    /// it the guide shows the sign-in step again but keeps the stored claim step. A user stored at
    /// the redeem page sees the guide after opening that page, not by itself.
    /// </summary>
    [Theory]
    [InlineData(XRedeemGuide.StepRedeemPage, true, false, XRedeemGuide.StepAssets, XRedeemGuide.StepAssets)]
    [InlineData(XRedeemGuide.StepClaim, true, true, XRedeemGuide.StepAssets, XRedeemGuide.StepAssets)]
    [InlineData(XRedeemGuide.StepClaimed, true, true, XRedeemGuide.StepAssets, XRedeemGuide.StepAssets)]
    [InlineData(XRedeemGuide.StepClaim, false, true, XRedeemGuide.StepSignIn, XRedeemGuide.StepClaim)]
    public void A_restart_in_the_middle_resumes_where_the_sign_in_leaves_the_user(int stored, bool signedIn, bool opensByItself, int shown, int storedAfter)
    {
        RedeemPagesWorld.Redeem.guideId = stored;
        if (signedIn)
        {
            // Claims before saving, so that the relaunched app finds the day's sign-in already
            // done.
            AwardPresenter.Instance.AddDailyAward(false);
        }

        _w.SaveAll();
        _w = _w.Relaunch();
        StartAsReturningUser();
        _w.RunFor(1);
        Assert.Equal(opensByItself, Guide is not null);
        if (!opensByItself)
        {
            XRedeemHelper.OpenRedeemDialog();
            _w.RunFor(0.1f);
        }

        Assert.Equal((shown, storedAfter), (Guide!.curGuideId, RedeemPagesWorld.Redeem.guideId));
    }

    [Fact]
    public void The_game_selection_waits_while_another_dialog_is_open()
    {
        RedeemPagesWorld.Redeem.ClearSelectGameData_Test();
        SettingDialog.OpenDialog();
        _w.RunFor(1);
        Assert.Null(RedeemPagesWorld.Open<GuideSelectGameDialog>());

        SDialogManager.instance.CloseAllDialog();
        _w.RunFor(1);
        Assert.NotNull(RedeemPagesWorld.Open<GuideSelectGameDialog>());
    }

    [Fact]
    public void A_step_whose_target_is_missing_closes_keeping_the_progress_and_comes_back_with_the_target()
    {
        var targets = XRedeemHelper.Instance.guideTargets;
        // Keeps the working lookup so that the target can be brought back later in the test.
        var signBG = targets.signBG;
        targets.signBG = static () => null;
        _w.RunFor(0.5f);
        _w.WaitOpen<RedeemGuideDialog>();

        TapGuide();
        _w.RunFor(1);
        Assert.Null(Guide);
        // The tap had already stored the sign-in step before its target proved missing, so the
        // guide returns there and not to the first step.
        Assert.Equal(XRedeemGuide.StepSignIn, RedeemPagesWorld.Redeem.guideId);

        targets.signBG = signBG;
        _w.RunFor(0.6f);
        Assert.Equal(XRedeemGuide.StepSignIn, Guide!.curGuideId);
    }

    [Fact]
    public void Leaving_the_sign_in_without_claiming_closes_the_overlay_and_the_guide_leads_to_the_sign_in_again()
    {
        // the settings dialog stands in for the sign-in dialog, its close button for the claim button
        var targets = XRedeemHelper.Instance.guideTargets;
        targets.openDailyBoxDialog = static () => SettingDialog.OpenDialog();
        targets.dailyBoxClaimBtn = static () => RedeemPagesWorld.Open<SettingDialog>()?.contentPane?.GetChild("btnClose");
        // Skips the missions tab step and starts right before the sign-in is opened.
        RedeemPagesWorld.Redeem.guideId = XRedeemGuide.StepSignIn;
        _w.RunFor(0.5f);
        _w.WaitOpen<RedeemGuideDialog>();
        TapGuide();
        _w.RunFor(0.5f);
        Assert.Equal(XRedeemGuide.StepClaim, Guide!.curGuideId);
        Assert.True(Guide.finger!.Visible);

        var signIn = _w.WaitOpen<SettingDialog>();
        _w.Driver.Tap(signIn.contentPane!.GetChild("btnClose")!);
        Assert.Null(Guide);
        _w.RunFor(1);
        // The guide shows the sign-in step again, yet the stored step is not turned back.
        Assert.Equal((XRedeemGuide.StepSignIn, XRedeemGuide.StepClaim), (Guide?.curGuideId, RedeemPagesWorld.Redeem.guideId));
    }
}
