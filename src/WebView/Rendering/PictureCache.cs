using Engine.Graphics;
using WebView.Site;

namespace WebView.Rendering;

/// <summary>The textures of a view's thumbnails, uploaded on first use and kept until the cache is cleaned.</summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, TextureHandle> _textures = new(StringComparer.Ordinal);
    private readonly ThumbnailStore _store;

    /// <summary>Creates an empty cache over the site's pictures.</summary>
    public PictureCache(ThumbnailStore store) => _store = store;

    /// <summary>Gets the number of textures uploaded.</summary>
    public int Count => _textures.Count;

    /// <summary>Gets the texture of a video id on a renderer, uploading it on first use; an invalid handle for an unknown id.</summary>
    public TextureHandle TextureOf(IRenderer renderer, string key)
    {
        if (_textures.TryGetValue(key, out var tex))
        {
            return tex;
        }

        var pic = _store.Get(key);
        tex = pic is null ? default : renderer.CreateTexture(pic);
        _textures[key] = tex;
        return tex;
    }

    /// <summary>Releases every texture.</summary>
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
    }
}
