using Toolkit;

namespace RewardFly;

public sealed partial class RewardRefreshAnimation
{
    /// <summary>Where one screen shows its balances: the texts to write, the icons to fly to, the pictures and sounds to use.</summary>
    public interface IConfig
    {
        /// <summary>The icon the flying pictures fly to; none for kinds without a display.</summary>
        UiObject? GetEndIcon(AnimationType animationType);

        /// <summary>The UI resource of one flying picture; none for kinds that do not fly.</summary>
        string? GetAnimationUrl(AnimationType animationType);

        /// <summary>The sound played when a picture arrives.</summary>
        string? GetFlyFinishSound(AnimationType animationType);

        /// <summary>The real balance in atoms.</summary>
        long GetCurrentValue(AnimationType animationType);

        /// <summary>The sound played when the effect starts.</summary>
        string? GetRewardSound(AnimationType animationType);

        /// <summary>Shows <paramref name="value"/> (atoms) for the kind.</summary>
        void UpdateCurrentText(AnimationType animationType, long value);

        /// <summary>Lets the configuration hook the <see cref="AnimationType.Other"/> entry to events of its own.</summary>
        void InitOtherListener(RewardRefreshAnimation refresh, Action onCountChange, Action onShowFlyEffect, Action onNumberRoll);
    }
}
