using Award;
using BlindBox;

namespace Master;

/// <summary>
/// The numerical configuration: every tuning number of the economy. Filled from the table text by
/// public field name; the same text also carries <c>redeems</c>, which the redeem feature reads on its own
/// (<see cref="XREDEEM.XRedeemCoreConfig"/>).
/// </summary>
public sealed class GameCoreConfig : ISGameCoreVersion
{
    /// <summary>Item type number of gold.</summary>
    public const int GoldItemType = 2;

    /// <summary>Item type number of diamonds.</summary>
    public const int DiamondItemType = 5;

    public int version;
    public int subVersion;
    public int minSubVersion;
    public AwardConfig award = new();
    public SkinBlindConfig blindBox = new();
    public Dictionary<string, TagMeta> searchTags = [];
    public BarRewardConfig barReward = new();

    public int GetVersion() => version;

    public int GetSubVersion() => subVersion;

    public int GetMinSubVersion() => minSubVersion;

    public AwardConfig GetAwardConfig() => award;

    /// <summary>
    /// The collect (cash-out) target of an item type in normal units: the award section's limits for gold
    /// and diamonds, 100 for every other item type.
    /// </summary>
    public double GetCollectTarget(int itemType) => itemType switch
    {
        GoldItemType => award.limit_goldTotal,
        DiamondItemType => award.limit_diamondTotal,
        _ => 100,
    };

    /// <summary>The search tags offered on the home page for one game.</summary>
    public sealed class TagMeta
    {
        public string id = "";
        public string[] tags = [];
    }
}
