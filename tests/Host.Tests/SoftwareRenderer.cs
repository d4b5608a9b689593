/*
 * Paints the overlay's shapes and text on the CPU into one Picture that tests read back. Each
 * shape method gives Fill a bounding box and an inside test; Fill tries pixel centres and passes
 * the hits to Blend, while DrawText blends glyph bitmaps directly. Capture hands out the same
 * picture that BeginFrame refills, so a later frame overwrites what an earlier capture showed.
 */
using System.Numerics;
using Engine.Graphics;

namespace Host.Tests;

/// <summary>A small CPU renderer for looking at the overlay in tests: flat fills, blended, text from the font's glyphs.</summary>
internal sealed class SoftwareRenderer : NullRenderer
{
    private readonly Picture _frame;

    public SoftwareRenderer(int width, int height)
        : base(width, height)
    {
        WindowWidth = width;
        WindowHeight = height;
        _frame = new Picture(width, height, Color.Black);
    }

    public Picture Frame => _frame;

    /// <summary>Gets or sets whether frames are drawn; off, frames cost nothing, so tests draw only the frames they look at.</summary>
    public bool Drawing { get; set; }

    public override void BeginFrame(Color clear)
    {
        base.BeginFrame(clear);
        // The picture starts from this fixed light colour whatever clear says, so nothing of the
        // last frame shows through.
        _frame.Fill(new Color(236, 240, 245));
    }

    public override Picture Capture(RenderTargetHandle target = default) => _frame;

    public override void FillRect(RectF rect, Color color) => Fill(rect, color, (_, _) => true);

    public override void FillRoundedRect(RectF rect, float radius, Color color)
    {
        // Half the shorter side caps the radius, or the corner centres would cross: a 100 by 20
        // rect with radius 50 gets r = 10.
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        Fill(rect, color, (x, y) =>
        {
            // Clamps the point to the rect shrunk by r and measures the distance to it. In a 100
            // by 20 rect at the origin with r = 10, the centre (0.5, 0.5) clamps to (10, 10);
            // 180.5 is more than 100, so that corner pixel stays bare.
            var cx = MathF.Max(rect.X + r, MathF.Min(x, rect.Right - r));
            var cy = MathF.Max(rect.Y + r, MathF.Min(y, rect.Bottom - r));
            return ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;
        });
    }

    public override void FillEllipse(RectF bounds, Color color)
    {
        var c = bounds.Center;
        var rx = bounds.Width / 2;
        var ry = bounds.Height / 2;
        Fill(bounds, color, (x, y) => (((x - c.X) * (x - c.X)) / (rx * rx)) + (((y - c.Y) * (y - c.Y)) / (ry * ry)) <= 1);
    }

    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A lambda cannot capture a span, hence the copy. Min throws on an empty sequence, so at
        // least one point is needed.
        var pts = points.ToArray();
        var box = RectF.FromEdges(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y));
        Fill(box, color, (x, y) =>
        {
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                // Even-odd rule: each edge crossed to the right of the point flips inside. The two
                // > tests differ only for edges that span y, which skips horizontal edges and so
                // keeps the divisor from being zero.
                if ((pts[i].Y > y) != (pts[j].Y > y) && x < ((pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
                {
                    inside = !inside;
                }
            }

            return inside;
        });
    }

    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var box = RectF.FromEdges(MathF.Min(from.X, to.X) - thickness, MathF.Min(from.Y, to.Y) - thickness, MathF.Max(from.X, to.X) + thickness, MathF.Max(from.Y, to.Y) + thickness);
        var d = to - from;
        // The floor keeps a line whose ends coincide from dividing by zero; it is drawn as a dot.
        var len2 = MathF.Max(1e-6f, d.LengthSquared());
        Fill(box, color, (x, y) =>
        {
            var p = new Vector2(x, y);
            // t is the nearest place on the segment, and clamping it gives round ends. For (0, 0)
            // to (10, 0), the point (12, 0) has t = 1.2, cut to 1, and lies 2 away, so a thickness
            // of 4 still covers it.
            var t = Math.Clamp(Vector2.Dot(p - from, d) / len2, 0, 1);
            return Vector2.Distance(p, from + (d * t)) <= thickness / 2;
        });
    }

    public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (!Drawing)
        {
            return;
        }

        var pen = position.X;
        // The position is the top of the text, while glyph offsets count from the baseline.
        var baseline = position.Y + font.Ascent(size);
        var prev = -1;
        for (var i = 0; i < text.Length; i++)
        {
            // Passing i by ref lets the call step over the second half of a surrogate pair.
            var cp = Font.NextCodepoint(text, ref i);
            if (prev >= 0)
            {
                pen += font.Kerning(prev, cp, size);
            }

            // A glyph without a bitmap draws nothing but still moves the pen below.
            var bitmap = font.RasterizeGlyph(cp, size, out var ox, out var oy, out var w, out var h);
            if (bitmap is not null)
            {
                var x0 = (int)MathF.Round(pen) + ox;
                var y0 = (int)MathF.Round(baseline) + oy;
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var a = bitmap[(y * w) + x];
                        if (a > 0)
                        {
                            Blend(x0 + x, y0 + y, color.WithAlphaFactor(a / 255f));
                        }
                    }
                }
            }

            pen += font.Advance(cp, size);
            prev = cp;
        }
    }

    private void Fill(RectF rect, Color color, Func<float, float, bool> inside)
    {
        if (!Drawing)
        {
            return;
        }

        // Rounds outward and clips to the frame: 2.6 to 5.4 scans pixels 2 to 5, and the inside
        // test decides each one.
        var x0 = Math.Max(0, (int)MathF.Floor(rect.X));
        var y0 = Math.Max(0, (int)MathF.Floor(rect.Y));
        var x1 = Math.Min(_frame.Width, (int)MathF.Ceiling(rect.Right));
        var y1 = Math.Min(_frame.Height, (int)MathF.Ceiling(rect.Bottom));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (inside(x + 0.5f, y + 0.5f))
                {
                    Blend(x, y, color);
                }
            }
        }
    }

    private void Blend(int x, int y, Color c)
    {
        // Fill has clipped already, but glyphs that hang over the edge come here unclipped.
        if (x < 0 || y < 0 || x >= _frame.Width || y >= _frame.Height)
        {
            return;
        }

        var under = _frame.GetPixel(x, y);
        // Alpha serves as the mixing factor, so the colour itself is made opaque first; an alpha
        // of 51 moves the pixel a fifth of the way.
        _frame.SetPixel(x, y, under.Lerp(c with { A = 255 }, c.A / 255f));
    }
}
