/*
 * Pairs each screen name with a recipe that brings a running session to that screen. A recipe
 * prepares game data, emits a navigation event or opens a dialog through the app's shared
 * instances, then runs the session for some seconds so that the picture catches the wanted moment.
 * The private helpers at the end hold the steps several recipes share, and ReturningUser clears
 * away first-visit state that would cover a screen. The order of steps matters: data is set before
 * the page or dialog that shows it, and time is run last.
 */
using App.UiShell;
using Award;
using Game;
using XREDEEM;

namespace Screens;

/// <summary>A screen the review brings up: its name, what it shows, and how a session gets there.</summary>
/// <param name="Name">The name used in file names and reports.</param>
/// <param name="Description">What the screen is, for the report.</param>
/// <param name="FirstStart">Whether the app starts as on a first visit (consent not given yet).</param>
/// <param name="Open">Brings the screen up once the session is on the main scene, or on the loading page for a first start.</param>
internal sealed record ScreenEntry(string Name, string Description, bool FirstStart, Action<AppSession> Open);

/// <summary>Every screen and dialog of the app the review looks at. A new screen is one line here.</summary>
internal static class ScreenCatalog
{
    /// <summary>
    /// The order here is the order of --list and of a default run. Names must be unique and fit for
    /// file names, because they key the results and become part of each picture's name. The
    /// delegates do nothing until an entry is opened.
    /// </summary>
    public static IReadOnlyList<ScreenEntry> All { get; } =
    [
        new("loading", "the loading page of a first visit, with the consent line", true, static s => s.Run(1.5f)),
        new("consent", "the consent dialog, opened by clearing the consent box", true, static s =>
        {
            // The page gets half a second before the click. If Loading() gives null the click is
            // skipped and the rest still runs.
            s.Run(0.5f);
            s.Loading()?.ClickTicked();

            // the dialog comes when the loading bar ends with the box cleared
            s.Run(6f);
        }),
        new("home", "the videos tab of the main scene", false, static s => s.Run(1f)),
        new("skins", "the skins tab", false, static s => Nav(s, NavEnum.BlindBox)),
        new("blindbox", "the skins tab with a game chosen and chips collected, its box turning", false, static s => BlindBox(s, 1f)),
        new("blindbox-opening", "a box opening on the skins tab, lid up and light out", false, static s =>
        {
            // The game and chips have to be in place before the box is asked to open.
            BlindBox(s, 0.5f);
            (GameMgr.instance.blindBoxPage as global::BlindBox.BlindBoxPage)?.CheckOpenBlindBox();
            // Stops while the box is still opening; the reward entry below takes the same steps
            // but runs 2.5 seconds to reach the dialog.
            s.Run(0.8f);
        }),
        new("blindbox-reward", "the chip reward dialog of an opened box", false, static s =>
        {
            BlindBox(s, 0.5f);
            (GameMgr.instance.blindBoxPage as global::BlindBox.BlindBoxPage)?.CheckOpenBlindBox();
            s.Run(2.5f);
        }),
        new("missions", "the missions tab", false, static s => Nav(s, NavEnum.Award)),
        new("signin", "the sign-in dialog of a later day over the missions tab, with its video option", false, static s =>
        {
            // Set before the tab and the dialog open, so both come up with the later day already
            // in the data.
            global::Award.AwardPresenter.Instance.data.dailyAwardDay = 3;
            Nav(s, NavEnum.Award);
            global::Award.AwardMrg.Instance.OpenDailyBoxDialog();
            s.Run(1.5f);
        }),
        new("signin-first", "the first day's sign-in dialog over the missions tab", false, static s =>
        {
            Nav(s, NavEnum.Award);
            global::Award.AwardMrg.Instance.OpenDailyBoxDialog();
            s.Run(1.5f);
        }),
        new("mission-reward", "a mission's reward dialog over the missions tab", false, static s =>
        {
            Nav(s, NavEnum.Award);
            // Matches only a list with at least one award. With an empty list no dialog opens and
            // the picture shows the tab alone.
            if (global::Award.AwardPresenter.Instance.GetAwardShowList() is [var first, ..])
            {
                global::Award.AwardDialog.OpenDialog(first);
            }

            s.Run(1.5f);
        }),
        new("box-mission-reward", "the blind box mission's reward dialog over the skins tab", false, static s =>
        {
            BlindBox(s, 0.5f);
            global::Award.AwardDialog.OpenDialog(global::Award.AwardPresenter.Instance.GetBlindBoxShowEntry());
            s.Run(1.5f);
        }),
        new("rate", "the rating guide over the missions tab", false, static s =>
        {
            Nav(s, NavEnum.Award);
            global::Award.EvaluateDialog.OpenDialog(1);
            s.Run(5.5f);
        }),
        new("rate-feedback", "the rating guide after four stars: the feedback step", false, static s =>
        {
            Nav(s, NavEnum.Award);
            // OpenDialog returns the dialog, so the star is clicked before any time is run. The
            // number of stars picks the step: four here for feedback, five below for the store.
            global::Award.EvaluateDialog.OpenDialog(1).OnStarClick(4);
            s.Run(4f);
        }),
        new("rate-store", "the rating guide after five stars: the store step", false, static s =>
        {
            Nav(s, NavEnum.Award);
            global::Award.EvaluateDialog.OpenDialog(1).OnStarClick(5);
            s.Run(1.5f);
        }),
        new("settings", "the settings dialog", false, static s =>
        {
            SettingDialog.OpenDialog();
            s.Run(1.5f);
        }),
        new("languages", "the settings dialog with its language list open", false, static s =>
        {
            SettingDialog.OpenDialog();
            // Lets the settings dialog come up before its language box is used. If the dialog or
            // the box is null, the list stays closed and the entry still finishes.
            s.Run(1.5f);
            SDialogManager.instance.GetDialog<SettingDialog>()?.languageBox?.OpenDropdown();
            s.Run(0.5f);
        }),
        new("video-bar", "a video playing on the videos tab with the progress bar filling over it", false, static s =>
        {
            WebViewMgr.instance.webView?.Load(WebViewMgr.DefaultHomeUrl + "watch?v=90dH5ozYCUT");
            s.Run(3f);
        }),
        new("bar-box", "the big progress reward box over a video", false, static s =>
        {
            WebViewMgr.instance.webView?.Load(WebViewMgr.DefaultHomeUrl + "watch?v=90dH5ozYCUT");
            // Gives the video time to come up first, so that the box is opened over it.
            s.Run(1.5f);
            ProgressReward.BarRewardDialog.OpenDialog(ProgressReward.WebType.RewardBigDiamond);
            s.Run(1.5f);
        }),
        new("web-loading", "the videos tab while its page loads", false, static s =>
        {
            WebViewMgr.instance.OpenLabelUrl("Gaming");
            // Kept short on purpose of the picture: a longer run could let the page finish
            // loading.
            s.Run(0.3f);
        }),
        new("web-error", "the videos tab when its page cannot load, with the retry button", false, static s =>
        {
            // The .example domain is reserved and belongs to no real site, so the load is bound to
            // fail without depending on a live page.
            WebViewMgr.instance.webView?.Load("https://unreachable.example/");
            s.Run(2f);
        }),
        new("toast", "a toast over the videos tab", false, static s =>
        {
            BigTips.ShowTips(ResultCode.NotEnoughGold);
            // A toast is passing, so the picture is taken soon after it is shown.
            s.Run(0.4f);
        }),
        new("first-run", "the first-run game selection after the loading page of a first visit", true, static s => s.Run(18f)),
        new("redeem", "the redeem page with coins and diamonds to spend", false, static s => Redeem(s, static () => XRedeemHelper.OpenRedeemDialog())),
        new("redeem-input", "the player-ID dialog of a redeem", false, static s => Redeem(s, static () =>
        {
            // The page is opened first so that the input dialog lies over it; Redeem runs the time
            // for both afterwards.
            XRedeemHelper.OpenRedeemDialog();
            XRedeemInputDialog.OpenDialog(RedeemGameType.FF, GameOutType.Gold, 1);
        })),
        new("redeem-success", "the page after a redeem went through", false, static s => Redeem(s, static () =>
        {
            XRedeemPresenter.Instance.DoRedeem(1, RedeemGameType.FF, ScreenPlayerId);
            XRedeemSuccessDialog.OpenDialog(RedeemGameType.FF, GameOutType.Gold, 1, ScreenPlayerId);
        })),
        new("redeem-records", "the orders dialog with two orders", false, static s => Redeem(s, static () =>
        {
            // Each call makes one order, and both come before the dialog opens so that it has them
            // to list. Redeem has already added the coins and diamonds by then.
            XRedeemPresenter.Instance.DoRedeem(1, RedeemGameType.FF, ScreenPlayerId);
            XRedeemPresenter.Instance.DoRedeem(4, RedeemGameType.FF, ScreenPlayerId);
            RedeemsUIDialog.OpenDialog();
        })),
        new("select-game", "the dialog for changing the main game", false, static s => Redeem(s, SelectGameDialog.OpenSelectGameDialog)),
        new("guide", "the redeem guide's first step over the videos tab", false, static s =>
        {
            // Takes the guide back from the finished state that ReturningUser sets. No dialog is
            // opened here; the guide comes up by itself while the session runs.
            XRedeemPresenter.Instance.guideId = 0;
            s.Run(1.5f);
        }),
        new("guide-redeem", "the redeem guide's step on the redeem page", false, static s => Redeem(s, static () =>
        {
            AwardPresenter.Instance.AddDailyAward(false);
            // The step is set before the page opens, and the guide dialog is then opened for that
            // same step, so the stored step and the one shown agree.
            XRedeemPresenter.Instance.guideId = XRedeemGuide.StepBack;
            XRedeemHelper.OpenRedeemDialog();
            RedeemGuideDialog.OpenDialog(XRedeemGuide.StepBack);
        })),
        new("share-reward", "the share icon's animation and an invitation reward flying into it", false, static s =>
        {
            sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.IconAnim, -1, -1, 1, true, false, 0);
            sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.RewardAnim, 1, 2, -1, true, false, 0);
            // Both animations were started just before, so a run under a second catches them in
            // motion.
            s.Run(0.9f);
        }),
        new("test-tools", "test mode on the videos tab: the test buttons, the key tester and the currency switch", false, static s => TestMode(s)),
        new("test-panel", "the test panel", false, static s =>
        {
            TestMode(s);
            App.TestMode.TestModeDialog.OpenDialog();
            s.Run(1.5f);
        }),
        new("test-web", "the web view test panel", false, static s =>
        {
            TestMode(s);
            App.TestMode.WebTestModeDialog.OpenDialog();
            s.Run(1.5f);
        }),
    ];

    /// <summary>
    /// Shared by the redeem entries, so that an order and the page confirming it carry the same
    /// player ID.
    /// </summary>
    private const string ScreenPlayerId = "51273948";

    /// <summary>
    /// Ignores case, so "Home" finds "home", and file names then use the catalog's spelling. Gives
    /// null for an unknown name, which Main turns into exit code 2.
    /// </summary>
    public static ScreenEntry? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Brings up the skins tab with the game chosen and chips collected. The game is chosen and
    /// announced first, then chips are added for that same game, and the navigation event comes
    /// last so that the tab opens on finished data. The caller's seconds decide how far its
    /// animation gets.
    /// </summary>
    private static void BlindBox(AppSession s, float seconds)
    {
        XREDEEM.XRedeemPresenter.Instance.SetFirstSelectGame(XREDEEM.RedeemGameType.FF);
        XREDEEM.XRedeemPresenter.Instance.OnChooseGameChanges();
        var boxes = global::BlindBox.BlindBoxPresenter.Instance;
        boxes.AddRewardChipCount(XREDEEM.RedeemGameType.FF, 2, 180_000);
        boxes.AddRewardChipCount(XREDEEM.RedeemGameType.FF, 4, 9_500);
        Game.Player.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.BlindBox]);
        s.Run(seconds);
    }

    /// <summary>
    /// Makes the session a returning user, as every screen after the first visit shows: a main game chosen, the
    /// first run and the redeem guide done, so neither the game selection nor the guide covers the screen.
    /// </summary>
    public static void ReturningUser(AppSession s)
    {
        var redeem = XRedeemPresenter.Instance;
        if (!redeem.HasSelectGame())
        {
            // Only for a session without a main game; one already chosen is kept.
            redeem.SetFirstSelectGame(RedeemGameType.FF);
        }

        AwardPresenter.Instance.IsNewGuide = false;
        // One past the last step counts as a finished guide, so it does not start again.
        redeem.guideId = XRedeemGuide.LastStep + 1;
        // Closes what is already open, after the state above is set, and the short run then lets
        // the screen settle.
        SDialogManager.instance.CloseAllDialog();
        s.Run(0.5f);
    }

    /// <summary>
    /// Adds the currency before calling open, so that the page opens with something to spend. The
    /// amounts come on top of what the session already has. The run at the end serves whatever open
    /// has brought up, so callers run no time themselves.
    /// </summary>
    private static void Redeem(AppSession s, Action open)
    {
        XRedeemRewardUtil.AddReward(GameOutType.Gold, 60_000L, 0);
        XRedeemRewardUtil.AddReward(GameOutType.Diamond, 420L, 0);
        open();
        s.Run(1.5f);
    }

    /// <summary>Test mode as the host's test configuration turns it on at start, with the aids put on the main screen.</summary>
    private static void TestMode(AppSession s)
    {
        App.Framework.Util.IsTestMode = true;
        // The tools are put on the main scene's view, so they are installed only when both the
        // scene and its view exist. Test mode itself is on either way.
        if (GameMgr.instance.main is { view: { } view })
        {
            App.TestMode.TestModeTools.Install(view);
        }

        s.Run(0.5f);
    }

    /// <summary>
    /// Changes tab through the event the game listens to, then runs a second so that the tab is in
    /// place before a caller opens a dialog over it.
    /// </summary>
    private static void Nav(AppSession s, NavEnum nav)
    {
        Game.Player.gameListener.EmitEvent(GameEventType.SetNavId, [nav]);
        s.Run(1f);
    }
}
