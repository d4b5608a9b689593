namespace Award;

/// <summary>The online gold presenter's record; it keeps nothing yet but has its place in the store.</summary>
public sealed class GoldRewardData
{
}
