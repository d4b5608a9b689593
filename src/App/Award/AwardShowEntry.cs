namespace Award;

/// <summary>
/// One mission at its current tier, as the mission page shows it. The last one built for a mission is kept in
/// <see cref="AwardData.awardDatas"/>, which holds a tier's reward value fixed until it is claimed.
/// </summary>
public sealed class AwardShowEntry
{
    public int index;
    public int awardId;
    public AwardType awardType;
    public RewardType rewardType;
    public TaskType taskType;

    /// <summary>Atoms for gold and diamonds (after the progress factor), a number of boxes otherwise.</summary>
    public long rewardVal;
    public long curCount;
    public long target;
    public double progress;
    public string curStr = string.Empty;
    public string targetStr = string.Empty;
    public string rewardStr = string.Empty;
    public int curAwardIndex;
    public List<ItemMeta> awardList = [];
}
