using System.Globalization;
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Engine.Graphics.Text;

/// <summary>
/// Shapes lines for one font and its fallbacks with HarfBuzz and keeps the results, so a text drawn every frame
/// is shaped once. Each character goes to the first font of the chain that has it (marks and spaces stay with
/// the letter before them, so a word and the spaces between words keep one font); the line is cut into runs of
/// one font and one direction, each run is shaped, and the runs are put in display order. Thread-safe.
/// </summary>
internal sealed class TextShaper
{
    /// <summary>The number of shaped lines kept before the cache starts afresh.</summary>
    public const int MaxLines = 2048;

    private static readonly Feature[] _noFeatures = [];
    private readonly Font _font;
    private readonly object _gate = new();
    private readonly Dictionary<int, List<ShapedLine>> _lines = [];
    private readonly HbBuffer _buffer = new();
    private readonly List<int> _codepoints = new(64);
    private readonly List<int> _charIndex = new(64);
    private readonly List<Font> _runFonts = new(64);
    private int _count;

    public TextShaper(Font font)
    {
        _font = font;
    }

    /// <summary>Gets the shaped line for a text, shaping it on first use.</summary>
    public ShapedLine Shape(ReadOnlySpan<char> text)
    {
        var hash = string.GetHashCode(text, StringComparison.Ordinal);
        lock (_gate)
        {
            if (_lines.TryGetValue(hash, out var bucket))
            {
                foreach (var line in bucket)
                {
                    if (text.SequenceEqual(line.Text))
                    {
                        return line;
                    }
                }
            }

            if (_count >= MaxLines)
            {
                _lines.Clear();
                _count = 0;
            }

            var shaped = ShapeNew(text.ToString());
            if (!_lines.TryGetValue(hash, out bucket))
            {
                bucket = new List<ShapedLine>(1);
                _lines[hash] = bucket;
            }

            bucket.Add(shaped);
            _count++;
            return shaped;
        }
    }

    private ShapedLine ShapeNew(string text)
    {
        _codepoints.Clear();
        _charIndex.Clear();
        _runFonts.Clear();
        var span = text.AsSpan();
        for (var i = 0; i < span.Length; i++)
        {
            _charIndex.Add(i);
            _codepoints.Add(Font.NextCodepoint(span, ref i));
        }

        var n = _codepoints.Count;
        var rtl = Bidi.IsRightToLeft(span);
        var levels = new byte[n];
        Bidi.ResolveLevels(CollectionsMarshal.AsSpan(_codepoints), rtl, levels);
        for (var k = 0; k < n; k++)
        {
            _runFonts.Add(PickFont(k));
        }

        // runs of one level and one font, in text order
        var runs = new List<(int Start, int End, byte Level)>();
        for (var k = 0; k < n;)
        {
            var end = k + 1;
            while (end < n && levels[end] == levels[k] && ReferenceEquals(_runFonts[end], _runFonts[k]))
            {
                end++;
            }

            runs.Add((k, end, levels[k]));
            k = end;
        }

        // display order: from the highest level down to the lowest odd one, reverse every stretch at or above it
        byte max = 0;
        byte minOdd = byte.MaxValue;
        foreach (var r in runs)
        {
            max = Math.Max(max, r.Level);
            if ((r.Level & 1) == 1)
            {
                minOdd = Math.Min(minOdd, r.Level);
            }
        }

        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (var a = 0; a < runs.Count; a++)
            {
                if (runs[a].Level < level)
                {
                    continue;
                }

                var b = a;
                while (b + 1 < runs.Count && runs[b + 1].Level >= level)
                {
                    b++;
                }

                runs.Reverse(a, b - a + 1);
                a = b;
            }
        }

        var glyphs = new List<ShapedGlyph>(n);
        var advances = new float[span.Length];
        foreach (var (start, end, level) in runs)
        {
            var runFont = _runFonts[start];
            var charStart = _charIndex[start];
            var charEnd = end < n ? _charIndex[end] : span.Length;
            ShapeRun(runFont, span, charStart, charEnd - charStart, (level & 1) == 1, glyphs, advances);
        }

        return new ShapedLine(text, [.. glyphs], advances, rtl);
    }

    private void ShapeRun(Font font, ReadOnlySpan<char> text, int start, int length, bool rightToLeft, List<ShapedGlyph> glyphs, float[] advances)
    {
        var hb = font.HarfBuzzFont;
        var unit = font.ScaleFor(1f);
        _buffer.ClearContents();
        _buffer.AddUtf16(text, start, length);
        _buffer.GuessSegmentProperties();
        _buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        hb.Shape(_buffer, _noFeatures);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        for (var g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            var cluster = (int)infos[g].Cluster;
            var advance = p.XAdvance * unit;
            glyphs.Add(new ShapedGlyph(font, (int)infos[g].Codepoint, advance, p.XOffset * unit, -p.YOffset * unit, cluster));
            if (cluster >= 0 && cluster < advances.Length)
            {
                advances[cluster] += advance;
            }
        }
    }

    private Font PickFont(int k)
    {
        var cp = _codepoints[k];
        if (k > 0 && StaysWithPrevious(cp) && _runFonts[k - 1].HasGlyph(cp is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F) ? ' ' : cp))
        {
            return _runFonts[k - 1];
        }

        if (_font.HasGlyph(cp))
        {
            return _font;
        }

        foreach (var fallback in _font.Fallbacks)
        {
            if (fallback.HasGlyph(cp))
            {
                return fallback;
            }
        }

        return _font;
    }

    private static bool StaysWithPrevious(int cp)
    {
        if (cp is 0x200C or 0x200D or (>= 0xFE00 and <= 0xFE0F) || char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)))
        {
            return true;
        }

        if (cp > 0x10FFFF || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return false;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.OtherPunctuation or UnicodeCategory.DashPunctuation;
    }
}
