namespace Engine.Graphics.Text;

/// <summary>One glyph packed into a <see cref="GlyphAtlas"/> page, with its placement relative to the pen.</summary>
/// <param name="Codepoint">The code point the glyph draws.</param>
/// <param name="Page">The atlas page holding its pixels; -1 for a glyph with no pixels (such as a space).</param>
/// <param name="X">Left edge of its pixels in the page.</param>
/// <param name="Y">Top edge of its pixels in the page.</param>
/// <param name="Width">Width of its pixels.</param>
/// <param name="Height">Height of its pixels.</param>
/// <param name="OffsetX">Left edge of its pixels relative to the pen position.</param>
/// <param name="OffsetY">Top edge of its pixels relative to the baseline (negative above it).</param>
public readonly record struct Glyph(int Codepoint, int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    /// <summary>Gets whether the glyph has pixels to draw.</summary>
    public bool HasPixels => Page >= 0;

    /// <summary>Gets the glyph's pixels in its page.</summary>
    public RectF Source => new(X, Y, Width, Height);
}
