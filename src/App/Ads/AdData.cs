namespace Ad.Bean;

/// <summary>The ad play counters and the per-placement use counters (keys "AD_" + use type + "_" + placement).</summary>
public sealed class AdData
{
    public int totalRewardAdPlayCount;
    public int dailyRewardAdPlayCount;
    public int totalFullAdPlayCount;
    public int dailyFullAdPlayCount;
    public Dictionary<string, int> totalCounts = [];
    public Dictionary<string, int> dailyCounts = [];
}
