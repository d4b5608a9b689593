namespace App.UiShell;

/// <summary>
/// What the web view does around dialogs shown over it (capture a snapshot and hide; show again when its page
/// is the current one). The web view sets these when it starts; until then dialogs open without them.
/// </summary>
public static class WebViewHooks
{
    public static Action? BeforeDialog { get; set; }

    public static Action? AfterDialog { get; set; }

    internal static void ResetState()
    {
        BeforeDialog = null;
        AfterDialog = null;
    }
}
