using App.Framework;

namespace App.UiShell;

/// <summary>
/// What the web view does around dialogs shown over it (capture a snapshot and hide; show again when its page
/// is the current one). The web view sets these when it starts; until then dialogs open without them.
/// </summary>
public static class WebViewHooks
{
    public static Action? BeforeDialog
    {
        get => S.BeforeDialog;
        set => S.BeforeDialog = value;
    }

    public static Action? AfterDialog
    {
        get => S.AfterDialog;
        set => S.AfterDialog = value;
    }

    private static State S => SWorld.Current.Get<State>();

    private sealed class State
    {
        public Action? BeforeDialog { get; set; }

        public Action? AfterDialog { get; set; }
    }
}
