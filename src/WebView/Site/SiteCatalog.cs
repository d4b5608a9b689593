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
        // the serializer leaves an explicit null in place of any default, so every field a page reads is
        // checked here once rather than at each use
        if (string.IsNullOrWhiteSpace(SiteName))
        {
            Log.Warning("web: the catalog has no site name; \"Tubely\" is used");
            SiteName = "Tubely";
        }

        DefaultTags = WithoutNulls(DefaultTags, "default tags");
        var gameTags = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var (game, tags) in GameTags ?? [])
        {
            if (tags is null)
            {
                Log.Warning($"web: catalog game \"{game}\" has no tag list and is skipped");
                continue;
            }

            gameTags[game] = WithoutNulls(tags, $"tags of game \"{game}\"");
        }

        GameTags = gameTags;
        _channelsById = new Dictionary<string, CatalogChannel>(StringComparer.Ordinal);
        var channels = new List<CatalogChannel>();
        foreach (var c in Channels ?? [])
        {
            if (c is null || string.IsNullOrEmpty(c.Id) || c.Name is null || c.Color is null)
            {
                Log.Warning($"web: catalog channel \"{c?.Id}\" lacks an id, a name or a colour and is skipped");
                continue;
            }

            _channelsById[c.Id] = c;
            channels.Add(c);
        }

        Channels = channels;
        _byId = new Dictionary<string, CatalogVideo>(StringComparer.Ordinal);
        var kept = new List<CatalogVideo>(Videos?.Count ?? 0);
        foreach (var v in Videos ?? [])
        {
            if (v is null || string.IsNullOrWhiteSpace(v.Id) || string.IsNullOrWhiteSpace(v.Title) || !_channelsById.ContainsKey(v.Channel ?? string.Empty))
            {
                Log.Warning($"web: catalog entry \"{v?.Id}\" lacks an id, a title or a known channel and is skipped");
                continue;
            }

            if (v.Kind is null || v.Tags?.Contains(null!) == true || v.Palette?.Contains(null!) == true)
            {
                Log.Warning($"web: catalog entry \"{v.Id}\" has no kind or an empty tag or colour and is skipped");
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

    private static List<string> WithoutNulls(List<string>? tags, string what)
    {
        if (tags is null || !tags.Contains(null!))
        {
            return tags ?? [];
        }

        Log.Warning($"web: the catalog's {what} hold an empty entry, which is skipped");
        return [.. tags.Where(t => t is not null)];
    }
}
