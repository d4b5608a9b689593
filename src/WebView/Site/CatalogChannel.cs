using System.Text.Json.Serialization;

namespace WebView.Site;

/// <summary>A channel of the site's catalog.</summary>
public sealed class CatalogChannel
{
    /// <summary>Gets or sets the channel id videos refer to.</summary>
    [JsonPropertyName("id")]
    public string Id { get; set; } = string.Empty;

    /// <summary>Gets or sets the display name.</summary>
    [JsonPropertyName("name")]
    public string Name { get; set; } = string.Empty;

    /// <summary>Gets or sets the avatar colour ("#RRGGBB").</summary>
    [JsonPropertyName("color")]
    public string Color { get; set; } = "#888888";

    /// <summary>Gets or sets the subscriber count.</summary>
    [JsonPropertyName("subscribers")]
    public long Subscribers { get; set; }
}
