namespace App.UiShell;

/// <summary>Where the toast lives in the UI packages and where it appears.</summary>
public static class TipsConst
{
    public const string UiPkg = "common";
    public const string UiName = "新通用提示";

    public static string TipsPath { get; set; } = "ui://" + UiPkg + "/" + UiName;

    public static float TipsHeightPercent { get; set; } = 0.5f;

    internal static void ResetState()
    {
        TipsPath = "ui://" + UiPkg + "/" + UiName;
        TipsHeightPercent = 0.5f;
    }
}
