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

        var rects = f.Renderer.Calls.Where(c => c.Kind == DrawKind.FillRect).ToList();
        Assert.Equal(2, rects.Count);
        Assert.Equal(new Color(255, 0, 0, 127), rects[0].Color);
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
        var after = new UiGraph();
        after.SetSize(10, 10);
        after.DrawRect(0, default, new Color(9, 9, 9));
        f.Stage.Root.AddChild(after);
        f.Host.RunFrame();
        var rects = f.Renderer.CallsOf(DrawKind.FillRect);
        Assert.Equal(new RectF(50, 100, 150, 200), rects[0].Clip);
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
        panel.Mask = mask;
        f.Stage.Root.AddChild(panel);
        f.Host.RunFrame();
        Assert.DoesNotContain(f.Renderer.Calls, c => c.Kind == DrawKind.FillEllipse);
        Assert.Equal(new RectF(10, 10, 50, 50), f.Renderer.CallsOf(DrawKind.FillRect).Single().Clip);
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
        Assert.Equal(2, custom);
        Assert.Contains(f.Renderer.Calls, c => c.Kind == DrawKind.Texture && c.Bounds == new RectF(0, 0, 200, 100));
    }
}
