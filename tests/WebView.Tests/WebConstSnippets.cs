namespace WebView.Tests;

/// <summary>The snippets the app evaluates in the video site, exactly as it sends them.</summary>
internal static class WebConstSnippets
{
    public const string CurrentTime = "function currentTime(){if(typeof u!=='undefined'){let video=u.dom('video');if(video!=null){return video.currentTime;}}return 0;};currentTime();";
    public const string BackHome = "document.querySelector('.mobile-topbar-logo')?.click();";
    public const string HasPageScript = "window.uip_game";
    public const string ShowView = "if(typeof uip_game !== 'undefined'){uip_game.showView()}";
    public const string HideView = "if(typeof uip_game !== 'undefined'){uip_game.hideView()}";
    public const string ClickSearch = "if(typeof uip_game !== 'undefined'){uip_game.ClickSearch()}";

    // read the way the app reads it: the built-in text resource "webjs/game"
    public static string GameJs => new Engine.Resources.ResourceStore(Path.Combine(AppContext.BaseDirectory, "content")).LoadText("webjs/game");
}
