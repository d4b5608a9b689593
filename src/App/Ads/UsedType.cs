using System.Text.Json.Serialization;

namespace Ad.Bean;

// read and written by member name (numbers are read too), whichever serializer settings are used
/// <summary>How a placement's reward was obtained: by watching an ad, by buying, or by a free pass.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<UsedType>))]
public enum UsedType
{
    AD = 0,
    BUY = 1,
    FREE = 2,
}
