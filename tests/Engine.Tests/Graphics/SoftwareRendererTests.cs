/*
 * Checks SoftwareRenderer by drawing small scenes and reading single pixels from Capture. Each
 * test follows the frame order: BeginFrame clears, draw calls use the current transform, clip and
 * target, and EndFrame makes the result the one that Capture returns. Sample points sit just
 * inside and just outside expected edges, so a shift of one pixel shows. One test draws the same
 * text with RecordingRenderer and holds the pixels against its glyph rectangles.
 */
using System.Numerics;
using Engine.Graphics;
using Testing;

namespace Engine.Tests.Graphics;

public class SoftwareRendererTests
{
    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Green = new(0, 255, 0);
    private static readonly Color Blue = new(0, 0, 255);

    [Fact]
    public void A_fill_covers_only_the_pixels_inside_the_clip_and_a_popped_clip_frees_the_rest()
    {
        var r = new SoftwareRenderer(100, 100);
        r.BeginFrame(Color.Black);
        r.PushClip(new RectF(10, 10, 50, 50));
        r.PushClip(new RectF(30, 30, 50, 50));
        // The clips 10 to 60 and 30 to 80 share 30 to 60, with the far edge left out: pixel 59 is
        // red and 60 is not. Pixel (15, 15) is inside the outer clip only and stays black.
        r.FillRect(new RectF(0, 0, 100, 100), Red);
        r.PopClip();
        r.PopClip();
        r.FillRect(new RectF(90, 0, 10, 10), Green);
        r.EndFrame();

        var shot = r.Capture();
        Assert.Equal(Red, shot.GetPixel(30, 30));
        Assert.Equal(Red, shot.GetPixel(59, 59));
        Assert.Equal(Color.Black, shot.GetPixel(29, 45));
        Assert.Equal(Color.Black, shot.GetPixel(60, 45));
        Assert.Equal(Color.Black, shot.GetPixel(15, 15));
        Assert.Equal(Green, shot.GetPixel(95, 5));
    }

    [Fact]
    public void The_transform_moves_scales_and_turns_what_is_drawn()
    {
        var r = new SoftwareRenderer(100, 100);
        r.BeginFrame(Color.Black);
        r.SetTransform(Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(10, 20));
        // Doubled and moved, the rectangle covers x 10 to 30 and y 20 to 30, so (29, 29) is its
        // last pixel.
        r.FillRect(new RectF(0, 0, 10, 5), Red);

        // a quarter turn about (70, 50) stands a wide bar upright
        r.SetTransform(Matrix3x2.CreateRotation(MathF.PI / 2, new Vector2(70, 50)));
        // The bar is centred on the pivot, so its x range 50 to 90 becomes y 30 to 70, with x 68
        // to 72. Pixel (55, 50) would be blue only if the turn were ignored.
        r.FillRect(new RectF(50, 48, 40, 4), Blue);
        r.EndFrame();

        var shot = r.Capture();
        Assert.Equal(Red, shot.GetPixel(10, 20));
        Assert.Equal(Red, shot.GetPixel(29, 29));
        Assert.Equal(Color.Black, shot.GetPixel(30, 25));
        Assert.Equal(Color.Black, shot.GetPixel(20, 30));
        Assert.Equal(Blue, shot.GetPixel(70, 32));
        Assert.Equal(Blue, shot.GetPixel(70, 68));
        Assert.Equal(Color.Black, shot.GetPixel(55, 50));
    }

    [Fact]
    public void A_texture_is_sampled_nearest_and_multiplied_by_its_tint()
    {
        var picture = new Picture(2, 2, Color.White);
        picture.SetPixel(1, 0, Red);
        // A texel with zero alpha must leave the blue background as it is.
        picture.SetPixel(0, 1, new Color(0, 0, 0, 0));
        var r = new SoftwareRenderer(40, 40);
        var texture = r.CreateTexture(picture);

        // the renderer keeps its own copy, as a texture upload does
        picture.SetPixel(1, 1, Green);
        r.BeginFrame(Blue);
        // Each texel fills 20 × 20 pixels. The tint multiplies by channel: white becomes (255,
        // 128, 0), while red has no green to scale and stays (255, 0, 0). The last texel comes out
        // as tinted white, not green.
        r.DrawTexture(texture, new RectF(0, 0, 2, 2), new RectF(0, 0, 40, 40), new Color(255, 128, 0));
        r.EndFrame();

        var shot = r.Capture();
        Assert.Equal(new Color(255, 128, 0), shot.GetPixel(5, 5));
        Assert.Equal(new Color(255, 0, 0), shot.GetPixel(35, 5));
        Assert.Equal(Blue, shot.GetPixel(5, 35));
        Assert.Equal(new Color(255, 128, 0), shot.GetPixel(35, 35));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void Text_pixels_fall_inside_the_glyph_rectangles_of_the_shared_layout(float scale)
    {
        var transform = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(7, 9);
        var software = new SoftwareRenderer(300, 120);
        var recording = new RecordingRenderer(300, 120);
        // Both renderers get the same calls, so the recorded glyph rectangles apply to the painted
        // pixels.
        foreach (var r in new IRenderer[] { software, recording })
        {
            r.BeginFrame(Color.Black);
            r.SetTransform(transform);
            r.DrawText(TestFonts.Regular, "Coins 42", new Vector2(4, 6), 32, Color.White);
            r.EndFrame();
        }

        var glyphs = recording.FindText("Coins 42")!.Glyphs;
        var shot = software.Capture();
        var inked = new int[glyphs.Count];
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                // White text on black makes any red above 0 count as ink, faint edge pixels
                // included.
                if (shot.GetPixel(x, y).R == 0)
                {
                    continue;
                }

                // A pixel is tested at its centre, so one that only touches a rectangle's edge
                // does not count as inside.
                var centre = new Vector2(x + 0.5f, y + 0.5f);
                // Where two glyph rectangles overlap, the ink is counted for the earlier one.
                var at = glyphs.ToList().FindIndex(g => g.Contains(centre));
                Assert.True(at >= 0, $"ink at ({x}, {y}) outside every glyph");
                inked[at]++;
            }
        }

        // The text has eight characters, but the space has no pixels and yields no glyph.
        Assert.Equal(7, glyphs.Count);
        Assert.All(inked, n => Assert.True(n > 0, "a glyph without ink"));
    }

    [Fact]
    public void Nested_render_targets_draw_into_the_window_and_give_back_its_transform_and_clip()
    {
        var r = new SoftwareRenderer(100, 100);
        var outer = r.CreateRenderTarget(20, 20);
        var inner = r.CreateRenderTarget(4, 4);
        r.BeginFrame(Color.Black);
        r.SetTransform(Matrix3x2.CreateTranslation(50, 50));
        r.PushClip(new RectF(0, 0, 80, 80));

        r.BeginTarget(outer, Blue);
        Assert.Equal(20, r.TargetWidth);
        r.BeginTarget(inner, Green);
        // Ending the inner target goes back to the outer one, not to the window, so the next fill
        // paints the outer's left half.
        r.EndTarget();
        r.FillRect(new RectF(0, 0, 10, 20), Red);
        r.DrawTexture(inner.Texture, new RectF(0, 0, 4, 4), new RectF(10, 0, 10, 10), Color.White);
        // The outer target has no clip to pop, and the window's clip must not be popped in its
        // place; the white fill below relies on that.
        r.PopClip();
        r.EndTarget();

        Assert.Equal(100, r.TargetWidth);
        // The window's move by 50 is back in force, so the picture lands at (10, 10) and is 40
        // wide, twice its size. Window pixel (35, 15) therefore shows target pixel (12, 2), part
        // of the green square.
        r.DrawTexture(outer.Texture, new RectF(0, 0, 20, 20), new RectF(-40, -40, 40, 40), Color.White);
        // The fill would reach 100, but the restored clip stops it at 80, so (90, 90) stays black.
        r.FillRect(new RectF(0, 0, 50, 50), Color.White);
        r.EndFrame();

        var shot = r.Capture();
        Assert.Equal(Red, shot.GetPixel(15, 15));
        Assert.Equal(Green, shot.GetPixel(35, 15));
        Assert.Equal(Blue, shot.GetPixel(35, 45));
        Assert.Equal(Color.White, shot.GetPixel(60, 60));
        Assert.Equal(Color.Black, shot.GetPixel(90, 90));
        Assert.Equal(Blue, r.Capture(outer).GetPixel(15, 15));
    }

    [Fact]
    public void Capture_shows_the_last_finished_frame_and_frames_left_unpainted_keep_it()
    {
        var r = new SoftwareRenderer(10, 10);
        // Before any frame has finished, Capture still returns a picture, and it is black.
        Assert.Equal(Color.Black, r.Capture().GetPixel(0, 0));

        r.BeginFrame(Red);
        r.EndFrame();
        r.BeginFrame(Green);
        // The green frame has begun but not ended, so the red one is still shown.
        Assert.Equal(Red, r.Capture().GetPixel(5, 5));
        r.EndFrame();

        // With Paint off, a frame still runs from begin to end, but what it draws never replaces
        // the last painted picture.
        r.Paint = false;
        r.BeginFrame(Blue);
        r.FillRect(new RectF(0, 0, 10, 10), Blue);
        r.EndFrame();
        Assert.Equal(Green, r.Capture().GetPixel(5, 5));
    }

    [Fact]
    public void A_3D_view_draws_its_textured_box_lit_and_depth_tested_over_its_background()
    {
        var r = new SoftwareRenderer(100, 100);
        var view = new Engine.Scene3D.Scene3DView();
        view.Camera.Position = new Vector3(0, 0, 4);
        view.Camera.Background = Blue;
        // The light points along -Z, from the camera's side towards the boxes, so the face in view
        // gets full light and keeps the texture's plain green.
        view.Light.Direction = new Vector3(0, 0, -1);
        view.Light.Ambient = 0.5f;

        // a green box in front of a red one: only the near one shows where they overlap
        var near = view.Root.Add(new Engine.Scene3D.SceneNode3D("near") { Mesh = Engine.Scene3D.Mesh.Box(), Position = new Vector3(0.4f, 0, 0) });
        near.Material.MainTexture = r.CreateTexture(new Picture(2, 2, Green));
        // The red box is added after the green one, so painting in that order without a depth test
        // would cover the green.
        var far = view.Root.Add(new Engine.Scene3D.SceneNode3D("far") { Mesh = Engine.Scene3D.Mesh.Box(), Position = new Vector3(-0.4f, 0, -1) });
        far.Material.Color = Red;
        // Unlit, the box shows its colour unchanged, which lets the test ask for exact red.
        far.Material.Lit = false;

        r.BeginFrame(Color.Black);
        r.DrawScene3D(view);
        r.EndFrame();
        var shot = r.Capture();

        Assert.Equal(Green, shot.GetPixel(60, 50));
        Assert.Equal(Red, shot.GetPixel(33, 50));
        Assert.Equal(Blue, shot.GetPixel(5, 5));

        // a face seen from behind is not drawn: from inside the box only the far one shows
        view.Camera.Position = near.Position;
        // The camera now sits at the centre of the green box, looking towards the red one behind
        // it, so every green face in view is seen from its back.
        view.Camera.Target = near.Position - Vector3.UnitZ;
        r.BeginFrame(Color.Black);
        r.DrawScene3D(view);
        r.EndFrame();
        Assert.NotEqual(Green, r.Capture().GetPixel(50, 50));
    }
}
