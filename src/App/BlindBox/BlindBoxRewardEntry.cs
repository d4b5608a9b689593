using XREDEEM;

namespace BlindBox;

/// <summary>What one opening gives: chips (atom units) of one skin, whose view is taken before they are added.</summary>
public sealed class BlindBoxRewardEntry
{
    public long rewardChipCount;
    public BlindBoxShowEntry showEntry = new();
    public RedeemGameType gameType;
}
