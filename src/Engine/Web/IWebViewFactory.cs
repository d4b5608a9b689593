namespace Engine.Web;

/// <summary>Creates embedded web views. The program registers one in <see cref="PlayerOptions.WebViews"/> when the platform has web views.</summary>
public interface IWebViewFactory
{
    /// <summary>Creates a hidden web view with an empty frame, drawn and fed input by <paramref name="player"/>.</summary>
    /// <param name="player">The player whose frames drive the view.</param>
    /// <param name="name">The name native code knows the view by.</param>
    IWebView Create(Player player, string name);
}
