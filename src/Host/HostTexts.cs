using System.Text.Json;
using Engine.Logging;

namespace Host;

/// <summary>
/// The host's own texts (its pages, ad cards and buttons) in its ten languages, read from
/// content/host/host-texts.json: each entry is one text, keyed by its English words, with a column per
/// language. A text the table lacks, or lacks in a language, shows in English, as written.
/// </summary>
public sealed class HostTexts
{
    /// <summary>The file's name in the content folder's host folder.</summary>
    public const string FileName = "host-texts.json";

    /// <summary>The language the host's texts are written in and falls back to.</summary>
    public const string English = "en";

    private static readonly string[] Supported = ["en", "es", "pt", "ru", "fr", "ar", "hi", "id", "tr", "vi"];

    private readonly Dictionary<string, Dictionary<string, string>> _byEnglish;

    private HostTexts(Dictionary<string, Dictionary<string, string>> byEnglish) => _byEnglish = byEnglish;

    /// <summary>Gets the languages the host speaks, English first.</summary>
    public static IReadOnlyList<string> Languages => Supported;

    /// <summary>Gets the English texts the table translates.</summary>
    public IReadOnlyCollection<string> EnglishTexts => _byEnglish.Keys;

    /// <summary>Gets a table that translates nothing: every text shows in English.</summary>
    public static HostTexts None { get; } = new([]);

    /// <summary>Reads the table from a content folder; a missing or broken file is logged and every text stays English.</summary>
    public static HostTexts Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "host", FileName);
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"host: the host's texts could not be read from {path} ({e.Message}); its pages stay in English");
            return None;
        }
    }

    /// <summary>Reads the table from its JSON text: an object whose "texts" array holds one object per text, language to words.</summary>
    public static HostTexts Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (!doc.RootElement.TryGetProperty("texts", out var texts) || texts.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("the table has no \"texts\" array");
        }

        var byEnglish = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var entry in texts.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(English, out var en) || en.ValueKind != JsonValueKind.String)
            {
                Log.Warning("host: an entry of the host's texts has no English text and is skipped");
                continue;
            }

            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var cell in entry.EnumerateObject())
            {
                if (cell.Value.ValueKind == JsonValueKind.String && cell.Value.GetString() is { Length: > 0 } words)
                {
                    row[cell.Name] = words;
                }
            }

            byEnglish[en.GetString()!] = row;
        }

        return new HostTexts(byEnglish);
    }

    /// <summary>Gets the supported language a code names ("pt-BR" and "PT" are Portuguese), or null for one the host does not speak.</summary>
    public static string? Normalize(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }

        var c = code.Trim();
        var cut = c.IndexOfAny(['-', '_']);
        if (cut > 0)
        {
            c = c[..cut];
        }

        foreach (var language in Supported)
        {
            if (string.Equals(language, c, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>Gets whether a language is written right to left.</summary>
    public static bool IsRightToLeft(string language) => language == "ar";

    /// <summary>Gets a text in a language: the table's words, or the English as written when the table has none.</summary>
    public string Get(string english, string language)
    {
        ArgumentNullException.ThrowIfNull(english);
        return _byEnglish.TryGetValue(english, out var row) && row.TryGetValue(language, out var words) ? words : english;
    }
}
