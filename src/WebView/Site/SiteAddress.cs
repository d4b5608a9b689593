namespace WebView.Site;

/// <summary>
/// An address split into the parts the site routes on: the path after the home address and the query
/// parameters, decoded ("+" and "%20" are spaces). Raw, unencoded text in the query is accepted as it is.
/// </summary>
public sealed class SiteAddress
{
    private readonly List<KeyValuePair<string, string>> _query = [];

    private SiteAddress(string path) => Path = path;

    /// <summary>Gets the path after the home address, without a leading or trailing "/" (empty for the home page).</summary>
    public string Path { get; }

    /// <summary>Splits an address that starts with <paramref name="home"/>; null when it belongs to another site.</summary>
    public static SiteAddress? Parse(string url, string home)
    {
        ArgumentNullException.ThrowIfNull(url);
        var root = home.TrimEnd('/');
        if (!url.StartsWith(root, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var rest = url[root.Length..];
        if (rest.Length > 0 && rest[0] != '/' && rest[0] != '?' && rest[0] != '#')
        {
            // "https://m.site.app.evil/…" shares the prefix but is another host
            return null;
        }

        var hash = rest.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            rest = rest[..hash];
        }

        var q = rest.IndexOf('?', StringComparison.Ordinal);
        var path = (q >= 0 ? rest[..q] : rest).Trim('/');
        var address = new SiteAddress(path);
        if (q >= 0)
        {
            foreach (var piece in rest[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                var eq = piece.IndexOf('=', StringComparison.Ordinal);
                var key = Decode(eq >= 0 ? piece[..eq] : piece);
                var value = eq >= 0 ? Decode(piece[(eq + 1)..]) : string.Empty;
                address._query.Add(new KeyValuePair<string, string>(key, value));
            }
        }

        return address;
    }

    /// <summary>Gets the first value of a query parameter, or null.</summary>
    public string? Query(string name)
    {
        foreach (var kv in _query)
        {
            if (kv.Key == name)
            {
                return kv.Value;
            }
        }

        return null;
    }

    /// <summary>Encodes a search text for a query value: spaces become "+", everything else outside letters and digits is percent-encoded.</summary>
    public static string EncodeQuery(string text) => Uri.EscapeDataString(text).Replace("%20", "+", StringComparison.Ordinal);

    private static string Decode(string text)
    {
        var s = text.Replace('+', ' ');
        try
        {
            return Uri.UnescapeDataString(s);
        }
        catch (UriFormatException)
        {
            return s;
        }
    }
}
