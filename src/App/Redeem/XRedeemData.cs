namespace XREDEEM;

/// <summary>The redeem feature's persisted record: chosen games, per-game player IDs, orders and the daily sign-in flag.</summary>
public sealed class XRedeemData
{
    /// <summary>Slots of <see cref="selectGameList"/>; the main game sits in the middle one.</summary>
    public const int SelectSlots = 3;

    /// <summary>The slot of the main game.</summary>
    public const int MainSlot = 1;

    public int version;
    public int guideId;

    /// <summary>Chosen game types by slot (0 = empty); slots 0 and 2 are reserved and stay empty.</summary>
    public int[] selectGameList = new int[SelectSlots];
    public Dictionary<string, RedeemRecordData> cashOutRecords = [];
    public Dictionary<int, UserInfo> userInfos = [];
    public bool hasGetDailyDiamond;
}
