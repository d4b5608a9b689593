namespace App.UiShell;

/// <summary>Resets the UI shell's process-wide state when the app runtime starts a fresh world.</summary>
public static class UiShellState
{
    public static void ResetState()
    {
        tw.ResetState();
        BigTips.ResetState();
        TipsConst.ResetState();
        SDialogManager.ResetState();
        STopUILayer.ResetState();
        LanguageMgr.ResetState();
        SUIExtend.ResetState();
        WebViewHooks.ResetState();
        SettingDialog.OpenTestPanel = null;
        SceneHelper.ResetState();
        UIRoot.ResetState();
    }
}
