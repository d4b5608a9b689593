/*
 * Supplies the reward-refresh animation with what one screen offers per reward type: the flying
 * clip, the icon it ends at, the sounds, the current balance, and the writing of a rolling number.
 * The lookups switch on AnimationType and answer null, or 0 for the balance, for a type they do
 * not list. Balances come from RewardPresenter in atoms, and UpdateCurrentText turns the atoms it
 * is handed into display text through the same presenter. The object's own state is four
 * references set once in the constructor.
 */
using Reward;
using Toolkit;

namespace RewardFly;

/// <summary>Balance counters of one screen: a coin and a diamond text with their icons. Coins and diamonds fly; cash and cards only count.</summary>
public sealed class RewardRefreshConfig : RewardRefreshAnimation.IConfig
{
    public const string GoldFlyUrl = "ui://Effect/金币旋转";
    public const string DiamondFlyUrl = "ui://Effect/钻石旋转";
    public const string FlyFinishGoldSound = "audio/reward_fly/fly_finish_gold";
    public const string FlyFinishCashSound = "audio/reward_fly/fly_finish_cash";
    public const string RewardGoldSound = "audio/reward_fly/get_reward_gold";
    public const string RewardCashSound = "audio/reward_fly/get_reward_cash";

    /// <summary>
    /// Each argument may be null: a missing icon is handed out as null, and a missing text makes
    /// UpdateCurrentText skip that counter.
    /// </summary>
    public RewardRefreshConfig(UiObject? goldText, UiObject? diamondText, UiObject? goldEndIcon, UiObject? diamondEndIcon)
    {
        this.goldText = goldText;
        this.diamondText = diamondText;
        this.goldEndIcon = goldEndIcon;
        this.diamondEndIcon = diamondEndIcon;
    }

    public UiObject? goldText { get; }

    public UiObject? diamondText { get; }

    public UiObject? goldEndIcon { get; }

    public UiObject? diamondEndIcon { get; }

    /// <summary>
    /// Cash and Amazon get null here although GetAnimationUrl gives both a clip, so a caller must
    /// cope with a type that has an animation but no end icon.
    /// </summary>
    public UiObject? GetEndIcon(AnimationType animationType) => animationType switch
    {
        AnimationType.Gold => goldEndIcon,
        AnimationType.Diamond => diamondEndIcon,
        _ => null,
    };

    public string? GetAnimationUrl(AnimationType animationType) => animationType switch
    {
        AnimationType.Gold or AnimationType.Cash or AnimationType.Amazon => GoldFlyUrl,
        AnimationType.Diamond => DiamondFlyUrl,
        _ => null,
    };

    public string? GetFlyFinishSound(AnimationType animationType) => animationType switch
    {
        AnimationType.Gold or AnimationType.Diamond => FlyFinishGoldSound,
        AnimationType.Cash or AnimationType.Amazon => FlyFinishCashSound,
        _ => null,
    };

    /// <summary>
    /// The result is in atoms, the unit UpdateCurrentText takes, not in the whole coins a counter
    /// shows.
    /// </summary>
    public long GetCurrentValue(AnimationType animationType) => animationType switch
    {
        AnimationType.Gold => RewardPresenter.Instance.GetAtomCount(RewardItemType.Gold),
        AnimationType.Cash => RewardPresenter.Instance.GetAtomCount(RewardItemType.Cash),
        AnimationType.Amazon => RewardPresenter.Instance.GetAtomCount(RewardItemType.Amazon),
        AnimationType.Diamond => RewardPresenter.Instance.GetAtomCount(RewardItemType.Diamond),
        _ => 0,
    };

    public string? GetRewardSound(AnimationType animationType) => animationType switch
    {
        AnimationType.Gold or AnimationType.Diamond => RewardGoldSound,
        AnimationType.Cash or AnimationType.Amazon => RewardCashSound,
        _ => null,
    };

    /// <summary>
    /// Cash and Amazon match neither branch, so a roll of those types changes no text.
    /// </summary>
    public void UpdateCurrentText(AnimationType animationType, long value)
    {
        var rewards = RewardPresenter.Instance;

        // a counter torn down with its screen keeps no text; the number is written on the stack and handed over
        // as characters, which the counter takes only when they read differently (a roll steps through atoms, the
        // coin counter shows whole coins, often in a short form)
        Span<char> text = stackalloc char[48];
        if (animationType == AnimationType.Gold && goldText is { IsDisposed: false } gold)
        {
            // Only the first written characters of the buffer hold the number. When the formatter
            // answers false, the string path below builds the same counter's text at the cost of
            // an allocation.
            if (rewards.TryFormatGoldAtom(value, text, out var written))
            {
                gold.SetText(text[..written]);
            }
            else
            {
                gold.Text = rewards.ToGoldStringAtom(value);
            }
        }
        else if (animationType == AnimationType.Diamond && diamondText is { IsDisposed: false } diamond)
        {
            if (rewards.TryFormatDiamondAtom(value, text, out var written))
            {
                diamond.SetText(text[..written]);
            }
            else
            {
                diamond.Text = rewards.ToDiamondStringAtom(value);
            }
        }
    }

    public void InitOtherListener(RewardRefreshAnimation refresh, Action onCountChange, Action onShowFlyEffect, Action onNumberRoll)
    {
    }
}
