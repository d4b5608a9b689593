using Engine.Logging;

namespace WebView;

/// <summary>
/// A page's own request to close its view (its script called <c>window.close()</c>), put to the app: both web
/// view backends ask it the same way, and a failing answer is logged and taken as "stay open".
/// </summary>
public static class CloseQuestion
{
    /// <summary>Asks <paramref name="shouldClose"/> whether the view <paramref name="viewName"/> may close; false when nobody answers or the answer fails.</summary>
    public static bool Ask(Func<bool>? shouldClose, string viewName)
    {
        try
        {
            return shouldClose?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            Log.Error($"web[{viewName}] the close question failed: {e}");
            return false;
        }
    }
}
