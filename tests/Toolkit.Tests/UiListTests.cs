/*
 * Tests a non-virtual UiList: layout, the item pool, selection, and scrolling by drag, wheel and
 * code. FilledList loads the sample screen and fills its list from the pool, and the tests then
 * act on the list directly or through the fixture's driver. Items are 100 high with a gap of 10,
 * so rows start 110 apart, and most expected numbers follow from that.
 */
using System.Numerics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class UiListTests
{
    /// <summary>
    /// Items are named i0, i1 and so on, so the driver can reach them by paths such as "list.i1".
    /// The frame run at the end lets layout settle before positions are read.
    /// </summary>
    private static UiList FilledList(UiFixture f, int count)
    {
        var main = Samples.Screen(f);
        var list = main.GetChild<UiList>("list")!;
        for (var i = 0; i < count; i++)
        {
            var item = list.AddItemFromPool()!;
            item.Name = "i" + i;
            item.Text = "Item " + i;
        }

        f.Host.RunFrame();
        return list;
    }

    [Fact]
    public void Items_are_laid_out_in_a_column_and_reused_from_the_pool()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 3);
        Assert.Equal(new[] { 0f, 110f, 220f }, list.Children.Select(c => c.Y));

        var first = list.GetChildAt(0);
        // The removed item is the only one in the pool, so the next AddItemFromPool must hand back
        // the same instance rather than make a new one.
        list.RemoveChildToPool(first);
        Assert.Equal(1, list.ItemPool.Count);
        Assert.Same(first, list.AddItemFromPool());
        Assert.Equal(0, list.ItemPool.Count);

        // Lowering the count from 3 to 1 returns the two surplus items to the pool.
        list.NumItems = 1;
        Assert.Equal(1, list.NumChildren);
        Assert.Equal(2, list.ItemPool.Count);
    }

    /// <summary>
    /// In a single row the second item starts at 400 + 10 = 410. With two columns the third item
    /// wraps to the second line, at x 0 and y 100 + 10 = 110.
    /// </summary>
    [Theory]
    [InlineData(ListLayoutType.SingleRow, 0, 410f, 0f)]
    [InlineData(ListLayoutType.FlowHorizontal, 2, 0f, 110f)]
    public void Other_layouts_place_items_in_rows(ListLayoutType layout, int columns, float x2, float y2)
    {
        using var f = new UiFixture();
        var list = FilledList(f, 3);
        list.ColumnGap = 10;
        list.ColumnCount = columns;
        list.SetSize(1000, 300);
        list.Layout = layout;
        // Applies the changed layout at once, so positions can be read without running a frame.
        list.EnsureBoundsCorrect();
        Assert.Equal(new Vector2(x2, y2), list.GetChildAt(layout == ListLayoutType.SingleRow ? 1 : 2).Position);
    }

    [Fact]
    public void Resize_to_fit_shows_exactly_the_first_items()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 6);
        // Four items need 4 * 100 + 3 * 10 = 430. Asking for 10 when only 6 exist stops at 6 * 100
        // + 5 * 10 = 650.
        list.ResizeToFit(4);
        Assert.Equal(430, list.Height);
        list.ResizeToFit(10);
        Assert.Equal(650, list.Height);
    }

    [Fact]
    public void Tapping_an_item_selects_it_and_reports_it()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 3);
        var clicked = new List<string>();
        list.OnClickItem.Add(ctx => clicked.Add(((UiObject)ctx.Data!).Name));
        f.Driver.Tap("list.i1");
        f.Driver.Tap("list.i2");
        Assert.Equal(new[] { "i1", "i2" }, clicked);
        // The second tap replaces the first selection instead of adding to it.
        Assert.Equal(2, list.SelectedIndex);
        Assert.Equal(new[] { 2 }, list.GetSelection());
    }

    [Fact]
    public void Dragging_scrolls_the_list_without_tapping_the_item_and_flings_settle_in_bounds()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 10);
        var clicked = 0;
        list.OnClickItem.Add(() => clicked++);
        var scrolls = 0;
        list.GetListener(UiEvents.Scroll).Add(() => scrolls++);
        var start = f.Driver.ScreenCenter(list.GetChildAt(2));

        f.Driver.Drag(start, start - new Vector2(0, 200), frames: 10);
        var afterDrag = list.ScrollPane!.PosY;
        f.Host.RunFor(2);

        Assert.Equal(0, clicked);
        // The pane may move a little less than the pointer's 200, but not more.
        Assert.InRange(afterDrag, 150, 200);
        Assert.True(scrolls > 0);
        // After the release the list may coast further, but not back and not beyond OverlapY, the
        // largest scroll offset.
        Assert.InRange(list.ScrollPane.PosY, afterDrag, list.ScrollPane.OverlapY);
    }

    [Fact]
    public void Pulling_past_the_top_springs_back()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 10);
        var start = f.Driver.ScreenCenter(list.GetChildAt(0));
        // Dragging down at the top pulls the content past its start; a second later the offset
        // must be exactly 0 again.
        f.Driver.Drag(start, start + new Vector2(0, 200), frames: 10);
        f.Host.RunFor(1);
        Assert.Equal(0, list.ScrollPane!.PosY);
    }

    [Fact]
    public void Wheel_and_scroll_to_view_move_the_pane_within_its_range()
    {
        using var f = new UiFixture();
        var list = FilledList(f, 10);
        f.Driver.Wheel(f.Driver.ScreenCenter(list), -1);
        // One wheel step moves the pane by 120.
        Assert.Equal(120, list.ScrollPane!.PosY);
        list.ScrollToView(9, animated: true);
        f.Host.RunFor(1);
        Assert.True(list.ScrollPane.IsBottomMost);
        Assert.Equal(list.ScrollPane.OverlapY, list.ScrollPane.PosY);
    }
}
