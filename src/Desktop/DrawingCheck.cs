/*
 * Draws all its shapes into off-screen targets within one frame, then reads the pixels back once
 * that frame has ended. Run needs an open raylib window, because it sizes its renderer from that
 * window and captures it. Drawing, capturing and probing follow in that order, and the resize
 * check comes last because it draws new frames over the window. Failures collect in a list instead
 * of stopping the run, so one pass reports them all. The result is 0 when the list stays empty,
 * and 1 after each failure has gone to the error writer.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Rendering;
using Engine.Graphics;
using Engine.Scene3D;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws known shapes with the window renderer and reads chosen pixels back: edges, a clip, a transform, a
/// nested render target drawn the right way up, translucency, a 3D view and the window's own capture. Each
/// probe names what it checks, so a failure says which part of the renderer broke.
/// </summary>
internal static class DrawingCheck
{
    /// <summary>
    /// Side of the square main target in pixels; the probe coordinates on that target must stay
    /// between 0 and 255.
    /// </summary>
    private const int Size = 256;

    private static readonly Color Red = new(255, 0, 0);
    private static readonly Color Green = new(0, 255, 0);
    private static readonly Color Blue = new(0, 0, 255);
    private static readonly Color Window = new(20, 30, 40);

    /// <summary>
    /// Each draw here is paired with probes further down by its coordinates, so moving a shape
    /// means moving its probes too.
    /// </summary>
    public static int Run(TextWriter output, TextWriter errors)
    {
        // The size is held to at least 1 in each direction, even if the window reports 0.
        using var renderer = new RaylibRenderer(Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));
        var target = renderer.CreateRenderTarget(Size, Size);
        var inner = renderer.CreateRenderTarget(16, 16);
        var view = new Scene3DView();
        var box = view.Root.Add(new SceneNode3D("box") { Mesh = Mesh.Box(1, 1, 1) });
        box.Material.Color = Blue;
        // Unlit, the box keeps its exact blue; with lighting the probe at 32,32 would depend on
        // the light's shade.
        box.Material.Lit = false;
        view.Camera.Position = new Vector3(0, 0, 3);

        renderer.BeginFrame(Window);
        renderer.BeginTarget(target, Color.Black);

        renderer.FillRect(new RectF(10, 10, 20, 20), Red);

        // The clip spans x 50 to 70 while the rectangle spans 40 to 80, which leaves a cut strip
        // on each side: x 45 and 75 must stay black and x 60 must be green.
        renderer.PushClip(new RectF(50, 0, 20, Size));
        renderer.FillRect(new RectF(40, 40, 40, 10), Green);
        renderer.PopClip();

        // The scale applies first, then the move: x 0 to 10 becomes 100 to 120, and y 50 to 60
        // becomes 100 to 120. Hence 118,118 is blue and 99,105 lies just outside.
        renderer.SetTransform(Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(100, 0));
        renderer.FillRect(new RectF(0, 50, 10, 10), Blue);

        // The nested target is begun while the scaling transform is set. Its top 8 rows turn red
        // and its bottom 8 stay white, so a vertical flip shows up when it is drawn later.
        renderer.BeginTarget(inner, Color.White);
        renderer.FillRect(new RectF(0, 0, 16, 8), Red);
        renderer.EndTarget();

        // back in the outer target, its transform is in force again
        renderer.FillRect(new RectF(0, 100, 2, 2), Green);
        // Without this reset the shapes below would be scaled and moved away from their probes.
        // The green square before it needs the old transform: 0,100 lands at 100,200, which the
        // probe at 102,202 reads.
        renderer.SetTransform(Matrix3x2.Identity);
        // Doubled in size, the red half covers y 150 to 166 and the white half 166 to 182; the
        // probes at y 154 and 178 sit well inside each.
        renderer.DrawTexture(inner.Texture, new RectF(0, 0, 16, 16), new RectF(150, 150, 32, 32), Color.White);
        renderer.FillRect(new RectF(10, 200, 20, 20), new Color(255, 255, 255, 128));
        renderer.FillEllipse(new RectF(200, 10, 40, 40), Green);

        // a clip pushed before a nested target still cuts after the target ends, and can then be popped
        renderer.PushClip(new RectF(60, 230, 20, 20));
        // Clearing the inner target again does not disturb the copy drawn above, which the probes
        // at y 154 and 178 still expect to find.
        renderer.BeginTarget(inner, Color.White);
        renderer.EndTarget();
        renderer.FillRect(new RectF(40, 235, 60, 5), Red);
        renderer.PopClip();
        // Drawn after the pop, this bar must show at x 50, where the clip starting at x 60 cut off
        // the red bar.
        renderer.FillRect(new RectF(40, 245, 60, 5), Blue);
        renderer.EndTarget();

        var scene = renderer.CreateRenderTarget(64, 64);
        renderer.BeginTarget(scene, Color.Transparent);
        renderer.DrawScene3D(view);
        renderer.EndTarget();
        renderer.EndFrame();

        // Captured after EndFrame and before the resize, so the window's picture is of the frame
        // cleared with the Window colour.
        var p = renderer.Capture(target);
        var s = renderer.Capture(scene);
        var w = renderer.Capture();
        var failures = new List<string>();
        // Compares each channel, alpha included, and passes a difference equal to the tolerance.
        // With the default of 2, a red of 253 passes for 255 and 252 fails.
        void Probe(string what, Picture picture, int x, int y, Color expected, int tolerance = 2)
        {
            var c = picture.GetPixel(x, y);
            if (Math.Abs(c.R - expected.R) > tolerance || Math.Abs(c.G - expected.G) > tolerance
                || Math.Abs(c.B - expected.B) > tolerance || Math.Abs(c.A - expected.A) > tolerance)
            {
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: pixel {x},{y} is {c}, expected {expected}"));
            }
        }

        // The square covers x 10 up to but not including 30, so 10 and 29 are its outermost inside
        // pixels, and 9 and 30 the first ones outside.
        Probe("a filled rectangle covers its inside", p, 10, 10, Red);
        Probe("a filled rectangle covers its inside", p, 29, 29, Red);
        Probe("a filled rectangle stops at its right edge", p, 30, 20, Color.Black);
        Probe("a filled rectangle starts at its left edge", p, 9, 20, Color.Black);
        Probe("the clip cuts off the left part", p, 45, 45, Color.Black);
        Probe("inside the clip the shape shows", p, 60, 45, Green);
        Probe("the clip cuts off the right part", p, 75, 45, Color.Black);
        Probe("the transform scales and moves", p, 118, 118, Blue);
        Probe("the transform scales and moves", p, 99, 105, Color.Black);
        Probe("the enclosing target's transform is back after a nested target", p, 102, 202, Green);
        Probe("a render target is drawn the right way up (top)", p, 166, 154, Red);
        Probe("a render target is drawn the right way up (bottom)", p, 166, 178, Color.White);
        Probe("translucent white over black gives grey", p, 20, 210, new Color(128, 128, 128), 3);
        Probe("an ellipse fills its middle", p, 220, 30, Green);
        Probe("an ellipse leaves its corners", p, 202, 12, Color.Black);
        Probe("a clip pushed before a nested target still cuts after it", p, 50, 237, Color.Black);
        Probe("a clip pushed before a nested target still lets its inside through", p, 70, 237, Red);
        Probe("a clip pushed before a nested target is popped after it", p, 50, 247, Blue);
        Probe("a 3D box shows at the middle of its view", s, 32, 32, Blue);
        Probe("a 3D view leaves its background", s, 2, 2, Color.Transparent);
        Probe("the window's last frame has its clear colour", w, 0, 0, Window);

        // the frame follows the window when it is resized (raylib learns the new size while handling events)
        SetWindowSize(320, 240);
        var resized = renderer.Capture();
        // Gives the resize up to 60 frames to arrive and stops as soon as the captured size
        // matches. Each turn passes the current window size to the renderer before drawing, then
        // captures again.
        for (var frame = 0; frame < 60 && (resized.Width, resized.Height) != (320, 240); frame++)
        {
            renderer.SetWindowSize(GetRenderWidth(), GetRenderHeight());
            renderer.BeginFrame(Window);
            renderer.EndFrame();
            resized = renderer.Capture();
        }

        if ((resized.Width, resized.Height) != (320, 240))
        {
            failures.Add($"the frame follows a resized window: it is {resized.Width}x{resized.Height}, expected 320x240");
        }

        renderer.DestroyRenderTarget(target);
        renderer.DestroyRenderTarget(inner);
        renderer.DestroyRenderTarget(scene);
        if (failures.Count > 0)
        {
            foreach (var f in failures)
            {
                errors.WriteLine("drawing check: " + f);
            }

            return 1;
        }

        // The 22 is written by hand: 21 Probe calls and the resize check. Change it when adding or
        // removing one.
        output.WriteLine("drawing check: 22 probes passed");
        return 0;
    }
}
