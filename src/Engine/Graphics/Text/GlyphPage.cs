namespace Engine.Graphics.Text;

/// <summary>
/// One picture of a glyph atlas: white pixels whose alpha is the glyph coverage, so that a tint colours them.
/// <see cref="Version"/> rises whenever glyphs are added, telling a renderer to upload the page again.
/// </summary>
public sealed class GlyphPage
{
    internal GlyphPage(int size) => Picture = new Picture(size, size, new Color(255, 255, 255, 0));

    /// <summary>Gets the page's pixels.</summary>
    public Picture Picture { get; }

    /// <summary>Gets a number that changes whenever the pixels change.</summary>
    public int Version { get; internal set; }

    internal int ShelfY { get; set; }

    internal int ShelfHeight { get; set; }

    internal int PenX { get; set; }
}
