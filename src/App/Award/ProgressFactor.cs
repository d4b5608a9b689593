namespace Award;

/// <summary>A progress band: from <c>progress</c> (ten-thousandths) on, rewards are scaled by <c>factor</c>.</summary>
public sealed class ProgressFactor
{
    public double progress;
    public double factor;
}
