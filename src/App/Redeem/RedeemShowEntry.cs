namespace XREDEEM;

/// <summary>What a redeem row shows: the item, the balance it is paid from and the progress towards its price.</summary>
public sealed class RedeemShowEntry
{
    public int index;
    public int redeemId;
    public int outType;

    /// <summary>The price in whole units.</summary>
    public long collectTarget;

    /// <summary>Game coins before the game's scale.</summary>
    public long rewardVal;

    /// <summary>The balance the item is paid from, in atoms.</summary>
    public long curCount;

    /// <summary>The price in atoms.</summary>
    public long target;

    /// <summary><see cref="curCount"/> over <see cref="target"/>.</summary>
    public double progress;
    public string curStr = "";
    public string targetStr = "";

    /// <summary>The game coins this item gives for a game: the item's amount times the game's scale.</summary>
    public long GetRewardValWithGameID(RedeemGameType redeemGameType) =>
        XRedeemHelper.ScaleRewardVal(rewardVal, redeemGameType, XRedeemAbUtil.Instance.redeemConfig?.scales);
}
