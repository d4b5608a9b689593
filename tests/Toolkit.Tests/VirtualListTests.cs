/*
 * Tests virtual lists, which make widgets only for rows near the view and reuse them for other
 * indices while scrolling. VirtualList turns the sample screen's list into one with 1,000 items,
 * and AssertShowsView checks after a scroll that the made widgets match their indices and cover
 * the view. Item indices and child indices are different things here: GetItemIndex and
 * ItemIndexToChildIndex convert between them, and the latter gives -1 for an item that isn't made.
 */
using System.Numerics;
using Engine.Graphics;
using Toolkit.Packages;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class VirtualListTests
{
    /// <summary>
    /// The renderer looks up texts here by item index, so the list may not have more than 1,000
    /// items.
    /// </summary>
    private static readonly string[] _names = Enumerable.Range(0, 1000).Select(i => "Item " + i).ToArray();

    /// <summary>The sample screen's list (400 x 300, items 400 x 100 with a gap of 10), made virtual with 1,000 items.</summary>
    private static UiList VirtualList(UiFixture f, List<int>? rendered = null)
    {
        var list = Samples.Screen(f).GetChild<UiList>("list")!;
        // The renderer is set before the list turns virtual and gets its count, so it is in place
        // when the first rows are filled. It also notes the index when a test passes a list to
        // collect them.
        list.ItemRenderer = (i, o) =>
        {
            rendered?.Add(i);
            o.Text = _names[i];
        };
        list.SetVirtual();
        list.NumItems = 1000;
        f.Host.RunFrame();
        return list;
    }

    /// <summary>Every made item shows its own index at its own place, and the whole view is covered.</summary>
    private static void AssertShowsView(UiList list)
    {
        // Hidden children are skipped, since a widget kept for reuse may still carry an old text
        // and place.
        foreach (var c in list.Children.Where(c => c.Visible))
        {
            var i = list.GetItemIndex(c);
            Assert.Equal("Item " + i, c.Text);
            Assert.Equal(i * 110f, c.Y);
        }

        var top = (int)(list.ScrollPane!.PosY / 110);
        // The last visible line of a 300-high view is at offset 299. With PosY at 360, for
        // example, the top item is 360 / 110 = 3 and the bottom one is 659 / 110 = 5.
        var bottom = (int)((list.ScrollPane.PosY + 299) / 110);
        Assert.True(list.ItemIndexToChildIndex(top) >= 0, $"item {top} at the top of the view is made");
        Assert.True(list.ItemIndexToChildIndex(bottom) >= 0, $"item {bottom} at the bottom of the view is made");
    }

    [Fact]
    public void A_virtual_list_makes_only_the_items_in_view_and_reuses_them_while_dragged()
    {
        using var f = new UiFixture();
        var rendered = new List<int>();
        var list = VirtualList(f, rendered);
        Assert.InRange(list.NumChildren, 3, 6);
        Assert.Equal(1000, list.NumItems);
        // A thousand rows of 110 less the gap after the last one make 109,990, although only a few
        // widgets exist.
        Assert.Equal(1000 * 110 - 10, list.ScrollPane!.ContentHeight);
        AssertShowsView(list);

        var centre = f.Driver.ScreenCenter(list);
        f.Driver.Drag(centre, centre - new Vector2(0, 250), frames: 20);
        f.Host.RunFor(2);
        Assert.True(list.ScrollPane.PosY > 200);
        AssertShowsView(list);

        // a 300-high view with 100 to spare on each side never needs more than 6 rows of 110
        var made = list.NumChildren;
        Assert.InRange(made, 3, 6);

        // Forgets the rows drawn so far, so finding 900 afterwards proves that the jump itself
        // rendered it.
        rendered.Clear();
        list.ScrollToView(900, setFirst: true);
        Assert.Equal(900 * 110, list.ScrollPane.PosY);
        AssertShowsView(list);
        Assert.Contains(900, rendered);
        // The jump must reuse the widgets already made: their number stays the same although
        // entirely different items are shown.
        Assert.Equal(made, list.NumChildren);

        list.ScrollPane.ScrollBottom();
        AssertShowsView(list);
        Assert.True(list.ItemIndexToChildIndex(999) >= 0);
        Assert.Equal(made, list.NumChildren);
    }

    [Fact]
    public void The_wheel_scrolls_a_virtual_list_and_a_shorter_count_pulls_it_back()
    {
        using var f = new UiFixture();
        var list = VirtualList(f);
        f.Driver.Wheel(f.Driver.ScreenCenter(list), -3);
        // Three wheel steps of 120 make 360, which puts the top of the view inside item 3, whose
        // row starts at 330.
        Assert.Equal(360, list.ScrollPane!.PosY);
        AssertShowsView(list);
        Assert.Equal(330, list.GetChildAt(list.ItemIndexToChildIndex(3)).Y);

        // Two items are 210 high and fit the 300-high view, so the scroll offset has to fall back
        // to 0 and item 2 no longer has a widget.
        list.NumItems = 2;
        Assert.Equal(0, list.ScrollPane.PosY);
        Assert.Equal(2, list.Children.Count(c => c.Visible));
        Assert.Equal(-1, list.ItemIndexToChildIndex(2));
    }

    [Fact]
    public void Taps_select_items_by_index_and_the_selection_follows_the_index_not_the_object()
    {
        using var f = new UiFixture();
        var list = VirtualList(f);
        var clicked = new List<int>();
        list.OnClickItem.Add(ctx => clicked.Add(list.GetItemIndex((UiObject)ctx.Data!)));

        f.Driver.Tap(list.GetChildAt(list.ItemIndexToChildIndex(1)));
        Assert.Equal([1], clicked);
        Assert.Equal(1, list.SelectedIndex);

        list.ScrollToView(500, setFirst: true);
        // Item 1 is still selected but out of view, so a reused button that kept its old selected
        // state would be caught here.
        Assert.All(list.Children.Where(c => c.Visible), c => Assert.False(((UiButton)c).Selected));
        f.Driver.Tap(list.GetChildAt(list.ItemIndexToChildIndex(501)));
        Assert.Equal([1, 501], clicked);
        // In the list's initial mode a tap replaces the selection, even when the earlier item has
        // no widget at the moment.
        Assert.Equal([501], list.GetSelection());

        list.SelectionMode = ListSelectionMode.Multiple;
        list.AddSelection(2, scrollItToView: true);
        // The selection is reported in index order, not in the order in which the items were
        // selected.
        Assert.Equal([2, 501], list.GetSelection());
        Assert.True(((UiButton)list.GetChildAt(list.ItemIndexToChildIndex(2))).Selected);
        Assert.False(((UiButton)list.GetChildAt(list.ItemIndexToChildIndex(1))).Selected);
        list.RemoveSelection(501);
        Assert.Equal(2, list.SelectedIndex);
    }

    [Fact]
    public void Dragging_a_list_lets_go_of_the_pressed_row_so_it_does_not_stay_dark()
    {
        using var f = new UiFixture();
        var list = VirtualList(f);
        var row = (UiButton)list.GetChildAt(list.ItemIndexToChildIndex(1));
        row.DownEffect = ButtonDownEffect.Dark;
        var from = f.Driver.ScreenCenter(row);
        f.Driver.MoveTo(from);
        f.Driver.Press();
        Assert.True(row.IsDown);

        // The pointer is held down after the drag, so the row must be let go because scrolling
        // took over, not because of a release.
        f.Driver.Drag(from, from - new Vector2(0, 200), frames: 10, release: false);
        Assert.False(row.IsDown);
        // Keeps the rectangles centred inside the list, which leaves out fills drawn elsewhere on
        // the screen.
        var rows = f.Renderer.CallsOf(DrawKind.FillRect).Where(c => list.GlobalBounds.Contains(c.Bounds.Center)).ToList();
        // Needed because the check on all rows would also pass on an empty list.
        Assert.NotEmpty(rows);
        Assert.All(rows, c => Assert.Equal(new Color(0xEE, 0xEE, 0xEE), c.Color));
        f.Driver.Release();
    }

    /// <summary>
    /// Items are 100 x 100 with gaps of 10. With three per line, index 7 is in row 2, column 1, at
    /// (110, 220), and 100 items fill 34 rows: 34 * 110 - 10 = 3730. With two per column it is in
    /// column 3, row 1, at (330, 110), and 50 columns are 5490 wide.
    /// </summary>
    [Theory]
    [InlineData(ListLayoutType.SingleColumn, 0, 7, 0, 770, 100, 10990)]
    [InlineData(ListLayoutType.SingleRow, 0, 7, 770, 0, 10990, 100)]
    [InlineData(ListLayoutType.FlowHorizontal, 3, 7, 110, 220, 320, 3730)]
    [InlineData(ListLayoutType.FlowVertical, 2, 7, 330, 110, 5490, 210)]
    public void Virtual_layouts_place_each_index_and_size_the_content(
        ListLayoutType layout, int perLine, int index, float x, float y, float contentWidth, float contentHeight)
    {
        using var f = new UiFixture();
        var list = new UiList { Layout = layout, LineGap = 10, ColumnGap = 10, ColumnCount = perLine, LineCount = perLine };
        list.SetSize(400, 300);
        f.Stage.Root.AddChild(list);
        list.SetVirtual(new Vector2(100, 100));
        // Read before the count is set: the place of an index follows from the layout and item
        // size alone.
        Assert.Equal(new RectF(x, y, 100, 100), list.GetVirtualItemRect(index));
        list.NumItems = 100;
        Assert.Equal(new Vector2(contentWidth, contentHeight), new Vector2(list.ScrollPane!.ContentWidth, list.ScrollPane.ContentHeight));
    }

    [Fact]
    public void A_virtual_list_in_a_package_counts_its_items_and_cannot_also_list_them()
    {
        using var f = new UiFixture();
        // Replace does nothing if the sample's text no longer matches, and the IsVirtual check
        // below would then fail.
        var json = Samples.Package.Replace("\"scroll\": \"vertical\", \"lineGap\": 10", "\"scroll\": \"vertical\", \"lineGap\": 10, \"virtual\": true, \"numItems\": 500");
        f.AddPackage(json);
        var list = ((UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://sample/Main")!).GetChild<UiList>("list")!;
        Assert.True(list.IsVirtual);
        Assert.Equal(500, list.NumItems);
        Assert.InRange(list.NumChildren, 3, 8);

        // The package is also renamed, so that the failure comes from combining virtual with items
        // and not from a second package called "sample".
        var broken = Samples.Package.Replace("\"scroll\": \"vertical\", \"lineGap\": 10", "\"virtual\": true, \"items\": [ { \"title\": \"a\" } ]").Replace("\"name\": \"sample\"", "\"name\": \"broken\"");
        var e = Assert.Throws<UiPackageException>(() => f.AddPackage(broken));
        Assert.Contains("virtual", e.Message);
    }
}
