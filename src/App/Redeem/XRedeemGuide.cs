namespace XREDEEM;

/// <summary>The redeem guide's step ids, in order; the stored progress is one of them, 0 before the start, or 1011 once finished.</summary>
public static class XRedeemGuide
{
    public const int StepMissionTab = 1002;
    public const int StepSignIn = 1003;
    public const int StepOpenSignIn = 1004;
    public const int StepClaim = 1005;
    public const int StepClaimed = 1006;
    public const int StepAssets = 1007;
    public const int StepRedeemPage = 1008;
    public const int StepBack = 1009;
    public const int StepHome = 1010;

    public static readonly int[] guideID = [0, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010];

    public static int guideLen => guideID.Length;

    /// <summary>Gets the last step; a stored progress above it means the guide is finished.</summary>
    public static int LastStep => guideID[^1];
}
