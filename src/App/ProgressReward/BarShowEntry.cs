using System.Globalization;

namespace ProgressReward;

/// <summary>The amounts of one bar: the plain amount and the amount times the rewarded ad's multiplier, with their texts.</summary>
public sealed class BarShowEntry
{
    public WebType rewardType;
    public double rewardVal;
    public string rewardValStr = "0";
    public double rewardValEnd;
    public string rewardValEndStr = "0";
    public int rewardMul;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{rewardVal:{rewardVal}, rewardValStr:{rewardValStr}, rewardValEnd:{rewardValEnd}, rewardValEndStr:{rewardValEndStr}, rewardMul:{rewardMul}}}");
}
