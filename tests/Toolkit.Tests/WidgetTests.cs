/*
 * Drives the toolkit's widgets as a running app would and checks their state, their layout and
 * what they draw. Apart from the group test, which needs no stage, each test makes its own
 * UiFixture and disposes it at the end, so no state passes between tests. A widget comes from the
 * sample screen or package, or is built in the test and added to the stage's root. Input goes in
 * through f.Driver, time passes through f.Host, and results are read from the widget or from the
 * draw calls that f.Renderer recorded.
 */
using System.Numerics;
using Engine.Graphics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class WidgetTests
{
    /// <summary>
    /// 30 of 100 gives a bar 120 wide, so a full bar is 400 and 80 of 100 must give 320. The run of
    /// 0.6 s outlasts the 0.5 s tween, so the width is read at its end value and not part of the
    /// way.
    /// </summary>
    [Fact]
    public void Progress_bar_fills_and_titles_its_value()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var bar = main.GetChild<UiProgressBar>("bar")!;
        Assert.Equal("30/100", bar.GetChild("title")!.Text);
        Assert.Equal(120, bar.GetChild("bar")!.Width);
        bar.TweenValue(80, 0.5f);
        f.Host.RunFor(0.6f);
        Assert.Equal(320, bar.GetChild("bar")!.Width);
        bar.TitleType = ProgressTitleType.Percent;
        Assert.Equal("80%", bar.GetChild("title")!.Text);
    }

    /// <summary>
    /// The drag is spread over five frames, so the value may change several times on the way. That
    /// is why only the end value is checked exactly, while the number of change events just has to
    /// be above zero.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_changes_its_value_in_whole_numbers()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var slider = main.GetChild<UiSlider>("slider")!;
        var changes = 0;
        slider.OnChanged.Add(() => changes++);
        var left = slider.LocalToScreen(new Vector2(0, 20));
        var mid = slider.LocalToScreen(new Vector2(200, 20));
        f.Driver.Drag(left, mid, frames: 5);
        Assert.Equal(5, slider.Value);
        Assert.True(changes > 0);
        Assert.Equal(180, slider.GetChild("grip")!.X);
    }

    /// <summary>
    /// Items are counted from zero, so tapping child 2 picks the third entry, with value "3" and
    /// title "Three". The second half opens the list again and taps away from it, which must close
    /// it and keep the value.
    /// </summary>
    [Fact]
    public void A_combo_box_opens_its_drop_down_list_and_selects_a_value()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var combo = main.GetChild<UiComboBox>("combo")!;
        Assert.Equal("One", combo.Title);
        var changed = 0;
        combo.OnChanged.Add(() => changed++);

        f.Driver.Tap(combo);
        Assert.True(combo.IsDropdownOpen);
        Assert.IsType<UiList>(combo.Dropdown!.GetChildAt(1));
        Assert.Equal(3, combo.DropdownList!.NumChildren);
        f.Driver.Tap(combo.DropdownList.GetChildAt(2));

        Assert.False(combo.IsDropdownOpen);
        Assert.Equal("3", combo.Value);
        Assert.Equal("Three", combo.GetChild("title")!.Text);
        // Counted before the list is opened again, so exactly one event belongs to the one
        // selection.
        Assert.Equal(1, changed);

        f.Driver.Tap(combo);
        f.Driver.TapAt(new Vector2(10, 1900));
        Assert.False(combo.IsDropdownOpen);
        Assert.Equal("3", combo.Value);
    }

    [Fact]
    public void A_loader_shows_package_items_fitted_and_reports_failures()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var pic = main.GetChild<UiLoader>("pic")!;
        Assert.NotNull(pic.Picture);
        // The picture is fitted with its shape kept: 50 high and 25 down leaves equal space above
        // and below in a loader 100 high.
        Assert.Equal(new RectF(0, 25, 100, 50), pic.ContentRect);

        pic.Url = "ui://sample/Button";
        Assert.IsType<UiButton>(pic.Component);
        // A dotted path goes on through the loader into the component it loaded, and must reach
        // the same object as asking that component directly.
        Assert.Same(pic.Component!.GetChild("title"), main.GetChildByPath("pic.title"));

        // Both kinds of Url have to fail, an unknown package item and a missing file, and a
        // failure must not leave an earlier picture in place.
        pic.Url = "ui://sample/Nothing";
        Assert.True(pic.IsFailed);
        pic.Url = "no/such/file.png";
        Assert.True(pic.IsFailed);
        Assert.Null(pic.Picture);
    }

    /// <summary>
    /// No frame is run before the checks, so the file has to be read by the time Url is set and the
    /// loader is on the stage. The picture keeps its own width of 8 while the content is stretched
    /// to the loader's 80 by 40.
    /// </summary>
    [Fact]
    public void A_loader_reads_picture_files()
    {
        using var f = new UiFixture();
        f.WritePicture("file.png", 8, 4, Color.White);
        var loader = new UiLoader { Url = Path.Combine(f.Folder, "file.png") };
        loader.SetSize(80, 40);
        loader.Fill = LoaderFill.ScaleFree;
        f.Stage.Root.AddChild(loader);
        Assert.False(loader.IsFailed);
        Assert.Equal(8, loader.Picture!.Width);
        Assert.Equal(new RectF(0, 0, 80, 40), loader.ContentRect);
    }

    [Fact]
    public void A_loader_shows_the_picture_held_for_a_file_without_reading_it_and_refreshes_one_texture_in_place()
    {
        using var f = new UiFixture();
        // Nothing ever writes this file, so a load that succeeds can only have taken its picture
        // from Player.Pictures.
        var path = Path.Combine(f.Folder, "never-written.png");
        var pixels = new Picture(8, 4, Color.White);
        f.Host.Player.Pictures.Put(path, pixels);
        var first = new UiLoader { Url = path };
        var second = new UiLoader { Url = path };
        first.SetSize(80, 40);
        f.Stage.Root.AddChild(first);
        f.Stage.Root.AddChild(second);
        f.Host.RunFrame();
        var texture = f.Renderer.CallsOf(DrawKind.Texture)[0].Texture;

        // written again in the same buffer: both loaders keep the one texture
        f.Host.Player.Pictures.Put(path, pixels);
        // Going through null makes the next line a real change of Url, so the loader looks the
        // picture up again.
        first.Url = null;
        first.Url = path;
        // Drops the draws recorded so far, so the textures compared below come from frames run
        // after the second Put.
        f.Renderer.Clear();
        f.Host.RunFrame();
        Assert.False(first.IsFailed);
        Assert.Same(first.Picture, second.Picture);
        Assert.All(f.Renderer.CallsOf(DrawKind.Texture), c => Assert.Equal(texture, c.Texture));

        // another size makes another texture; a file no longer held is read from disk again
        f.Host.Player.Pictures.Put(path, new Picture(16, 4, Color.White));
        first.Url = null;
        first.Url = path;
        f.Renderer.Clear();
        f.Host.RunFrame();
        Assert.Equal(16, first.Picture!.Width);
        // Index 0 is the first loader's draw, as it was added to the root first. It is also the
        // only one of the two whose Url was set again.
        Assert.NotEqual(texture, f.Renderer.CallsOf(DrawKind.Texture)[0].Texture);
        f.Host.Player.Pictures.Remove(path);
        first.Url = null;
        first.Url = path;
        Assert.True(first.IsFailed);
    }

    /// <summary>
    /// The clip plays its two frames twice and then rests on frame 0, not on its last frame. The
    /// 0.55 s must cover both passes, and the end event may come only once, after the second.
    /// </summary>
    [Fact]
    public void A_movie_clip_advances_frames_and_stops_where_told()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var clip = (UiMovieClip)main.GetChild("anim")!;
        Assert.Equal(2, clip.Frames.Count);
        var ends = 0;
        clip.OnPlayEnd.Add(() => ends++);
        clip.SetPlaySettings(0, -1, times: 2, endAt: 0);
        f.Host.RunFor(0.55f);
        Assert.False(clip.Playing);
        Assert.Equal(0, clip.Frame);
        Assert.Equal(1, ends);
    }

    /// <summary>
    /// The ellipse has its centre at (50, 50) and a radius of 50. The point (5, 5) is inside the
    /// 100 by 100 box but about 64 from the centre, so it misses. The hit test then gives null, not
    /// the root.
    /// </summary>
    [Fact]
    public void Ellipse_graphs_take_touches_only_inside_the_ellipse()
    {
        using var f = new UiFixture();
        var g = new UiGraph();
        g.SetSize(100, 100);
        g.DrawEllipse(0, default, Color.White);
        f.Stage.Root.AddChild(g);
        Assert.Same(g, f.Stage.HitTest(new Vector2(50, 50)));
        Assert.Null(f.Stage.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void Nine_slice_pictures_draw_nine_parts_and_grey_objects_use_a_grey_texture()
    {
        using var f = new UiFixture();
        f.AddPackage(Samples.Package);
        var img = (UiImage)f.Stage.Packages.CreateObjectFromUrl("ui://sample/nine")!;
        img.SetSize(300, 100);
        f.Stage.Root.AddChild(img);
        f.Host.RunFrame();
        // The list is a copy, so the first frame's draws can still be compared after the next
        // frame.
        var parts = f.Renderer.Calls.Where(c => c.Kind == DrawKind.Texture).ToList();
        Assert.Equal(9, parts.Count);
        Assert.Equal(new RectF(0, 0, 10, 10), parts[0].Bounds);
        // Corners keep their 10 by 10 size however far the picture is stretched: the last part
        // starts at 300 - 10 = 290 and 100 - 10 = 90. The parts must be drawn from top left to
        // bottom right for these indexes to hold.
        Assert.Equal(new RectF(290, 90, 10, 10), parts[^1].Bounds);

        img.Grayed = true;
        f.Host.RunFrame();
        // This can hold only if Calls no longer begins with the first frame's draws, since
        // parts[0] came from there.
        Assert.NotEqual(parts[0].Texture, f.Renderer.Calls.First(c => c.Kind == DrawKind.Texture).Texture);
    }

    [Fact]
    public void A_dimmed_overlay_with_a_hole_lets_taps_reach_the_button_below_only_through_the_hole()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var btn = main.GetChild("btnOk")!;
        var clicks = 0;
        btn.OnClick.Add(() => clicks++);
        var overlay = new UiGraph();
        overlay.SetSize(f.Stage.Root.Width, f.Stage.Root.Height);
        overlay.DrawRect(0, default, new Color(0, 0, 0, 150));
        // The button's own position is used in the overlay's coordinates, so the hole lies over
        // the button only while the sample screen sits at the root's origin. The tap at x 50 falls
        // in the 100 wide hole; the one at x 150 is past it and stops at the overlay.
        overlay.Hole = new RectF(btn.X, btn.Y, 100, 80);
        f.Stage.Root.AddChild(overlay);

        f.Driver.TapAt(btn.LocalToScreen(new Vector2(50, 40)));
        f.Driver.TapAt(btn.LocalToScreen(new Vector2(150, 40)));

        Assert.Equal(1, clicks);
        // With a hole the overlay is drawn as four rectangles around it. Their alpha of 150 tells
        // them from other fills, and the frame they come from is run by the driver's taps.
        Assert.Equal(4, f.Renderer.CallsOf(DrawKind.FillRect).Count(c => c.Color.A == 150));
    }

    /// <summary>
    /// Members are siblings of their group under the same parent and are tied to it only by their
    /// Group property. The bounds run from a's left edge at 0 to b's right edge at 20 + 10, so the
    /// width is 30.
    /// </summary>
    [Fact]
    public void Groups_hide_and_move_their_members()
    {
        var parent = new UiComponent();
        var group = new UiGroup { Name = "g" };
        var a = new UiGraph { Group = group };
        a.SetSize(10, 10);
        var b = new UiGraph { Group = group };
        b.SetXY(20, 0);
        b.SetSize(10, 10);
        parent.AddChild(a);
        parent.AddChild(b);
        parent.AddChild(group);
        // The bounds are worked out here by hand, as no stage runs frames in this test.
        group.UpdateBounds();
        Assert.Equal(30, group.Width);
        group.SetXY(100, 50);
        // The group moved by (100, 50), so b goes from (20, 0) to (120, 50).
        Assert.Equal(new Vector2(120, 50), b.Position);
        group.Visible = false;
        Assert.False(a.IsShown);
    }
}
