namespace App.UiShell;

/// <summary>A plain dialog opened through its class.</summary>
public abstract class SDialogX<T> : ComUIDialog
    where T : SDialog, new()
{
    public static bool isShowing => SDialogManager.instance.HasDialog<T>();

    public static T OpenDialog(params object?[]? args) => SDialogManager.instance.OpenDialog<T>(args);
}
