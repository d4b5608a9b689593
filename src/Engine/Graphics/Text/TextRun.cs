using System.Numerics;

namespace Engine.Graphics.Text;

/// <summary>
/// One line of text laid out for drawing: the pen moves by the font's advances and kerning, the baseline sits
/// at the font's ascent below the top. Every renderer draws text from this layout, so a glyph lands on the same
/// pixel in the window and in a headless test. When the transform only scales and moves, glyphs are rasterised
/// at the resulting pixel size and snapped to whole target pixels, which keeps small text crisp. A run is
/// reused from call to call, so laying out text allocates nothing once its glyphs are cached.
/// </summary>
public sealed class TextRun
{
    private readonly List<PlacedGlyph> _glyphs = new(64);

    /// <summary>Gets the glyphs laid out, in text order (glyphs without pixels included).</summary>
    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>Gets the atlas the glyphs come from.</summary>
    public GlyphAtlas? Atlas { get; private set; }

    /// <summary>Gets whether glyph rectangles are in target pixels (true) or in draw-call coordinates (false).</summary>
    public bool InTargetPixels { get; private set; }

    /// <summary>Gets the width of the line in draw-call coordinates; equal to <see cref="Font.MeasureWidth"/> up to float rounding.</summary>
    public float Width { get; private set; }

    /// <summary>Gets the line's box (its width by the pixel size) in target pixels.</summary>
    public RectF Bounds { get; private set; }

    /// <summary>Gets the union of the glyph pixels in target pixels; empty when nothing has pixels.</summary>
    public RectF InkBounds { get; private set; }

    /// <summary>Lays out one line.</summary>
    /// <param name="cache">Where atlases come from.</param>
    /// <param name="font">The font.</param>
    /// <param name="text">The text; line breaks are not interpreted.</param>
    /// <param name="position">The top-left corner of the line in draw-call coordinates.</param>
    /// <param name="size">The pixel height in draw-call coordinates.</param>
    /// <param name="transform">The transform from draw-call coordinates to target pixels.</param>
    public void Layout(GlyphCache cache, Font font, ReadOnlySpan<char> text, Vector2 position, float size, in Matrix3x2 transform)
    {
        ArgumentNullException.ThrowIfNull(cache);
        ArgumentNullException.ThrowIfNull(font);
        _glyphs.Clear();
        Width = 0;
        InkBounds = default;
        Atlas = null;
        InTargetPixels = Transforms.IsAxisAligned(transform);
        if (!(size > 0) || float.IsInfinity(size))
        {
            Bounds = new RectF(Vector2.Transform(position, transform).X, Vector2.Transform(position, transform).Y, 0, 0);
            return;
        }

        var sx = InTargetPixels ? transform.M11 : 1f;
        var sy = InTargetPixels ? transform.M22 : 1f;
        var rasterScale = InTargetPixels ? sy : Transforms.Scale(transform);
        var atlas = cache.Get(font, size * rasterScale);
        Atlas = atlas;

        // how big one atlas pixel is at the destination: an axis-aligned run with an even scale draws the atlas
        // pixel for pixel (the raster size is within an eighth of a pixel of the asked size, and exact texels
        // keep small text crisp); other runs stretch the glyphs to the asked size
        var even = InTargetPixels && sx == sy;
        var ky = even ? 1f : InTargetPixels ? size * sy / atlas.PixelSize : size / atlas.PixelSize;
        var kx = even ? 1f : InTargetPixels ? ky * sx / sy : ky;
        var origin = InTargetPixels ? Vector2.Transform(position, transform) : position;
        var baseline = origin.Y + (font.Ascent(size) * sy);
        if (InTargetPixels)
        {
            baseline = MathF.Round(baseline);
        }

        float pen = 0;
        var prev = -1;
        var ink = default(RectF);
        if (font.NeedsShaping(text))
        {
            var shaped = font.Shape(text).Glyphs;

            // by index: a foreach over the list would allocate an enumerator on every drawn frame
            for (var n = 0; n < shaped.Count; n++)
            {
                var g = shaped[n];
                var glyph = atlas.GetIndexed(g.Font, g.GlyphIndex);
                var penX = origin.X + ((pen + (g.OffsetX * size)) * sx);
                if (InTargetPixels)
                {
                    penX = MathF.Round(penX);
                }

                var top = baseline + (g.OffsetY * size * sy);
                var dest = new RectF(penX + (glyph.OffsetX * kx), top + (glyph.OffsetY * ky), glyph.Width * kx, glyph.Height * ky);
                _glyphs.Add(new PlacedGlyph(glyph, dest, pen));
                if (glyph.HasPixels)
                {
                    ink = ink.IsEmpty ? dest : ink.Union(dest);
                }

                pen += g.Advance * size;
            }

            text = default;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var cp = Font.NextCodepoint(text, ref i);
            if (prev >= 0)
            {
                pen += font.Kerning(prev, cp, size);
            }

            var glyph = atlas.Get(cp);
            var penX = origin.X + (pen * sx);
            if (InTargetPixels)
            {
                penX = MathF.Round(penX);
            }

            var dest = new RectF(penX + (glyph.OffsetX * kx), baseline + (glyph.OffsetY * ky), glyph.Width * kx, glyph.Height * ky);
            _glyphs.Add(new PlacedGlyph(glyph, dest, pen));
            if (glyph.HasPixels)
            {
                ink = ink.IsEmpty ? dest : ink.Union(dest);
            }

            pen += font.Advance(cp, size);
            prev = cp;
        }

        Width = pen;
        var line = new RectF(position.X, position.Y, pen, size);
        Bounds = Transforms.Bounds(line, transform);
        InkBounds = ink.IsEmpty ? default : InTargetPixels ? ink : Transforms.Bounds(ink, transform);
    }
}
