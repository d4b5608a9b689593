using System.Collections.Immutable;
namespace Game;

/// <summary>The scripts the app runs in the video site.</summary>
public static class WebConst
{
    /// <summary>The page's video play position, 0 when the page has no video.</summary>
    public const string CurrentTime = "function currentTime(){if(typeof u!=='undefined'){let video=u.dom('video');if(video!=null){return video.currentTime;}}return 0;};currentTime();";

    /// <summary>Clicks the site's logo, which leads to its home page.</summary>
    public const string BackHome = "document.querySelector('.mobile-topbar-logo')?.click();";

    /// <summary>Non-empty once the page script is in the page.</summary>
    public const string HasGameJs = "window.uip_game";

    public const string ShowView = "if(typeof uip_game !== 'undefined'){uip_game.showView()}";

    public const string HideView = "if(typeof uip_game !== 'undefined'){uip_game.hideView()}";

    public const string ClickSearch = "if(typeof uip_game !== 'undefined'){uip_game.ClickSearch()}";

    /// <summary>
    /// The snippets the app evaluates on every page once its script is in (the view shown and hidden under a
    /// dialog, the play position every second), for the web view's warm-up to run before the first page needs them.
    /// </summary>
    public static readonly ImmutableArray<string> PageCalls = [HasGameJs, ShowView, HideView, CurrentTime];
}
