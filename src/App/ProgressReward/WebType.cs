namespace ProgressReward;

/// <summary>The kind of one progress bar, passed as an int to and from the host's web helper.</summary>
public enum WebType
{
    RewardSmallCoin = 0,
    RewardSmallDiamond = 1,
    RewardBigCoin = 2,
    RewardBigDiamond = 3,
}
