using App.UiShell;
using Game;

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
    public static IReadOnlyList<ScreenEntry> All { get; } =
    [
        new("loading", "the loading page of a first visit, with the consent line", true, static s => s.Run(1.5f)),
        new("consent", "the consent dialog, opened by clearing the consent box", true, static s =>
        {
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
            BlindBox(s, 0.5f);
            (GameMgr.instance.blindBoxPage as global::BlindBox.BlindBoxPage)?.CheckOpenBlindBox();
            s.Run(0.8f);
        }),
        new("blindbox-reward", "the chip reward dialog of an opened box", false, static s =>
        {
            BlindBox(s, 0.5f);
            (GameMgr.instance.blindBoxPage as global::BlindBox.BlindBoxPage)?.CheckOpenBlindBox();
            s.Run(2.5f);
        }),
        new("missions", "the missions tab", false, static s => Nav(s, NavEnum.Award)),
        new("settings", "the settings dialog", false, static s =>
        {
            SettingDialog.OpenDialog();
            s.Run(1.5f);
        }),
        new("languages", "the settings dialog with its language list open", false, static s =>
        {
            SettingDialog.OpenDialog();
            s.Run(1.5f);
            SDialogManager.instance.GetDialog<SettingDialog>()?.languageBox?.OpenDropdown();
            s.Run(0.5f);
        }),
        new("toast", "a toast over the videos tab", false, static s =>
        {
            BigTips.ShowTips(ResultCode.NotEnoughGold);
            s.Run(0.4f);
        }),
        new("share-reward", "the share icon's animation and an invitation reward flying into it", false, static s =>
        {
            sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.IconAnim, -1, -1, 1, true, false, 0);
            sdk.ShareMgr.Instance.OnShareCallback(sdk.ShareType.RewardAnim, 1, 2, -1, true, false, 0);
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

    public static ScreenEntry? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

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

    /// <summary>Test mode as the host's test configuration turns it on at start, with the aids put on the main screen.</summary>
    private static void TestMode(AppSession s)
    {
        App.Framework.Util.IsTestMode = true;
        if (GameMgr.instance.main is { view: { } view } main)
        {
            App.TestMode.TestModeTools.Install(view, () => main.webView?.view);
        }

        s.Run(0.5f);
    }

    private static void Nav(AppSession s, NavEnum nav)
    {
        Game.Player.gameListener.EmitEvent(GameEventType.SetNavId, [nav]);
        s.Run(1f);
    }
}
