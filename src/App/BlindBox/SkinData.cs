namespace BlindBox;

/// <summary>The chip state of one skin. <c>rewardTime</c> and <c>dayVideoCount</c> are kept for stored records and stay 0.</summary>
public sealed class SkinData
{
    /// <summary>Chips collected so far, in atom units.</summary>
    public long curCount;
    public long rewardTime;
    public int dayVideoCount;
}
