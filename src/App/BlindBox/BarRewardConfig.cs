namespace BlindBox;

/// <summary>Progress-bar reward tuning: the <c>barReward</c> section of the numerical configuration.</summary>
public sealed class BarRewardConfig
{
    public int barDiamondVal;
    public int barDiamondValBig;
    public double diamondFactor;
    public int barGoldVal;
    public int barGoldValBig;
    public int barRewardMul;
    public Dictionary<string, ItemMeta> box = [];
    public List<int[]> smallReward = [];
    public List<int[]> bigReward = [];

    /// <summary>The fixed amount and multiplier of one of the day's first bars.</summary>
    public sealed class ItemMeta
    {
        public int id;
        public int type;
        public double rewardVal;
        public int mul;
    }
}
