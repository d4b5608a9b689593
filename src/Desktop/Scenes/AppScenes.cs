using App.UiShell;
using Engine;
using Engine.Timing;

namespace Desktop.Scenes;

/// <summary>
/// The app itself, and the same start with one screen brought up on its own for screenshots: the consent
/// dialog (the consent box cleared at once), the settings dialog, a toast, the skins or missions page, the
/// sign-in, mission reward or rating dialog over the missions page, or reward payouts flying to the header's counters.
/// </summary>
internal static class AppScenes
{
    public static void Start(DesktopContext ctx) => AppShell.Start(ctx.Player);

    public static void StartWithConsentCleared(DesktopContext ctx)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.AddHandler(FramePhase.Update, new ClearConsentOnce(ctx.Player));
    }

    public static void StartWithSettings(DesktopContext ctx) => StartThen(ctx, static () => SettingDialog.OpenDialog());

    public static void StartWithToast(DesktopContext ctx) => StartThen(ctx, static () => BigTips.ShowTips(ResultCode.NotEnoughGold));

    public static void StartOnSkins(DesktopContext ctx) => StartThen(ctx, static () => Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.BlindBox]));

    public static void StartOnMissions(DesktopContext ctx) => StartThen(ctx, static () => Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.Award]));

    public static void StartWithSignIn(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        ShowMissions();
        Award.AwardMrg.Instance.OpenDailyBoxDialog();
    });

    public static void StartWithMissionReward(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        ShowMissions();
        if (Award.AwardPresenter.Instance.GetAwardShowList() is [var first, ..])
        {
            Award.AwardDialog.OpenDialog(first);
        }
    });

    public static void StartWithRating(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        ShowMissions();
        Award.EvaluateDialog.OpenDialog(1);
    });

    public static void StartOnBlindBox(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, false));

    public static void StartBlindBoxOpening(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, true));

    public static void StartBlindBoxClaim(DesktopContext ctx) => StartThenScene(ctx, static scene => BlindBoxDemo.Start(scene, true, claim: true));

    public static void StartWithRewardFly(DesktopContext ctx)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                RewardFlyDemo.Start(scene);
            }
        };
    }

    // as a returning user sees it: the first-run game selection and the redeem guide would cover the dialog
    private static void ShowMissions()
    {
        var redeem = XREDEEM.XRedeemPresenter.Instance;
        if (!redeem.HasSelectGame())
        {
            redeem.SetFirstSelectGame(XREDEEM.RedeemGameType.FF);
        }

        Award.AwardPresenter.Instance.IsNewGuide = false;
        redeem.guideId = XREDEEM.XRedeemGuide.LastStep + 1;
        SDialogManager.instance.CloseAllDialog();
        Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [Game.NavEnum.Award]);
    }

    /// <summary>The app with a video opened on the home page, so the progress bar fills over it.</summary>
    public static void StartWatching(DesktopContext ctx) => StartThen(ctx, static () => EarningDemo.OpenVideo());

    /// <summary>The app with the search results of a game's tag on the home tab.</summary>
    public static void StartOnSearch(DesktopContext ctx) => StartThen(ctx, static () => EarningDemo.OpenSearch());

    /// <summary>The app playing a short on the home tab.</summary>
    public static void StartOnShort(DesktopContext ctx) => StartThen(ctx, static () => EarningDemo.OpenShort());

    /// <summary>The app watching a video with the day's two big guide bars already taken, so the next bar pays at once.</summary>
    public static void StartWatchingSmallBars(DesktopContext ctx) => StartThen(ctx, static () =>
    {
        EarningDemo.SkipGuideBars();
        EarningDemo.OpenVideo();
    });

    /// <summary>The app watching a video with the big progress reward dialog open over it.</summary>
    public static void StartWithBarDialog(DesktopContext ctx) => StartThen(ctx, static () => EarningDemo.OpenDialogOverVideo());

    /// <summary>The app with a page that cannot load, so the home tab shows its error page and retry button.</summary>
    public static void StartWithWebError(DesktopContext ctx) => StartThen(ctx, static () => EarningDemo.OpenUnreachablePage());

    public static void StartTestTools(DesktopContext ctx) => StartInTestMode(ctx, static _ => { });

    public static void StartTestPanel(DesktopContext ctx) => StartInTestMode(ctx, static _ => App.TestMode.TestModeDialog.OpenDialog());

    public static void StartWebTestPanel(DesktopContext ctx) => StartInTestMode(ctx, static _ => App.TestMode.WebTestModeDialog.OpenDialog());

    /// <summary>The share icon with its animation, then an invitation reward flying into it, as the host's notices would.</summary>
    public static void StartShareReward(DesktopContext ctx) => StartThenScene(ctx, static scene =>
    {
        App.Framework.SPlayer.timer.SetTimer(0.5f, static () => sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.IconAnim, -1, -1, 1, true, false, 0));
        App.Framework.SPlayer.timer.SetTimer(1.5f, static () => sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.RewardAnim, 1, 2, -1, true, false, 0));
    });

    /// <summary>
    /// Test mode as the host's test configuration turns it on at start (F2, "Test mode on", then a restart), for
    /// screenshots without a settings file: the aids are put on the main screen once it shows.
    /// </summary>
    private static void StartInTestMode(DesktopContext ctx, Action<Game.MainScene> then)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene is Game.MainScene { view: { } view } main)
            {
                ReturningUser();
                App.Framework.Util.IsTestMode = true;
                App.TestMode.TestModeTools.Install(view);
                then(main);
            }
        };
    }

    private static void StartThen(DesktopContext ctx, Action onMainScene)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                ReturningUser();
                onMainScene();
            }
        };
    }

    private static void StartThenScene(DesktopContext ctx, Action<Engine.Scenes.Scene> onMainScene)
    {
        AppShell.Start(ctx.Player);
        ctx.Player.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == LoadingScene.MainSceneName)
            {
                ReturningUser();
                onMainScene(scene);
            }
        };
    }

    // these scenes show one screen as a returning user sees it: a game chosen and the first-run guides done, so
    // the game selection does not cover it (the plain "app" scene keeps the real first visit)
    private static void ReturningUser()
    {
        var redeem = XREDEEM.XRedeemPresenter.Instance;
        if (!redeem.HasSelectGame())
        {
            redeem.SetFirstSelectGame(XREDEEM.RedeemGameType.FF);
            redeem.OnChooseGameChanges();
        }

        Award.AwardPresenter.Instance.IsNewGuide = false;
        redeem.guideId = XREDEEM.XRedeemGuide.LastStep + 1;

        // the game selection opens with the scene; with a game chosen it has nothing left to ask
        SDialogManager.instance.CloseAllDialog();
    }

    /// <summary>Clears the consent box once the loading page shows it, as a user tapping it would.</summary>
    private sealed class ClearConsentOnce(Player player) : IFrameHandler
    {
        private bool _done;

        public void OnFrame(FrameTime time)
        {
            if (_done || player.Scenes.FindObject(LoadingScene.ObjectName)?.GetBehaviour<LoadingScene>() is not { view: not null, agreeTicked: true } loading)
            {
                return;
            }

            _done = true;
            loading.ClickTicked();
        }
    }
}
