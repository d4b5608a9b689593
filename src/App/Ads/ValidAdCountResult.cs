namespace Ad.Bean;

/// <summary>Today's caps of a placement's uses and what is left of them.</summary>
public sealed class ValidAdCountResult
{
    public int maxFreeCount;
    public int maxAdCount;
    public int maxBuyCount;
    public int validFreeCount;
    public int validAdCount;
    public int validBuyCount;
}
