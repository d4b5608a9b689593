namespace Master;

/// <summary>Build-wide constants of the app.</summary>
public static class MasterConst
{
    public const bool UseNetworkTime = true;
    public const bool TestAllowFunGameSwitch = true;
    public const float TestAllowFunGameSwitchInterval = 0.0f;

    /// <summary>Gets or sets whether a change of the loop's running state also switches 2D physics.</summary>
    public static bool ValidPausePhysic2D { get; set; }

    /// <summary>Gets or sets whether a change of the loop's running state also switches 3D physics.</summary>
    public static bool ValidPausePhysic3D { get; set; }

    public static float FlyRewardCashSize { get; set; } = 98;

    public static float FlyRewardGoldSize { get; set; } = 98;

    public static float FlyRewardDiamondSize { get; set; } = 98;
}
