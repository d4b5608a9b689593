namespace Reward;

/// <summary>The kinds of balance the player holds.</summary>
public enum RewardItemType
{
    Cash = 1,
    Gold = 2,
    Amazon = 3,
    WzDiamond = 4,
    Diamond = 5,
}
