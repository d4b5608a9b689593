using System.Text.Json.Serialization;

namespace Ad.Bean;

// read and written by member name (numbers are read too), whichever serializer settings are used
/// <summary>The kind of an ad placement.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SdkAdConfigureType>))]
public enum SdkAdConfigureType
{
    Open = 0,
    Full = 1,
    Reward = 2,
    Banner = 3,
}
