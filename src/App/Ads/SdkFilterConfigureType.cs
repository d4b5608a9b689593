using System.Text.Json.Serialization;

namespace Ad.Bean;

// read and written by member name (numbers are read too), whichever serializer settings are used
/// <summary>The pacing rule of a filter configure.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SdkFilterConfigureType>))]
public enum SdkFilterConfigureType
{
    FirstNoShow = 0,
    CountInterval = 1,
    TimeInterval = 2,
}
