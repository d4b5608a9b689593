using System.Text.Json.Serialization;

namespace WebView.Site;

/// <summary>One video or short of the site's catalog, as stored in catalog.json.</summary>
public sealed class CatalogVideo
{
    /// <summary>Gets or sets the video id used in watch?v= and shorts/ addresses.</summary>
    [JsonPropertyName("id")]
    public string Id { get; set; } = string.Empty;

    /// <summary>Gets or sets the title.</summary>
    [JsonPropertyName("title")]
    public string Title { get; set; } = string.Empty;

    /// <summary>Gets or sets the id of the channel that published it.</summary>
    [JsonPropertyName("channel")]
    public string Channel { get; set; } = string.Empty;

    /// <summary>Gets or sets "video" or "short".</summary>
    [JsonPropertyName("kind")]
    public string Kind { get; set; } = "video";

    /// <summary>Gets or sets the length in seconds (0 for a live stream).</summary>
    [JsonPropertyName("durationSeconds")]
    public int DurationSeconds { get; set; }

    /// <summary>Gets or sets the view count.</summary>
    [JsonPropertyName("views")]
    public long Views { get; set; }

    /// <summary>Gets or sets how many days ago it was published.</summary>
    [JsonPropertyName("ageDays")]
    public int AgeDays { get; set; }

    /// <summary>Gets or sets the search tags it is found by (besides words of its title and channel).</summary>
    [JsonPropertyName("tags")]
    public List<string> Tags { get; set; } = [];

    /// <summary>Gets or sets the two colours ("#RRGGBB") its generated thumbnail blends.</summary>
    [JsonPropertyName("palette")]
    public List<string> Palette { get; set; } = [];

    /// <summary>Gets or sets the caption printed on the thumbnail.</summary>
    [JsonPropertyName("thumbText")]
    public string ThumbText { get; set; } = string.Empty;

    /// <summary>Gets or sets whether it is a live stream.</summary>
    [JsonPropertyName("live")]
    public bool Live { get; set; }

    /// <summary>Gets whether it is a short (a vertical video).</summary>
    [JsonIgnore]
    public bool IsShort => string.Equals(Kind, "short", StringComparison.OrdinalIgnoreCase);
}
