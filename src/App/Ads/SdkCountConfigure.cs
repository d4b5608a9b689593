namespace Ad.Bean;

/// <summary>A daily cap of one use type of a placement.</summary>
public sealed class SdkCountConfigure
{
    public UsedType UsedType;
    public bool NeedResetEverDay;
    public int MaxCount;

    public override string ToString() =>
        "UsedType:" + UsedType + "\n" +
        "NeedResetEverDay:" + NeedResetEverDay + "\n" +
        "MaxCount:" + MaxCount;
}
