namespace ProgressReward;

/// <summary>Whether a bar pays at once (small) or through the reward dialog (big).</summary>
public enum BarRewardSize
{
    Small = 0,
    Big = 1,
}
