namespace Desktop.Scenes;

/// <summary>A scene the program can start with: a name for <c>--scene</c>, a line for the help and how to start it.</summary>
internal sealed record SceneEntry(string Name, string Description, Action<DesktopContext> Start);

/// <summary>The scenes the program can start with. A new scene is one line here.</summary>
internal static class SceneRegistry
{
    public const string DefaultScene = "app";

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
        new("app-fly", "the app paying coins and diamonds that fly to the counters after loading", AppScenes.StartWithRewardFly),
        new("app-share", "the app with the share icon's animation, then an invitation reward flying into it", AppScenes.StartShareReward),
        new("app-test", "the app in test mode: the test buttons, the key tester and the currency switch", AppScenes.StartTestTools),
        new("app-test-panel", "the app in test mode with the test panel opened after loading", AppScenes.StartTestPanel),
        new("app-test-web", "the app in test mode with the web view test panel opened after loading", AppScenes.StartWebTestPanel),
        new("start", "text, shapes, a picture and a turning 3D box that follow the pointer", StartScene.Start),
        new("gallery", "every widget of the UI toolkit, from its demo package", ctx => Open(ctx, "gallery", () => new GalleryScene())),
        new("slot", "a three-reel slot machine that spins to the symbols picked under its reels", ctx => Open(ctx, "slot", () => new SlotScene())),
        new("web", "the embedded web view on the offline video site, with back and home buttons", ctx => Open(ctx, "web", () => new WebDemoScene())),
    ];

    /// <summary>Registers an engine scene under a name and makes it the active scene at once.</summary>
    private static void Open(DesktopContext ctx, string name, Func<Engine.Scenes.Scene> create)
    {
        ctx.Player.Scenes.Register(name, create);
        ctx.Player.Scenes.Load(name);
    }

    public static SceneEntry? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public static string Describe() =>
        "Scenes:\n" + string.Join('\n', All.Select(s => $"  {s.Name,-20} {s.Description}"));
}
