namespace Award;

/// <summary>One mission: what it counts, what it pays, how it measures, and its 1-based claim slot.</summary>
public sealed class AwardTaskItem
{
    public int id;
    public int awardType;
    public int rewardType;
    public int taskType;
    public int index;
}
