namespace Award;

/// <summary>The mission center's persisted progress: guide, sign-ins, claimed tiers, reported completions, last views.</summary>
public sealed class AwardData
{
    /// <summary>Mission slots (1-based <see cref="AwardTaskItem.index"/>) that can record claims.</summary>
    public const int SlotCount = 3;

    public bool isNewGuide = true;
    public int dailyAwardDay;
    public int[] awardIndex = new int[SlotCount];

    /// <summary>Per award type (its number), the tier indices whose completion was already reported.</summary>
    public Dictionary<int, List<int>> taskTrack = [];
    public Dictionary<int, AwardShowEntry> awardDatas = [];
}
