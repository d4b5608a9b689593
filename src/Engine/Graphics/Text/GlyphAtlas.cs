namespace Engine.Graphics.Text;

/// <summary>
/// The glyphs of one font at one pixel size, rasterised on first use and packed into square pages on shelves.
/// Renderers upload the pages as textures and draw glyphs as parts of them.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>The side of an ordinary page; a glyph larger than this gets a page of its own.</summary>
    public const int DefaultPageSize = 512;

    private const int Padding = 1;
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly Dictionary<(Font Font, int Index), Glyph> _shaped = [];
    private readonly List<GlyphPage> _pages = [];

    /// <summary>Creates an empty atlas for a font at a pixel size.</summary>
    public GlyphAtlas(Font font, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!(pixelSize > 0) || float.IsInfinity(pixelSize))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), $"a glyph size must be positive, not {pixelSize}");
        }

        Font = font;
        PixelSize = pixelSize;
    }

    /// <summary>Gets the font.</summary>
    public Font Font { get; }

    /// <summary>Gets the pixel height the glyphs are rasterised at.</summary>
    public float PixelSize { get; }

    /// <summary>Gets the pages made so far.</summary>
    public IReadOnlyList<GlyphPage> Pages => _pages;

    /// <summary>Gets a glyph, rasterising and packing it on first use.</summary>
    public Glyph Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var glyph))
        {
            return glyph;
        }

        var bitmap = Font.RasterizeGlyph(codepoint, PixelSize, out var ox, out var oy, out var w, out var h);
        glyph = bitmap is null ? new Glyph(codepoint, -1, 0, 0, 0, 0, ox, oy) : Pack(codepoint, bitmap, ox, oy, w, h);
        _glyphs[codepoint] = glyph;
        return glyph;
    }

    /// <summary>
    /// Gets a glyph chosen by shaping: by its index in <paramref name="font"/> (the atlas's font or one of its
    /// fallbacks, drawn at the same pixel height), rasterising and packing it on first use.
    /// </summary>
    public Glyph GetIndexed(Font font, int glyphIndex)
    {
        ArgumentNullException.ThrowIfNull(font);
        var key = (font, glyphIndex);
        if (_shaped.TryGetValue(key, out var glyph))
        {
            return glyph;
        }

        var bitmap = font.RasterizeGlyphIndex(glyphIndex, PixelSize, out var ox, out var oy, out var w, out var h);
        glyph = bitmap is null ? new Glyph(-1, -1, 0, 0, 0, 0, ox, oy) : Pack(-1, bitmap, ox, oy, w, h);
        _shaped[key] = glyph;
        return glyph;
    }

    private Glyph Pack(int codepoint, byte[] bitmap, int ox, int oy, int w, int h)
    {
        var (pageIndex, x, y) = Place(w, h);
        var page = _pages[pageIndex];
        var pixels = page.Picture.Pixels;
        var stride = page.Picture.Width * 4;
        for (var row = 0; row < h; row++)
        {
            var dst = ((y + row) * stride) + (x * 4) + 3;
            var src = row * w;
            for (var col = 0; col < w; col++, dst += 4)
            {
                pixels[dst] = bitmap[src + col];
            }
        }

        page.Version++;
        return new Glyph(codepoint, pageIndex, x, y, w, h, ox, oy);
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        var needW = w + Padding;
        var needH = h + Padding;
        if (needW > DefaultPageSize - Padding || needH > DefaultPageSize - Padding)
        {
            var big = new GlyphPage(Math.Max(needW, needH) + Padding);

            // a page of its own is full at once, so later glyphs start a fresh page
            big.ShelfY = big.Picture.Height;
            big.PenX = big.Picture.Width;
            _pages.Add(big);
            return (_pages.Count - 1, Padding, Padding);
        }

        if (_pages.Count > 0)
        {
            var page = _pages[^1];
            if (page.PenX + needW > page.Picture.Width)
            {
                page.ShelfY += page.ShelfHeight;
                page.ShelfHeight = 0;
                page.PenX = Padding;
            }

            if (page.PenX + needW <= page.Picture.Width && page.ShelfY + needH <= page.Picture.Height)
            {
                var at = (_pages.Count - 1, page.PenX, page.ShelfY);
                page.PenX += needW;
                page.ShelfHeight = Math.Max(page.ShelfHeight, needH);
                return at;
            }
        }

        var fresh = new GlyphPage(DefaultPageSize) { ShelfY = Padding, PenX = Padding + needW, ShelfHeight = needH };
        _pages.Add(fresh);
        return (_pages.Count - 1, Padding, Padding);
    }
}
