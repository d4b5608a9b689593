/*
 * Holds the table of scenes that can be started by name, together with the lookup and the help
 * text that read it. An entry pairs a name and a description with a delegate that takes the
 * DesktopContext; nothing starts until a caller takes an entry, for example from Find, and invokes
 * its Start. Some entries point straight at a static start method, while the others go through
 * Open, which hands a scene factory to the player's scene manager. Since Find and Describe both
 * read All, a new entry shows up in both without further changes.
 */
namespace Desktop.Scenes;

/// <summary>A scene the program can start with: a name for <c>--scene</c>, a line for the help and how to start it.</summary>
internal sealed record SceneEntry(string Name, string Description, Action<DesktopContext> Start);

/// <summary>The scenes the program can start with. A new scene is one line here.</summary>
internal static class SceneRegistry
{
    /// <summary>
    /// This has to stay equal to the name of an entry in All, here the first one; if that entry is
    /// renamed without changing this, Find returns null for the default.
    /// </summary>
    public const string DefaultScene = "app";

    /// <summary>
    /// The list is built once, when the class is first used, and its order is the order of the help
    /// text. Names must differ by more than case, because Find returns the first match and a later
    /// duplicate could not be reached. Entries that use Open write their name twice, once for the
    /// lookup and once for registration, so a rename should change both. The web entries share one
    /// scene class and differ only in the start path or script they pass, and the factory lambda
    /// creates the scene object only when it is called.
    /// </summary>
    public static IReadOnlyList<SceneEntry> All { get; } =
    [
        new("app", "the app: the loading page, consent, then the page after loading", AppScenes.Start),
        new("app-consent", "the app with the consent box cleared at once, so the consent dialog opens", AppScenes.StartWithConsentCleared),
        new("app-settings", "the app with the settings dialog opened after loading", AppScenes.StartWithSettings),
        new("app-toast", "the app with a toast shown after loading", AppScenes.StartWithToast),
        new("app-skins", "the app with the skins page in front after loading", AppScenes.StartOnSkins),
        new("app-blindbox", "the app on the skins page with a game chosen, its box turning", AppScenes.StartOnBlindBox),
        new("app-blindbox-open", "the app on the skins page opening a box a second after it shows", AppScenes.StartBlindBoxOpening),
        new("app-blindbox-claim", "as app-blindbox-open, then the chips claimed: the card jumps into the skin list", AppScenes.StartBlindBoxClaim),
        new("app-missions", "the app with the missions page in front after loading", AppScenes.StartOnMissions),
        new("app-signin", "the app with the missions page and its sign-in dialog opened after loading", AppScenes.StartWithSignIn),
        new("app-mission-reward", "the app with the missions page and a mission's reward dialog opened after loading", AppScenes.StartWithMissionReward),
        new("app-rate", "the app with the missions page and the rating guide opened after loading", AppScenes.StartWithRating),
        new("app-redeem", "the app with the redeem page opened after loading (Free Fire chosen, coins added)", RedeemScenes.StartOnRedeem),
        new("app-redeem-input", "the app with the redeem page and its player-ID dialog", RedeemScenes.StartOnRedeemInput),
        new("app-redeem-success", "the app after a redeem went through, on its success page", RedeemScenes.StartOnRedeemSuccess),
        new("app-redeem-records", "the app with two redeem orders and the orders dialog", RedeemScenes.StartOnRedeemRecords),
        new("app-select-game", "the app with the game dialog for changing the main game", RedeemScenes.StartOnSelectGame),
        new("app-first-run", "the app's first-run game selection (on a fresh data folder) with a game confirmed and an ID typed", RedeemScenes.StartOnFirstRun),
        new("app-guide", "the app with the redeem guide's first step over the home page", RedeemScenes.StartOnGuide),
        new("app-guide-redeem", "the app with the redeem guide's step on the redeem page", RedeemScenes.StartOnGuideRedeem),
        new("app-guide-talk", "the app with the redeem guide explaining the redeem page", RedeemScenes.StartOnGuideTalk),
        new("app-fly", "the app paying coins and diamonds that fly to the counters after loading", AppScenes.StartWithRewardFly),
        new("app-video", "the app watching a video while the progress bar fills", AppScenes.StartWatching),
        new("app-search", "the app with the search results of a game's tag on the home tab", AppScenes.StartOnSearch),
        new("app-shorts", "the app playing a short on the home tab", AppScenes.StartOnShort),
        new("app-video-small", "the app watching a video past the day's big guide bars, so bars pay at once", AppScenes.StartWatchingSmallBars),
        new("app-bar-dialog", "the app with the big progress reward dialog over a video", AppScenes.StartWithBarDialog),
        new("app-web-error", "the app with a page that cannot load, showing the video tab's error page", AppScenes.StartWithWebError),
        new("app-share", "the app with the share icon's animation, then an invitation reward flying into it", AppScenes.StartShareReward),
        new("app-test", "the app in test mode: the test buttons, the key tester and the currency switch", AppScenes.StartTestTools),
        new("app-test-panel", "the app in test mode with the test panel opened after loading", AppScenes.StartTestPanel),
        new("app-test-web", "the app in test mode with the web view test panel opened after loading", AppScenes.StartWebTestPanel),
        new("start", "text, shapes, a picture and a turning 3D box that follow the pointer", StartScene.Start),
        new("gallery", "every widget of the UI toolkit, from its demo package", ctx => Open(ctx, "gallery", () => new GalleryScene())),
        new("slot", "a three-reel slot machine that spins to the symbols picked under its reels", ctx => Open(ctx, "slot", () => new SlotScene())),
        new("web", "the embedded web view on the offline video site, with back and home buttons", ctx => Open(ctx, "web", () => new WebDemoScene())),
        new("web-shorts", "the web view on a short of the offline video site", ctx => Open(ctx, "web-shorts", () => new WebDemoScene(startPath: "shorts/1r42499YMDg"))),
        new("web-watch", "the web view on a video's watch page, playing", ctx => Open(ctx, "web-watch", () => new WebDemoScene(startPath: "watch?v=vjHncNgi013"))),
        new("web-search", "the web view with the site's search box open", ctx => Open(ctx, "web-search", () => new WebDemoScene(startScript: "document.querySelector('.topbar-search-button').click();"))),
        new("web-menu", "the web view with the menu of the first video's \"⋮\" button open", ctx => Open(ctx, "web-menu", () => new WebDemoScene(startScript: "document.querySelector('a.video-card .more').click();"))),
    ];

    /// <summary>Registers an engine scene under a name and makes it the active scene at once.</summary>
    private static void Open(DesktopContext ctx, string name, Func<Engine.Scenes.Scene> create)
    {
        // Registration comes first because Load finds the scene by this name. The factory is
        // passed instead of a finished scene, so choosing an entry is what leads to its scene
        // being built.
        ctx.Player.Scenes.Register(name, create);
        ctx.Player.Scenes.Load(name);
    }

    /// <summary>
    /// Compares whole names without regard to case, so "Gallery" finds "gallery" but "gal" finds
    /// nothing. An unknown name gives null rather than the default scene, so the caller decides
    /// what happens then.
    /// </summary>
    public static SceneEntry? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Names are padded on the right to 20 characters so that the descriptions line up: "slot" is
    /// followed by 16 spaces of padding and one separating space. A name longer than 20 would not
    /// be cut, but would push its own description out of the column. Lines are joined with a plain
    /// line feed, and there is none after the last one.
    /// </summary>
    public static string Describe() =>
        "Scenes:\n" + string.Join('\n', All.Select(s => $"  {s.Name,-20} {s.Description}"));
}
