namespace Reward;

/// <summary>How a payout shows on screen; the numbers are the codes the payouts have always been made with.</summary>
public enum RewardEffect
{
    /// <summary>The counter only changes.</summary>
    None = 0,

    /// <summary>Icons fly from the middle of the screen to the counter, which rolls up as they arrive.</summary>
    FlyEffect = 1,

    /// <summary>The counter rolls up, without icons.</summary>
    NumberRoll = 2,
}
