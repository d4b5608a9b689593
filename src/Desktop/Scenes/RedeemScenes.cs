using App.Framework;
using App.UiShell;
using Award;
using XREDEEM;

namespace Desktop.Scenes;

/// <summary>
/// The app with one redeem screen brought up after loading, for screenshots: the redeem page, the player-ID
/// dialog, the success page, the orders, the game dialog and steps of the redeem guide. They choose Free Fire,
/// finish the first run and add coins and diamonds in the data folder they run on, as a user would have.
/// </summary>
internal static class RedeemScenes
{
    private const string PlayerId = "51273948";

    public static void StartOnRedeem(DesktopContext ctx) => StartThen(ctx, static () => XRedeemHelper.OpenRedeemDialog());

    public static void StartOnRedeemInput(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        XRedeemHelper.OpenRedeemDialog();
        XRedeemInputDialog.OpenDialog(RedeemGameType.FF, GameOutType.Gold, 1);
    });

    public static void StartOnRedeemSuccess(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        XRedeemHelper.OpenRedeemDialog();
        XRedeemPresenter.Instance.DoRedeem(1, RedeemGameType.FF, PlayerId);
        XRedeemSuccessDialog.OpenDialog(RedeemGameType.FF, GameOutType.Gold, 1, PlayerId);
    });

    public static void StartOnRedeemRecords(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        XRedeemHelper.OpenRedeemDialog();
        XRedeemPresenter.Instance.DoRedeem(1, RedeemGameType.FF, PlayerId);
        XRedeemPresenter.Instance.DoRedeem(4, RedeemGameType.FF, PlayerId);
        RedeemsUIDialog.OpenDialog();
    });

    public static void StartOnSelectGame(DesktopContext ctx) => StartThen(ctx, SelectGameDialog.OpenSelectGameDialog);

    /// <summary>The guide's first step: the mission tab cut out of the dimmed home page.</summary>
    public static void StartOnGuide(DesktopContext ctx) => StartThen(ctx, static () => XRedeemPresenter.Instance.guideId = 0, finishGuide: false);

    /// <summary>The guide's step on the redeem page: its back button cut out.</summary>
    public static void StartOnGuideRedeem(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        XRedeemPresenter.Instance.guideId = XRedeemGuide.StepBack;
        XRedeemHelper.OpenRedeemDialog();
        RedeemGuideDialog.OpenDialog(XRedeemGuide.StepBack);
    }, finishGuide: false);

    /// <summary>The guide's explanation of the redeem page: its card cut out with the talk bubble above it.</summary>
    public static void StartOnGuideTalk(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        // the step before points at the balances; the header's counter stands in for them where the missions page has none
        var targets = XRedeemHelper.Instance.guideTargets;
        if (targets.userAssets() is null)
        {
            targets.userAssets = static () => Game.GameMgr.instance.header?.couponLabel;
        }

        XRedeemPresenter.Instance.guideId = XRedeemGuide.StepAssets;
        RedeemGuideDialog.OpenDialog(XRedeemGuide.StepAssets).OnClickGuide();
    }, finishGuide: false);

    /// <summary>The first-run page of a fresh data folder with Free Fire confirmed and an ID typed, ready to go home.</summary>
    public static void StartOnFirstRun(DesktopContext ctx)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name != LoadingScene.MainSceneName)
            {
                return;
            }

            SPlayer.timer.SetTimer(1f, static () =>
            {
                if (SDialogManager.instance.GetDialog<GuideSelectGameDialog>() is not { isOpen: true, input: { } input } page)
                {
                    return;
                }

                page.OnClickGameBtn(RedeemGameType.FF);
                page.OnClickConfirm();
                input.Text = PlayerId;
                page.CheckInput();
            });
        };
    }

    private static void StartThen(DesktopContext ctx, Action open, bool finishGuide = true)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name != LoadingScene.MainSceneName)
            {
                return;
            }

            // the network time answers a moment after the scene starts; orders need it
            SPlayer.timer.SetTimer(1f, () =>
            {
                Prepare(finishGuide);
                open();
            });
        };
    }

    private static void Prepare(bool finishGuide)
    {
        SDialogManager.instance.CloseAllDialog();
        var redeem = XRedeemPresenter.Instance;
        if (!redeem.HasSelectGame())
        {
            redeem.SetFirstSelectGame(RedeemGameType.FF);
            redeem.SetUserName(RedeemGameType.FF, PlayerId);
        }

        var award = AwardPresenter.Instance;
        award.IsNewGuide = false;
        if (!award.IsReceiveGuideVal)
        {
            award.AddDailyAward(false);
        }

        if (finishGuide)
        {
            redeem.guideId = XRedeemGuide.LastStep + 1;
        }

        if (XRedeemRewardUtil.goldAtom < XRedeemRewardUtil.ToAtomUnit(60_000L))
        {
            XRedeemRewardUtil.AddReward(GameOutType.Gold, 60_000L, 0);
            XRedeemRewardUtil.AddReward(GameOutType.Diamond, 420L, 0);
        }
    }
}
