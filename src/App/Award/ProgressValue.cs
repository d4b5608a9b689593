namespace Award;

/// <summary>A progress band: from <c>progress</c> (ten-thousandths) on, <c>value</c> applies.</summary>
public sealed class ProgressValue
{
    public long progress;
    public int value;
}
