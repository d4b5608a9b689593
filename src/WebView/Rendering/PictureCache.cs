using System.Runtime.InteropServices;
using Engine.Graphics;
using WebView.Site;

namespace WebView.Rendering;

/// <summary>
/// A view's uploaded copies of the site's pictures. At most <see cref="Capacity"/> textures are kept, the ones
/// drawn longest ago going first. When the store makes pictures ahead, a picture not made yet is drawn as its
/// background until it is, and at most <see cref="UploadsPerFrame"/> new textures are uploaded in a frame, so
/// that a page coming into view spreads its uploads over frames instead of stalling one.
/// </summary>
public sealed class PictureCache
{
    /// <summary>The number of textures kept by default.</summary>
    public const int DefaultCapacity = 32;

    /// <summary>The number of textures uploaded in one frame by default when pictures are made ahead.</summary>
    public const int DefaultUploadsPerFrame = 2;

    private readonly Dictionary<string, Slot> _textures = new(StringComparer.Ordinal);
    private readonly ThumbnailStore _store;
    private long _frame;
    private int _uploads;

    /// <summary>Creates an empty cache over the site's pictures.</summary>
    public PictureCache(ThumbnailStore store, int capacity = DefaultCapacity, int uploadsPerFrame = DefaultUploadsPerFrame)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(uploadsPerFrame, 1);
        _store = store;
        Capacity = capacity;
        UploadsPerFrame = uploadsPerFrame;
    }

    /// <summary>Gets how many textures are kept at most (more only while more are on screen at once).</summary>
    public int Capacity { get; }

    /// <summary>Gets how many textures may be uploaded in one frame when pictures are made ahead.</summary>
    public int UploadsPerFrame { get; }

    /// <summary>Gets the number of textures uploaded.</summary>
    public int Count => _textures.Count;

    /// <summary>Starts a frame's drawing: the frame's upload budget is full again.</summary>
    public void BeginFrame()
    {
        _frame++;
        _uploads = 0;
    }

    /// <summary>Asks for pictures to be made ahead, in order, as a page that shows them arrives.</summary>
    public void Prefetch(IReadOnlyList<string> keys) => _store.Request(keys);

    /// <summary>
    /// Gets the texture of a video id on a renderer, uploading it on first use; an invalid handle for an unknown
    /// id, and for now for a picture not made yet or past this frame's upload budget.
    /// </summary>
    public TextureHandle TextureOf(IRenderer renderer, string key)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref slot))
        {
            slot.Drawn = _frame;
            return slot.Texture;
        }

        var ahead = _store.MakesAhead;
        if (ahead && _uploads >= UploadsPerFrame)
        {
            return default;
        }

        if (!_store.TryGet(key, out var pic))
        {
            return default;
        }

        if (pic is not null)
        {
            _uploads++;
        }

        MakeRoom(renderer);
        var tex = pic is null ? default : renderer.CreateTexture(pic);
        _textures[key] = new Slot { Texture = tex, Drawn = _frame };
        return tex;
    }

    /// <summary>Releases every texture.</summary>
    public void Clear(IRenderer renderer)
    {
        foreach (var t in _textures.Values)
        {
            if (t.Texture.IsValid)
            {
                renderer.DestroyTexture(t.Texture);
            }
        }

        _textures.Clear();
    }

    private void MakeRoom(IRenderer renderer)
    {
        if (_textures.Count < Capacity)
        {
            return;
        }

        var oldest = default(string);
        var drawn = _frame;
        foreach (var (key, slot) in _textures)
        {
            if (slot.Drawn < drawn)
            {
                drawn = slot.Drawn;
                oldest = key;
            }
        }

        // every texture is on screen this frame: keep them all
        if (oldest is not null && _textures.Remove(oldest, out var gone) && gone.Texture.IsValid)
        {
            renderer.DestroyTexture(gone.Texture);
        }
    }

    private struct Slot
    {
        public TextureHandle Texture;
        public long Drawn;
    }
}
