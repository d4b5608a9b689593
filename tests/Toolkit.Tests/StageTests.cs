/*
 * Exercises the stage as a whole: fitting the root to the window, layers, hit-testing, clicks,
 * dragging, hover, sounds and the modal layer. A test creates a UiFixture, places objects under
 * the root or loads the sample screen, and then acts through the fixture's driver, which plays the
 * pointer, or by resizing the host's screen. Results are read from the stage, from event handlers
 * that count or list calls, and from the recording audio and renderer. A changed screen size is
 * read back after RunFrame, since the stage is expected to follow it by then.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class StageTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]
    [InlineData(1920, 1080, 0.5625f, 3413f, 1920f)]
    public void Design_resolution_fits_the_window_and_the_root_fills_it(int w, int h, float scale, float rootW, float rootH)
    {
        // The scale is the smaller of the two ratios of window to 1080 by 1920, and the root is
        // the window divided by it. For 1920 by 1080 that is min(1.78, 0.5625) = 0.5625, giving a
        // root 1920 / 0.5625 = 3413 wide and 1920 high.
        using var f = new UiFixture(w, h);
        Assert.Equal(scale, f.Stage.ContentScale, 3);
        Assert.Equal(rootW, f.Stage.Root.Width, 0);
        Assert.Equal(rootH, f.Stage.Root.Height, 0);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(960, 540, 0.5f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.6667f, 1920f, 1080f)]
    [InlineData(1024, 768, 0.5333f, 1920f, 1440f)]
    [InlineData(768, 1024, 0.5333f, 1440f, 1920f)]
    [InlineData(1000, 1000, 0.5208f, 1920f, 1920f)]
    public void A_landscape_design_size_keeps_a_turned_phone_at_its_upright_scale(int w, int h, float scale, float rootW, float rootH)
    {
        // A window wider than high is measured against 1920 by 1080, any other against the upright
        // size. At 1024 by 768 the scale is min(0.5333, 0.7111), so the root is 1920 by 1440. A
        // square window counts as upright: 1000 / 1920 = 0.5208.
        using var f = new UiFixture(w, h, new StageOptions { LandscapeDesignSize = new Vector2(1920, 1080) });
        Assert.Equal(scale, f.Stage.ContentScale, 3);
        Assert.Equal(rootW, f.Stage.Root.Width, 0);
        Assert.Equal(rootH, f.Stage.Root.Height, 0);
        Assert.Equal(w > h, f.Stage.IsLandscape);
        Assert.Equal(w > h ? new Vector2(1920, 1080) : new Vector2(1080, 1920), f.Stage.ActiveDesignSize);
    }

    [Fact]
    public void Turning_the_window_switches_the_design_size_and_the_root_follows()
    {
        using var f = new UiFixture(540, 960, new StageOptions { LandscapeDesignSize = new Vector2(1920, 1080) });
        // The layer is created before the turn, so the later checks prove that an existing layer
        // is resized too, and that turning back restores its first size.
        var layer = f.Stage.GetLayer("top", 1000);
        f.Host.Player.Screen.SetSize(960, 540);
        f.Host.RunFrame();
        Assert.Equal(new Vector2(1920, 1080), layer.Size);
        Assert.Equal(0.5f, f.Stage.ContentScale, 3);
        f.Host.Player.Screen.SetSize(540, 960);
        f.Host.RunFrame();
        Assert.Equal(new Vector2(1080, 1920), layer.Size);
    }

    [Fact]
    public void Root_and_layers_follow_a_resized_window_and_letterbox_keeps_the_design_size()
    {
        using var f = new UiFixture(540, 960);
        var layer = f.Stage.GetLayer("top", 1000);
        f.Host.Player.Screen.SetSize(1920, 1080);
        f.Host.RunFrame();
        Assert.Equal(f.Stage.Root.Size, layer.Size);
        Assert.Equal(1920, f.Stage.Root.Height, 0);

        // Letterbox keeps the root at 1080 by 1920 and centres it. The scaled width is 1080 *
        // 0.5625 = 607.5, which leaves (1920 - 607.5) / 2 = 656.25 pixels on the left.
        using var boxed = new UiFixture(1920, 1080, new StageOptions { ScaleMode = StageScaleMode.Letterbox });
        Assert.Equal(new Vector2(1080, 1920), boxed.Stage.Root.Size);
        Assert.Equal((1920 - (1080 * 0.5625f)) / 2, boxed.Stage.RootOffset.X, 1);
    }

    [Theory]
    [InlineData(540, 960, StageScaleMode.Expand)]
    [InlineData(1920, 1080, StageScaleMode.Letterbox)]
    [InlineData(1280, 720, StageScaleMode.Expand)]
    public void Tapping_a_button_by_path_clicks_it_at_any_window_scale(int w, int h, StageScaleMode mode)
    {
        using var f = new UiFixture(w, h, new StageOptions { ScaleMode = mode });
        var main = Samples.Screen(f);
        var clicks = 0;
        main.GetChild("btnOk")!.OnClick.Add(() => clicks++);

        // The driver finds the button by its path and has to turn its place into window pixels, so
        // a wrong scale or letterbox offset would make the tap miss.
        f.Driver.Tap("btnOk");

        Assert.Equal(1, clicks);
        Assert.Contains("ui://sample/click", f.Audio.Played);
    }

    [Fact]
    public void A_pointer_claimed_by_a_native_overlay_reaches_nothing()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var clicks = 0;
        main.GetChild("btnOk")!.OnClick.Add(() => clicks++);
        var overlay = new ClaimingOverlay(f.Host.Player.Input);
        // The overlay runs as a handler in the input phase and claims the pointer there, so the
        // stage must see the claim before it delivers the tap or sets a hover target.
        f.Host.Player.AddHandler(Engine.FramePhase.Input, overlay, order: 100);

        f.Driver.Tap("btnOk");

        Assert.Equal(0, clicks);
        Assert.Null(f.Stage.HoverTarget);
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_is_no_click()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var clicks = 0;
        var btn = main.GetChild("btnOk")!;
        btn.OnClick.Add(() => clicks++);
        var c = f.Driver.ScreenCenter(btn);

        // Press and release are 600 pixels apart, while the button is 80 units high, so the
        // pointer comes up well outside it.
        f.Driver.Drag(c, c + new Vector2(0, 600), frames: 3);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Sliding_from_a_buttons_title_onto_its_background_still_taps_the_button()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var btn = main.GetChild("btnOk")!;
        var clicks = 0;
        btn.OnClick.Add(() => clicks++);
        ((UiComponent)btn).GetChild("title")!.SetSize(100, 40);
        // With the title cut to 100 by 40, the point (50, 20) still lies on it, while (195, 75)
        // falls on the 200 by 80 background. The two hit tests confirm that press and release land
        // on different children.
        var title = btn.LocalToScreen(new Vector2(50, 20));
        var edge = btn.LocalToScreen(new Vector2(195, 75));
        Assert.IsType<UiTextField>(f.Stage.HitTest(f.Stage.ScreenToRoot(title)));
        Assert.IsType<UiGraph>(f.Stage.HitTest(f.Stage.ScreenToRoot(edge)));

        // The two hit objects differ but share the button as ancestor, and that is enough for a
        // click on the button.
        f.Driver.Drag(title, edge, frames: 2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Touch_events_bubble_to_ancestors_and_stop_when_asked()
    {
        using var f = new UiFixture();
        var outer = new UiComponent { Name = "outer" };
        outer.SetSize(300, 300);
        var inner = new UiGraph { Name = "inner" };
        inner.SetSize(100, 100);
        inner.DrawRect(0, default, Engine.Graphics.Color.White);
        outer.AddChild(inner);
        f.Stage.Root.AddChild(outer);
        var seen = new List<string>();
        inner.OnTouchBegin.Add(ctx => seen.Add("inner:" + ctx.Initiator.Name));
        outer.OnTouchBegin.Add(ctx => seen.Add("outer:" + ctx.Initiator.Name));
        outer.OnClick.Add(ctx => seen.Add("click:" + ctx.Sender.Name));

        f.Driver.Tap("outer.inner");
        // This second handler joins the recording one, so the next tap still logs inner but no
        // longer reaches outer's touch handler. The click is a separate event and arrives at outer
        // all the same.
        inner.OnTouchBegin.Add(ctx => ctx.StopPropagation());
        f.Driver.Tap("outer.inner");

        Assert.Equal(new[] { "inner:inner", "outer:inner", "click:outer", "inner:inner", "click:outer" }, seen);
    }

    [Fact]
    public void Pass_through_layers_let_taps_reach_what_lies_below()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var clicks = 0;
        main.GetChild("btnOk")!.OnClick.Add(() => clicks++);
        var layer = f.Stage.GetLayer("top", 1000);
        f.Driver.Tap("btnOk");
        // Before this the empty layer lets the tap through and the count becomes 1. Once opaque,
        // it takes the second tap itself, so the count stays at 1.
        layer.Opaque = true;
        f.Driver.Tap("btnOk");
        Assert.Equal(1, clicks);
        Assert.Same(layer, f.Stage.Root.GetChildAt(f.Stage.Root.NumChildren - 1));
    }

    [Fact]
    public void A_draggable_object_follows_the_pointer_after_the_threshold()
    {
        using var f = new UiFixture();
        var g = new UiGraph { Name = "knob", Draggable = true };
        g.SetSize(100, 100);
        g.SetXY(100, 100);
        f.Stage.Root.AddChild(g);
        var events = new List<string>();
        g.OnDragStart.Add(() => events.Add("start"));
        g.OnDragEnd.Add(() => events.Add("end"));
        var clicks = 0;
        g.OnClick.Add(() => clicks++);

        // Ten pixels stay below the drag threshold, so the object does not move and the gesture
        // counts as a click.
        f.Driver.Drag(new Vector2(150, 150), new Vector2(160, 150), frames: 2);
        Assert.Equal(new Vector2(100, 100), g.Position);
        Assert.Equal(1, clicks);

        // Past the threshold the object moves by the whole pointer distance, (200, 100), with
        // nothing lost to the threshold, and no further click is reported.
        f.Driver.Drag(new Vector2(150, 150), new Vector2(350, 250), frames: 5);
        Assert.Equal(new Vector2(300, 200), g.Position);
        Assert.Equal(new[] { "start", "end" }, events);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Ui_sounds_play_through_the_global_pause_and_stop_when_switched_off()
    {
        using var f = new UiFixture();
        Samples.Screen(f);
        f.Audio.GlobalPause = true;
        f.Driver.Tap("btnOk");
        Assert.Single(f.Audio.Played);

        // The list of played sounds still has its one entry after this tap, so the switch silences
        // the sound that the global pause let through.
        f.Stage.SoundsEnabled = false;
        f.Driver.Tap("btnOk");
        Assert.Single(f.Audio.Played);
    }

    [Fact]
    public void Modal_layer_uses_the_configured_colour_and_covers_the_root()
    {
        using var f = new UiFixture();
        f.Stage.ModalLayerColor = new Engine.Graphics.Color(0, 0, 0, 153);
        var modal = f.Stage.CreateModalLayer();
        f.Stage.Root.AddChild(modal);
        f.Host.RunFrame();
        // Single also requires that the modal layer's fill is the one filled rectangle drawn in
        // the frame.
        var rect = f.Renderer.Calls.Single(c => c.Kind == DrawKind.FillRect);
        Assert.Equal(153, rect.Color.A);
        Assert.Equal(1080, rect.Bounds.Width, 0);
    }

    [Fact]
    public void Roll_over_and_out_follow_the_pointer()
    {
        using var f = new UiFixture();
        var g = new UiGraph { Name = "hot" };
        g.SetSize(100, 100);
        f.Stage.Root.AddChild(g);
        var seen = new List<string>();
        g.OnRollOver.Add(() => seen.Add("over"));
        g.OnRollOut.Add(() => seen.Add("out"));
        f.Driver.MoveTo(new Vector2(50, 50));
        // A move inside the object must not raise a second roll-over.
        f.Driver.MoveTo(new Vector2(60, 50));
        f.Driver.MoveTo(new Vector2(500, 500));
        Assert.Equal(new[] { "over", "out" }, seen);
    }

    /// <summary>
    /// Stands in for a native control lying above the stage: it claims the pointer in its own name
    /// on each frame it is called for.
    /// </summary>
    private sealed class ClaimingOverlay(Engine.Input.InputState input) : Engine.IFrameHandler
    {
        public void OnFrame(Engine.Timing.FrameTime time) => input.ClaimPointer(this);
    }
}
