namespace App.UiShell;

/// <summary>
/// A dialog shown over the video web view: the web view is asked to take a snapshot and hide before the dialog
/// opens, and to show itself again when it closes.
/// </summary>
public abstract class SDialogWeb<T> : ComUIDialog
    where T : SDialog, new()
{
    public static bool isShowing => SDialogManager.instance.HasDialog<T>();

    public static T OpenDialog(params object?[]? args)
    {
        WebViewHooks.BeforeDialog?.Invoke();
        return SDialogManager.instance.OpenDialog<T>(args);
    }

    protected override void OnClose()
    {
        base.OnClose();
        WebViewHooks.AfterDialog?.Invoke();
    }
}
