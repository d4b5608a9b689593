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
        PlacePopup(document, width);
        document.MarkLaidOut();
    }

    /// <summary>How far, in page pixels, a pop-up keeps from the edges of the visible page.</summary>
    public const float PopupMargin = 8;

    /// <summary>How far, in page pixels, a pop-up opened above or below its button keeps from it.</summary>
    public const float PopupGap = 4;

    /// <summary>
    /// Puts the open pop-up beside the button that opened it and inside what the page shows now: it drops down
    /// from the button's row when there is room below, opens upwards from it otherwise, and never leaves the sides.
    /// </summary>
    private static void PlacePopup(DomDocument d, float width)
    {
        if (d.Popup is not { } popup || d.PopupAnchor is not { } anchor || popup.Style.Hidden)
        {
            return;
        }

        var inBody = PageInteraction.IsInside(popup, d.Body);
        var top = (inBody ? d.ScrollY : 0) + PopupMargin;
        var bottom = (inBody ? d.ScrollY + d.ViewportHeight - d.HeaderHeight : d.HeaderHeight) - PopupMargin;
        var a = anchor.Box;
        var m = popup.Box;
        float x;
        float y;
        if (a.X - PopupMargin - m.Width >= PopupMargin)
        {
            // beside the button, level with it
            x = a.X - PopupMargin - m.Width;
            y = a.Y + m.Height <= bottom ? a.Y : a.Bottom - m.Height;
        }
        else
        {
            // no room beside it (a narrow column): under the button, or over it, lined up with its right edge
            x = Math.Clamp(a.Right - m.Width, PopupMargin, Math.Max(PopupMargin, width - PopupMargin - m.Width));
            y = a.Bottom + PopupGap + m.Height <= bottom ? a.Bottom + PopupGap : a.Y - PopupGap - m.Height;
        }

        y = Math.Clamp(y, top, Math.Max(top, bottom - m.Height));
        Offset(popup, x, y);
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
        if (s.Absolute)
        {
            // an overlay is never wider than the room its parent left it
            w = Math.Min(w, width);
        }

        var view = e.Document?.ViewportHeight ?? 0;

        // a wide screen shows an upright element as an upright column in the middle, not stretched across
        var givenX = x;
        var givenWidth = w;
        if (s.NarrowAspect is { } narrow && narrow > 0 && s.Height is { } known && w > known)
        {
            w = Math.Min(w, known * narrow);
            x += (givenWidth - w) / 2;
        }

        var (pl, pt, pr, pb) = s.Padding;
        e.Columns = 1;
        if (s.Direction == LayoutDirection.Grid)
        {
            var wide = s.GridPadding ?? s.Padding;
            var columns = GridColumns(s, w - wide.Left - wide.Right);
            if (columns > 1)
            {
                (pl, pt, pr, pb) = wide;
                e.Columns = columns;
            }
        }

        var iw = Math.Max(0, w - pl - pr);
        float? bound = s.Height ?? (s.AspectRatio is { } r0 && r0 > 0 ? w / r0 : null);
        if (s.MaxHeightShare is { } share && view > 0)
        {
            bound = Math.Min(bound ?? float.MaxValue, share * view);
        }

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
            case LayoutDirection.Grid:
                content = Math.Max(content, PlaceGrid(e, x, x + pl, y + pt, w, iw, view, fonts));
                break;
            default:
                var ih = bound is { } b0 && b0 < float.MaxValue ? Math.Max(0, b0 - pt - pb) : -1;
                foreach (var c in e.Children)
                {
                    if (c.Style.Hidden || c.Style.Absolute)
                    {
                        continue;
                    }

                    if (ih >= 0 && c.Style.Width is null && c.Style.AspectRatio is { } cr && cr > 0 && iw / cr > ih)
                    {
                        // a picture in a box lower than itself shrinks to fit and stays in the middle, as a player does
                        var fitted = ih * cr;
                        content = Math.Max(content, Place(c, x + pl + ((iw - fitted) / 2), y + pt, fitted, fonts));
                        continue;
                    }

                    content = Math.Max(content, Place(c, x + pl, y + pt, c.Style.Width ?? iw, fonts));
                }

                break;
        }

        var h = s.Height ?? (s.AspectRatio is { } ratio && ratio > 0 ? w / ratio : content + pt + pb);
        if (s.MaxHeightShare is { } most && view > 0)
        {
            h = Math.Min(h, most * view);
        }

        e.Box = new RectF(x, y, w, h);

        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || !c.Style.Absolute)
            {
                continue;
            }

            var cs = c.Style;
            var cw = cs.Width ?? Math.Min(IntrinsicWidth(c, fonts), w);
            if (cs.Right is null && cs.Left > 0)
            {
                // a child set in from the left keeps the same margin on the right of a narrow parent
                cw = Math.Min(cw, Math.Max(0, w - (2 * cs.Left)));
            }

            var ch = Place(c, 0, 0, cw, fonts);
            var cx = cs.Right is { } r ? x + w - r - cw : x + cs.Left;
            if (cs.BesideWhenRoom && cs.Right is { } gap && x - givenX >= cw + (2 * gap))
            {
                cx = x + w + gap;
            }

            var cy = cs.Bottom is { } b ? y + h - b - ch : y + cs.Top;
            Offset(c, cx, cy);
        }

        return h;
    }

    private static float PlaceFullRow(DomElement c, float x, float y, float width, float rowGap, ref bool started, PageFonts fonts)
    {
        y += started ? rowGap : 0;
        started = true;

        // a shelf between the cards runs the grid's whole width, margins included
        return y + Place(c, x, y, width, fonts);
    }

    private static float PlaceWaiting(List<DomElement>? waiting, float x, float y, float width, float rowGap, ref bool started, PageFonts fonts)
    {
        if (waiting is null)
        {
            return y;
        }

        foreach (var c in waiting)
        {
            y = PlaceFullRow(c, x, y, width, rowGap, ref started, fonts);
        }

        waiting.Clear();
        return y;
    }

    /// <summary>Gets how many columns of a grid fit an inner width.</summary>
    private static int GridColumns(ElementStyle s, float inner)
    {
        var min = Math.Max(1, s.ColumnMinWidth);
        var n = (int)MathF.Floor((inner + s.Gap) / (min + s.Gap));
        return Math.Clamp(n, 1, Math.Max(1, s.MaxColumns));
    }

    private static float PlaceGrid(DomElement e, float outerX, float x, float y, float outerWidth, float iw, float view, PageFonts fonts)
    {
        var s = e.Style;
        var columns = e.Columns;
        var gap = s.Gap;
        var rowGap = s.RowGap ?? s.Gap;
        var cw = columns > 1 ? (iw - ((columns - 1) * gap)) / columns : iw;
        if (columns > 1 && s.ColumnMaxWidth is { } most)
        {
            cw = Math.Min(cw, most);
        }

        if (columns > 1 && s.ColumnMaxHeightShare is { } share && view > 0 && outerWidth > view)
        {
            cw = Math.Min(cw, share * view);
        }

        var used = (columns * cw) + ((columns - 1) * gap);
        var startX = x + s.Justify switch
        {
            LayoutAlign.Center => Math.Max(0, (iw - used) / 2),
            LayoutAlign.End => Math.Max(0, iw - used),
            _ => 0,
        };

        var cy = y;
        var column = 0;
        float rowHeight = 0;
        var started = false;
        List<DomElement>? waiting = null;
        foreach (var c in e.Children)
        {
            if (c.Style.Hidden || c.Style.Absolute)
            {
                continue;
            }

            if (c.Style.FullRow)
            {
                if (column > 0)
                {
                    // a shelf met half-way through a row waits below it, so no row is left with a gap
                    (waiting ??= []).Add(c);
                    continue;
                }

                cy = PlaceFullRow(c, outerX, cy, outerWidth, rowGap, ref started, fonts);
                continue;
            }

            if (column == 0)
            {
                cy += started ? rowGap : 0;
                started = true;
            }

            rowHeight = Math.Max(rowHeight, Place(c, startX + (column * (cw + gap)), cy, cw, fonts));
            if (++column == columns)
            {
                cy += rowHeight;
                column = 0;
                rowHeight = 0;
                cy = PlaceWaiting(waiting, outerX, cy, outerWidth, rowGap, ref started, fonts);
            }
        }

        cy += rowHeight;
        cy = PlaceWaiting(waiting, outerX, cy, outerWidth, rowGap, ref started, fonts);
        return cy - y;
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

        var gaps = Math.Max(0, count - 1) * e.Style.Gap;
        var free = Math.Max(0, iw - fixedSum - gaps);

        // as flexible boxes do, a row too narrow for its parts takes the room from its one-line and few-line texts
        var overflow = TakesFromTexts(e) ? fixedSum + gaps - iw : 0;
        float shrinkSum = 0;
        if (overflow > 0)
        {
            foreach (var c in e.Children)
            {
                if (Shrinks(c))
                {
                    shrinkSum += IntrinsicWidth(c, fonts);
                }
            }
        }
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
            if (shrinkSum > 0 && Shrinks(c))
            {
                own = Math.Max(0, own - (Math.Min(overflow, shrinkSum) * own / shrinkSum));
            }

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

    /// <summary>Gets whether a row's part is a one-line or few-line text that gives way when its row is too narrow.</summary>
    internal static bool Shrinks(DomElement c) =>
        !c.Style.Hidden && !c.Style.Absolute && c.Style.Width is null && c.Text is not null && c.Style.MaxLines > 0;

    /// <summary>Gets whether a row too narrow for its parts takes the room from its texts: it does not scroll, and none of its parts grows.</summary>
    internal static bool TakesFromTexts(DomElement row)
    {
        if (row.Style.ScrollX)
        {
            return false;
        }

        foreach (var c in row.Children)
        {
            if (!c.Style.Hidden && !c.Style.Absolute && c.Style.Grow > 0 && c.Style.Width is null)
            {
                return false;
            }
        }

        return true;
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
