namespace Engine.Graphics.Text;

/// <summary>
/// One line of text shaped for display: its glyphs in display order (left to right on screen), chosen by the
/// fonts' own rules for joining letters, conjuncts and marks, and placed by the direction rules of
/// <see cref="Bidi"/>. Lengths are for a pixel height of 1; multiply by the size to get pixels. Immutable.
/// </summary>
public sealed class ShapedLine
{
    internal ShapedLine(string text, ShapedGlyph[] glyphs, float[] charAdvances, bool rightToLeft)
    {
        Text = text;
        Glyphs = glyphs;
        CharAdvances = charAdvances;
        IsRightToLeft = rightToLeft;
        float width = 0;
        foreach (var g in glyphs)
        {
            width += g.Advance;
        }

        Width = width;
    }

    /// <summary>Gets the text that was shaped.</summary>
    public string Text { get; }

    /// <summary>Gets the glyphs in display order.</summary>
    public IReadOnlyList<ShapedGlyph> Glyphs { get; }

    /// <summary>
    /// Gets the width each character of the text takes, in text order: a cluster's glyphs count towards its
    /// first character and the others get 0, so the widths of any run of whole clusters add up to its width.
    /// </summary>
    public IReadOnlyList<float> CharAdvances { get; }

    /// <summary>Gets the line's width for a pixel height of 1.</summary>
    public float Width { get; }

    /// <summary>Gets whether the line is a right-to-left paragraph.</summary>
    public bool IsRightToLeft { get; }
}

/// <summary>A glyph of a <see cref="ShapedLine"/>.</summary>
/// <param name="Font">The font the glyph comes from: the line's font or one of its fallbacks.</param>
/// <param name="GlyphIndex">The glyph's index in that font.</param>
/// <param name="Advance">How far the pen moves after the glyph, for a pixel height of 1.</param>
/// <param name="OffsetX">How far right of the pen the glyph is drawn, for a pixel height of 1.</param>
/// <param name="OffsetY">How far below the baseline the glyph is drawn, for a pixel height of 1.</param>
/// <param name="Cluster">The index of the first character of the text the glyph draws.</param>
public readonly record struct ShapedGlyph(Font Font, int GlyphIndex, float Advance, float OffsetX, float OffsetY, int Cluster);
