namespace XREDEEM;

/// <summary>One redeem order as kept on the device; orders are only ever added.</summary>
public sealed class RedeemRecordData
{
    /// <summary>Game name, redeem id and creation time joined by "_"; the key of the order in its record.</summary>
    public string orderKey = "";

    /// <summary>Game name and redeem id joined by "_".</summary>
    public string orderKey2 = "";
    public int redeemId;

    /// <summary>Game time in Unix seconds.</summary>
    public long createTime;

    /// <summary>The item's game coins, before the game's scale.</summary>
    public long rewardVal;

    /// <summary>The <see cref="GameOutType"/> paid with.</summary>
    public int collectType;

    /// <summary>The price in whole units of gold or diamonds.</summary>
    public long collectTarget;

    /// <summary>The player ID the order is for.</summary>
    public string centerText = "";
    public float queueRatio;
    public int queueIndex;
    public int gameType;
}
