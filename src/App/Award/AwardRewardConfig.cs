using RewardFly;
using Toolkit;

namespace Award;

/// <summary>
/// Where payouts fly while the mission center is in front: to its own coin and diamond entries. The header
/// stays on screen above the page, so its counters are written too and never show an older balance.
/// </summary>
public sealed class AwardRewardConfig(RewardRefreshConfig award, RewardRefreshAnimation.IConfig? header) : RewardRefreshAnimation.IConfig
{
    public RewardRefreshConfig award { get; } = award;

    public UiObject? GetEndIcon(AnimationType animationType) => award.GetEndIcon(animationType);

    public string? GetAnimationUrl(AnimationType animationType) => award.GetAnimationUrl(animationType);

    public string? GetFlyFinishSound(AnimationType animationType) => award.GetFlyFinishSound(animationType);

    public long GetCurrentValue(AnimationType animationType) => award.GetCurrentValue(animationType);

    public string? GetRewardSound(AnimationType animationType) => award.GetRewardSound(animationType);

    public void UpdateCurrentText(AnimationType animationType, long value)
    {
        award.UpdateCurrentText(animationType, value);
        header?.UpdateCurrentText(animationType, value);
    }

    public void InitOtherListener(RewardRefreshAnimation refresh, Action onCountChange, Action onShowFlyEffect, Action onNumberRoll)
    {
    }
}
