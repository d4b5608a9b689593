using App.Framework;

namespace Master;

/// <summary>Build-wide constants of the app.</summary>
public static class MasterConst
{
    public const bool UseNetworkTime = true;
    public const bool TestAllowFunGameSwitch = true;
    public const float TestAllowFunGameSwitchInterval = 0.0f;

    /// <summary>Gets or sets whether a change of the loop's running state also switches 2D physics.</summary>
    public static bool ValidPausePhysic2D
    {
        get => S.ValidPausePhysic2D;
        set => S.ValidPausePhysic2D = value;
    }

    /// <summary>Gets or sets whether a change of the loop's running state also switches 3D physics.</summary>
    public static bool ValidPausePhysic3D
    {
        get => S.ValidPausePhysic3D;
        set => S.ValidPausePhysic3D = value;
    }

    public static float FlyRewardCashSize
    {
        get => S.FlyRewardCashSize;
        set => S.FlyRewardCashSize = value;
    }

    public static float FlyRewardGoldSize
    {
        get => S.FlyRewardGoldSize;
        set => S.FlyRewardGoldSize = value;
    }

    public static float FlyRewardDiamondSize
    {
        get => S.FlyRewardDiamondSize;
        set => S.FlyRewardDiamondSize = value;
    }

    private static Settings S => SWorld.Current.Get<Settings>();

    private sealed class Settings
    {
        public bool ValidPausePhysic2D { get; set; }

        public bool ValidPausePhysic3D { get; set; }

        public float FlyRewardCashSize { get; set; } = 98;

        public float FlyRewardGoldSize { get; set; } = 98;

        public float FlyRewardDiamondSize { get; set; } = 98;
    }
}
