/*
 * Checks RecordingRenderer, which keeps a list of draw calls that tests can query. Each call is
 * stored with its bounds in target pixels, its clip and its target, all as they stood when it was
 * drawn, so the tests set state, draw, and then read Calls by index in drawing order. BeginFrame
 * starts a new list, and a render target has a transform and clip apart from the window's.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scene3D;
using Testing;

namespace Engine.Tests.Graphics;

public class RecordingRendererTests
{
    private static readonly Color Red = Color.Parse("#FF0000");

    [Fact]
    public void Draw_calls_are_resolved_to_target_pixels_through_the_transform()
    {
        var r = new RecordingRenderer(540, 960);
        r.BeginFrame(Color.Black);

        // The scale applies first and the move second, so a point (x, y) lands at (x / 2 + 100, y
        // / 2 + 50).
        r.SetTransform(Matrix3x2.CreateScale(0.5f) * Matrix3x2.CreateTranslation(100, 50));
        r.FillRect(new RectF(0, 0, 200, 100), Red);
        r.DrawLine(new Vector2(0, 0), new Vector2(100, 0), 4, Color.White);
        r.DrawText(TestFonts.Regular, "Coins", new Vector2(0, 200), 40, Color.White);

        Assert.Equal(new RectF(100, 50, 100, 50), r.Calls[0].Bounds);
        // The line runs from (100, 50) to (150, 50) and is 4 × 0.5 = 2 thick. Half of that is
        // added on every side, the ends included, which gives 99 to 151 across and 49 to 51 down.
        Assert.Equal(new RectF(99, 49, 52, 2), r.Calls[1].Bounds);
        var text = r.FindText("Coins")!;
        Assert.Equal(new RectF(100, 150, TestFonts.Regular.MeasureWidth("Coins", 40) / 2, 20), text.Bounds);
        Assert.Equal(5, text.Glyphs.Count);
        // The text box ends at 150 + 20 = 170; one more pixel is allowed for glyph edges.
        Assert.All(text.Glyphs, g => Assert.True(g.X >= 100 && g.Bottom <= 171));
    }

    [Fact]
    public void Clips_intersect_and_pop_back_and_calls_outside_them_are_not_visible()
    {
        var r = new RecordingRenderer(540, 960);
        r.BeginFrame(Color.Black);

        r.PushClip(new RectF(0, 0, 200, 200));
        r.PushClip(new RectF(100, 100, 300, 300));
        // This lies inside the inner clip, which reaches to 400, but outside the 100 to 200 square
        // both clips share, so it is recorded as not visible.
        r.FillRect(new RectF(300, 300, 50, 50), Red);
        r.FillRect(new RectF(120, 120, 50, 50), Red);
        r.PopClip();
        r.FillRect(new RectF(10, 10, 10, 10), Red);
        r.PopClip();
        r.FillRect(new RectF(400, 400, 10, 10), Red);

        Assert.Equal(new RectF(100, 100, 100, 100), r.Calls[0].Clip);
        Assert.False(r.Calls[0].IsVisible);
        Assert.True(r.Calls[1].IsVisible);
        Assert.Equal(new RectF(0, 0, 200, 200), r.Calls[2].Clip);
        // With every clip popped the value is null, not a rectangle the size of the target.
        Assert.Null(r.Calls[3].Clip);
    }

    [Fact]
    public void A_render_target_starts_untransformed_and_unclipped_and_gives_back_the_windows_state()
    {
        var r = new RecordingRenderer(540, 960);
        var target = r.CreateRenderTarget(128, 64);
        r.BeginFrame(Color.Black);
        r.SetTransform(Matrix3x2.CreateTranslation(10, 10));
        r.PushClip(new RectF(0, 0, 300, 300));

        r.BeginTarget(target, Color.Transparent);
        Assert.Equal((128, 64), (r.TargetWidth, r.TargetHeight));
        r.FillRect(new RectF(0, 0, 8, 8), Red);
        r.DrawScene3D(new Scene3DView());
        // The target has no clip of its own, so this pop must do nothing; the window's clip is
        // still there on the call after EndTarget.
        r.PopClip();
        r.EndTarget();
        r.FillRect(new RectF(0, 0, 8, 8), Red);

        Assert.Equal((target, new RectF(0, 0, 8, 8), (RectF?)null), (r.Calls[0].Target, r.Calls[0].Bounds, r.Calls[0].Clip));
        // A 3D view takes no rectangle, so its bounds are the whole current target.
        Assert.Equal(new RectF(0, 0, 128, 64), r.Calls[1].Bounds);
        Assert.Equal((default(RenderTargetHandle), new RectF(10, 10, 8, 8)), (r.Calls[2].Target, r.Calls[2].Bounds));
        Assert.Equal(new RectF(0, 0, 300, 300), r.Calls[2].Clip);
        Assert.Equal((540, 960), (r.TargetWidth, r.TargetHeight));
    }

    [Fact]
    public void Queries_find_texts_in_an_area_and_the_topmost_call_at_a_point()
    {
        var r = new RecordingRenderer(540, 960);
        r.BeginFrame(Color.Black);
        r.FillRoundedRect(new RectF(0, 0, 540, 100), 12, Color.Parse("#202040"));
        r.DrawText(TestFonts.Bold, "Header", new Vector2(20, 20), 30, Color.White);
        r.DrawText(TestFonts.Regular, "Footer", new Vector2(20, 900), 20, Color.White);
        r.DrawText(TestFonts.Regular, "Hidden", new Vector2(20, 500), 20, Color.Transparent);

        Assert.Equal(["Header", "Footer", "Hidden"], r.Texts);
        Assert.Equal(["Header"], r.TextsIn(new RectF(0, 0, 540, 100)));
        // The transparent text at y 500 lies in this area. Texts lists it, but the area query
        // skips what cannot be seen.
        Assert.Empty(r.TextsIn(new RectF(0, 450, 540, 100)));
        // The header bar covers this point too; the text wins because it was drawn later. At (500,
        // 90) only the bar is left.
        Assert.Equal("Header", r.TopmostAt(new Vector2(30, 30))!.Text);
        Assert.Equal(DrawKind.FillRoundedRect, r.TopmostAt(new Vector2(500, 90))!.Kind);
        Assert.Equal(2, r.CallsInside(new RectF(0, 0, 540, 100)).Count);
        Assert.NotNull(r.FindTextContaining("oot"));
    }

    [Fact]
    public void Each_frame_starts_a_fresh_record()
    {
        var r = new RecordingRenderer();
        var host = new TestHost(r);
        var frame = 0;
        host.Player.AddHandler(FramePhase.Render, new DrawFrameNumber(r, () => ++frame));

        host.RunFrames(3);

        // Frames 1 and 2 drew text as well, but each new frame dropped it, while FrameCount keeps
        // adding up.
        Assert.Equal(["frame 3"], r.Texts);
        Assert.Equal(3, r.FrameCount);
    }

    /// <summary>
    /// Asks for the next number only when a frame is rendered, so the text shows how often the
    /// handler has run.
    /// </summary>
    private sealed class DrawFrameNumber(IRenderer r, Func<int> next) : IFrameHandler
    {
        public void OnFrame(Engine.Timing.FrameTime time) =>
            r.DrawText(TestFonts.Regular, $"frame {next()}", Vector2.Zero, 20, Color.White);
    }
}
