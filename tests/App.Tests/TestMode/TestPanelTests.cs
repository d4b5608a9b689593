/*
 * Drives the test mode aids through a simulated main scene: the test panel, the web panel, the
 * floating button, the key tester and the currency switch. Each test builds a MainWorld, taps or
 * drags through its driver, runs frames so the interface can react, and then inspects presenters,
 * dialogs or stored preferences. TestModeWorld supplies a world with test mode switched on, and
 * one test uses a plain world to show that the aids are then absent. Presenters are reached
 * through static instances, so a world must exist before they are used.
 */
using System.Numerics;
using Ad;
using App.Framework;
using App.TestMode;
using App.Tests.MainScene;
using App.UiShell;
using Award;
using BlindBox;
using Engine.Input;
using Engine.Logging;
using Engine.Web;
using Game;
using Master;
using ProgressReward;
using Reward;
using Toolkit;
using XREDEEM;

namespace App.Tests.TestMode;

public sealed class TestPanelTests
{
    /// <summary>A case of the panel's table: what to set up, the button to tap and what must hold after.</summary>
    public sealed record PanelCase(string Button, Action<MainWorld> Arrange, Action<MainWorld> Check)
    {
        /// <summary>
        /// The button name stands in for the record's generated text, so a case shows up under it
        /// in test output.
        /// </summary>
        public override string ToString() => Button;
    }

    /// <summary>
    /// The actions are lambdas because the cases are created before a world exists; presenters may
    /// be touched only when Arrange and Check run. Arrange first gives the button something to
    /// change, such as 500 gold before clearCoins or three opened ads before nextDay, as a reset
    /// would otherwise pass without doing anything. The nextDay case also waits for the clock to
    /// have a time before it sets the count.
    /// </summary>
    public static TheoryData<PanelCase> PanelCases() =>
    [
        new("addCoins", _ => { }, _ => Assert.Equal(TestModeActions.CoinStep, Rewards.gold - StartGold)),
        new("clearCoins", _ => Rewards.Add(RewardItemType.Gold, 500L, RewardEffect.None), _ => Assert.Equal(0, Rewards.goldAtom)),
        new("addDiamonds", _ => { }, _ => Assert.Equal(TestModeActions.DiamondStep, Rewards.diamond)),
        new("clearDiamonds", _ => Rewards.Add(RewardItemType.Diamond, 42L, RewardEffect.None), _ => Assert.Equal(0, Rewards.diamondAtom)),
        new("nextDay", w => { w.Phone.Host.RunUntil(() => SDateManager.instance.curTime > 0, 600); BlindBoxPresenter.Instance.dayOpenAdCount = 3; }, _ => Assert.Equal(0, BlindBoxPresenter.Instance.dayOpenAdCount)),
        new(
            "resetBars",
            _ => BarBoxPresenter.Instance.AddRewardBoxList(WebType.RewardSmallCoin),
            _ => Assert.Equal(0, BarBoxPresenter.Instance.rewardCount)),
        new(
            "resetSignIn",
            _ => AwardPresenter.Instance.SetDailyAwardDay(),
            _ =>
            {
                Assert.Equal(0, AwardPresenter.Instance.data.dailyAwardDay);
                Assert.True(AwardPresenter.Instance.IsNewDailyAward);
            }),
        new(
            "resetMissions",
            _ => AwardPresenter.Instance.SetAwardIndex(1, 2),
            _ =>
            {
                Assert.Equal(0, AwardPresenter.Instance.GetAwardIndex(1));
                Assert.Empty(AwardPresenter.Instance.data.taskTrack);
            }),
        new("addBoxes", _ => BlindBoxPresenter.Instance.blindBoxCount = 1, _ => Assert.Equal(1 + TestModeActions.BoxStep, BlindBoxPresenter.Instance.blindBoxCount)),
        new(
            "resetBoxes",
            _ => (BlindBoxPresenter.Instance.blindBoxCount, BlindBoxPresenter.Instance.dayOpenAdCount) = (4, 7),
            _ => Assert.Equal((0, 0), (BlindBoxPresenter.Instance.blindBoxCount, BlindBoxPresenter.Instance.dayOpenAdCount))),
        new(
            "chipsNearlyFull",
            _ => XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML),
            _ =>
            {
                // Arrange has selected ML, so the button fills that game's skins. The cast drops
                // the fraction of the share of maxVal, and the expected count must be rounded the
                // same way as the stored one.
                var skins = BlindBoxPresenter.Instance.GetSkinBlindListMeta(RedeemGameType.ML)!;
                Assert.NotEmpty(skins);
                Assert.All(skins, s => Assert.Equal((long)(TestModeActions.ChipNearlyFull * s.maxVal), BlindBoxPresenter.Instance.GetCurRewardChipData(RedeemGameType.ML, s.id).curCount));
            }),
        new(
            "clearChips",
            _ => BlindBoxPresenter.Instance.AddRewardChipCount(RedeemGameType.ML, 1, 5),
            _ => Assert.Empty(BlindBoxPresenter.Instance.data.skinDatas)),
        new("addVideos", _ => RandomUtil.Seed(7), _ => Assert.Equal(TestModeActions.VideoStep, GamePresenter.Instance.videoCount)),
        new("freeVideo", _ => { }, _ => Assert.True(AdSdkPresenter.Instance.Test_FREE_VIDEO)),
        new("freeFull", _ => AdSdkPresenter.Instance.Test_FREE_FULL = true, _ => Assert.False(AdSdkPresenter.Instance.Test_FREE_FULL)),
        new(
            "nextVersion",
            _ => { },
            _ =>
            {
                Assert.Equal(2, CoreDataPresenter.GameCoreConfig!.version);
                Assert.Equal(2, AppRuntime.Prefs.GetInt(SGameCoreAbManager.PlayCoreDataVersionKey, 0));
            }),
        new("nextLanguage", _ => { }, _ => Assert.Equal("es", LanguageMgr.Instance.curLanguageKey)),
        new("checkShare", _ => { }, w => Assert.Contains(w.Phone.Bridge.CallsOf("On"), a => (string)a[0]! == "CheckShare")),
    ];

    /// <summary>
    /// A property, so the instance is looked up at each use and not held from one world to the
    /// next.
    /// </summary>
    private static RewardPresenter Rewards => RewardPresenter.Instance;

    /// <summary>
    /// The gold balance just before the tap. It is static because the static case lambdas read it;
    /// tests of one xUnit class run one after another, so they do not overwrite each other's value.
    /// </summary>
    private static long StartGold { get; set; }

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void Each_button_of_the_test_panel_changes_the_state_it_names(PanelCase c)
    {
        using var w = TestModeWorld();
        c.Arrange(w);
        // Taken after Arrange and before the tap, so that a difference from it is the button's
        // doing alone.
        StartGold = Rewards.gold;
        w.Driver.Tap("header.test1");
        // The dialog needs a number of frames to open before its buttons can be tapped; after a
        // button, two frames are enough for the effect.
        w.RunFrames(30);
        var dialog = SDialogManager.instance.GetDialog<TestModeDialog>()!;
        Assert.NotNull(dialog);

        w.Driver.Tap(dialog.contentPane!.GetChildByPath("list." + c.Button)!);
        w.RunFrames(2);

        c.Check(w);
        // Catches a button that reaches the right state but logs an error on the way.
        Assert.Empty(w.Phone.Errors);
    }

    [Fact]
    public void Switch_labels_and_the_summary_follow_what_the_buttons_change()
    {
        using var w = TestModeWorld();
        var dialog = TestModeDialog.OpenDialog();
        w.RunFrames(30);
        // The row object is kept for the whole test, so the later checks show that its label is
        // updated in place, also when the language changes.
        var row = dialog.contentPane!.GetChildByPath("list.freeVideo")!;
        Assert.Equal("Free rewarded ads: off", row.Text);

        w.Driver.Tap(row);
        w.RunFrames(1);
        Assert.Equal("Free rewarded ads: on", row.Text);

        // The balance changes without a button of the panel, which shows that the summary follows
        // the state and not just taps.
        Rewards.Add(RewardItemType.Gold, 1234L, RewardEffect.None);
        w.RunFrames(1);
        Assert.Contains(Rewards.goldString, dialog.info!.Text, StringComparison.Ordinal);

        w.Driver.Tap(dialog.contentPane!.GetChildByPath("list.nextLanguage")!);
        w.RunFrames(1);
        // The switch is still on after the language change; only the wording is different.
        Assert.Equal("Premios sin anuncio: sí", row.Text);
        Assert.StartsWith("Saldos: ", dialog.info!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_web_panel_reports_the_view_reloads_it_and_shows_a_snippets_answer()
    {
        using var w = TestModeWorld();
        // Stands in for the page: the known answer is given only for the script document.title, so
        // any other snippet would show up as a question mark.
        w.Web.Answers = js => new WebScriptPayload(WebScriptPayload.Success, js == "document.title" ? "Tubely" : "?");
        w.Driver.Tap("header.test2");
        w.RunFrames(30);
        var dialog = SDialogManager.instance.GetDialog<WebTestModeDialog>()!;
        Assert.Contains(w.Web.Url!, dialog.info!.Text, StringComparison.Ordinal);

        w.Driver.Tap(dialog.contentPane!.GetChildByPath("list.reload")!);
        w.Driver.Tap(dialog.contentPane!.GetChild("btnRun")!);
        w.RunFrames(1);

        Assert.Equal(1, w.Web.ReloadCount);
        // The result code precedes the answer, separated by a colon.
        Assert.Equal("0: Tubely", dialog.lastResult);
        Assert.Contains("0: Tubely", dialog.info!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_test_button_and_the_floating_button_open_the_panel_and_the_aids_step_aside_for_dialogs()
    {
        using var w = TestModeWorld();
        var button = TestModeTools.floatButton!;
        var layer = button.Parent!;
        var start = button.Position;

        // Moving the button must not count as a tap, so the position changes and the panel stays
        // closed.
        w.Driver.Drag(w.Driver.ScreenCenter(button), w.Driver.ScreenCenter(button) + new Vector2(-200, -300));
        w.RunFrames(1);
        Assert.NotEqual(start, button.Position);
        Assert.False(TestModeDialog.isShowing);

        w.Driver.Tap(button);
        w.RunFrames(3);
        Assert.True(TestModeDialog.isShowing);
        // The layer that holds the floating button is hidden while a dialog is open and returns
        // once the dialogs have closed.
        Assert.False(layer.Visible);
        SDialogManager.instance.CloseAllDialog();
        w.RunFrames(30);
        Assert.True(layer.Visible);

        SettingDialog.OpenDialog();
        w.RunFrames(30);
        var settings = SDialogManager.instance.GetDialog<SettingDialog>()!;
        Assert.True(settings.names["testBtn"].visible);
        // Opening the panel from the settings also closes the settings dialog, as the two checks
        // below require.
        w.Driver.Tap(settings.contentPane!.GetChild("testBtn")!);
        w.RunFrames(30);
        Assert.True(TestModeDialog.isShowing);
        Assert.False(SettingDialog.isShowing);

        SDialogManager.instance.CloseAllDialog();
        // Switches to the award page by event, because its test button can only be tapped once
        // that page is showing. The panel is checked to be closed first, so the last check proves
        // this button opened it.
        Game.Player.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.Award]);
        w.RunFrames(30);
        Assert.False(TestModeDialog.isShowing);
        w.Driver.Tap("MainView.awardPage.btnTest");
        w.RunFrames(30);
        Assert.True(TestModeDialog.isShowing);
    }

    [Fact]
    public void The_key_tester_shows_the_last_presses_newest_first()
    {
        using var w = TestModeWorld();
        w.Driver.QuickKey(Key.A);
        w.Driver.QuickKey(Key.Escape);
        w.RunFrames(1);

        // Escape was pressed last and comes first; the text field joins the names with two spaces.
        Assert.Equal(["Escape", "A"], TestModeTools.keyTester!.last);
        Assert.Contains("Escape  A", ((Toolkit.Widgets.UiTextField)TestModeTools.keyTester.panel.GetChild("keys")!).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_test_mode_no_aid_is_made()
    {
        // No TestConfig text is passed here, which leaves test mode off.
        using var w = new MainWorld();
        w.RunFrames(2);

        Assert.False(w.View.GetChildByPath("header.test1")!.Visible);
        Assert.Null(TestModeTools.floatButton);
        Assert.Null(TestModeTools.keyTester);
        Assert.Null(CurrencyTestSwitch.box);
        // Logging is switched on by hand, since this world has no configuration that does so, and
        // Setup's refusal is checked through an Info line.
        Util.IsLog = true;
        Assert.Null(CurrencyTestSwitch.Setup());
        Assert.True(w.Phone.Logged(LogLevel.Info, CurrencyTestSwitch.NotTestModeLog));
    }

    [Fact]
    public void The_currency_switch_cycles_through_the_list_and_the_choice_persists()
    {
        using var w = TestModeWorld();
        var box = CurrencyTestSwitch.box!;
        Assert.Equal("货币=US", CurrencyTestSwitch.text);
        // A second Setup returns the existing box and logs that fact, so calling it again does not
        // add another.
        Assert.Same(box, CurrencyTestSwitch.Setup());
        Assert.True(w.Phone.Logged(LogLevel.Info, CurrencyTestSwitch.ExistsLog));

        w.Driver.Tap(box);
        w.RunFrames(1);
        // The full text and the label differ: the box shows only the part from the equals sign on.
        Assert.Equal(("货币=VN", "=VN"), (CurrencyTestSwitch.text, box.Text));
        Assert.IsType<CurrencyVND>(Currency.GetCurrency());

        // Two taps without a frame between them must both count, moving the choice two places on
        // from VN to BR.
        w.Driver.Tap(box);
        w.Driver.Tap(box);
        w.RunFrames(1);
        Assert.Equal("货币=BR", CurrencyTestSwitch.text);
        Assert.IsType<CurrencyBRL>(Currency.GetCurrency());
        // Reads the stored preference itself, since that is what outlives the session.
        Assert.Equal("BR", w.Phone.Prefs.GetString(Currency.CountryCodeKey));
    }

    /// <summary>
    /// Builds a world whose TestConfig text is in place before the start. Two frames let the aids
    /// appear, and checking IsTestMode here makes a setup failure show itself before any button is
    /// looked for. The caller owns the world and disposes it.
    /// </summary>
    private static MainWorld TestModeWorld()
    {
        var w = new MainWorld(beforeStart: p => p.Strings["TestConfig"] = "{\"log\":true,\"testmode\":true,\"adtest\":false}");
        w.RunFrames(2);
        Assert.True(Util.IsTestMode);
        return w;
    }
}
