using App.Framework;
using Reward;

namespace Award;

/// <summary>The progress factor that shrinks rewards as a balance nears its cash-out target, and the online gold amount.</summary>
public sealed partial class AwardPresenter
{
    /// <summary>
    /// Collect progress in ten-thousandths. With <paramref name="bAward"/> it is the plain progress; otherwise
    /// every unclaimed mission reward of the type counts as already claimed with the video multiplier.
    /// </summary>
    public double GetAllCollectRatio(RewardItemType rewardItemType, bool bAward, bool bDailyAward)
    {
        _ = bDailyAward;
        var reward = RewardPresenter.Instance;
        var ratio = reward.GetCollectRatio(rewardItemType);
        if (Util.IsLog)
        {
            AwardUtil.Log("当前进度:", ratio);
        }

        if (bAward)
        {
            return ratio;
        }

        var match = rewardItemType == RewardItemType.Gold ? RewardType.Gold : RewardType.Diamond;
        var target = reward.GetCollectTarget(rewardItemType);
        foreach (var item in Config.awardList.Values)
        {
            if ((RewardType)item.rewardType != match)
            {
                continue;
            }

            var tiers = GetAwardItem((AwardType)item.awardType, match);
            if (tiers is null || GetAwardIndex(item.index) >= tiers.Count)
            {
                continue;
            }

            var units = BuildEntry(item.id, false).rewardVal * 0.0001;
            var product = units * awardDouFactor;
            ratio += product / target * 10000;
            if (!Util.IsLog)
            {
                continue;
            }

            AwardUtil.Log(
                "非成就任务计算  未领取成就奖励!  ",
                " 需扣除" + (match == RewardType.Gold ? "金币" : "钻石") + "：翻倍倍数*新任务单倍奖励值 = ",
                Config.dailyDouFactor,
                " * ",
                units,
                "=",
                product,
                "  当前进度:",
                ratio);
        }

        return ratio;
    }

    /// <summary>The factor of the last band (in list order) that the collect progress has reached; 1 without bands or below them all.</summary>
    public double GetFactor(RewardItemType rewardItemType, bool bAward, bool bDailyAward = false)
    {
        _ = bDailyAward;
        var gold = rewardItemType == RewardItemType.Gold;
        var bands = gold ? Config.goldList : Config.diamondList;
        if (bands.Count == 0)
        {
            return 1;
        }

        var ratio = GetAllCollectRatio(rewardItemType, bAward, false);
        ProgressFactor? band = null;
        foreach (var candidate in bands)
        {
            if (candidate.progress <= ratio)
            {
                band = candidate;
            }
        }

        if (band is null)
        {
            return 1;
        }

        if (!Util.IsLog)
        {
            return band.factor;
        }

        AwardUtil.LogTag(
            gold ? "Factor_gold  金币进度万分比:" : "Factor_diamond  钻石进度万分比:",
            band.progress,
            gold ? "  金币系数:" : "  钻石系数:",
            band.factor);
        return band.factor;
    }

    /// <summary>Online gold per second: the value of the last band the gold progress has reached, 0 below them all.</summary>
    public int GetGoldReward()
    {
        var ratio = RewardPresenter.Instance.GetCollectRatio(RewardItemType.Gold);
        var amount = 0;
        foreach (var band in goldRewardList)
        {
            if (band.progress <= ratio)
            {
                amount = band.value;
            }
        }

        if (Util.IsLog)
        {
            AwardUtil.LogTag("GoldReward", "金币在线奖励：", amount);
        }

        return amount;
    }
}
