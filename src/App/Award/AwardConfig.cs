/*
 * Holds plain mutable fields and does no checking of its own: each collection starts as an empty
 * list or map that can be enumerated at once, while a number that is never assigned stays zero,
 * the factors included.
 */
namespace Award;

/// <summary>Mission-center tuning: the <c>award</c> section of the numerical configuration.</summary>
public sealed class AwardConfig
{
    public long limit_diamondTotal;
    public long limit_goldTotal;
    public double awardFactor;
    public long dailyAward_first;
    public long dailyAward;
    public double dailyDouFactor;
    public List<ProgressFactor> diamondList = [];
    public List<ProgressFactor> goldList = [];
    public double awardDouFactor;
    public Dictionary<string, AwardTaskItem> awardList = [];
    public List<ItemMeta> award_Video_DiamondList = [];
    public List<ItemMeta> award_Skin_GoldList = [];
    public List<ItemMeta> award_Video_SkinList = [];
    public List<ProgressValue> goldRewardList = [];
    public List<ProgressValue> diamondDecimal = [];
}
