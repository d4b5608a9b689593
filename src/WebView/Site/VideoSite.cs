using Engine.Graphics;
using WebView.Dom;

namespace WebView.Site;

/// <summary>
/// The offline mobile video site: a home feed, search results, watch pages and shorts built from a
/// <see cref="SiteCatalog"/>, under a home address. Every page has the top bar with the logo
/// (".mobile-topbar-logo", leading home) and the search button (".topbar-search-button").
/// </summary>
public sealed partial class VideoSite
{
    internal static readonly Color Ink = new(15, 15, 15);
    internal static readonly Color Muted = new(96, 96, 96);
    internal static readonly Color ChipFill = new(242, 242, 242);
    internal static readonly Color Red = new(255, 0, 0);
    internal static readonly Color Line = new(229, 229, 229);

    /// <summary>Creates the site for a catalog under a home address.</summary>
    public VideoSite(SiteCatalog catalog, string homeUrl)
    {
        Catalog = catalog;
        HomeUrl = homeUrl.EndsWith('/') ? homeUrl : homeUrl + "/";
    }

    /// <summary>Gets the catalog the pages come from.</summary>
    public SiteCatalog Catalog { get; }

    /// <summary>Gets the home address, ending in "/".</summary>
    public string HomeUrl { get; }

    /// <summary>Gets the address of a search results page for a text, encoded.</summary>
    public string SearchUrl(string query) => HomeUrl + "results?sp=EgIIAg&search_query=" + SiteAddress.EncodeQuery(query);

    /// <summary>Gets the address of a video's watch page.</summary>
    public string WatchUrl(string id) => HomeUrl + "watch?v=" + Uri.EscapeDataString(id);

    /// <summary>Gets the address of a short's page.</summary>
    public string ShortsUrl(string id) => HomeUrl + "shorts/" + Uri.EscapeDataString(id);

    /// <summary>Tells whether an address belongs to this site.</summary>
    public bool Owns(string url) => SiteAddress.Parse(url, HomeUrl) is not null;

    /// <summary>Builds the page for an address of this site; null when the address belongs to another site.</summary>
    public SitePage? Build(string url)
    {
        var address = SiteAddress.Parse(url, HomeUrl);
        if (address is null)
        {
            return null;
        }

        var path = address.Path;
        if (path.Length == 0)
        {
            return new SitePage(200, BuildHome(url));
        }

        if (path == "results")
        {
            return new SitePage(200, BuildResults(url, address.Query("search_query") ?? string.Empty));
        }

        if (path == "watch")
        {
            var id = address.Query("v");
            var video = id is null ? null : Catalog.Find(id);
            return new SitePage(200, video is null ? BuildUnavailable(url, "Video unavailable") : BuildWatch(url, video));
        }

        if (path.StartsWith("shorts/", StringComparison.Ordinal))
        {
            var video = Catalog.Find(path["shorts/".Length..]);
            return new SitePage(200, video is null ? BuildUnavailable(url, "This short isn't available") : BuildShort(url, video));
        }

        return new SitePage(404, BuildUnavailable(url, "This page isn't available. Sorry about that."));
    }

    internal static DomElement E(string tag, string? classes = null, Action<ElementStyle>? style = null)
    {
        var e = new DomElement(tag, classes);
        style?.Invoke(e.Style);
        return e;
    }

    internal static DomElement Label(string text, float size, Color color, bool bold = false, int maxLines = 0, string? classes = null)
    {
        var e = new DomElement("span", classes) { Text = text };
        e.Style.FontSize = size;
        e.Style.TextColor = color;
        e.Style.Bold = bold;
        e.Style.MaxLines = maxLines;
        return e;
    }

    internal static DomElement IconButton(IconKind icon, Color color, float size = 40, string? classes = null)
    {
        var e = new DomElement("button", classes) { Icon = icon, IconColor = color };
        e.Style.Width = size;
        e.Style.Height = size;
        e.Style.Radius = size / 2;
        return e;
    }

    internal DomElement Avatar(CatalogChannel channel, float size)
    {
        var e = new DomElement("div", "avatar");
        e.Style.Width = size;
        e.Style.Height = size;
        var letter = channel.Name.Length > 0 ? char.ToUpperInvariant(channel.Name[0]) : '?';
        e.Avatar = (letter, Color.TryParse(channel.Color, out var c) ? c : Muted);
        return e;
    }
}
