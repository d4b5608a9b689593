using System.Runtime.InteropServices;
using Engine.Graphics.Text;
using StbTrueTypeSharp;

namespace Engine.Graphics;

/// <summary>
/// A TrueType font read on the CPU. Its metrics (advances, kerning, ascent, line height) do not depend on any
/// window, so text measures the same in the program and in headless tests. Sizes are pixel heights: the
/// distance from the highest ascender to the lowest descender. Thread-safe for reading metrics.
/// </summary>
public sealed class Font
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly byte[] _data;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly float _unitsPerPixelHeight;
    private readonly float[] _asciiAdvance = new float[128];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, float> _otherAdvance = new();

    // made once: a method group passed to GetOrAdd would be a new delegate on every measured character
    private readonly Func<int, float> _rawAdvance;
    private readonly Func<int, bool> _rawHasGlyph;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, bool> _hasGlyph = new();
    private readonly object _shapingGate = new();
    private Font[] _fallbacks = [];
    private TextShaper? _shaper;
    private HarfBuzzSharp.Font? _harfBuzzFont;

    private unsafe Font(string name, byte[] data, StbTrueType.stbtt_fontinfo info)
    {
        Name = name;
        _data = data;
        _info = info;
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(info, &a, &d, &g);
        _ascent = a;
        _descent = d;
        _lineGap = g;
        _unitsPerPixelHeight = a - d;
        _rawAdvance = RawAdvance;
        _rawHasGlyph = RawHasGlyph;
        for (var c = 0; c < 128; c++)
        {
            _asciiAdvance[c] = RawAdvance(c);
        }
    }

    /// <summary>Gets the font's name, as given when it was loaded.</summary>
    public string Name { get; }

    /// <summary>Gets the font file's bytes, for renderers that rasterise glyphs themselves.</summary>
    public ReadOnlySpan<byte> Data => _data;

    /// <summary>Gets the underlying font info, for glyph rasterisation.</summary>
    internal StbTrueType.stbtt_fontinfo Info => _info;

    /// <summary>Reads a font from the bytes of a TTF file.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a TrueType font.</exception>
    public static Font FromTtf(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        StbTrueType.stbtt_fontinfo? info = null;
        try
        {
            info = data.Length >= 12 ? StbTrueType.CreateFont(data, 0) : null;
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            info = null;
        }

        return info is null
            ? throw new InvalidDataException($"font \"{name}\" is not a TrueType font")
            : new Font(name, data, info);
    }

    /// <summary>Gets the scale from font units to pixels at a pixel height.</summary>
    public float ScaleFor(float size) => size / _unitsPerPixelHeight;

    /// <summary>Gets the distance from the top of a line to the baseline, in pixels.</summary>
    public float Ascent(float size) => _ascent * ScaleFor(size);

    /// <summary>Gets the distance from the baseline to the lowest descender, in pixels (positive).</summary>
    public float Descent(float size) => -_descent * ScaleFor(size);

    /// <summary>Gets the distance between the baselines of two lines, in pixels.</summary>
    public float LineHeight(float size) => (_ascent - _descent + _lineGap) * ScaleFor(size);

    /// <summary>Tells whether the font has a glyph for a code point.</summary>
    public bool HasGlyph(int codepoint) =>
        codepoint is >= 0 and < 128 ? StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0 : _hasGlyph.GetOrAdd(codepoint, _rawHasGlyph);

    /// <summary>
    /// Gets the fonts that draw the characters this font lacks, tried in order (a Latin font falls back to an
    /// Arabic or Devanagari one). Text that needs one of them, or needs joining, reordering or marks, is shaped.
    /// </summary>
    public IReadOnlyList<Font> Fallbacks => _fallbacks;

    /// <summary>Sets the fonts tried for characters this font lacks; the font itself and repeats are left out.</summary>
    public void SetFallbacks(IEnumerable<Font> fallbacks)
    {
        ArgumentNullException.ThrowIfNull(fallbacks);
        var list = new List<Font>();
        foreach (var f in fallbacks)
        {
            if (f is not null && !ReferenceEquals(f, this) && !list.Contains(f))
            {
                list.Add(f);
            }
        }

        lock (_shapingGate)
        {
            _fallbacks = [.. list];

            // lines shaped before may have drawn a missing glyph where a fallback has one now
            _shaper = null;
        }
    }

    /// <summary>
    /// Tells whether a line needs shaping: it has letters that join or combine (Arabic, Hebrew, Indic scripts,
    /// combining marks), direction marks, or characters only a fallback font has. Plain Latin, Greek and
    /// Cyrillic text takes the quick path of advances and kerning.
    /// </summary>
    public bool NeedsShaping(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (c < 0x0300)
            {
                continue;
            }

            if (c is (>= 0x0300 and <= 0x036F) or (>= 0x0590 and <= 0x1CFF) or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E)
                or (>= 0x2066 and <= 0x2069) or (>= 0xA8E0 and <= 0xA8FF) or (>= 0xFB1D and <= 0xFEFF))
            {
                return true;
            }

            if (_fallbacks.Length > 0)
            {
                var cp = NextCodepoint(text, ref i);
                if (!HasGlyph(cp))
                {
                    foreach (var f in _fallbacks)
                    {
                        if (f.HasGlyph(cp))
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Shapes one line (no line breaks) with this font and its fallbacks; results are kept, so shaping a text again is cheap.</summary>
    public ShapedLine Shape(ReadOnlySpan<char> text)
    {
        var shaper = _shaper;
        if (shaper is null)
        {
            lock (_shapingGate)
            {
                shaper = _shaper ??= new TextShaper(this);
            }
        }

        return shaper.Shape(text);
    }

    /// <summary>
    /// Fills the width each character of one line takes at a pixel size, in text order, so that the widths of
    /// whole words add up to what is drawn. Shaped text gives a cluster's width to its first character.
    /// </summary>
    /// <param name="text">The line.</param>
    /// <param name="size">The pixel height.</param>
    /// <param name="advances">Receives one width per UTF-16 unit (the second half of a pair gets 0).</param>
    public void MeasureAdvances(ReadOnlySpan<char> text, float size, Span<float> advances)
    {
        if (advances.Length < text.Length)
        {
            throw new ArgumentException("the advance span is shorter than the text", nameof(advances));
        }

        if (NeedsShaping(text))
        {
            var line = Shape(text);
            for (var i = 0; i < text.Length; i++)
            {
                advances[i] = line.CharAdvances[i] * size;
            }

            return;
        }

        var prev = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var start = i;
            var cp = NextCodepoint(text, ref i);
            var a = Advance(cp, size);
            if (prev >= 0)
            {
                a += Kerning(prev, cp, size);
            }

            advances[start] = a;
            if (i > start)
            {
                advances[i] = 0;
            }

            prev = cp;
        }
    }

    /// <summary>Gets the font as HarfBuzz sees it, made on first use; its scale is the font's units per em.</summary>
    internal HarfBuzzSharp.Font HarfBuzzFont
    {
        get
        {
            if (_harfBuzzFont is { } made)
            {
                return made;
            }

            lock (_shapingGate)
            {
                if (_harfBuzzFont is null)
                {
                    // the font lives for the process, so its bytes are copied once to memory HarfBuzz may keep
                    var memory = Marshal.AllocHGlobal(_data.Length);
                    Marshal.Copy(_data, 0, memory, _data.Length);
                    var blob = new HarfBuzzSharp.Blob(memory, _data.Length, HarfBuzzSharp.MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
                    var face = new HarfBuzzSharp.Face(blob, 0);
                    var font = new HarfBuzzSharp.Font(face);
                    font.SetFunctionsOpenType();
                    _harfBuzzFont = font;
                }

                return _harfBuzzFont;
            }
        }
    }

    /// <summary>Gets how far the pen moves after a code point, in pixels.</summary>
    public float Advance(int codepoint, float size)
    {
        var units = codepoint is >= 0 and < 128 ? _asciiAdvance[codepoint] : _otherAdvance.GetOrAdd(codepoint, _rawAdvance);
        return units * ScaleFor(size);
    }

    /// <summary>Gets the kerning adjustment between two code points, in pixels.</summary>
    public float Kerning(int left, int right, float size) =>
        StbTrueType.stbtt_GetCodepointKernAdvance(_info, left, right) * ScaleFor(size);

    /// <summary>Measures the width of one line of text, in pixels. Surrogate pairs count as one code point; text that needs shaping is measured as shaped.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (NeedsShaping(text))
        {
            return Shape(text).Width * size;
        }

        float units = 0;
        var prev = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodepoint(text, ref i);
            if (prev >= 0)
            {
                units += StbTrueType.stbtt_GetCodepointKernAdvance(_info, prev, cp);
            }

            units += cp is >= 0 and < 128 ? _asciiAdvance[cp] : _otherAdvance.GetOrAdd(cp, _rawAdvance);
            prev = cp;
        }

        return units * ScaleFor(size);
    }

    /// <summary>Reads the code point at <paramref name="index"/>, moving past a surrogate pair's second half.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            index++;
            return char.ConvertToUtf32(c, text[index]);
        }

        return c;
    }

    /// <summary>
    /// Draws one glyph into an 8-bit coverage bitmap. Returns null for glyphs with no pixels (such as a space).
    /// </summary>
    /// <param name="codepoint">The code point to draw.</param>
    /// <param name="size">The pixel height.</param>
    /// <param name="offsetX">Left edge of the bitmap relative to the pen position.</param>
    /// <param name="offsetY">Top edge of the bitmap relative to the baseline (negative above it).</param>
    /// <param name="width">Bitmap width.</param>
    /// <param name="height">Bitmap height.</param>
    public byte[]? RasterizeGlyph(int codepoint, float size, out int offsetX, out int offsetY, out int width, out int height) =>
        RasterizeGlyphIndex(StbTrueType.stbtt_FindGlyphIndex(_info, codepoint), size, out offsetX, out offsetY, out width, out height);

    /// <summary>Draws one glyph, chosen by its index in the font, into an 8-bit coverage bitmap; null when it has no pixels.</summary>
    /// <param name="glyphIndex">The glyph's index.</param>
    /// <param name="size">The pixel height.</param>
    /// <param name="offsetX">Left edge of the bitmap relative to the pen position.</param>
    /// <param name="offsetY">Top edge of the bitmap relative to the baseline (negative above it).</param>
    /// <param name="width">Bitmap width.</param>
    /// <param name="height">Bitmap height.</param>
    public unsafe byte[]? RasterizeGlyphIndex(int glyphIndex, float size, out int offsetX, out int offsetY, out int width, out int height)
    {
        var scale = ScaleFor(size);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
        offsetX = x0;
        offsetY = y0;
        width = x1 - x0;
        height = y1 - y0;
        if (width <= 0 || height <= 0)
        {
            width = height = 0;
            return null;
        }

        var bitmap = new byte[width * height];
        fixed (byte* p = bitmap)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyphIndex);
        }

        return bitmap;
    }

    private bool RawHasGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;

    private unsafe float RawAdvance(int codepoint)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetCodepointHMetrics(_info, codepoint, &advance, &bearing);
        return advance;
    }
}
