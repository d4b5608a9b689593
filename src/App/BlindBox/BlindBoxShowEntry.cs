using XREDEEM;

namespace BlindBox;

/// <summary>The view of one skin with its chip progress, built fresh on every request.</summary>
public sealed class BlindBoxShowEntry
{
    public RedeemGameType gameType;
    public int skinChipId;
    public string name = "";
    public string info = "";
    public string cardUrl = "";
    public string iconUrl = "";

    /// <summary>Collected over needed chips (1 = complete).</summary>
    public double progress;
    public long curCount;
    public long maxCount;
    public long rewardTime;
    public string level = "";
    public int index;

    /// <summary>Whole percent of <see cref="progress"/>; the skin list shows the highest first.</summary>
    public int barIndex;
}
