namespace Host;

/// <summary>What one ad card shows.</summary>
public sealed class AdCreative
{
    private string? _initial;

    /// <summary>Gets or sets the advertiser's name.</summary>
    public string Title { get; set; } = "Sponsored";

    /// <summary>Gets the first letter of the name, upper case, shown on the card's app icon.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Initial => _initial ??= Title.Length > 0 ? Title[..1].ToUpperInvariant() : "A";

    /// <summary>Gets or sets the card's line of text.</summary>
    public string Line { get; set; } = "";

    /// <summary>Gets or sets the text of the card's action button.</summary>
    public string Action { get; set; } = "Learn more";

    /// <summary>Gets or sets the card's colour as "#RRGGBB".</summary>
    public string Color { get; set; } = "#3B5BDB";
}
