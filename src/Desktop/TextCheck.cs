/*
 * Compares text drawn on the GPU with a CPU reference and turns the outcome into an exit status.
 * Run draws the sample lines into an off-screen target and captures it, then lays the same lines
 * out again and blends their glyphs into a second picture through Compose. Compare then measures
 * how far the two pictures differ. Both passes must use the same fonts, positions, sizes and
 * scales, or the differences mean nothing. The raylib window has to be open before Run is called.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Rendering;
using Engine.Graphics;
using Engine.Graphics.Text;
using Engine.Platform;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws lines of text with the window renderer into a render target, reads the pixels back and compares them
/// with the same lines composed on the CPU from the headless layout. A glyph drawn a pixel off, a flipped target
/// or a wrong atlas coordinate shows up as a difference.
/// </summary>
internal static class TextCheck
{
    private const int Width = 720;
    private const int Height = 260;
    /// <summary>
    /// Largest accepted gap between two red values, on a scale of 0 to 255: a gap of 3 passes, a
    /// gap of 4 counts as differing.
    /// </summary>
    private const int Tolerance = 3;

    /// <summary>
    /// X, Y and Size are given before scaling, and the scale moves the position too: (10, 66) at
    /// 1.5 lands at (15, 99), with size 16 becoming 24.
    /// </summary>
    private static readonly (string Text, float X, float Y, float Size, float Scale, bool Bold)[] Lines =
    [
        ("The quick brown fox jumps over the lazy dog", 10.3f, 6.6f, 24, 1, false),
        ("AVATAR To Wa Ty 1,234,567.89 — ÀÉÎÕÜ ß", 14, 44.2f, 20, 1, true),
        ("Small text at twelve pixels: kerning, figures 0123456789", 8.5f, 78, 12, 1, false),
        ("Scaled ×1.5 by the transform", 10, 66, 16, 1.5f, false),
        ("Big 44", 400, 150, 44, 1, true),
        ("An odd size, 17.3 pixels, between raster sizes", 10, 200, 17.3f, 1, false),
        ("Scaled ×0.9 to 15.3 pixels", 440, 210, 17, 0.9f, true),
    ];

    /// <summary>
    /// Returns 0 when no pixel exceeds the tolerance; otherwise 1, with the summary on the error
    /// writer and both pictures saved for inspection.
    /// </summary>
    public static int Run(TextWriter output, TextWriter errors)
    {
        var content = AppPaths.DefaultContentRoot;
        var regular = Font.FromTtf("regular", File.ReadAllBytes(Path.Combine(content, "fonts", "DejaVuSans.ttf")));
        var bold = Font.FromTtf("bold", File.ReadAllBytes(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf")));

        using var renderer = new RaylibRenderer(Math.Max(1, GetRenderWidth()), Math.Max(1, GetRenderHeight()));
        var target = renderer.CreateRenderTarget(Width, Height);
        renderer.BeginFrame(Color.Black);
        renderer.BeginTarget(target, Color.Black);
        foreach (var line in Lines)
        {
            renderer.SetTransform(Matrix3x2.CreateScale(line.Scale));
            renderer.DrawText(line.Bold ? bold : regular, line.Text, new Vector2(line.X, line.Y), line.Size, Color.White);
        }

        renderer.EndTarget();
        renderer.EndFrame();
        var drawn = renderer.Capture(target);

        // Starts black like the render target, so pixels no glyph touches agree.
        var expected = new Picture(Width, Height, Color.Black);
        var cache = new GlyphCache();
        var run = new TextRun();
        var glyphs = 0;
        foreach (var line in Lines)
        {
            // The run is reused, so each line's glyphs are composed before the next layout.
            run.Layout(cache, line.Bold ? bold : regular, line.Text, new Vector2(line.X, line.Y), line.Size, Matrix3x2.CreateScale(line.Scale));
            foreach (var g in run.Glyphs)
            {
                if (g.Glyph.HasPixels)
                {
                    Compose(expected, run.Atlas!.Pages[g.Glyph.Page].Picture, g);
                    glyphs++;
                }
            }
        }

        var (differing, worst, at) = Compare(drawn, expected);
        var summary = string.Create(
            CultureInfo.InvariantCulture,
            $"text check: {Lines.Length} lines, {glyphs} glyphs, {differing} pixels differ by more than {Tolerance} (largest {worst} at {at.X},{at.Y})");
        if (differing > 0)
        {
            errors.WriteLine(summary);
            var dir = Path.Combine(Path.GetTempPath(), "rewards-text-check");
            drawn.SavePng(Path.Combine(dir, "drawn.png"));
            expected.SavePng(Path.Combine(dir, "expected.png"));
            errors.WriteLine($"text check: pictures written to {dir}");
            return 1;
        }

        output.WriteLine(summary);
        return 0;
    }

    /// <summary>
    /// Treats the atlas alpha as coverage of white ink. One channel is enough because white on
    /// black stays grey.
    /// </summary>
    private static void Compose(Picture into, Picture page, PlacedGlyph g)
    {
        var dx = (int)MathF.Round(g.Dest.X);
        var dy = (int)MathF.Round(g.Dest.Y);
        for (var y = 0; y < g.Glyph.Height; y++)
        {
            for (var x = 0; x < g.Glyph.Width; x++)
            {
                var px = dx + x;
                var py = dy + y;
                if (px < 0 || py < 0 || px >= into.Width || py >= into.Height)
                {
                    continue;
                }

                var a = page.GetPixel(g.Glyph.X + x, g.Glyph.Y + y).A;
                var old = into.GetPixel(px, py).R;
                // Blends over what earlier glyphs left, in integers: coverage 128 over 100 gives
                // 128 + 12700 / 255 = 177.
                var v = (byte)Math.Min(255, a + (old * (255 - a) / 255));
                into.SetPixel(px, py, new Color(v, v, v));
            }
        }
    }

    private static (int Differing, int Worst, (int X, int Y) At) Compare(Picture a, Picture b)
    {
        var differing = 0;
        var worst = 0;
        var at = (0, 0);
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var d = Math.Abs(a.GetPixel(x, y).R - b.GetPixel(x, y).R);
                // Tracked even within the tolerance, so a passing summary can report a nonzero
                // largest gap; ties keep the first pixel in row order.
                if (d > worst)
                {
                    worst = d;
                    at = (x, y);
                }

                if (d > Tolerance)
                {
                    differing++;
                }
            }
        }

        return (differing, worst, at);
    }
}
