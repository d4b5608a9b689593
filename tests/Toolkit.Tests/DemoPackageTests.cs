/*
 * Loads the packaged demo gallery and checks it as a user would meet it. The first test measures
 * the layout at a portrait and a landscape window size, using Bounds to compare rectangles. The
 * second taps widgets by their path and reads the resulting controller, text and selection, then
 * checks how the record list and one button are set up.
 */
using Engine.Graphics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class DemoPackageTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_widget_of_the_gallery_sits_inside_its_card_and_no_cards_overlap(int w, int h)
    {
        using var f = new UiFixture(w, h);
        f.Stage.Packages.AddPackage("uipack/demo");

        // the gallery ends with the app's slot machine, from a package of its own
        f.Stage.Packages.AddPackage("uipack/slot");
        var gallery = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://demo/Gallery")!;
        gallery.SetSize(f.Stage.Root.Width, f.Stage.Root.Height);
        // Ties the gallery's size to the root, on top of the explicit size set just before.
        gallery.Relations.Add(f.Stage.Root, Layout.RelationType.Size);
        f.Stage.Root.AddChild(gallery);
        f.Host.RunFrames(3);
        var column = gallery.GetChildByPath<UiComponent>("page.column")!;
        // Cards are recognised only by the ending "Card" in their names, so a renamed card would
        // be treated as a widget that needs a card around it.
        var cards = column.Children.Where(c => c.Name.EndsWith("Card", StringComparison.Ordinal)).Select(Bounds).ToList();

        // Comparing neighbours is enough, because each card must start at or below the bottom of
        // the one before. This relies on the cards being children in top-to-bottom order.
        for (var i = 1; i < cards.Count; i++)
        {
            Assert.True(cards[i - 1].Bottom <= cards[i].Y, $"card {i - 1} overlaps card {i}");
        }

        foreach (var child in column.Children.Where(c => c.IsShown && !c.Name.EndsWith("Card", StringComparison.Ordinal)))
        {
            var b = Bounds(child);
            // A single card must hold the whole widget; touching edges count as inside.
            Assert.True(cards.Exists(c => c.X <= b.X && c.Y <= b.Y && c.Right >= b.Right && c.Bottom >= b.Bottom), $"{child.Name} at {b} lies outside every card");
        }

        // the column is centred in the page whatever the window's shape
        Assert.Equal((column.Parent!.Width - column.Width) / 2, column.X, 0);
    }

    [Fact]
    public void The_gallery_buttons_respond_to_taps()
    {
        using var f = new UiFixture(540, 960);
        f.Stage.Packages.AddPackage("uipack/demo");
        var gallery = (UiComponent)f.Stage.Packages.CreateObjectFromUrl("ui://demo/Gallery")!;
        f.Stage.Root.AddChild(gallery);
        f.Host.RunFrame();
        var column = gallery.GetChildByPath<UiComponent>("page.column")!;

        f.Driver.Tap("page.column.tabSkins");
        Assert.Equal("skins", column.GetController("tab")!.SelectedPage);
        Assert.Equal("Skins page", column.GetChild("tabText")!.Text);
        f.Driver.Tap("page.column.check");
        // The tap has to clear the check, so the package must deliver it selected.
        Assert.False(column.GetChild<UiButton>("check")!.Selected);
        var disabled = column.GetChild<UiButton>("btnDisabled")!;
        Assert.False(disabled.Enabled);

        var records = column.GetChild<UiList>("records")!;
        Assert.True(records.IsVirtual);
        Assert.Equal(500, records.NumItems);
        // The list is virtual: it reports 500 items but keeps only a handful of child objects,
        // here 4 to 8.
        Assert.InRange(records.NumChildren, 4, 8);
        Assert.Equal(ButtonDownEffect.Dark, column.GetChild<UiButton>("btnJump")!.DownEffect);
    }

    /// <summary>
    /// Cards and widgets are both children of the column, so their rectangles share one coordinate
    /// space and can be compared directly.
    /// </summary>
    private static RectF Bounds(UiObject o)
    {
        var tl = o.TopLeft;
        return new RectF(tl.X, tl.Y, o.ActualWidth, o.ActualHeight);
    }
}
