namespace Ad.Bean;

/// <summary>The placement configuration: every ad placement the app builds at start.</summary>
public sealed class SdkConfigure
{
    /// <summary>Resource name of the placement configuration.</summary>
    public const string ResourceName = "SdkConfigure";

    public List<SdkAdConfigure> AdConfigures = [];

    public override string ToString() => string.Join("\n", AdConfigures);
}
