using Engine.Graphics;
using WebView.Site;

namespace WebView.Rendering;

/// <summary>The textures of a view's thumbnails, made from the catalog on first use and kept until cleaned.</summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Picture> _pictures = new(StringComparer.Ordinal);
    private readonly SiteCatalog _catalog;
    private readonly PageFonts _fonts;

    /// <summary>Creates an empty cache over a catalog.</summary>
    public PictureCache(SiteCatalog catalog, PageFonts fonts)
    {
        _catalog = catalog;
        _fonts = fonts;
    }

    /// <summary>Gets the number of textures uploaded.</summary>
    public int Count => _textures.Count;

    /// <summary>Gets the picture of a video id, made on first use; null for an unknown id.</summary>
    public Picture? PictureOf(string key)
    {
        if (_pictures.TryGetValue(key, out var pic))
        {
            return pic;
        }

        var video = _catalog.Find(key);
        if (video is null)
        {
            return null;
        }

        pic = ThumbnailFactory.Create(video, _fonts);
        _pictures[key] = pic;
        return pic;
    }

    /// <summary>Gets the texture of a video id on a renderer, uploading it on first use; an invalid handle for an unknown id.</summary>
    public TextureHandle TextureOf(IRenderer renderer, string key)
    {
        if (_textures.TryGetValue(key, out var tex))
        {
            return tex;
        }

        var pic = PictureOf(key);
        tex = pic is null ? default : renderer.CreateTexture(pic);
        _textures[key] = tex;
        return tex;
    }

    /// <summary>Releases every texture and picture.</summary>
    public void Clear(IRenderer renderer)
    {
        foreach (var t in _textures.Values)
        {
            if (t.IsValid)
            {
                renderer.DestroyTexture(t);
            }
        }

        _textures.Clear();
        _pictures.Clear();
    }
}
