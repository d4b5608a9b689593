using Reward;

namespace XREDEEM;

/// <summary>Values the redeem pages read that a build may tune; a class deriving from this one replaces it.</summary>
public class XRedeemConfigAdapterBase
{
    public virtual bool AllowShowXRedeemGuide => true;

    /// <summary>Gets the gold balance against the gold collect target, in ten-thousandths; redeemed gold is not counted.</summary>
    public virtual double goldProgress => Progress(RewardItemType.Gold);

    /// <summary>Gets the diamond balance against the diamond collect target, in ten-thousandths.</summary>
    public virtual double diamondProgress => Progress(RewardItemType.Diamond);

    /// <summary>Gets the multiplier of gold rewards; 1 until the mission center supplies its progress factor.</summary>
    public virtual double goldRewardCoef => rewardFactorSource?.Invoke(RewardItemType.Gold) ?? 1.0;

    /// <summary>Gets the multiplier of diamond rewards; 1 until the mission center supplies its progress factor.</summary>
    public virtual double diamondRewardCoef => rewardFactorSource?.Invoke(RewardItemType.Diamond) ?? 1.0;

    /// <summary>Gets or sets where the reward multipliers come from (the mission center's progress factor).</summary>
    public Func<RewardItemType, double>? rewardFactorSource { get; set; }

    public virtual string GetRewardTypeIcon(GameOutType outType) => outType switch
    {
        GameOutType.Gold => "ui://" + XRedeemHelper.mainPkg + "/ico_coupon",
        GameOutType.Diamond => "ui://" + XRedeemHelper.mainPkg + "/ico_diamond",
        _ => string.Empty,
    };

    private static double Progress(RewardItemType itemType)
    {
        var rewards = RewardPresenter.Instance;
        return rewards.GetAtomCount(itemType) / rewards.GetCollectTarget(itemType);
    }
}
