using System.Text;
using System.Text.Json.Serialization;

namespace Ad.Bean;

/// <summary>One ad placement: its kind, its identifier, its pacing filters and its daily caps.</summary>
public sealed class SdkAdConfigure
{
    public const int PositionOpen = 1;
    public const int PositionFull = 2;
    public const int PositionReward = 3;
    public const int PositionBanner = 4;

    public SdkAdConfigureType SdkAdConfigureType;
    public string StatictKey = "";
    public List<SdkFilterConfigure> AdFilterConfigures = [];
    public List<SdkCountConfigure> AdCountConfigures = [];

    /// <summary>The host position id of the placement's kind; kinds past banner map to banner.</summary>
    [JsonIgnore]
    public int position => Math.Min((int)SdkAdConfigureType + 1, PositionBanner);

    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("StatictKey:").Append(StatictKey).Append('\n');
        text.Append("SdkAdConfigureType:").Append(SdkAdConfigureType).Append('\n');
        text.Append("position:").Append(position).Append('\n');
        text.Append("filter:").Append('\n');
        foreach (var filter in AdFilterConfigures)
        {
            text.Append(filter).Append('\n');
        }

        text.Append("count:").Append('\n');
        foreach (var count in AdCountConfigures)
        {
            text.Append(count).Append('\n');
        }

        return text.ToString();
    }
}
