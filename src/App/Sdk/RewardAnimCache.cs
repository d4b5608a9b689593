namespace sdk;

/// <summary>A reward animation that arrived while nobody listened; it is replayed once, to the first listener that comes.</summary>
public sealed class RewardAnimCache(int rewardType, double rewardVal)
{
    private readonly int _rewardTypeCache = rewardType;
    private readonly double _rewardVal = rewardVal;
    private bool _hasCall;

    public int rewardTypeCache => _rewardTypeCache;

    public double rewardVal => _rewardVal;

    public bool hasCall
    {
        get => _hasCall;
        set => _hasCall = value;
    }
}
