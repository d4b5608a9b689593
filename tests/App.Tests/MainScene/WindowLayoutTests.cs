/*
 * Lays the main screen out at many window sizes and measures the result. Resize changes the fake
 * phone's screen and runs frames, then Pixels turns an object's corners into window pixels, so
 * parts with different parents and scales can be compared. Snapshot instead keeps design units, to
 * prove that turning the window and turning it back leaves no trace. The tests share the MainWorld
 * built for each of them, except the one that needs rewards off.
 */
using System.Numerics;
using App.UiShell;
using Engine.Graphics;
using Game;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.MainScene;

/// <summary>The main screen laid out for phones either way up, tablets and desktop windows, and for a window resized while the app runs.</summary>
[Collection(AppStatics.Name)]
public sealed class WindowLayoutTests : IDisposable
{
    // a tag's text on a phone held upright (540 × 960): 30 design units at half scale
    private const float UprightTagTextPixels = 15;

    private readonly MainWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Stage Stage => UIRoot.stage;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(768, 1024)]
    [InlineData(1920, 1080)]
    public void The_nav_buttons_spread_over_the_width_and_the_tags_read_on_one_line_at_phone_size(int width, int height)
    {
        Resize(width, height);

        var nav = _w.Scene!.nav!;
        UiObject[] buttons = [nav.btnVideo!, nav.btnSkin!, nav.btnAward!];
        for (var i = 0; i < buttons.Length; i++)
        {
            var r = Pixels(buttons[i]);
            // The centre of button i lies in the middle of its third of the width: at 540 px the
            // centres are 90, 270 and 450. Two pixels of slack allow for rounding.
            Assert.Equal(width * ((2 * i) + 1) / 6f, r.X + (r.Width / 2), 2f);
        }

        var tags = (UiList)_w.Header.GetChild("videoLabelList")!;
        Assert.True(tags.NumChildren > 0);
        for (var i = 0; i < tags.NumChildren; i++)
        {
            var title = (UiTextField)((UiComponent)tags.GetChildAt(i)).GetChild("title")!;
            // Both checks are needed: text could stay on one line and still be wider than its
            // field.
            Assert.Equal(1, title.LineCount);
            Assert.True(title.TextWidth <= title.Width + 0.5f, $"\"{title.Text}\" is cut");

            // the text keeps at least its upright phone size in pixels, whichever way the window is turned
            var pixels = title.TextHeight * Stage.ContentScale;
            // The bound shrinks only when the shorter side is under 540 px. Every size listed has
            // at least that, so each must reach 15 px; a 270 px wide window would need 7.5.
            Assert.True(pixels >= UprightTagTextPixels * MathF.Min(1, MathF.Min(width, height) / 540f), $"\"{title.Text}\" is {pixels} px high at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_header_keeps_its_counters_together_at_the_right_and_its_parts_apart(int width, int height)
    {
        Resize(width, height);

        var header = _w.Header;
        var coin = Pixels(header.couponLabel!);
        var diamond = Pixels(header.diamondLabel!);
        // CounterGap is in design units, so it is scaled to pixels before it is compared with the
        // measured distance.
        Assert.Equal(Header.CounterGap * Stage.ContentScale, diamond.X - coin.Right, 1f);
        Assert.InRange(width - diamond.Right, 0, 40 * Stage.ContentScale);

        var parts = new List<(string Name, RectF Box)>();
        foreach (var name in new[] { "gameType", "appName", "couponLabel", "diamondLabel", "btnBlock", "btnHome", "videoLabelList", "btnSearch", ShareEntry.ObjectName })
        {
            // Hidden parts are left out, as they take no visible room. The wide header hides
            // appName, for example, and its box may then lie under another part.
            if (header.GetChild(name) is { IsShown: true } part)
            {
                var box = Pixels(part);
                Assert.True(box.X >= -0.5f && box.Right <= width + 0.5f, $"{name} {box} leaves the {width} px window");
                parts.Add((name, box));
            }
        }

        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Box, parts[j].Box);
                // Two boxes are apart if they clear each other on either axis. The half pixel
                // absorbs float error: a right edge at 100.4 still counts as clear of a left edge
                // at 100.
                var apart = a.Right <= b.X + 0.5f || b.Right <= a.X + 0.5f || a.Bottom <= b.Y + 0.5f || b.Bottom <= a.Y + 0.5f;
                Assert.True(apart, $"{parts[i].Name} {a} overlaps {parts[j].Name} {b}");
            }
        }

        // the pages take the whole width and all the height between the header and the navigation bar
        var headerBox = Pixels(header);
        var navBox = Pixels(_w.Scene!.nav!);
        foreach (var page in new[] { "webViewBox", "blindBoxPage", "awardPage" })
        {
            var box = Pixels(_w.View.GetChild(page)!);
            // Both boxes are rounded to whole pixels first, because an exact comparison would fail
            // on tiny float differences.
            Assert.Equal(Rounded(new RectF(0, headerBox.Bottom, width, navBox.Y - headerBox.Bottom)), Rounded(box));
        }
    }

    [Fact]
    public void With_rewards_off_the_wide_header_gives_the_counters_room_to_the_tags()
    {
        // The shared world has rewards on, so this test builds its own with them off and resizes
        // that one directly; Resize would change the other phone.
        using var w = new MainWorld(openMoney: false);
        w.Phone.Host.Player.Screen.SetSize(960, 540);
        w.RunFrames(3);

        var header = w.Header;
        Assert.False(header.couponLabel!.IsShown);
        var search = header.GetChild("btnSearch")!;
        // Width does not include the button's own scale, so ScaleX is multiplied in to find its
        // real right edge.
        Assert.Equal(header.Width - Header.EdgeMargin, search.X + (search.Width * search.ScaleX), 1f);
        var tags = header.GetChild("videoLabelList")!;
        // The tag list ends one gap before its right neighbour, which is the share icon when it
        // shows and the search button otherwise.
        var end = header.GetChild(ShareEntry.ObjectName) is { IsShown: true } share ? share.X : search.X;
        Assert.Equal(end - ShareEntry.Gap, tags.X + tags.Width, 1f);
    }

    [Fact]
    public void Turning_the_window_lays_the_screen_out_again_and_turning_it_back_restores_the_upright_look()
    {
        var upright = Snapshot();
        Assert.False(_w.Header.isWide);

        Resize(960, 540);
        Assert.True(_w.Header.isWide);
        Assert.Equal(Header.WideHeight, _w.Header.Height);
        Assert.False(_w.Header.GetChild("appName")!.IsShown);

        Resize(540, 960);
        Assert.False(_w.Header.isWide);
        // Compares names, order, positions and sizes exactly, so even a small drift left over from
        // the wide layout fails.
        Assert.Equal(upright, Snapshot());
    }

    [Fact]
    public void A_dialog_shrinks_to_fit_a_short_window_and_grows_back_when_the_window_is_turned()
    {
        Resize(960, 540);
        SettingDialog.OpenDialog();
        _w.RunFrames(60);
        var dialog = Assert.IsType<SettingDialog>(SDialogManager.instance.GetDialog<SettingDialog>());
        // An upper bound of 0.99 proves that the dialog really shrank; at 1 it would not have been
        // fitted at all.
        Assert.InRange(dialog.fitScale, 0.5f, 0.99f);
        var box = Pixels(dialog);
        Assert.True(box.Y >= 0 && box.Bottom <= 540 && box.X >= 0 && box.Right <= 960, $"{box} leaves the window");

        // The dialog stays open while the window turns, so the scale has to be worked out again
        // for the new size and not only on opening.
        Resize(540, 960);
        Assert.Equal(1, dialog.fitScale);
        Assert.Equal(1, dialog.ScaleX, 3);
    }

    /// <summary>
    /// Sets the window size and runs three frames so the layout can follow. Measuring straight
    /// after SetSize could read the old positions.
    /// </summary>
    private void Resize(int width, int height)
    {
        _w.Phone.Host.Player.Screen.SetSize(width, height);
        _w.RunFrames(3);
    }

    // where every part of the header, the navigation bar and the pages lies, in design units
    private List<(string, Vector2, Vector2)> Snapshot()
    {
        var list = new List<(string, Vector2, Vector2)>();
        foreach (var parent in new UiComponent[] { _w.View, _w.Header, _w.Scene!.nav! })
        {
            for (var i = 0; i < parent.NumChildren; i++)
            {
                var c = parent.GetChildAt(i);
                list.Add((parent.Name + "." + c.Name, c.Position, c.Size));
            }
        }

        return list;
    }

    private static RectF Rounded(RectF r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));

    /// <summary>
    /// Gives an object's box in window pixels. Both corners are converted separately and the size
    /// is taken from their difference, so the scale of the object, its parents and the stage is
    /// included.
    /// </summary>
    private static RectF Pixels(UiObject obj)
    {
        var a = Stage.RootToScreen(obj.LocalToGlobal(Vector2.Zero));
        var b = Stage.RootToScreen(obj.LocalToGlobal(obj.Size));
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }
}
