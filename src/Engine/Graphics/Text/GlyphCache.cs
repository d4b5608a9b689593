namespace Engine.Graphics.Text;

/// <summary>
/// The glyph atlases of a renderer, one per font and raster size. Raster sizes are rounded to a quarter pixel
/// so that a window being resized does not make an atlas per frame; when more than <see cref="MaxAtlases"/>
/// exist the cache starts afresh and <see cref="Generation"/> rises, telling renderers to drop their textures.
/// Each renderer keeps its own cache and uses it from the main thread.
/// </summary>
public sealed class GlyphCache
{
    /// <summary>The number of atlases kept before the cache starts afresh.</summary>
    public const int MaxAtlases = 48;

    private readonly Dictionary<(Font Font, int Quarters), GlyphAtlas> _atlases = [];

    /// <summary>Gets a number that changes whenever atlases were dropped.</summary>
    public int Generation { get; private set; }

    /// <summary>Gets the number of atlases held.</summary>
    public int Count => _atlases.Count;

    /// <summary>Rounds a pixel size to the raster size an atlas is made for (a quarter pixel, at least one pixel).</summary>
    public static float RasterSize(float pixelSize) => Math.Max(4, (int)MathF.Round(pixelSize * 4)) / 4f;

    /// <summary>Gets the atlas for a font at (about) a pixel size.</summary>
    public GlyphAtlas Get(Font font, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        var raster = RasterSize(pixelSize);
        var key = (font, (int)(raster * 4));
        if (_atlases.TryGetValue(key, out var atlas))
        {
            return atlas;
        }

        if (_atlases.Count >= MaxAtlases)
        {
            _atlases.Clear();
            Generation++;
        }

        atlas = new GlyphAtlas(font, raster);
        _atlases[key] = atlas;
        return atlas;
    }
}
