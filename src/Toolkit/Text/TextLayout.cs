using System.Numerics;
using Engine.Graphics;

namespace Toolkit.Text;

/// <summary>
/// Lays out styled text into lines and runs: wrapping at spaces (or anywhere in CJK text, or mid-word when a word
/// is longer than the line), aligning lines and cutting a single line with an ellipsis. Buffers are reused, so
/// laying out again allocates only when the text grows.
/// </summary>
internal sealed class TextLayout
{
    public const string EllipsisText = "…";

    private readonly List<float> _advances = new(64);
    private readonly List<sbyte> _runDirections = new(8);

    public List<TextStyle> Styles { get; } = new(4);

    /// <summary>Gets the style spans over the plain text, in order, covering all of it.</summary>
    public List<(int Start, int Length, int Style)> Spans { get; } = new(4);

    public List<TextLine> Lines { get; } = new(4);

    public List<TextRun> Runs { get; } = new(8);

    public string Text { get; private set; } = string.Empty;

    public float TextWidth { get; private set; }

    public float TextHeight { get; private set; }

    public void Layout(string text, float maxWidth, bool wrap, bool ellipsis, float letterSpacing, float lineSpacing, TextAlign align, float boxWidth)
    {
        Text = text;
        Lines.Clear();
        Runs.Clear();
        TextWidth = 0;
        TextHeight = 0;
        if (Styles.Count == 0)
        {
            return;
        }

        MeasureAdvances(letterSpacing);
        var y = 0f;
        var p = 0;
        while (p <= text.Length)
        {
            var nl = text.IndexOf('\n', p);
            var pEnd = nl < 0 ? text.Length : nl;
            var rightToLeft = Engine.Graphics.Text.Bidi.IsRightToLeft(text.AsSpan(p, pEnd - p));
            var ls = p;
            do
            {
                var le = wrap && maxWidth > 0 ? FindLineEnd(ls, pEnd, maxWidth) : pEnd;
                var next = le;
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
        while (li < Lines.Count - 1 && p.Y >= Lines[li].Y + Lines[li].Height)
        {
            li++;
        }

        var line = Lines[li];
        var x = line.X;
        for (var i = line.Start; i < line.End; i++)
        {
            var a = _advances[i];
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
        var text = Text;
        var span = 0;
        var prev = -1;
        Font? prevFont = null;
        for (var i = 0; i < text.Length; i++)
        {
            while (span < Spans.Count - 1 && i >= Spans[span].Start + Spans[span].Length)
            {
                span++;
            }

            var st = Styles[Spans.Count > 0 ? Spans[span].Style : 0];
            var start = i;
            var cp = Font.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                _advances.Add(0);
                prev = -1;
                continue;
            }

            var a = st.Font.Advance(cp, st.Size) + letterSpacing;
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

    // joined and reordered scripts get their widths from the shaped text, so wrapping and alignment agree with
    // what is drawn; each style span is drawn as a run of its own, so each is shaped on its own, line by line
    private void ShapeAdvances(float letterSpacing)
    {
        var text = Text;
        if (_advances.Count != text.Length)
        {
            return;
        }

        var all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_advances);
        if (Spans.Count == 0)
        {
            ShapePiece(Styles[0], 0, text.Length, letterSpacing, all);
            return;
        }

        foreach (var span in Spans)
        {
            ShapePiece(Styles[span.Style], span.Start, Math.Min(text.Length, span.Start + span.Length), letterSpacing, all);
        }
    }

    private void ShapePiece(TextStyle st, int start, int end, float letterSpacing, Span<float> all)
    {
        var text = Text;
        if (start >= end || !st.Font.NeedsShaping(text.AsSpan(start, end - start)))
        {
            return;
        }

        var p = start;
        while (p < end)
        {
            var nl = text.IndexOf('\n', p, end - p);
            var pieceEnd = nl < 0 ? end : nl;
            var line = text.AsSpan(p, pieceEnd - p);
            if (st.Font.NeedsShaping(line))
            {
                var dest = all.Slice(p, pieceEnd - p);
                st.Font.MeasureAdvances(line, st.Size, dest);
                if (letterSpacing != 0)
                {
                    for (var i = 0; i < dest.Length; i++)
                    {
                        if (dest[i] != 0)
                        {
                            dest[i] += letterSpacing;
                        }
                    }
                }
            }

            p = pieceEnd + 1;
        }
    }

    private int FindLineEnd(int start, int end, float maxWidth)
    {
        var text = Text;
        var w = 0f;
        var lastBreak = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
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
        if (width > ellipsisWidth + 0.5f)
        {
            var st0 = Styles[StyleAt(start)];
            var ew = st0.Font.MeasureWidth(EllipsisText, st0.Size);
            var w = 0f;
            cutEnd = start;
            while (cutEnd < end && w + _advances[cutEnd] + ew <= ellipsisWidth)
            {
                w += _advances[cutEnd];
                cutEnd++;
            }

            while (cutEnd > start && Text[cutEnd - 1] == ' ')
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
            ascent = MathF.Max(ascent, st.Font.Ascent(st.Size));
            height = MathF.Max(height, st.Font.LineHeight(st.Size));
            x += rw;
            i0 = i1;
        }

        var baseStyle = Styles[StyleAt(Math.Min(start, Math.Max(0, Text.Length - 1)))];
        if (withEllipsis)
        {
            var ew = baseStyle.Font.MeasureWidth(EllipsisText, baseStyle.Size);
            Runs.Add(new TextRun(0, 0, x, ew, StyleAt(Math.Max(start, cutEnd - 1)), lineIndex, true));
        }

        if (rightToLeft)
        {
            OrderRightToLeft(firstRun);
        }

        if (height == 0)
        {
            ascent = baseStyle.Font.Ascent(baseStyle.Size);
            height = baseStyle.Font.LineHeight(baseStyle.Size);
        }

        Lines.Add(new TextLine(start, cutEnd, 0, y, width, height, ascent, firstRun, Runs.Count - firstRun));
        return y + height + lineSpacing;
    }

    // each run is drawn by the shaper, which orders the letters inside it; in a right-to-left paragraph the runs
    // themselves go from right to left too, except that a stretch of left-to-right runs (a Latin name, a number)
    // keeps its own order
    private void OrderRightToLeft(int firstRun)
    {
        var count = Runs.Count - firstRun;
        if (count < 2)
        {
            return;
        }

        _runDirections.Clear();
        for (var r = firstRun; r < Runs.Count; r++)
        {
            _runDirections.Add(DirectionOf(Runs[r]));
        }

        // a neutral run (spaces, punctuation, the ellipsis) reads left to right only between two left-to-right runs
        for (var k = 0; k < count; k++)
        {
            if (_runDirections[k] != 0)
            {
                continue;
            }

            var before = k - 1;
            while (before >= 0 && _runDirections[before] == 0)
            {
                before--;
            }

            var after = k + 1;
            while (after < count && _runDirections[after] == 0)
            {
                after++;
            }

            var ltr = before >= 0 && after < count && _runDirections[before] > 0 && _runDirections[after] > 0;
            _runDirections[k] = (sbyte)(ltr ? 2 : -2);
        }

        var x = 0f;
        var k1 = count - 1;
        while (k1 >= 0)
        {
            var k0 = k1;
            if (_runDirections[k1] > 0)
            {
                while (k0 > 0 && _runDirections[k0 - 1] > 0)
                {
                    k0--;
                }
            }

            for (var k = k0; k <= k1; k++)
            {
                var run = Runs[firstRun + k];
                Runs[firstRun + k] = run with { X = x };
                x += run.Width;
            }

            k1 = k0 - 1;
        }
    }

    // 1 for a run whose first strong letter reads left to right (or that holds only digits), -1 for right to left,
    // 0 for neutral text
    private sbyte DirectionOf(TextRun run)
    {
        if (run.IsEllipsis)
        {
            return 0;
        }

        var text = Text.AsSpan(run.Start, run.Length);
        var number = false;
        for (var i = 0; i < text.Length; i++)
        {
            switch (Engine.Graphics.Text.Bidi.Classify(Font.NextCodepoint(text, ref i)))
            {
                case Engine.Graphics.Text.BidiClass.LeftToRight:
                    return 1;
                case Engine.Graphics.Text.BidiClass.RightToLeft or Engine.Graphics.Text.BidiClass.ArabicLetter:
                    return -1;
                case Engine.Graphics.Text.BidiClass.EuropeanNumber or Engine.Graphics.Text.BidiClass.ArabicNumber:
                    number = true;
                    break;
            }
        }

        return (sbyte)(number ? 1 : 0);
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
            var offset = align == TextAlign.Center ? (boxWidth - line.Width) / 2 : boxWidth - line.Width;
            offset = MathF.Round(offset);
            Lines[li] = line with { X = offset };
            for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
            {
                Runs[r] = Runs[r] with { X = Runs[r].X + offset };
            }
        }
    }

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

    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
