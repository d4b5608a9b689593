namespace Engine.Web;

/// <summary>Creates embedded web views. The program registers one in <see cref="PlayerOptions.WebViews"/> when the platform has web views.</summary>
public interface IWebViewFactory
{
    /// <summary>Creates a hidden web view with an empty frame, drawn and fed input by <paramref name="player"/>.</summary>
    /// <param name="player">The player whose frames drive the view.</param>
    /// <param name="name">The name native code knows the view by.</param>
    IWebView Create(Player player, string name);

    /// <summary>
    /// Finds a live (not disposed) view by the name it was created under, the newest first; null when none.
    /// Native code that decorates a view by name (the host's web helper) uses this to reach its frame.
    /// </summary>
    IWebView? Find(string name);
}
