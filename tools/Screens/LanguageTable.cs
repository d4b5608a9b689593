using System.Text.Json;

namespace Screens;

/// <summary>The shipped text table as the review reads it: every key and each language's text of it.</summary>
internal sealed class LanguageTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _rows = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(string Key, string Language)>> _byText = new(StringComparer.Ordinal);

    public LanguageTable(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            var cells = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in row.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    cells[p.Name] = p.Value.GetString()!;
                }
            }

            if (!cells.TryGetValue("textKey", out var keys))
            {
                continue;
            }

            foreach (var key in keys.Split('#'))
            {
                _rows[key] = cells;
            }

            foreach (var (language, text) in cells)
            {
                if (language == "textKey" || string.IsNullOrWhiteSpace(text))
                {
                    continue;
                }

                if (!_byText.TryGetValue(text, out var list))
                {
                    list = [];
                    _byText[text] = list;
                }

                list.Add((keys, language));
            }
        }

        Languages = _rows.TryGetValue("languageName", out var names) ? [.. names.Keys.Where(k => k != "textKey")] : ["en"];
    }

    /// <summary>Gets the languages the table has, in its order.</summary>
    public IReadOnlyList<string> Languages { get; }

    /// <summary>Tells whether a shown text is a key of the table rather than a text of it.</summary>
    public bool IsKey(string shown) => _rows.TryGetValue(shown, out var row) && !row.Where(c => c.Key != "textKey").Any(c => c.Value == shown);

    /// <summary>Tells whether a shown text is another language's text of a key whose text in this language differs.</summary>
    public bool IsOtherLanguage(string shown, string language, out string key, out string other)
    {
        key = other = string.Empty;
        if (!_byText.TryGetValue(shown, out var uses))
        {
            return false;
        }

        foreach (var (k, lang) in uses)
        {
            if (lang == language)
            {
                return false;
            }
        }

        foreach (var (k, lang) in uses)
        {
            // the language list names each language in its own words
            if (k == "languageName")
            {
                continue;
            }

            var row = _rows[k.Split('#')[0]];
            if (row.TryGetValue(language, out var mine) && mine != shown && !string.IsNullOrWhiteSpace(mine))
            {
                key = k;
                other = lang;
                return true;
            }
        }

        return false;
    }
}
