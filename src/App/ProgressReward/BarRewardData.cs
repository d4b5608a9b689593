namespace ProgressReward;

/// <summary>The stored record of the progress bars: the kind (<see cref="WebType"/>) of every bar started this game day, in order.</summary>
public sealed class BarRewardData
{
    public int version;
    public List<int> boxList = [];
}
