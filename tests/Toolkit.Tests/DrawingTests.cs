/*
 * Runs frames on a stage and checks the recorded draw calls: their order, colour, bounds and clip.
 * The first class covers plain drawing, clipping, masks and custom content; the second covers
 * objects drawn after native views. Tests that open a 540 by 960 window expect half of the layout
 * numbers, since positions are recorded in window pixels.
 */
using Engine.Graphics;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class DrawingTests
{
    [Fact]
    public void Children_draw_in_order_with_inherited_alpha_and_hidden_ones_are_skipped()
    {
        using var f = new UiFixture(540, 960);
        var panel = new UiComponent { Alpha = 0.5f };
        panel.SetXY(100, 100);
        var a = new UiGraph();
        a.SetSize(100, 100);
        a.DrawRect(0, default, new Color(255, 0, 0));
        var b = new UiGraph();
        b.SetSize(50, 50);
        b.DrawRect(0, default, new Color(0, 255, 0));
        var hidden = new UiGraph { Visible = false };
        hidden.DrawRect(0, default, Color.White);
        panel.AddChild(a);
        panel.AddChild(b);
        panel.AddChild(hidden);
        f.Stage.Root.AddChild(panel);
        f.Host.RunFrame();

        // The hidden graph must leave no call at all, so two rectangles remain, in the order they
        // were added.
        var rects = f.Renderer.Calls.Where(c => c.Kind == DrawKind.FillRect).ToList();
        Assert.Equal(2, rects.Count);
        // The panel's alpha of 0.5 reaches its children: 255 * 0.5 is cut to 127.
        Assert.Equal(new Color(255, 0, 0, 127), rects[0].Color);
        // Position (100, 100) and size 100 by 100 are halved by the small window, giving 50 for
        // all four numbers.
        Assert.Equal(new RectF(50, 50, 50, 50), rects[0].Bounds);
        Assert.Equal(0, rects[1].Color.R);
    }

    [Fact]
    public void Clipped_components_push_their_bounds_in_window_pixels()
    {
        using var f = new UiFixture(540, 960);
        var panel = new UiComponent { ClipContent = true };
        panel.SetXY(100, 200);
        panel.SetSize(300, 400);
        var g = new UiGraph();
        g.SetSize(1000, 1000);
        g.DrawRect(0, default, Color.White);
        panel.AddChild(g);
        f.Stage.Root.AddChild(panel);
        // A sibling drawn after the clipped panel shows whether the clip was removed again; its
        // recorded clip must be null.
        var after = new UiGraph();
        after.SetSize(10, 10);
        after.DrawRect(0, default, new Color(9, 9, 9));
        f.Stage.Root.AddChild(after);
        f.Host.RunFrame();
        var rects = f.Renderer.CallsOf(DrawKind.FillRect);
        Assert.Equal(new RectF(50, 100, 150, 200), rects[0].Clip);
        // The graph is 1000 by 1000, far larger than the panel, so its visible part must be cut
        // down to exactly the clip: (100, 200, 300, 400) halved.
        Assert.Equal(new RectF(50, 100, 150, 200), rects[0].VisibleBounds);
        Assert.Null(rects[1].Clip);
    }

    [Fact]
    public void A_mask_child_is_not_drawn_and_clips_the_others()
    {
        using var f = new UiFixture();
        var panel = new UiComponent();
        var mask = new UiGraph { Name = "mask" };
        mask.SetXY(10, 10);
        mask.SetSize(50, 50);
        mask.DrawEllipse(0, default, Color.White);
        var content = new UiGraph();
        content.SetSize(100, 100);
        content.DrawRect(0, default, new Color(1, 2, 3));
        panel.AddChild(content);
        panel.AddChild(mask);
        // The mask is an ordinary child first and is then named as the mask, which takes it out of
        // drawing.
        panel.Mask = mask;
        f.Stage.Root.AddChild(panel);
        f.Host.RunFrame();
        Assert.DoesNotContain(f.Renderer.Calls, c => c.Kind == DrawKind.FillEllipse);
        // The clip is the ellipse's bounding rectangle, not its curve.
        Assert.Equal(new RectF(10, 10, 50, 50), f.Renderer.CallsOf(DrawKind.FillRect).Single().Clip);
        // The point (90, 90) lies inside the 100 by 100 content but outside the mask, which ends
        // at 60, so masking must limit hits as well as drawing. The next point, (35, 35), is the
        // centre of the mask.
        Assert.Null(f.Stage.HitTest(new System.Numerics.Vector2(90, 90)));
        Assert.Same(content, f.Stage.HitTest(new System.Numerics.Vector2(35, 35)));
    }

    [Fact]
    public void Custom_drawing_and_hosted_3d_content_go_through_the_renderer()
    {
        using var f = new UiFixture();
        var g = new UiGraph();
        g.SetSize(200, 100);
        var custom = 0;
        g.CustomDraw = (r, bounds) =>
        {
            custom++;
            r.FillRect(bounds, Color.White);
        };
        g.SetScene3D(new Engine.Scene3D.Scene3DView());
        f.Stage.Root.AddChild(g);
        f.Host.RunFrames(2);
        // Two frames must mean two calls, so the callback runs once per frame.
        Assert.Equal(2, custom);
        // The hosted 3D view reaches the renderer as a texture covering the graph's full bounds.
        Assert.Contains(f.Renderer.Calls, c => c.Kind == DrawKind.Texture && c.Bounds == new RectF(0, 0, 200, 100));
    }
}

public class OverlayPassTests
{
    /// <summary>
    /// A colour that no other object in the test uses, so the native view's call can be found in
    /// the list.
    /// </summary>
    private static readonly Color NativeColor = new(1, 2, 3);

    [Fact]
    public void Objects_marked_above_native_views_are_drawn_after_them_and_the_rest_before()
    {
        using var ui = new UiFixture(540, 960);
        ui.Host.Player.AddHandler(Engine.FramePhase.Render, new NativeView(ui.Renderer), 10_000);
        var page = Box(Color.White);
        var layer = new UiComponent { Name = "top", AboveNativeViews = true, Alpha = 0.5f };
        layer.SetSize(1080, 1920);
        var toast = Box(new Color(200, 0, 0));
        toast.SetXY(100, 900);
        layer.AddChild(toast);
        ui.Stage.Root.AddChild(page);
        ui.Stage.Root.AddChild(layer);

        ui.Host.RunFrame();

        var calls = ui.Renderer.Calls;
        var native = IndexOf(calls, NativeColor);
        Assert.True(IndexOf(calls, Color.White) < native, "the page is under the native view");
        // Found by its red channel alone, because the layer's alpha changes the colour that is
        // recorded. First throws if the toast was not drawn.
        var overlay = calls.Select((c, i) => (c, i)).First(x => x.c.Color.R == 200);
        Assert.True(overlay.i > native, "the toast is over it");
        // Half of 255 is 127.5, so the range accepts rounding either way. It shows that the
        // layer's alpha still applies in the later pass.
        Assert.InRange(overlay.c.Color.A, 126, 128);
        Assert.Equal(new RectF(50, 450, 50, 25), overlay.c.Bounds);
    }

    [Fact]
    public void A_hidden_overlay_draws_nothing_and_the_pass_does_not_carry_over_to_the_next_frame()
    {
        using var ui = new UiFixture(540, 960);
        var layer = new UiComponent { Name = "top", AboveNativeViews = true };
        layer.SetSize(1080, 1920);
        layer.AddChild(Box(new Color(200, 0, 0)));
        ui.Stage.Root.AddChild(layer);
        ui.Host.RunFrame();
        layer.Visible = false;
        // Drops the calls of the first frame, in which the layer was visible, so that only the
        // second frame can supply a match.
        ui.Renderer.Clear();

        ui.Host.RunFrame();

        Assert.DoesNotContain(ui.Renderer.Calls, c => c.Color.R == 200);
    }

    /// <summary>
    /// Compares red, green and blue but ignores alpha, and returns the first match or -1 when there
    /// is none.
    /// </summary>
    private static int IndexOf(IReadOnlyList<DrawCall> calls, Color color)
    {
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i].Color.R == color.R && calls[i].Color.G == color.G && calls[i].Color.B == color.B)
            {
                return i;
            }
        }

        return -1;
    }

    private static Toolkit.Widgets.UiGraph Box(Color color)
    {
        var g = new Toolkit.Widgets.UiGraph();
        g.SetSize(100, 50);
        g.DrawRect(0, default, color);
        g.Touchable = false;
        return g;
    }

    private sealed class NativeView(RecordingRenderer renderer) : Engine.IFrameHandler
    {
        public void OnFrame(Engine.Timing.FrameTime time)
        {
            // Resets whatever transform the stage left behind, so the rectangle below is in window
            // pixels and covers the whole 540 by 960 window.
            renderer.SetTransform(System.Numerics.Matrix3x2.Identity);
            renderer.FillRect(new RectF(0, 0, 540, 960), NativeColor);
        }
    }
}
