namespace ProgressReward;

/// <summary>
/// The stored record of the progress bars: the kind (<see cref="WebType"/>) of every bar started this game day,
/// in order, and the big box filled but not yet claimed (−1 for none), so a box survives the app being killed.
/// </summary>
public sealed class BarRewardData
{
    public int version;
    public List<int> boxList = [];
    public int pendingBigType = -1;
}
