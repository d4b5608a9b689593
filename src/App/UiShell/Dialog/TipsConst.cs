using App.Framework;

namespace App.UiShell;

/// <summary>Where the toast lives in the UI packages and where it appears.</summary>
public static class TipsConst
{
    public const string UiPkg = "common";
    public const string UiName = "新通用提示";

    public static string TipsPath
    {
        get => S.TipsPath;
        set => S.TipsPath = value;
    }

    public static float TipsHeightPercent
    {
        get => S.TipsHeightPercent;
        set => S.TipsHeightPercent = value;
    }

    private static State S => SWorld.Current.Get<State>();

    private sealed class State
    {
        public string TipsPath { get; set; } = "ui://" + UiPkg + "/" + UiName;

        public float TipsHeightPercent { get; set; } = 0.5f;
    }
}
