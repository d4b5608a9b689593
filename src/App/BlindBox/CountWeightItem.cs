namespace BlindBox;

/// <summary>
/// A progress band of the chip count draw: from <c>progress</c> (ten-thousandths) on, one weight per
/// candidate chip count.
/// </summary>
public sealed class CountWeightItem
{
    public float progress;
    public int[] weight = [];
}
