/*
 * Breaks styled text into positioned lines and runs, and answers hit tests and caret queries on
 * the result. The caller fills Styles and Spans and then calls Layout, which copies the text,
 * measures an advance for each character, splits paragraphs with FindLineEnd, and has EmitLine add
 * each line and its runs. OrderRuns puts mixed-direction runs in display order, and Align shifts
 * the finished lines last, since it needs their widths. The advances stay in place afterwards,
 * because CaretPosition and IndexAt add them up again.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;

namespace Toolkit.Text;

/// <summary>
/// Lays out styled text into lines and runs: wrapping at spaces (or anywhere in CJK text, or mid-word when a word
/// is longer than the line), aligning lines and cutting a single line with an ellipsis. Buffers are reused, so
/// laying out again allocates only when the text grows.
/// </summary>
internal sealed class TextLayout
{
    public const string EllipsisText = "…";

    /// <summary>
    /// Widths by character index into _chars. The second half of a surrogate pair and a line break
    /// hold 0, so indices of text and widths stay equal.
    /// </summary>
    private readonly List<float> _advances = new(64);
    private readonly List<int> _codepoints = new(64);
    /// <summary>
    /// The character index at which each entry of _codepoints begins, as a code point may take two
    /// characters.
    /// </summary>
    private readonly List<int> _codepointStarts = new(64);
    private readonly List<byte> _levels = new(64);
    private readonly List<(int Start, int End, int Style, byte Level)> _pieces = new(8);

    /// <summary>
    /// Spans and runs refer to these by index. With no spans, the first style applies to the whole
    /// text.
    /// </summary>
    public List<TextStyle> Styles { get; } = new(4);

    /// <summary>Gets the style spans over the plain text, in order, covering all of it.</summary>
    public List<(int Start, int Length, int Style)> Spans { get; } = new(4);

    public List<TextLine> Lines { get; } = new(4);

    /// <summary>
    /// The runs of all lines, one line after another; each line knows its first run and its count.
    /// Within a line they stand in display order, which can differ from text order.
    /// </summary>
    public List<TextRun> Runs { get; } = new(8);

    private char[] _chars = new char[32];
    private int _length;
    /// <summary>
    /// Null until Text is read, and reset by each layout so that an old string is not returned.
    /// </summary>
    private string? _text;

    /// <summary>Gets the laid-out characters; a copy the layout keeps, so the source may change after laying out.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Gets the laid-out text as a string, made on first read after each layout (drawing reads <see cref="Chars"/>).</summary>
    public string Text => _text ??= _length == 0 ? string.Empty : new string(_chars, 0, _length);

    public float TextWidth { get; private set; }

    public float TextHeight { get; private set; }

    /// <summary>
    /// Wrapping needs a positive maxWidth, and the ellipsis applies only without wrapping. Lines
    /// are aligned within boxWidth, which is separate from the width they wrap at.
    /// </summary>
    public void Layout(ReadOnlySpan<char> source, float maxWidth, bool wrap, bool ellipsis, float letterSpacing, float lineSpacing, TextAlign align, float boxWidth)
    {
        if (source.Length > _chars.Length)
        {
            _chars = new char[Math.Max(source.Length, _chars.Length * 2)];
        }

        source.CopyTo(_chars);
        _length = source.Length;
        _text = null;
        var text = Chars;
        Lines.Clear();
        Runs.Clear();
        TextWidth = 0;
        TextHeight = 0;
        // Without a style there is no font to measure with, so the result has no lines and a size
        // of zero.
        if (Styles.Count == 0)
        {
            return;
        }

        MeasureAdvances(letterSpacing);
        var y = 0f;
        var p = 0;
        // The bound includes the end of the text, so an empty text gets one empty line and "a\n"
        // gets two.
        while (p <= text.Length)
        {
            var nl = IndexOfNewLine(text, p);
            var pEnd = nl < 0 ? text.Length : nl;
            // Direction matters only for ordering runs of several styles, so it is not looked up
            // for a text with one span or none.
            var rightToLeft = Spans.Count > 1 && Bidi.IsRightToLeft(text.Slice(p, pEnd - p));
            var ls = p;
            // Runs at least once, so an empty paragraph still makes a line.
            do
            {
                var le = wrap && maxWidth > 0 ? FindLineEnd(ls, pEnd, maxWidth) : pEnd;
                var next = le;
                // Spaces at a wrap belong to neither line: when "aaa bbb" breaks at 4, the first
                // line covers 0 to 3 and the next starts at 4. Spaces at the end of a paragraph
                // are kept.
                while (next < pEnd && text[next] == ' ')
                {
                    next++;
                }

                var visibleEnd = le;
                while (visibleEnd > ls && text[visibleEnd - 1] == ' ' && le != pEnd)
                {
                    visibleEnd--;
                }

                y = EmitLine(ls, visibleEnd, y, lineSpacing, ellipsis && !wrap ? maxWidth : float.PositiveInfinity, rightToLeft);
                ls = next;
            }
            while (ls < pEnd);

            if (nl < 0)
            {
                break;
            }

            p = nl + 1;
        }

        // EmitLine adds the spacing after each line, so the last one is taken off again.
        TextHeight = Lines.Count > 0 ? y - lineSpacing : 0;
        foreach (var l in Lines)
        {
            TextWidth = MathF.Max(TextWidth, l.Width);
        }

        Align(align, boxWidth);
    }

    /// <summary>Finds the run and character index at a point, for links and carets; -1 when none.</summary>
    public int RunAt(Vector2 p)
    {
        for (var i = 0; i < Runs.Count; i++)
        {
            var r = Runs[i];
            var line = Lines[r.Line];
            // Right and bottom edges are excluded, so a point between two touching runs belongs to
            // one only. A point in the spacing between lines finds none.
            if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= line.Y && p.Y < line.Y + line.Height)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Gets the x of the caret before character <paramref name="index"/> on its line, and the line.</summary>
    public (float X, int Line) CaretPosition(int index)
    {
        for (var li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            var last = li == Lines.Count - 1;
            // An index among the spaces dropped at a wrap stays on the earlier line, at its end.
            // So does one equal to both that line's end and the next line's start, as at a wrap
            // without spaces.
            if (index < line.Start || (index > line.End && !last && index >= Lines[li + 1].Start))
            {
                continue;
            }

            var x = line.X;
            for (var i = line.Start; i < Math.Min(index, line.End); i++)
            {
                x += _advances[i];
            }

            return (x, li);
        }

        // Reached when there are no lines, which gives (0, 0), or for a negative index.
        return (Lines.Count > 0 ? Lines[^1].X + Lines[^1].Width : 0, Math.Max(0, Lines.Count - 1));
    }

    /// <summary>Gets the character index nearest to a point.</summary>
    public int IndexAt(Vector2 p)
    {
        if (Lines.Count == 0)
        {
            return 0;
        }

        var li = 0;
        // A point above the text takes the first line and one below it the last.
        while (li < Lines.Count - 1 && p.Y >= Lines[li].Y + Lines[li].Height)
        {
            li++;
        }

        var line = Lines[li];
        var x = line.X;
        for (var i = line.Start; i < line.End; i++)
        {
            var a = _advances[i];
            // The middle of a character decides: with advances of 10 from x 0, a point at 4 gives
            // index 0 and one at 6 gives index 1.
            if (p.X < x + (a / 2))
            {
                return i;
            }

            x += a;
        }

        return line.End;
    }

    private void MeasureAdvances(float letterSpacing)
    {
        _advances.Clear();
        var text = Chars;
        var span = 0;
        var prev = -1;
        Font? prevFont = null;
        for (var i = 0; i < text.Length; i++)
        {
            // Spans are in text order, so the span index only moves forward along with i.
            while (span < Spans.Count - 1 && i >= Spans[span].Start + Spans[span].Length)
            {
                span++;
            }

            var st = Styles[Spans.Count > 0 ? Spans[span].Style : 0];
            var start = i;
            // Leaves i on the last character of the code point, so i is greater than start for a
            // surrogate pair.
            var cp = Font.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                _advances.Add(0);
                // Forgetting the previous character prevents kerning across a line break.
                prev = -1;
                continue;
            }

            var a = st.Font.Advance(cp, st.Size) + letterSpacing;
            // Kerning is defined between glyphs of one font, so it is left out where the font
            // changes. It is added to the second character's advance.
            if (prev >= 0 && ReferenceEquals(prevFont, st.Font))
            {
                a += st.Font.Kerning(prev, cp, st.Size);
            }

            _advances.Add(a);
            if (i > start)
            {
                _advances.Add(0);
            }

            prev = cp;
            prevFont = st.Font;
        }

        ShapeAdvances(letterSpacing);
    }

    // joined and reordered scripts get their widths from the shaped text, so wrapping, alignment, link boxes
    // and underlines agree with what is drawn: each stretch of one style on one paragraph is shaped as it is
    // drawn, a single-style text as whole lines
    private void ShapeAdvances(float letterSpacing)
    {
        var text = Chars;
        // Shaped widths are written back by character index, which is only valid when there is one
        // advance for each character.
        if (_advances.Count != text.Length)
        {
            return;
        }

        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_advances);
        var p = 0;
        while (p < text.Length)
        {
            var nl = IndexOfNewLine(text, p);
            var end = nl < 0 ? text.Length : nl;
            if (Spans.Count <= 1)
            {
                ShapeStretch(all, p, end, Styles[Spans.Count > 0 ? Spans[0].Style : 0], letterSpacing);
            }
            else
            {
                for (var s = 0; s < Spans.Count; s++)
                {
                    var sp = Spans[s];
                    // The part of the span that lies in this paragraph; spans may run across line
                    // breaks, but shaping does not.
                    var from = Math.Max(p, sp.Start);
                    var to = Math.Min(end, sp.Start + sp.Length);
                    if (to > from)
                    {
                        ShapeStretch(all, from, to, Styles[sp.Style], letterSpacing);
                    }
                }
            }

            p = end + 1;
        }
    }

    private void ShapeStretch(Span<float> all, int from, int to, TextStyle st, float letterSpacing)
    {
        var stretch = Chars.Slice(from, to - from);
        // Text that needs no shaping keeps the advances and kerning already measured.
        if (!st.Font.NeedsShaping(stretch))
        {
            return;
        }

        var dest = all.Slice(from, to - from);
        st.Font.MeasureAdvances(stretch, st.Size, dest);
        if (letterSpacing != 0)
        {
            for (var i = 0; i < dest.Length; i++)
            {
                // The shaped advances replace ones that included letter spacing, so it is added
                // again, but not to characters of zero width, which would otherwise open a gap.
                if (dest[i] != 0)
                {
                    dest[i] += letterSpacing;
                }
            }
        }
    }

    /// <summary>
    /// Returns the end of the line that begins at start: the last break that fits, or the
    /// overflowing character when a word is longer than the line. With advances of 10 and a width
    /// of 50, "aaa bbb" overflows at index 5 and breaks at 4, after the space.
    /// </summary>
    private int FindLineEnd(int start, int end, float maxWidth)
    {
        var text = Chars;
        var w = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            // A space never forces a break, as Layout drops it at the wrap. The first character is
            // accepted however wide it is, so each line makes progress and the loop in Layout
            // ends.
            if (c != ' ' && w + _advances[i] > maxWidth && i > start)
            {
                return lastBreak > start ? lastBreak : i;
            }

            w += _advances[i];
            if (c == ' ')
            {
                lastBreak = i + 1;
            }
            else if (IsCjk(c))
            {
                if (i > start)
                {
                    lastBreak = Math.Max(lastBreak, i);
                }

                lastBreak = i + 1;
            }
        }

        return end;
    }

    /// <summary>
    /// Adds the line from start to end at height y, with its runs, and returns the y of the next
    /// line. An infinite ellipsisWidth means the line is not cut.
    /// </summary>
    private float EmitLine(int start, int end, float y, float lineSpacing, float ellipsisWidth, bool rightToLeft)
    {
        var lineIndex = Lines.Count;
        var firstRun = Runs.Count;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            width += _advances[i];
        }

        var cutEnd = end;
        var withEllipsis = false;
        // The half unit of tolerance keeps rounding in the summed widths from cutting a text that
        // just fits.
        if (width > ellipsisWidth + 0.5f)
        {
            var st0 = Styles[StyleAt(start)];
            var ew = st0.Font.MeasureWidth(EllipsisText, st0.Size);
            var w = 0f;
            cutEnd = start;
            // Keeps characters while they and the ellipsis fit: ten characters of 10 in a width of
            // 65 with an ellipsis of 12 keep five, for a line width of 62. If not even one fits,
            // only the ellipsis remains.
            while (cutEnd < end && w + _advances[cutEnd] + ew <= ellipsisWidth)
            {
                w += _advances[cutEnd];
                cutEnd++;
            }

            // Spaces before the ellipsis are dropped, and their widths with them.
            while (cutEnd > start && _chars[cutEnd - 1] == ' ')
            {
                cutEnd--;
                w -= _advances[cutEnd];
            }

            width = w + ew;
            withEllipsis = true;
        }

        // group characters of one style into runs
        var ascent = 0f;
        var height = 0f;
        var x = 0f;
        var i0 = start;
        while (i0 < cutEnd)
        {
            var s = StyleAt(i0);
            var i1 = i0;
            var rw = 0f;
            while (i1 < cutEnd && StyleAt(i1) == s)
            {
                rw += _advances[i1];
                i1++;
            }

            var st = Styles[s];
            Runs.Add(new TextRun(i0, i1 - i0, x, rw, s, lineIndex, false));
            // The tallest ascent and line height among the runs apply to the whole line.
            ascent = MathF.Max(ascent, st.Font.Ascent(st.Size));
            height = MathF.Max(height, st.Font.LineHeight(st.Size));
            x += rw;
            i0 = i1;
        }

        // The start of an empty last line lies past the text, so the index is held to the last
        // character, or 0 for an empty text.
        var baseStyle = Styles[StyleAt(Math.Min(start, Math.Max(0, _length - 1)))];
        var ellipsisAt = x;
        if (Runs.Count - firstRun > 1)
        {
            // runs of several styles stand in display order, as the line's shaped text would place them
            x = OrderRuns(firstRun, start, cutEnd, rightToLeft);
            ellipsisAt = x;
        }

        if (withEllipsis)
        {
            var ew = baseStyle.Font.MeasureWidth(EllipsisText, baseStyle.Size);
            if (rightToLeft)
            {
                // a right-to-left line is cut at its left end
                for (var r = firstRun; r < Runs.Count; r++)
                {
                    Runs[r] = Runs[r] with { X = Runs[r].X + ew };
                }

                ellipsisAt = 0;
            }

            // The ellipsis stands for no source characters, hence length 0 and the flag. It takes
            // the style of the last character kept.
            Runs.Add(new TextRun(0, 0, ellipsisAt, ew, StyleAt(Math.Max(start, cutEnd - 1)), lineIndex, true));
        }

        // A line without text runs takes its height from the base style, so blank lines still take
        // up room.
        if (height == 0)
        {
            ascent = baseStyle.Font.Ascent(baseStyle.Size);
            height = baseStyle.Font.LineHeight(baseStyle.Size);
        }

        // The line ends at the cut, so carets and hit tests do not reach hidden characters. Runs
        // are counted here because ordering may have split some and the ellipsis may have added
        // one.
        Lines.Add(new TextLine(start, cutEnd, 0, y, width, height, ascent, firstRun, Runs.Count - firstRun));
        return y + height + lineSpacing;
    }

    /// <summary>
    /// Puts the runs of one line (from <paramref name="firstRun"/> on, in text order) in display order: each run
    /// is split where the direction of its text changes, and the pieces are ordered by the same rules the
    /// shaped text follows, so a link inside right-to-left text is boxed and underlined where it is drawn.
    /// Returns the line's width.
    /// </summary>
    private float OrderRuns(int firstRun, int start, int end, bool rightToLeft)
    {
        var text = Chars;
        _codepoints.Clear();
        _codepointStarts.Clear();
        // A right-to-left paragraph needs ordering even when this line holds only left-to-right
        // text.
        var anyRightToLeft = rightToLeft;
        for (var i = start; i < end; i++)
        {
            _codepointStarts.Add(i);
            var cp = Font.NextCodepoint(text, ref i);
            _codepoints.Add(cp);
            anyRightToLeft |= Bidi.Classify(cp) is BidiClass.RightToLeft or BidiClass.ArabicLetter;
        }

        if (!anyRightToLeft)
        {
            return RunsWidth(firstRun);
        }

        _levels.Clear();
        // The list must have its full size before it is viewed as a span, because adding to it
        // later could move its storage.
        for (var k = 0; k < _codepoints.Count; k++)
        {
            _levels.Add(0);
        }

        var levels = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_levels);
        Bidi.ResolveLevels(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_codepoints), rightToLeft, levels);

        // pieces of one style and one level, in text order
        _pieces.Clear();
        var lineIndex = Runs[firstRun].Line;
        var k0 = 0;
        for (var r = firstRun; r < Runs.Count; r++)
        {
            var run = Runs[r];
            var runEnd = run.Start + run.Length;
            // k0 carries on from run to run, as runs and code points are both in text order here.
            // A piece ends where the level changes or the run does.
            while (k0 < _codepointStarts.Count && _codepointStarts[k0] < runEnd)
            {
                var k1 = k0 + 1;
                while (k1 < _codepointStarts.Count && _codepointStarts[k1] < runEnd && levels[k1] == levels[k0])
                {
                    k1++;
                }

                var pieceEnd = k1 < _codepointStarts.Count ? Math.Min(_codepointStarts[k1], runEnd) : runEnd;
                _pieces.Add((_codepointStarts[k0], pieceEnd, run.Style, levels[k0]));
                k0 = k1;
            }
        }

        // from the highest level down to the lowest odd one, every stretch at or above it turns round
        byte max = 0;
        // Stays at its maximum when no level is odd, and then the loop below does not run.
        byte minOdd = byte.MaxValue;
        foreach (var piece in _pieces)
        {
            max = Math.Max(max, piece.Level);
            if ((piece.Level & 1) == 1)
            {
                minOdd = Math.Min(minOdd, piece.Level);
            }
        }

        // Pieces A to E with levels 0, 1, 2, 1, 0 become A D C B E: level 2 turns C alone, then
        // level 1 turns B C D. Only the order of pieces changes; each still covers its characters
        // in text order.
        for (int level = max; level >= minOdd && level > 0; level--)
        {
            for (var a = 0; a < _pieces.Count; a++)
            {
                if (_pieces[a].Level < level)
                {
                    continue;
                }

                var b = a;
                while (b + 1 < _pieces.Count && _pieces[b + 1].Level >= level)
                {
                    b++;
                }

                _pieces.Reverse(a, b - a + 1);
                a = b;
            }
        }

        // The current line's runs are the last in the list, so they can be replaced by a different
        // number of pieces without moving another line's runs.
        Runs.RemoveRange(firstRun, Runs.Count - firstRun);
        var x = 0f;
        foreach (var (pieceStart, pieceEnd, style, _) in _pieces)
        {
            var w = 0f;
            for (var i = pieceStart; i < pieceEnd; i++)
            {
                w += _advances[i];
            }

            Runs.Add(new TextRun(pieceStart, pieceEnd - pieceStart, x, w, style, lineIndex, false));
            x += w;
        }

        return x;
    }

    /// <summary>
    /// Sums from firstRun to the end of the list, which holds just the runs of the line being
    /// built.
    /// </summary>
    private float RunsWidth(int firstRun)
    {
        var w = 0f;
        for (var r = firstRun; r < Runs.Count; r++)
        {
            w += Runs[r].Width;
        }

        return w;
    }

    private void Align(TextAlign align, float boxWidth)
    {
        if (align == TextAlign.Left)
        {
            return;
        }

        for (var li = 0; li < Lines.Count; li++)
        {
            var line = Lines[li];
            // A line wider than the box gets a negative offset and sticks out on the left: by 30
            // for a right-aligned width of 130 in a box of 100.
            var offset = align == TextAlign.Center ? (boxWidth - line.Width) / 2 : boxWidth - line.Width;
            offset = MathF.Round(offset);
            Lines[li] = line with { X = offset };
            // Run positions already count from the layout's left edge, not the line's, so they
            // move along with it.
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                Runs[r] = Runs[r] with { X = Runs[r].X + offset };
            }
        }
    }

    /// <summary>
    /// An index outside all spans, such as one at the end of the text, takes the last span's style,
    /// or style 0 when there are no spans.
    /// </summary>
    private int StyleAt(int index)
    {
        for (var s = 0; s < Spans.Count; s++)
        {
            var sp = Spans[s];
            if (index >= sp.Start && index < sp.Start + sp.Length)
            {
                return sp.Style;
            }
        }

        return Spans.Count > 0 ? Spans[^1].Style : 0;
    }

    private static int IndexOfNewLine(ReadOnlySpan<char> text, int from)
    {
        var i = text[from..].IndexOf('\n');
        return i < 0 ? -1 : from + i;
    }

    /// <summary>
    /// Tests single UTF-16 characters, so ideographs stored as surrogate pairs do not count and
    /// offer no break of their own.
    /// </summary>
    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
