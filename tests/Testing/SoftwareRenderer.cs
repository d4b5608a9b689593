/*
 * Draws into in-memory pictures so that tests can read back what a frame looks like. A frame runs
 * from BeginFrame through the draw calls to EndFrame, and Capture then returns a copy of the last
 * finished one. The 2D shapes go through Cover, and textures and glyphs through Sample; both end
 * in Shade, which visits target pixels and asks a callback for each one's colour. 3D views go to
 * Raster3D, which writes to the target itself. All drawing depends on the current target and clip,
 * and 2D drawing also on the transform; BeginTarget saves these three and EndTarget restores them.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;
using Engine.Scene3D;

namespace Testing;

/// <summary>
/// A CPU renderer for tests that look at pixels. It draws what the window renderer draws, without its
/// smoothing: every shape covers the pixels whose centres fall inside it, textures are sampled nearest,
/// text comes from the shared glyph atlases and layout, clips snap outwards to whole pixels, render targets
/// nest, and the 2D transform (including rotation) maps every call to target pixels. Blending is "over" for
/// colour and alpha, as the window renderer blends. A 3D view clears to its camera's background and draws its
/// meshes lit per vertex, textured and depth-tested, with faces turned away from the camera left out.
/// Painting is slow, so tests can switch <see cref="Paint"/> off for the frames they do not look at.
/// Used from the main thread.
/// </summary>
public sealed class SoftwareRenderer : IRenderer
{
    /// <summary>
    /// Pixels by texture id. A render target's picture is listed here as well, under its texture
    /// id, and is the same object as in _targets, so drawing that texture shows the target's
    /// present pixels.
    /// </summary>
    private readonly Dictionary<int, Picture> _textures = [];
    private readonly Dictionary<int, Picture> _targets = [];
    /// <summary>
    /// Ids of textures that belong to render targets. UpdateTexture and DestroyTexture leave them
    /// alone; they go away only with their target.
    /// </summary>
    private readonly HashSet<int> _targetTextures = [];
    private readonly Stack<Saved> _saved = new();
    /// <summary>
    /// Holds the clip that was in force before each PushClip, with null for no clip; the clip in
    /// force now is in _clip.
    /// </summary>
    private readonly Stack<RectF?> _clips = new();
    private readonly TextRun _run = new();
    /// <summary>
    /// The buffer the window's frame is drawn into. It is null before the first frame and whenever
    /// EndFrame had no buffer of the right size to reuse.
    /// </summary>
    private Picture? _frame;
    private Picture? _shown;
    /// <summary>
    /// The picture that draw calls change: the frame or the innermost render target, and null
    /// outside a frame, when drawing does nothing.
    /// </summary>
    private Picture? _current;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private RectF? _clip;
    /// <summary>
    /// The depth of _clips when the current target was begun. Entries below it belong to outer
    /// targets and must not be popped from inside this one.
    /// </summary>
    private int _clipFloor;
    /// <summary>
    /// Textures and targets share this counter. It is raised before use, so the first id is 1.
    /// </summary>
    private int _nextId;

    /// <summary>Creates a renderer for a window of the given size in pixels.</summary>
    public SoftwareRenderer(int width = 1080, int height = 1920)
    {
        WindowWidth = width;
        WindowHeight = height;
    }

    /// <summary>Gets or sets the window width; a change takes effect at the next frame.</summary>
    public int WindowWidth { get; set; }

    /// <summary>Gets or sets the window height; a change takes effect at the next frame.</summary>
    public int WindowHeight { get; set; }

    /// <summary>
    /// Gets or sets whether draw calls change pixels (on by default). While it is off no pixel changes, not even
    /// by clearing, and <see cref="Capture"/> keeps showing the last frame painted.
    /// </summary>
    public bool Paint { get; set; } = true;

    /// <summary>Gets the glyph atlases text is drawn from.</summary>
    public GlyphCache Glyphs { get; } = new();

    /// <inheritdoc />
    public int TargetWidth => _saved.Count > 0 && _current is not null ? _current.Width : WindowWidth;

    /// <inheritdoc />
    public int TargetHeight => _saved.Count > 0 && _current is not null ? _current.Height : WindowHeight;

    /// <inheritdoc />
    public TextureHandle CreateTexture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var id = ++_nextId;
        // The copy keeps the texture unchanged when the caller later writes to its own picture.
        _textures[id] = Copy(picture);
        return new TextureHandle(id, picture.Width, picture.Height);
    }

    /// <inheritdoc />
    public void UpdateTexture(TextureHandle texture, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        // An unknown id and a render target's texture are both passed over without an error; only
        // a wrong size throws.
        if (_targetTextures.Contains(texture.Id) || !_textures.TryGetValue(texture.Id, out var pixels))
        {
            return;
        }

        if (pixels.Width != picture.Width || pixels.Height != picture.Height)
        {
            throw new ArgumentException($"a {pixels.Width}x{pixels.Height} texture cannot take a {picture.Width}x{picture.Height} picture");
        }

        picture.Pixels.CopyTo(pixels.Pixels, 0);
    }

    /// <inheritdoc />
    public void DestroyTexture(TextureHandle texture)
    {
        if (!_targetTextures.Contains(texture.Id))
        {
            _textures.Remove(texture.Id);
        }
    }

    /// <inheritdoc />
    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render target needs a positive size, not {width}x{height}");
        }

        var picture = new Picture(width, height, Color.Transparent);
        // A target takes two ids, one for itself and one for its texture: on a new renderer they
        // are 1 and 2. Both lead to the one picture.
        var id = ++_nextId;
        var textureId = ++_nextId;
        _targets[id] = picture;
        _textures[textureId] = picture;
        _targetTextures.Add(textureId);
        return new RenderTargetHandle(id, new TextureHandle(textureId, width, height));
    }

    /// <inheritdoc />
    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (_targets.Remove(target.Id))
        {
            _textures.Remove(target.Texture.Id);
            _targetTextures.Remove(target.Texture.Id);
        }
    }

    /// <inheritdoc />
    public void BeginFrame(Color clear)
    {
        // A changed window size is noticed only here, so the buffer never changes size in the
        // middle of a frame. The buffer is at least 1x1, even for a window of size zero.
        if (_frame is null || _frame.Width != WindowWidth || _frame.Height != WindowHeight)
        {
            _frame = new Picture(Math.Max(1, WindowWidth), Math.Max(1, WindowHeight), Color.Black);
        }

        _saved.Clear();
        _clips.Clear();
        _current = _frame;
        _transform = Matrix3x2.Identity;
        _clip = null;
        _clipFloor = 0;
        if (Paint)
        {
            _frame.Fill(clear);
        }
    }

    /// <inheritdoc />
    public void EndFrame()
    {
        // Closes targets the caller left open, so their saved state does not leak out of the
        // frame.
        while (_saved.Count > 0)
        {
            EndTarget();
        }

        // With Paint off there is no swap, which is why Capture keeps the last painted frame.
        // After the first painted frame _frame becomes null and BeginFrame makes the second
        // buffer; from then on the two alternate until the window's size changes.
        if (_frame is not null && Paint)
        {
            // the two buffers swap, so the frame shown stays readable while the next one is drawn
            (_shown, _frame) = (_frame, _shown is { } old && old.Width == _frame.Width && old.Height == _frame.Height ? old : null);
        }

        _current = null;
    }

    /// <inheritdoc />
    public void BeginTarget(RenderTargetHandle target, Color clear)
    {
        if (!_targets.TryGetValue(target.Id, out var picture))
        {
            throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
        }

        // The target starts with no transform and no clip of its own; the outer values come back
        // in EndTarget.
        _saved.Push(new Saved(_current, _transform, _clip, _clipFloor));
        _current = picture;
        _transform = Matrix3x2.Identity;
        _clip = null;
        _clipFloor = _clips.Count;
        if (Paint)
        {
            picture.Fill(clear);
        }
    }

    /// <inheritdoc />
    public void EndTarget()
    {
        if (_saved.Count == 0)
        {
            return;
        }

        var saved = _saved.Pop();
        // Drops clips pushed inside the target and never popped. This must come before _clipFloor
        // is restored, because the outer floor may be lower and the loop would then remove the
        // outer target's clips too.
        while (_clips.Count > _clipFloor)
        {
            _clips.Pop();
        }

        _current = saved.Picture;
        _transform = saved.Transform;
        _clip = saved.Clip;
        _clipFloor = saved.ClipFloor;
    }

    /// <inheritdoc />
    public void SetTransform(in Matrix3x2 transform) => _transform = transform;

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        // The rectangle is taken in target pixels; the current transform is not applied to it.
        // Nested clips can only shrink the area, since each is intersected with the one before.
        _clips.Push(_clip);
        _clip = _clip is { } c ? c.Intersect(rect) : rect;
    }

    /// <inheritdoc />
    public void PopClip()
    {
        // A PopClip without its PushClip is ignored, and inside a target it cannot reach the clips
        // of the outer one.
        if (_clips.Count > _clipFloor)
        {
            _clip = _clips.Pop();
        }
    }

    /// <inheritdoc />
    public void FillRect(RectF rect, Color color) =>
        Cover(rect, _transform, color, p => Inside(rect, p));

    /// <inheritdoc />
    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        Cover(rect, _transform, color, p => InRounded(rect, radius, p));

    /// <inheritdoc />
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (thickness <= 0)
        {
            return;
        }

        // the band lies inside the rectangle, as the window renderer draws it
        var inner = Inset(rect, thickness);
        // The inner radius is this radius less the thickness, which keeps the band even round the
        // corners. For a 100x40 rectangle with radius 50 and thickness 5, r is 20 and the inner
        // shape is 90x30 with radius 15. When the thickness reaches half the shorter side, nothing
        // is inside the inner shape and the whole shape is filled.
        var r = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2);
        Cover(rect, _transform, color, p => InRounded(rect, r, p) && !InRounded(inner, Math.Max(0, r - thickness), p));
    }

    /// <inheritdoc />
    public void FillEllipse(RectF bounds, Color color) =>
        Cover(bounds, _transform, color, p => InEllipse(bounds, p));

    /// <inheritdoc />
    public void StrokeEllipse(RectF bounds, float thickness, Color color)
    {
        if (thickness <= 0)
        {
            return;
        }

        // The inner ellipse loses the thickness at both ends of each axis: 40x20 with thickness 5
        // leaves 30x10 uncovered.
        var inner = Inset(bounds, thickness);
        Cover(bounds, _transform, color, p => InEllipse(bounds, p) && !InEllipse(inner, p));
    }

    /// <inheritdoc />
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        // A lambda cannot capture a span, so the points are copied to an array first.
        var pts = points.ToArray();
        // The bounds are taken with the identity because Shade applies the transform itself;
        // passing transformed bounds would apply it twice.
        Cover(Transforms.Bounds(points, Matrix3x2.Identity), _transform, color, p => InPolygon(pts, p));
    }

    /// <inheritdoc />
    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2 || thickness <= 0)
        {
            return;
        }

        // the band is centred on the closed outline
        var pts = points.ToArray();
        var half = thickness / 2;
        var box = Transforms.Bounds(points, Matrix3x2.Identity);
        // Half of the band lies outside the outline, so the box grows by that much; otherwise
        // Shade would not visit those pixels.
        box = RectF.FromEdges(box.X - half, box.Y - half, box.Right + half, box.Bottom + half);
        Cover(box, _transform, color, p =>
        {
            // j trails i by one and starts at the last point, so the first segment tested is the
            // closing one. Testing by distance makes the outer corners round.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                if (DistanceToSegment(p, pts[j], pts[i]) <= half)
                {
                    return true;
                }
            }

            return false;
        });
    }

    /// <inheritdoc />
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = to - from;
        var length = d.Length();
        if (length <= 0 || thickness <= 0)
        {
            return;
        }

        // square ends at the two points, as the window renderer draws a line as one quad
        var half = thickness / 2;
        var box = RectF.FromEdges(MathF.Min(from.X, to.X) - half, MathF.Min(from.Y, to.Y) - half, MathF.Max(from.X, to.X) + half, MathF.Max(from.Y, to.Y) + half);
        var along = d / length;
        Cover(box, _transform, color, p =>
        {
            // t is the distance along the line and across the signed distance from it. For a line
            // from (0,5) to (10,5) with thickness 2, the pixel centre (3.5,4.5) gives t 3.5 and
            // across 0.5 and is covered, while (3.5,6.5) gives across -1.5 and is not; rows 4 and
            // 5 are filled.
            var v = p - from;
            var t = Vector2.Dot(v, along);
            var across = (v.X * along.Y) - (v.Y * along.X);

            // half-open on both axes, like rectangles, so a line on whole pixels covers exactly its width
            return t >= 0 && t < length && across >= -half && across < half;
        });
    }

    /// <inheritdoc />
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint)
    {
        if (dest.IsEmpty || !_textures.TryGetValue(texture.Id, out var picture))
        {
            return;
        }

        Sample(picture, source, dest, _transform, tint);
    }

    /// <inheritdoc />
    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!Paint || color.A == 0 || text.IsEmpty)
        {
            return;
        }

        _run.Layout(Glyphs, font, text, position, size, _transform);
        if (_run.Atlas is not { } atlas)
        {
            return;
        }

        // When the layout has already placed the glyphs in target pixels, the transform is part of
        // their positions, and applying it again would move them twice.
        var placement = _run.InTargetPixels ? Matrix3x2.Identity : _transform;
        foreach (var g in _run.Glyphs)
        {
            if (g.Glyph.HasPixels)
            {
                Sample(atlas.Pages[g.Glyph.Page].Picture, g.Glyph.Source, g.Dest, placement, color);
            }
        }
    }

    /// <inheritdoc />
    public void DrawScene3D(Scene3DView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (!Paint || _current is null)
        {
            return;
        }

        // a clear replaces the pixels (within the clip) instead of blending over them
        var background = view.Camera.Background;
        // The view fills the whole target, limited only by the clip; the 2D transform plays no
        // part. A background with alpha 0 leaves what was drawn before visible behind the meshes.
        var (x0, y0, x1, y1) = PixelArea(new RectF(0, 0, _current.Width, _current.Height));
        if (background.A > 0)
        {
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    _current.SetPixel(x, y, background);
                }
            }
        }

        // meshes as the window draws them: lit per vertex by the view's light, textured, depth-tested, faces
        // turned away from the camera left out
        var raster = new Raster3D(_current, (x0, y0, x1, y1), view, _textures);
        raster.DrawNode(view.Root, Matrix4x4.Identity);
    }

    /// <inheritdoc />
    public Picture Capture(RenderTargetHandle target = default)
    {
        // Without a valid handle the window's last painted frame is returned, or a black picture
        // when no frame has been painted yet.
        if (target.IsValid)
        {
            return _targets.TryGetValue(target.Id, out var picture)
                ? Copy(picture)
                : throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
        }

        if (_shown is null)
        {
            return new Picture(Math.Max(1, WindowWidth), Math.Max(1, WindowHeight), Color.Black);
        }

        // the window itself is opaque whatever the frame's alpha says
        var shot = Copy(_shown);
        // Alpha is the fourth byte of each pixel, hence the start at 3 and the step of 4. Only the
        // copy is changed, and captures of render targets keep their alpha.
        for (var i = 3; i < shot.Pixels.Length; i += 4)
        {
            shot.Pixels[i] = 255;
        }

        return shot;
    }

    /// <inheritdoc />
    public void CaptureInto(RenderTargetHandle target, Picture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!_targets.TryGetValue(target.Id, out var picture))
        {
            throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
        }

        if (picture.Width != destination.Width || picture.Height != destination.Height)
        {
            throw new ArgumentException($"a {destination.Width}x{destination.Height} picture cannot take a {picture.Width}x{picture.Height} target", nameof(destination));
        }

        // Copies into the caller's own buffer, so no new picture is made; the alpha is passed on
        // as it is.
        picture.Pixels.CopyTo(destination.Pixels, 0);
    }

    private static Picture Copy(Picture p) => new(p.Width, p.Height, (byte[])p.Pixels.Clone());

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, r.Width - (2 * by), r.Height - (2 * by));

    /// <summary>
    /// The right and bottom edges are left out, so two rectangles that share an edge never both
    /// cover the same pixel.
    /// </summary>
    private static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.Right && p.Y < r.Bottom;

    private static bool InRounded(RectF r, float radius, Vector2 p)
    {
        if (r.IsEmpty || !Inside(r, p))
        {
            return false;
        }

        // The point is compared with the nearest point (cx, cy) of the rectangle shrunk by the
        // radius. For a 100x40 rectangle at the origin with radius 10, the nearest point to
        // (2.5,2.5) is (10,10), and 112.5 is over 100, so it is outside; (3.5,3.5) gives 84.5 and
        // is inside.
        radius = Math.Clamp(radius, 0, Math.Min(r.Width, r.Height) / 2);
        // Max of Min, not Clamp: for a circle the two limits can cross by a rounding error
        var cx = MathF.Max(r.X + radius, MathF.Min(p.X, r.Right - radius));
        var cy = MathF.Max(r.Y + radius, MathF.Min(p.Y, r.Bottom - radius));
        return ((p.X - cx) * (p.X - cx)) + ((p.Y - cy) * (p.Y - cy)) <= radius * radius;
    }

    private static bool InEllipse(RectF b, Vector2 p)
    {
        if (b.IsEmpty)
        {
            return false;
        }

        // Dividing by the half axes turns the ellipse into a unit circle, so a single comparison
        // with 1 is enough.
        var nx = (p.X - b.Center.X) / (b.Width / 2);
        var ny = (p.Y - b.Center.Y) / (b.Height / 2);
        return (nx * nx) + (ny * ny) <= 1;
    }

    private static bool InPolygon(Vector2[] pts, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            // Counts the edges crossed by a ray going right from the point; an odd count means
            // inside, so areas a polygon overlaps twice stay empty. A horizontal edge fails the
            // first test, which also keeps the division from meeting a zero.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < ((pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len2 = d.LengthSquared();
        // The nearest point is kept between the two ends. When both ends are the same point, t is
        // 0 and the distance to that point is returned without dividing by zero.
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + (d * t));
    }

    /// <summary>
    /// Adding 127 rounds the division to the nearest whole number. Alpha 255 gives exactly the
    /// source and 0 exactly what was under it; 200 over 100 at alpha 128 gives 38427 / 255, which
    /// is 150.
    /// </summary>
    private static byte Mix(int source, int under, int alpha) => (byte)(((source * alpha) + (under * (255 - alpha)) + 127) / 255);

    /// <summary>Draws the <paramref name="source"/> part of a picture into a rectangle placed by a transform, nearest texel, tinted.</summary>
    private void Sample(Picture picture, RectF source, RectF dest, in Matrix3x2 transform, Color tint)
    {
        Shade(dest, transform, p =>
        {
            var u = (p.X - dest.X) / dest.Width;
            var v = (p.Y - dest.Y) / dest.Height;
            // Shade visits whole pixels of the transformed bounds, so some centres fall outside
            // the rectangle, above all when it is rotated.
            if (u < 0 || v < 0 || u >= 1 || v >= 1)
            {
                return Color.Transparent;
            }

            // A 32-texel source drawn 64 wide at 0 takes texel 1 for pixel 3: 3.5 / 64 * 32 is
            // 1.75, rounded down. The clamp keeps a source that reaches past the picture on its
            // edge texels.
            var sx = Math.Clamp((int)MathF.Floor(source.X + (u * source.Width)), 0, picture.Width - 1);
            var sy = Math.Clamp((int)MathF.Floor(source.Y + (v * source.Height)), 0, picture.Height - 1);
            return picture.GetPixel(sx, sy).Multiply(tint);
        });
    }

    private void Cover(RectF bounds, in Matrix3x2 transform, Color color, Func<Vector2, bool> inside)
    {
        if (color.A == 0)
        {
            return;
        }

        // The test gets points in the shape's own coordinates, before the transform, so shapes
        // need not know about rotation or scale. Transparent is the sign to leave the pixel alone.
        Shade(bounds, transform, p => inside(p) ? color : Color.Transparent);
    }

    /// <summary>
    /// Blends the colour a shape gives each pixel whose centre, taken back through the transform, it covers.
    /// Only pixels inside the shape's transformed bounds, the clip and the target are visited.
    /// </summary>
    private void Shade(RectF bounds, in Matrix3x2 transform, Func<Vector2, Color> colorAt)
    {
        // A transform that cannot be inverted, such as a scale of zero, flattens the shape to
        // nothing, so nothing is drawn.
        if (!Paint || _current is not { } target || bounds.IsEmpty || !Matrix3x2.Invert(transform, out var inverse))
        {
            return;
        }

        var (x0, y0, x1, y1) = PixelArea(Transforms.Bounds(bounds, transform));
        var pixels = target.Pixels;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = colorAt(Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse));
                if (c.A == 0)
                {
                    continue;
                }

                var i = ((y * target.Width) + x) * 4;
                pixels[i] = Mix(c.R, pixels[i], c.A);
                pixels[i + 1] = Mix(c.G, pixels[i + 1], c.A);
                pixels[i + 2] = Mix(c.B, pixels[i + 2], c.A);
                // The alpha left over from below is added to the new one: 128 over 128 gives 128 +
                // 64, which is 192. The sum cannot pass 255.
                pixels[i + 3] = (byte)(c.A + (((pixels[i + 3] * (255 - c.A)) + 127) / 255));
            }
        }
    }

    /// <summary>Gets the whole pixels of an area left to draw by the clip (snapped outwards, as a scissor is) and the target.</summary>
    private (int X0, int Y0, int X1, int Y1) PixelArea(RectF area)
    {
        // Callers must have checked that there is a current target.
        var w = _current!.Width;
        var h = _current.Height;
        var x0 = (int)MathF.Floor(area.X);
        var y0 = (int)MathF.Floor(area.Y);
        var x1 = (int)MathF.Ceiling(area.Right);
        var y1 = (int)MathF.Ceiling(area.Bottom);
        if (_clip is { } c)
        {
            // Needs its own case because snapping outwards would turn an empty clip between two
            // pixel edges into a column or row of pixels.
            if (c.IsEmpty)
            {
                return (0, 0, 0, 0);
            }

            x0 = Math.Max(x0, (int)MathF.Floor(c.X));
            y0 = Math.Max(y0, (int)MathF.Floor(c.Y));
            x1 = Math.Min(x1, (int)MathF.Ceiling(c.Right));
            y1 = Math.Min(y1, (int)MathF.Ceiling(c.Bottom));
        }

        // When the area and the clip do not meet, an end may come out before its start; the
        // callers' loops then do not run.
        return (Math.Clamp(x0, 0, w), Math.Clamp(y0, 0, h), Math.Clamp(x1, 0, w), Math.Clamp(y1, 0, h));
    }

    private readonly record struct Saved(Picture? Picture, Matrix3x2 Transform, RectF? Clip, int ClipFloor);

    /// <summary>A small rasterizer for 3D views: nearest texels, perspective-correct texture coordinates, a depth buffer.</summary>
    private sealed class Raster3D
    {
        private readonly Picture _target;
        private readonly (int X0, int Y0, int X1, int Y1) _area;
        private readonly Scene3DView _view;
        private readonly Dictionary<int, Picture> _textures;
        /// <summary>
        /// The nearest depth drawn so far for each target pixel. It starts at infinity, so the
        /// first surface in range passes.
        /// </summary>
        private readonly float[] _depth;
        private readonly Matrix4x4 _viewProjection;

        public Raster3D(Picture target, (int X0, int Y0, int X1, int Y1) area, Scene3DView view, Dictionary<int, Picture> textures)
        {
            _target = target;
            _area = area;
            _view = view;
            _textures = textures;
            _depth = new float[target.Width * target.Height];
            Array.Fill(_depth, float.PositiveInfinity);
            // Vectors are multiplied from the left here, so the view matrix comes before the
            // projection. The aspect ratio is the target's, not the window's.
            _viewProjection = view.Camera.ViewMatrix * view.Camera.ProjectionMatrix(target.Width / (float)Math.Max(1, target.Height));
        }

        public void DrawNode(SceneNode3D node, Matrix4x4 parent)
        {
            // An inactive node hides its whole subtree, since its children are not visited.
            if (!node.Active)
            {
                return;
            }

            var world = node.LocalMatrix * parent;
            if (node.Mesh is { } mesh)
            {
                DrawMesh(mesh, node.Material, world);
            }

            foreach (var child in node.Children)
            {
                DrawNode(child, world);
            }
        }

        private void DrawMesh(Mesh mesh, Material material, Matrix4x4 world)
        {
            // The inverse transpose keeps normals at right angles to the surface when a node is
            // scaled unevenly. A world matrix without an inverse is used as it is.
            var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
            // A material without a known texture is drawn in its plain colour.
            var texture = material.MainTexture.IsValid && _textures.TryGetValue(material.MainTexture.Id, out var t) ? t : null;
            var light = _view.Light;
            var baseColor = material.Lit ? material.Color.Multiply(light.Color) : material.Color;
            var eye = _view.Camera.Position;
            Span<Vector3> worldPos = stackalloc Vector3[3];
            Span<Vector4> clip = stackalloc Vector4[3];
            Span<Vector4> color = stackalloc Vector4[3];
            for (var k = 0; k + 2 < mesh.Indices.Length; k += 3)
            {
                var skip = false;
                for (var j = 0; j < 3; j++)
                {
                    var i = mesh.Indices[k + j];
                    worldPos[j] = Vector3.Transform(mesh.Positions[i], world);
                    clip[j] = Vector4.Transform(new Vector4(worldPos[j], 1), _viewProjection);
                    // Triangle divides by W, so a triangle with any corner at or behind the
                    // camera's plane is left out whole rather than cut.
                    skip |= clip[j].W <= 1e-4f;
                    var shade = material.Lit ? light.Shade(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)) : 1f;
                    color[j] = new Vector4(baseColor.R * shade, baseColor.G * shade, baseColor.B * shade, baseColor.A) / 255f;
                }

                // The order of the corners decides which way the face looks. A dot product of
                // zero, from an edge-on or flat triangle, is left out as well.
                var facing = Vector3.Cross(worldPos[1] - worldPos[0], worldPos[2] - worldPos[0]);
                if (skip || Vector3.Dot(facing, eye - worldPos[0]) <= 0)
                {
                    continue;
                }

                Triangle(mesh, k, clip, color, texture);
            }
        }

        private void Triangle(Mesh mesh, int k, ReadOnlySpan<Vector4> clip, ReadOnlySpan<Vector4> color, Picture? texture)
        {
            var w = _target.Width;
            var h = _target.Height;
            Span<Vector3> s = stackalloc Vector3[3];
            Span<float> invW = stackalloc float[3];
            for (var j = 0; j < 3; j++)
            {
                invW[j] = 1 / clip[j].W;
                // Maps -1..1 to pixels and turns Y over, because rows count downwards: Y / W of 1
                // lands on row 0 and -1 on the bottom edge.
                s[j] = new Vector3(((clip[j].X * invW[j] * 0.5f) + 0.5f) * w, (0.5f - (clip[j].Y * invW[j] * 0.5f)) * h, clip[j].Z * invW[j]);
            }

            var area = Edge(s[0], s[1], s[2]);
            // The area is the divisor of the weights below, so a triangle that shrinks to a line
            // on the target has to stop here.
            if (MathF.Abs(area) < 1e-6f)
            {
                return;
            }

            // The box is limited to the clipped area. Its upper limits are inclusive, unlike the
            // area's, hence the X1 - 1 and Y1 - 1.
            var minX = Math.Max(_area.X0, (int)MathF.Floor(MathF.Min(s[0].X, MathF.Min(s[1].X, s[2].X))));
            var maxX = Math.Min(_area.X1 - 1, (int)MathF.Ceiling(MathF.Max(s[0].X, MathF.Max(s[1].X, s[2].X))));
            var minY = Math.Max(_area.Y0, (int)MathF.Floor(MathF.Min(s[0].Y, MathF.Min(s[1].Y, s[2].Y))));
            var maxY = Math.Min(_area.Y1 - 1, (int)MathF.Ceiling(MathF.Max(s[0].Y, MathF.Max(s[1].Y, s[2].Y))));
            var uv0 = mesh.Uvs[mesh.Indices[k]];
            var uv1 = mesh.Uvs[mesh.Indices[k + 1]];
            var uv2 = mesh.Uvs[mesh.Indices[k + 2]];
            for (var y = minY; y <= maxY; y++)
            {
                for (var x = minX; x <= maxX; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                    // The weights say how near the pixel is to each corner and add up to 1.
                    // Dividing by the signed area makes them positive inside the triangle for
                    // either corner order on the target.
                    var b0 = Edge(s[1], s[2], p) / area;
                    var b1 = Edge(s[2], s[0], p) / area;
                    var b2 = 1 - b0 - b1;
                    if (b0 < 0 || b1 < 0 || b2 < 0)
                    {
                        continue;
                    }

                    var z = (b0 * s[0].Z) + (b1 * s[1].Z) + (b2 * s[2].Z);
                    var at = (y * w) + x;
                    // Depths outside 0 to 1 lie beyond the near or far plane. At equal depth the
                    // surface drawn first stays.
                    if (z < 0 || z > 1 || z >= _depth[at])
                    {
                        continue;
                    }

                    var c = (color[0] * b0) + (color[1] * b1) + (color[2] * b2);
                    if (texture is not null)
                    {
                        // texture coordinates follow the perspective, colours may follow the screen
                        var q = (b0 * invW[0]) + (b1 * invW[1]) + (b2 * invW[2]);
                        // Halfway on the target between corners with W 1 and 3 and u 0 and 1, this
                        // gives (0.5 / 3) / (0.5 + 0.5 / 3), which is 0.25: the nearer corner
                        // takes up more of the edge.
                        var uv = ((uv0 * b0 * invW[0]) + (uv1 * b1 * invW[1]) + (uv2 * b2 * invW[2])) / q;
                        var texel = texture.GetPixel(Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1), Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1));
                        c *= new Vector4(texel.R, texel.G, texel.B, texel.A) / 255f;
                    }

                    var alpha = (int)(Math.Clamp(c.W, 0, 1) * 255);
                    // Must come before the depth is written, so that a fully transparent texel
                    // does not hide a mesh drawn later behind it. A partly transparent one does
                    // write its depth.
                    if (alpha == 0)
                    {
                        continue;
                    }

                    _depth[at] = z;
                    var under = _target.GetPixel(x, y);
                    // The colours are blended, but the alpha kept is the larger of the two.
                    _target.SetPixel(x, y, new Color(
                        Mix((int)(Math.Clamp(c.X, 0, 1) * 255), under.R, alpha),
                        Mix((int)(Math.Clamp(c.Y, 0, 1) * 255), under.G, alpha),
                        Mix((int)(Math.Clamp(c.Z, 0, 1) * 255), under.B, alpha),
                        (byte)Math.Max(under.A, alpha)));
                }
            }
        }

        /// <summary>
        /// Twice the signed area of the triangle a, b, p; the sign tells on which side of the edge
        /// p lies.
        /// </summary>
        private static float Edge(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
    }
}
