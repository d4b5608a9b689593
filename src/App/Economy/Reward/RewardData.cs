namespace Reward;

/// <summary>The player's balances and what was spent through redeem, in atoms (10,000 to a unit).</summary>
public sealed class RewardData
{
    public Dictionary<RewardItemType, long> items = [];
    public Dictionary<RewardItemType, long> redeemCosts = [];
}
