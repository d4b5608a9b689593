namespace Award;

/// <summary>What a mission pays; stored and compared as its number.</summary>
public enum RewardType
{
    Gold = 1,
    Diamond = 2,
    BlindBoxCount = 3,
    Error = 4,
}
