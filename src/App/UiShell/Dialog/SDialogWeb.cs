namespace App.UiShell;

/// <summary>
/// A dialog shown over the video web view. The native view draws above the UI, so before the dialog opens the
/// page is drawn into a snapshot that stands in for it behind the dialog, and the view is hidden; when the
/// dialog closes the view shows itself again if its page is the current one.
/// </summary>
public abstract class SDialogWeb<T> : ComUIDialog
    where T : SDialog, new()
{
    public static bool isShowing => SDialogManager.instance.HasDialog<T>();

    public static T OpenDialog(params object?[]? args)
    {
        // the manager draws the page into the snapshot that stands in for it as soon as the dialog covers it
        var web = Game.WebViewMgr.instance;
        web.HideStatus();
        WebViewHooks.BeforeDialog?.Invoke();
        return SDialogManager.instance.OpenDialog<T>(args);
    }

    protected override void OnClose()
    {
        base.OnClose();
        Game.WebViewMgr.instance.CheckShowStatus();
        WebViewHooks.AfterDialog?.Invoke();
    }
}
