/*
 * Paints into in-memory pictures so that a test can read the pixels back. A shape call becomes a
 * yes-or-no test per pixel, which Fill hands to ForPixels; that walks the clipped area and blends
 * each hit through Plot. Textures use ForPixels with a sampling function, while text plots its
 * glyph coverage itself. Painting lands in the target on top of the stack, or in the window
 * picture when no target is begun. BeginFrame starts a new window picture and EndFrame hands it to
 * Capture, so a window capture taken in mid-frame shows the frame before.
 */
using System.Numerics;
using Engine.Graphics;

namespace WebView.Tests.Rendering;

/// <summary>
/// A small CPU renderer for tests that look at pixels: filled and stroked shapes, textures (nearest
/// sampling), text from the font's glyphs, clipping and render targets. Transforms are taken as identity.
/// </summary>
internal sealed class SoftwareRenderer : IRenderer
{
    /// <summary>
    /// Textures and render targets share this table and one id counter, which is what lets a
    /// finished target be drawn like a texture.
    /// </summary>
    private readonly Dictionary<int, Picture> _textures = [];
    /// <summary>
    /// Each entry is already cut by the ones beneath it, so painting has to look at the top one
    /// alone.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private readonly Stack<Picture> _targets = new();
    private Picture _window;
    private Picture _last;
    private int _nextId;

    public SoftwareRenderer(int width, int height)
    {
        _window = new Picture(width, height, Color.Black);
        _last = _window;
    }

    /// <summary>Gets or sets whether draw calls paint; tests switch it on for the frame they look at, as painting is slow.</summary>
    public bool Paint { get; set; } = true;

    public int TargetWidth => Current.Width;

    public int TargetHeight => Current.Height;

    private Picture Current => _targets.Count > 0 ? _targets.Peek() : _window;

    public TextureHandle CreateTexture(Picture picture)
    {
        var id = ++_nextId;
        // The picture itself is kept, not a copy, so changes the caller makes to it later show up
        // in draws.
        _textures[id] = picture;
        return new TextureHandle(id, picture.Width, picture.Height);
    }

    /// <summary>
    /// Swaps the picture under the same id. Handles keep the size they were created with, but
    /// sampling clamps to the new picture's own size.
    /// </summary>
    public void UpdateTexture(TextureHandle texture, Picture picture) => _textures[texture.Id] = picture;

    public void DestroyTexture(TextureHandle texture) => _textures.Remove(texture.Id);

    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        var id = ++_nextId;
        _textures[id] = new Picture(width, height, Color.Transparent);
        // The target and its texture carry the same id, so DrawTexture reads exactly the pixels
        // that BeginTarget let the calls paint.
        return new RenderTargetHandle(id, new TextureHandle(id, width, height));
    }

    public void DestroyRenderTarget(RenderTargetHandle target) => _textures.Remove(target.Id);

    public void BeginFrame(Color clear)
    {
        // A new picture is made instead of clearing the old one, because _last still refers to the
        // finished frame and Capture must go on returning it.
        _window = new Picture(_window.Width, _window.Height, clear);
        _clips.Clear();
    }

    public void EndFrame() => _last = _window;

    public void BeginTarget(RenderTargetHandle target, Color clear)
    {
        var pic = _textures[target.Id];
        // The target's earlier content is lost here. The clip on top of the stack stays in force
        // while the target is painted.
        pic.Fill(clear);
        _targets.Push(pic);
    }

    public void EndTarget() => _targets.Pop();

    public void SetTransform(in Matrix3x2 transform)
    {
    }

    /// <summary>
    /// A nested clip can only narrow the area: pushing 50..150 inside 0..100 leaves 50..100, and
    /// PopClip brings 0..100 back.
    /// </summary>
    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public void PopClip() => _clips.Pop();

    public void FillRect(RectF rect, Color color) => Fill(rect, color, (_, _) => true);

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        // The radius is held to half the shorter side, so a 100 by 20 rectangle asked for radius
        // 50 gets 10 and comes out as a pill.
        var r = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2);
        Fill(rect, color, (x, y) => InRounded(rect, r, x, y));
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        var r = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2);
        // The outline is the outer shape minus this inner one. The corner radius shrinks by the
        // thickness too, which keeps the band even around corners: radius 8 with thickness 2
        // leaves 6 inside. Once the thickness reaches half a side the inner shape has no area,
        // nothing is cut out and the shape is filled whole.
        var inner = new RectF(rect.X + thickness, rect.Y + thickness, rect.Width - (2 * thickness), rect.Height - (2 * thickness));
        Fill(rect, color, (x, y) => InRounded(rect, r, x, y) && !InRounded(inner, Math.Max(0, r - thickness), x, y));
    }

    public void FillEllipse(RectF bounds, Color color) => Fill(bounds, color, (x, y) => InEllipse(bounds, x, y));

    public void StrokeEllipse(RectF bounds, float thickness, Color color)
    {
        var inner = new RectF(bounds.X + thickness, bounds.Y + thickness, bounds.Width - (2 * thickness), bounds.Height - (2 * thickness));
        Fill(bounds, color, (x, y) => InEllipse(bounds, x, y) && !InEllipse(inner, x, y));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A lambda can't capture a span, so the points are copied. At least one point is needed,
        // since Min throws on an empty array.
        var pts = points.ToArray();
        var minX = pts.Min(p => p.X);
        var minY = pts.Min(p => p.Y);
        var bounds = RectF.FromEdges(minX, minY, pts.Max(p => p.X), pts.Max(p => p.Y));
        Fill(bounds, color, (x, y) => InPolygon(pts, x, y));
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        for (var i = 0; i < points.Length; i++)
        {
            // The modulo leads the last point back to the first, which closes the outline.
            DrawLine(points[i], points[(i + 1) % points.Length], thickness, color);
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var bounds = RectF.FromEdges(Math.Min(from.X, to.X) - thickness, Math.Min(from.Y, to.Y) - thickness, Math.Max(from.X, to.X) + thickness, Math.Max(from.Y, to.Y) + thickness);
        var d = to - from;
        // The floor keeps the division below defined when both ends coincide; t is then 0 and the
        // line becomes a dot as wide as the thickness.
        var len2 = Math.Max(1e-6f, d.LengthSquared());
        Fill(bounds, color, (x, y) =>
        {
            var p = new Vector2(x, y);
            // Finds the nearest place on the segment, as a fraction of its length. Clamping gives
            // round ends: for a line from (0,0) to (10,0), the point (12,0) has t 1.2, cut to 1,
            // so it lies 2 away and is painted only from thickness 4 up.
            var t = Math.Clamp(Vector2.Dot(p - from, d) / len2, 0, 1);
            return Vector2.Distance(p, from + (d * t)) <= thickness / 2;
        });
    }

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint)
    {
        // An unknown or destroyed id draws nothing. Leaving on an empty destination also keeps its
        // width and height from being zero divisors below.
        if (!_textures.TryGetValue(texture.Id, out var pic) || dest.IsEmpty)
        {
            return;
        }

        ForPixels(dest, (x, y) =>
        {
            // Maps the pixel's centre back into the source: with a source 20 wide drawn 10 wide,
            // both from 0, pixel 3 reads column 3.5 / 10 * 20 = 7. The clamp below keeps edge
            // samples inside the picture.
            var sx = (int)(source.X + ((x + 0.5f - dest.X) / dest.Width * source.Width));
            var sy = (int)(source.Y + ((y + 0.5f - dest.Y) / dest.Height * source.Height));
            return pic.GetPixel(Math.Clamp(sx, 0, pic.Width - 1), Math.Clamp(sy, 0, pic.Height - 1)).Multiply(tint);
        });
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        // Text goes straight to Plot and not through ForPixels, so it needs its own check of
        // Paint.
        if (!Paint)
        {
            return;
        }

        var pen = position.X;
        // The position is the top left of the text; glyphs hang from a baseline one ascent lower.
        var baseline = position.Y + font.Ascent(size);
        for (var i = 0; i < text.Length; i++)
        {
            // The index goes in by reference, so a code point made of two chars can be used up in
            // one step of the loop.
            var cp = Font.NextCodepoint(text, ref i);
            var glyph = font.RasterizeGlyph(cp, size, out var ox, out var oy, out var w, out var h);
            if (glyph is not null)
            {
                // Only the drawn place is rounded; pen keeps its fraction, so rounding errors
                // don't add up along the line.
                var gx = (int)MathF.Round(pen) + ox;
                var gy = (int)MathF.Round(baseline) + oy;
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        var cov = glyph[(y * w) + x];
                        if (cov > 0)
                        {
                            // Coverage scales the colour's own alpha: alpha 200 at coverage 128
                            // gives 200 * 128 / 255 = 100.
                            Plot(gx + x, gy + y, color with { A = (byte)(color.A * cov / 255) });
                        }
                    }
                }
            }

            pen += font.Advance(cp, size);
        }
    }

    public void DrawScene3D(Engine.Scene3D.Scene3DView view)
    {
    }

    public Picture Capture(RenderTargetHandle target = default)
    {
        var src = target.IsValid ? _textures[target.Id] : _last;
        // The pixels are cloned, so a capture doesn't change when its target is painted again.
        return new Picture(src.Width, src.Height, (byte[])src.Pixels.Clone());
    }

    private static bool InRounded(RectF r, float radius, float x, float y)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return false;
        }

        radius = Math.Min(radius, Math.Min(r.Width, r.Height) / 2);
        if (x < r.X || y < r.Y || x >= r.Right || y >= r.Bottom)
        {
            return false;
        }

        // Takes the nearest point of the rectangle drawn in by the radius and compares the
        // distance to it. In a 100 by 20 shape at the origin with radius 10, the point (1,1) is
        // measured from (10,10): 81 + 81 is more than 100, so it is outside. Beside a straight
        // edge one axis differs at most, and the test passes.
        var cx = Math.Max(r.X + radius, Math.Min(x, r.Right - radius));
        var cy = Math.Max(r.Y + radius, Math.Min(y, r.Bottom - radius));
        return ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= radius * radius;
    }

    private static bool InEllipse(RectF b, float x, float y)
    {
        if (b.Width <= 0 || b.Height <= 0)
        {
            return false;
        }

        // Scales both axes by the half sizes, so the ellipse becomes a circle of radius 1.
        var nx = (x - b.Center.X) / (b.Width / 2);
        var ny = (y - b.Center.Y) / (b.Height / 2);
        return (nx * nx) + (ny * ny) <= 1;
    }

    private static bool InPolygon(Vector2[] pts, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // Counts the edges crossed to the right of the point; an odd count means inside. The
            // first comparison holds only when the edge's ends lie on different sides of y, so
            // their Y values differ and the division is never by zero.
            if ((pts[i].Y > y) != (pts[j].Y > y) && x < ((pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>
    /// Shapes are judged at pixel centres, hence the half added. A miss returns a transparent
    /// colour, which ForPixels skips.
    /// </summary>
    private void Fill(RectF area, Color color, Func<float, float, bool> inside) =>
        ForPixels(area, (x, y) => inside(x + 0.5f, y + 0.5f) ? color : Color.Transparent);

    private void ForPixels(RectF area, Func<int, int, Color> colorAt)
    {
        if (!Paint)
        {
            return;
        }

        var clip = _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Current.Width, Current.Height);
        var r = area.Intersect(clip).Intersect(new RectF(0, 0, Current.Width, Current.Height));
        // Fractional edges widen to whole pixels: an area from 2.3 to 5.2 visits 2 to 5, and the
        // shape's own test then decides about each.
        for (var y = (int)MathF.Floor(r.Y); y < (int)MathF.Ceiling(r.Bottom); y++)
        {
            for (var x = (int)MathF.Floor(r.X); x < (int)MathF.Ceiling(r.Right); x++)
            {
                var c = colorAt(x, y);
                if (c.A > 0)
                {
                    Plot(x, y, c, clipped: true);
                }
            }
        }
    }

    /// <summary>
    /// Callers that have already limited their area to the clip pass clipped as true; text doesn't,
    /// so its pixels are tested here by their centres.
    /// </summary>
    private void Plot(int x, int y, Color c, bool clipped = false)
    {
        var pic = Current;
        if (x < 0 || y < 0 || x >= pic.Width || y >= pic.Height)
        {
            return;
        }

        if (!clipped && _clips.Count > 0 && !_clips.Peek().Contains(new Vector2(x + 0.5f, y + 0.5f)))
        {
            return;
        }

        // Blends the new colour over the old by its alpha. The larger of the two alphas is kept,
        // so an opaque picture stays opaque: 128 over 255 leaves 255.
        var under = pic.GetPixel(x, y);
        var a = c.A / 255f;
        pic.SetPixel(x, y, new Color(
            (byte)((c.R * a) + (under.R * (1 - a))),
            (byte)((c.G * a) + (under.G * (1 - a))),
            (byte)((c.B * a) + (under.B * (1 - a))),
            (byte)Math.Max(under.A, c.A)));
    }
}
