using Engine.Graphics;

namespace Toolkit.Packages;

/// <summary>
/// A picture the UI draws: decoded pixels, an optional nine-slice grid, and the textures made from it on first
/// draw (a grey copy is made only when the picture is first drawn grey).
/// </summary>
public sealed class UiPicture
{
    private IRenderer? _renderer;
    private TextureHandle _texture;
    private TextureHandle _grayTexture;
    private bool _stale;

    /// <summary>Creates a picture from decoded pixels.</summary>
    public UiPicture(string name, Picture picture, RectF? scale9Grid = null)
    {
        Name = name;
        Picture = picture ?? throw new ArgumentNullException(nameof(picture));
        Scale9Grid = scale9Grid;
    }

    /// <summary>Gets the picture's name (its package address or file path), for logs.</summary>
    public string Name { get; }

    /// <summary>Gets the pixels.</summary>
    public Picture Picture { get; private set; }

    /// <summary>Gets the width in pixels.</summary>
    public int Width => Picture.Width;

    /// <summary>Gets the height in pixels.</summary>
    public int Height => Picture.Height;

    /// <summary>
    /// Gets the nine-slice grid: the rectangle (in picture pixels) whose outside borders keep their size when the
    /// picture is stretched, while its inside stretches. Null for plain stretching.
    /// </summary>
    public RectF? Scale9Grid { get; }

    /// <summary>Gets the texture for a renderer, creating it on first use.</summary>
    public TextureHandle GetTexture(IRenderer renderer, bool grayed)
    {
        if (!ReferenceEquals(renderer, _renderer))
        {
            Release();
            _renderer = renderer;
        }

        if (grayed)
        {
            if (!_grayTexture.IsValid)
            {
                _grayTexture = renderer.CreateTexture(MakeGray(Picture));
            }

            return _grayTexture;
        }

        if (!_texture.IsValid)
        {
            _texture = renderer.CreateTexture(Picture);
        }
        else if (_stale)
        {
            // the same size: the pixels go into the texture there is, with no new one made
            renderer.UpdateTexture(_texture, Picture);
        }

        _stale = false;
        return _texture;
    }

    /// <summary>
    /// Takes new pixels for this picture (a file written again): a texture of the same size is refreshed in place
    /// the next time it is drawn, one of another size is made again.
    /// </summary>
    public void Refresh(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var sameSize = picture.Width == Picture.Width && picture.Height == Picture.Height;
        Picture = picture;
        if (_renderer is not null)
        {
            // a grey copy is rare: it is made again from the new pixels when it is drawn
            _renderer.DestroyTexture(_grayTexture);
            _grayTexture = default;
        }

        if (sameSize)
        {
            _stale = true;
        }
        else
        {
            Release();
        }
    }

    /// <summary>Releases the textures made so far.</summary>
    public void Release()
    {
        if (_renderer is not null)
        {
            _renderer.DestroyTexture(_texture);
            _renderer.DestroyTexture(_grayTexture);
        }

        _texture = default;
        _grayTexture = default;
        _renderer = null;
        _stale = false;
    }

    private static Picture MakeGray(Picture p)
    {
        var px = (byte[])p.Pixels.Clone();
        for (var i = 0; i < px.Length; i += 4)
        {
            var l = (byte)Math.Clamp((int)((0.299f * px[i]) + (0.587f * px[i + 1]) + (0.114f * px[i + 2])), 0, 255);
            px[i] = px[i + 1] = px[i + 2] = l;
        }

        return new Picture(p.Width, p.Height, px);
    }
}
