using System.Text.Json.Serialization;

namespace Ad.Bean;

/// <summary>
/// One pacing filter of a placement. <c>SaveKey</c> names the filter's stored state (empty: the placement's
/// identifier); <c>ControllerKey</c> is the A/B key that overrides <c>DefaultContent</c>.
/// </summary>
public sealed class SdkFilterConfigure
{
    /// <summary>The A/B server every filter parameter is read from.</summary>
    public const string AbServerName = "ab_ad_interval";

    public SdkFilterConfigureType SdkFilterConfigureType;
    public bool NeedResetEverDay;
    public string SaveKey = "";
    public string ControllerKey = "";
    public int DefaultContent;

    [JsonIgnore]
    public string ServerIdName => AbServerName;

    public override string ToString() =>
        "SdkFilterConfigureType:" + SdkFilterConfigureType + "\n" +
        "NeedResetEverDay:" + NeedResetEverDay + "\n" +
        "ServerIdName:" + ServerIdName + "\n" +
        "SaveKey:" + SaveKey + "\n" +
        "ControllerKey:" + ControllerKey + "\n" +
        "DefaultContent:" + DefaultContent;
}
