namespace Award;

/// <summary>One tier of a mission: the counter value to reach and what it pays.</summary>
public sealed class ItemMeta
{
    public long target;
    public long rewardVal;
}
