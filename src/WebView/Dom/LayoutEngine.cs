using Engine.Graphics;
using WebView.Rendering;

namespace WebView.Dom;

/// <summary>
/// Lays a page out for a width: columns stack, rows share their width among growing children, stacks
/// overlap, absolute children sit against a corner, text wraps by words. Results go to each element's Box.
/// </summary>
public static class LayoutEngine
{
    /// <summary>Gets the line height for a text size, as a multiple of the size.</summary>
    public const float LineSpacing = 1.3f;

    /// <summary>Lays out the header and body of a page for a page width.</summary>
    public static void Layout(DomDocument document, float width, PageFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(document);
        document.HeaderHeight = Place(document.Header, 0, 0, width, fonts);
        var screen = Math.Max(1, document.ViewportHeight - document.HeaderHeight);
        document.Body.Walk(e =>
        {
            if (e.Style.FillViewport)
            {
                e.Style.Height = screen;
            }

            return true;
        });
        document.ContentHeight = Place(document.Body, 0, 0, width, fonts);
        document.ScrollY = document.ScrollY;
        document.MarkLaidOut();
    }

    /// <summary>Wraps text into lines no wider than <paramref name="width"/>, ending a cut last line with an ellipsis.</summary>
    public static void Wrap(string text, float width, Font font, float size, int maxLines, List<string> lines)
    {
        lines.Clear();
        if (text.Length == 0)
        {
            return;
        }

        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.MeasureWidth(candidate, size) <= width || line.Length == 0 && font.MeasureWidth(word, size) <= width)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                    line = string.Empty;
                }

                // a word wider than the line is broken between characters
                var rest = word;
                while (font.MeasureWidth(rest, size) > width && rest.Length > 1)
                {
                    var n = rest.Length - 1;
                    while (n > 1 && font.MeasureWidth(rest.AsSpan(0, n), size) > width)
                    {
                        n--;
                    }

                    lines.Add(rest[..n]);
                    rest = rest[n..];
                }

                line = rest;
            }

            lines.Add(line);
        }

        if (maxLines > 0 && lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            var last = lines[^1];
            while (last.Length > 0 && font.MeasureWidth(last + "…", size) > width)
            {
                last = last[..^1].TrimEnd();
            }

            lines[^1] = last + "…";
        }
    }

    private static float Place(DomElement e, float x, float y, float width, PageFonts fonts)
    {
        var s = e.Style;
        var w = s.Width ?? width;
        var (pl, pt, pr, pb) = s.Padding;
        var iw = Math.Max(0, w - pl - pr);
        float content = 0;

        if (e.Text is not null)
        {
            var font = fonts.For(s.Bold);
            if (e.LinesWidth != iw || e.Lines.Count == 0)
            {
                Wrap(e.Text, iw, font, s.FontSize, s.MaxLines, e.Lines);
                e.LinesWidth = iw;
            }

            content = e.Lines.Count * s.FontSize * LineSpacing;
        }

        else if (e.Icon != IconKind.None && e.Children.Count == 0)
        {
            content = 24;
        }

        switch (s.Direction)
        {
            case LayoutDirection.Column:
                content = Math.Max(content, PlaceColumn(e, x + pl, y + pt, iw, fonts));
                break;
            case LayoutDirection.Row:
                var crossSize = s.Height is { } fixedHeight ? Math.Max(0, fixedHeight - pt - pb) : 0;
                content = Math.Max(content, PlaceRow(e, x + pl, y + pt, iw, crossSize, fonts));
                break;
            default:
                foreach (var c in e.Children)
                {
                    if (!c.Style.Hidden && !c.Style.Absolute)
                    {
                        content = Math.Max(content, Place(c, x + pl, y + pt, c.Style.Width ?? iw, fonts));
                    }
                }

                break;
        }

        var h = s.Height ?? (s.AspectRatio is { } ratio && ratio > 0 ? w / ratio : content + pt + pb);
        e.Box = new RectF(x, y, w, h);

        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || !c.Style.Absolute)
            {
                continue;
            }

            var cs = c.Style;
            var cw = cs.Width ?? Math.Min(IntrinsicWidth(c, fonts), w);
            var ch = Place(c, 0, 0, cw, fonts);
            var cx = cs.Right is { } r ? x + w - r - cw : x + cs.Left;
            var cy = cs.Bottom is { } b ? y + h - b - ch : y + cs.Top;
            Offset(c, cx, cy);
        }

        return h;
    }

    private static float PlaceColumn(DomElement e, float x, float y, float iw, PageFonts fonts)
    {
        var cy = y;
        var first = true;
        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || c.Style.Absolute)
            {
                continue;
            }

            if (!first)
            {
                cy += e.Style.Gap;
            }

            first = false;
            var cw = c.Style.Width ?? iw;
            var cx = e.Style.AlignItems switch
            {
                LayoutAlign.Center => x + ((iw - cw) / 2),
                LayoutAlign.End => x + iw - cw,
                _ => x,
            };
            cy += Place(c, cx, cy, cw, fonts);
        }

        return cy - y;
    }

    private static float PlaceRow(DomElement e, float x, float y, float iw, float crossSize, PageFonts fonts)
    {
        float fixedSum = 0;
        float growSum = 0;
        var count = 0;
        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || c.Style.Absolute)
            {
                continue;
            }

            count++;
            if (c.Style.Grow > 0 && c.Style.Width is null)
            {
                growSum += c.Style.Grow;
            }
            else
            {
                fixedSum += c.Style.Width ?? IntrinsicWidth(c, fonts);
            }
        }

        var free = Math.Max(0, iw - fixedSum - (Math.Max(0, count - 1) * e.Style.Gap));
        var cx = x;
        if (growSum == 0)
        {
            cx += e.Style.Justify switch
            {
                LayoutAlign.Center => free / 2,
                LayoutAlign.End => free,
                _ => 0,
            };
        }

        float maxH = 0;
        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || c.Style.Absolute)
            {
                continue;
            }

            var own = c.Style.Width ?? IntrinsicWidth(c, fonts);
            var cw = c.Style.Grow > 0 && c.Style.Width is null
                ? free * c.Style.Grow / growSum
                : e.Style.ScrollX ? own : Math.Min(own, iw);
            var ch = Place(c, cx, y, cw, fonts);
            maxH = Math.Max(maxH, ch);
            cx += cw + e.Style.Gap;
        }

        e.ContentWidth = cx - e.Style.Gap - x + e.Style.Padding.Left + e.Style.Padding.Right;
        e.ScrollLeft = e.ScrollLeft;

        // a row of fixed height centres its children in that height, not only in its tallest child
        maxH = Math.Max(maxH, crossSize);
        if (e.Style.AlignItems != LayoutAlign.Start)
        {
            foreach (var c in e.Children)
            {
                if (c.Style.Hidden || c.Style.Absolute)
                {
                    continue;
                }

                var dy = e.Style.AlignItems == LayoutAlign.Center ? (maxH - c.Box.Height) / 2 : maxH - c.Box.Height;
                if (dy != 0)
                {
                    Offset(c, c.Box.X, c.Box.Y + dy);
                }
            }
        }

        return maxH;
    }

    private static float IntrinsicWidth(DomElement e, PageFonts fonts)
    {
        var s = e.Style;
        if (s.Width is { } fixedWidth)
        {
            return fixedWidth;
        }

        var (pl, _, pr, _) = s.Padding;
        float content = 0;
        if (e.Text is not null)
        {
            content = fonts.For(s.Bold).MeasureWidth(e.Text, s.FontSize) + 1;
        }
        else if (e.Icon != IconKind.None)
        {
            content = 24;
        }

        float sum = 0;
        var n = 0;
        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || c.Style.Absolute)
            {
                continue;
            }

            var cw = IntrinsicWidth(c, fonts);
            sum = s.Direction == LayoutDirection.Row ? sum + cw : Math.Max(sum, cw);
            n++;
        }

        if (s.Direction == LayoutDirection.Row && n > 1)
        {
            sum += (n - 1) * s.Gap;
        }

        return Math.Max(content, sum) + pl + pr;
    }

    private static void Offset(DomElement e, float toX, float toY)
    {
        var dx = toX - e.Box.X;
        var dy = toY - e.Box.Y;
        if (dx == 0 && dy == 0)
        {
            return;
        }

        e.Walk(n =>
        {
            n.Box = n.Box with { X = n.Box.X + dx, Y = n.Box.Y + dy };
            return true;
        });
    }
}
