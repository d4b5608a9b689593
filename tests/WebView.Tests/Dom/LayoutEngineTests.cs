/*
 * Checks line wrapping and box layout against numbers worked out by hand. Each layout test builds
 * a small document, lays it out at a given width and reads the boxes back; the fonts are loaded
 * once, on first use, and shared.
 */
using WebView.Dom;
using WebView.Rendering;

namespace WebView.Tests.Dom;

public sealed class LayoutEngineTests
{
    private static readonly Lazy<PageFonts> Fonts = new(() => PageFonts.Load(Path.Combine(AppContext.BaseDirectory, "content")));

    [Fact]
    public void Text_wraps_by_words_and_a_cut_last_line_ends_in_an_ellipsis()
    {
        var lines = new List<string>();
        // The arguments after the text size are the line limit and the list to fill. A limit of 0
        // below means no limit, and the list is emptied on each call, as the joined text there
        // shows.
        LayoutEngine.Wrap("one two three four five six seven eight nine ten", 80, Fonts.Value.Regular, 14, 2, lines);
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("…", lines[1], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.True(Fonts.Value.Regular.MeasureWidth(l, 14) <= 80));

        LayoutEngine.Wrap("Supercalifragilisticexpialidocious", 60, Fonts.Value.Regular, 14, 0, lines);
        Assert.True(lines.Count > 1);
        Assert.Equal("Supercalifragilisticexpialidocious", string.Concat(lines));
    }

    [Fact]
    public void Rows_share_free_width_among_growing_children_and_columns_stack_with_gaps()
    {
        var doc = new DomDocument("u", "t");
        var row = doc.Body.Add(new DomElement("div"));
        row.Style.Direction = LayoutDirection.Row;
        row.Style.Gap = 10;
        row.Style.Padding = (5, 5, 5, 5);
        row.Add(new DomElement("a")).Style.Width = 40;
        var grow = row.Add(new DomElement("b"));
        grow.Style.Grow = 1;
        grow.Style.Height = 30;
        doc.Body.Style.Gap = 4;
        var below = doc.Body.Add(new DomElement("c"));
        below.Style.AspectRatio = 2;

        LayoutEngine.Layout(doc, 200, Fonts.Value);

        // The growing child starts at 5 + 40 + 10 = 55 and takes 200 - 55 - 5 = 140. The row is 5
        // + 30 + 5 = 40 high, so the next box starts at 44 after the gap and is 200 / 2 = 100
        // high.
        Assert.Equal(new Engine.Graphics.RectF(55, 5, 140, 30), grow.Box);
        Assert.Equal(new Engine.Graphics.RectF(0, 44, 200, 100), below.Box);
        Assert.Equal(144, doc.ContentHeight);
    }

    [Fact]
    public void An_absolute_child_sits_against_the_parents_corner()
    {
        var doc = new DomDocument("u", "t");
        var box = doc.Body.Add(new DomElement("div"));
        box.Style.Width = 100;
        box.Style.Height = 50;
        var badge = box.Add(new DomElement("span"));
        badge.Style.Absolute = true;
        badge.Style.Width = 20;
        badge.Style.Height = 10;
        badge.Style.Right = 4;
        badge.Style.Bottom = 6;

        LayoutEngine.Layout(doc, 300, Fonts.Value);

        // Left is 100 - 4 - 20 = 76 and top is 50 - 6 - 10 = 34.
        Assert.Equal(new Engine.Graphics.RectF(76, 34, 20, 10), badge.Box);
    }
}
