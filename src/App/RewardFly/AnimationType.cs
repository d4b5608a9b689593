namespace RewardFly;

/// <summary>The kinds of balance the reward animation shows; <see cref="Other"/> is for a configuration's own counter.</summary>
public enum AnimationType
{
    Gold = 0,
    Cash = 1,
    Amazon = 2,
    Diamond = 3,
    Other = 4,

    /// <summary>The number of kinds.</summary>
    MaxCount = 5,
}
