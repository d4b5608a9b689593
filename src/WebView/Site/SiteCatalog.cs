using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Logging;

namespace WebView.Site;

/// <summary>
/// The offline video site's content: channels, videos and shorts, the category tags the home feed offers
/// and the search tags of each game. Read from content/site/catalog.json.
/// </summary>
public sealed class SiteCatalog
{
    private Dictionary<string, CatalogVideo> _byId = new(StringComparer.Ordinal);
    private Dictionary<string, CatalogChannel> _channelsById = new(StringComparer.Ordinal);

    /// <summary>Gets or sets the site's name shown beside the logo.</summary>
    [JsonPropertyName("siteName")]
    public string SiteName { get; set; } = "Tubely";

    /// <summary>Gets or sets the category chips of the home feed.</summary>
    [JsonPropertyName("defaultTags")]
    public List<string> DefaultTags { get; set; } = [];

    /// <summary>Gets or sets the search tags by game key ("ML", "FF", …).</summary>
    [JsonPropertyName("gameTags")]
    public Dictionary<string, List<string>> GameTags { get; set; } = [];

    /// <summary>Gets or sets the channels.</summary>
    [JsonPropertyName("channels")]
    public List<CatalogChannel> Channels { get; set; } = [];

    /// <summary>Gets or sets the videos and shorts, in feed order.</summary>
    [JsonPropertyName("videos")]
    public List<CatalogVideo> Videos { get; set; } = [];

    /// <summary>Reads a catalog file. A missing or broken file gives an empty catalog and an error in the log.</summary>
    public static SiteCatalog Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"web: the site catalog \"{path}\" could not be read, the site is empty: {e.Message}");
            return Parse("{}");
        }
    }

    /// <summary>Parses catalog text. Entries without an id, title or known channel and repeated ids are skipped with a warning.</summary>
    /// <exception cref="JsonException">The text is not a catalog.</exception>
    public static SiteCatalog Parse(string json)
    {
        var catalog = JsonSerializer.Deserialize<SiteCatalog>(json) ?? new SiteCatalog();
        catalog.Index();
        return catalog;
    }

    /// <summary>Finds a video or short by id, or null.</summary>
    public CatalogVideo? Find(string id) => _byId.GetValueOrDefault(id);

    /// <summary>Finds a channel by id; an unknown id gives a stand-in channel.</summary>
    public CatalogChannel ChannelOf(CatalogVideo video) =>
        _channelsById.GetValueOrDefault(video.Channel) ?? new CatalogChannel { Id = video.Channel, Name = "Unknown channel" };

    private void Index()
    {
        Channels ??= [];
        Videos ??= [];
        DefaultTags ??= [];
        GameTags ??= [];
        _channelsById = new Dictionary<string, CatalogChannel>(StringComparer.Ordinal);
        foreach (var c in Channels)
        {
            if (!string.IsNullOrEmpty(c?.Id))
            {
                _channelsById[c.Id] = c;
            }
        }

        _byId = new Dictionary<string, CatalogVideo>(StringComparer.Ordinal);
        var kept = new List<CatalogVideo>(Videos.Count);
        foreach (var v in Videos)
        {
            if (v is null || string.IsNullOrWhiteSpace(v.Id) || string.IsNullOrWhiteSpace(v.Title) || !_channelsById.ContainsKey(v.Channel ?? string.Empty))
            {
                Log.Warning($"web: catalog entry \"{v?.Id}\" lacks an id, a title or a known channel and is skipped");
                continue;
            }

            if (!_byId.TryAdd(v.Id, v))
            {
                Log.Warning($"web: catalog id \"{v.Id}\" appears twice; the first entry is kept");
                continue;
            }

            v.Tags ??= [];
            v.Palette ??= [];
            v.ThumbText ??= string.Empty;
            kept.Add(v);
        }

        Videos = kept;
    }
}
