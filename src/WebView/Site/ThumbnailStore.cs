using System.Collections.Concurrent;
using Engine.Graphics;
using WebView.Rendering;

namespace WebView.Site;

/// <summary>
/// The site's pictures, as its server would hold them: each video's thumbnail, made once on first request and
/// shared by every view of a factory. Views keep their own uploaded copies, which cleaning their cache drops.
/// </summary>
public sealed class ThumbnailStore
{
    private readonly ConcurrentDictionary<string, Picture?> _pictures = new(StringComparer.Ordinal);
    private readonly SiteCatalog _catalog;
    private readonly PageFonts _fonts;

    /// <summary>Creates an empty store over a catalog.</summary>
    public ThumbnailStore(SiteCatalog catalog, PageFonts fonts)
    {
        _catalog = catalog;
        _fonts = fonts;
    }

    /// <summary>Gets the picture of a video id, or null for an id the catalog does not have.</summary>
    public Picture? Get(string id) => _pictures.GetOrAdd(id, key => _catalog.Find(key) is { } v ? ThumbnailFactory.Create(v, _fonts) : null);
}
