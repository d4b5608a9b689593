using System.Numerics;
using Engine.Graphics.Text;

namespace Engine.Graphics;

/// <summary>
/// A renderer that draws nothing but remembers every draw call of the current frame, resolved to target pixels
/// through the transform, with the clip and target in force. Tests use it to assert what a user would see: the
/// texts on screen, what lies inside a rectangle, which colour a shape has. Text is laid out exactly as the
/// window renderer lays it out. Each <see cref="NullRenderer.BeginFrame"/> starts a fresh record; calls made
/// outside a frame are kept until then. Used from the main thread.
/// </summary>
public class RecordingRenderer : NullRenderer
{
    private readonly List<DrawCall> _calls = [];
    private readonly Stack<(RenderTargetHandle Target, Matrix3x2 Transform, RectF? Clip, int ClipDepth)> _saved = new();
    private readonly Stack<RectF?> _clips = new();
    private readonly TextRun _run = new();
    private RenderTargetHandle _target;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private RectF? _clip;

    /// <summary>Creates a recording renderer for a window of the given size.</summary>
    public RecordingRenderer(int width = 1080, int height = 1920)
        : base(width, height)
    {
    }

    /// <summary>Gets the glyph atlases text is laid out with.</summary>
    public GlyphCache Glyphs { get; } = new();

    /// <summary>Gets the calls of the current (or last finished) frame, in order.</summary>
    public IReadOnlyList<DrawCall> Calls => _calls;

    /// <summary>Gets the clear colour of the current frame.</summary>
    public Color ClearColor { get; private set; }

    /// <summary>Gets the texts drawn this frame, in order.</summary>
    public IReadOnlyList<string> Texts => _calls.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    /// <summary>Gets the calls of one kind.</summary>
    public IReadOnlyList<DrawCall> CallsOf(DrawKind kind) => _calls.Where(c => c.Kind == kind).ToList();

    /// <summary>Gets the visible calls whose visible part lies wholly inside <paramref name="area"/> (target pixels).</summary>
    public IReadOnlyList<DrawCall> CallsInside(RectF area, RenderTargetHandle target = default) =>
        _calls.Where(c => c.Target == target && c.IsVisible && Inside(c.VisibleBounds, area)).ToList();

    /// <summary>Gets the visible calls whose visible part overlaps <paramref name="area"/> (target pixels).</summary>
    public IReadOnlyList<DrawCall> CallsTouching(RectF area, RenderTargetHandle target = default) =>
        _calls.Where(c => c.Target == target && c.IsVisible && !c.VisibleBounds.Intersect(area).IsEmpty).ToList();

    /// <summary>Gets the visible texts drawn to the window whose line box overlaps <paramref name="area"/>.</summary>
    public IReadOnlyList<string> TextsIn(RectF area) =>
        CallsTouching(area).Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    /// <summary>Finds the first text call whose text is <paramref name="text"/>; null when none is.</summary>
    public DrawCall? FindText(string text) => _calls.FirstOrDefault(c => c.Kind == DrawKind.Text && c.Text == text);

    /// <summary>Finds the first text call whose text contains <paramref name="part"/>; null when none does.</summary>
    public DrawCall? FindTextContaining(string part) =>
        _calls.FirstOrDefault(c => c.Kind == DrawKind.Text && c.Text!.Contains(part, StringComparison.Ordinal));

    /// <summary>Gets the visible call drawn last (topmost) that covers a point of the window; null when none does.</summary>
    public DrawCall? TopmostAt(Vector2 point)
    {
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            var c = _calls[i];
            if (!c.Target.IsValid && c.IsVisible && c.VisibleBounds.Contains(point))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Forgets the calls recorded so far.</summary>
    public void Clear() => _calls.Clear();

    /// <inheritdoc />
    public override void BeginFrame(Color clear)
    {
        base.BeginFrame(clear);
        _calls.Clear();
        _saved.Clear();
        _clips.Clear();
        _target = default;
        _transform = Matrix3x2.Identity;
        _clip = null;
        ClearColor = clear;
    }

    /// <inheritdoc />
    public override void BeginTarget(RenderTargetHandle target, Color clear)
    {
        base.BeginTarget(target, clear);
        _saved.Push((_target, _transform, _clip, _clips.Count));
        _target = target;
        _transform = Matrix3x2.Identity;
        _clip = null;
    }

    /// <inheritdoc />
    public override void EndTarget()
    {
        base.EndTarget();
        if (_saved.Count == 0)
        {
            return;
        }

        var (target, transform, clip, depth) = _saved.Pop();
        while (_clips.Count > depth)
        {
            _clips.Pop();
        }

        _target = target;
        _transform = transform;
        _clip = clip;
    }

    /// <inheritdoc />
    public override void SetTransform(in Matrix3x2 transform) => _transform = transform;

    /// <inheritdoc />
    public override void PushClip(RectF rect)
    {
        _clips.Push(_clip);
        _clip = _clip is { } c ? c.Intersect(rect) : rect;
    }

    /// <inheritdoc />
    public override void PopClip()
    {
        var floor = _saved.Count > 0 ? _saved.Peek().ClipDepth : 0;
        if (_clips.Count > floor)
        {
            _clip = _clips.Pop();
        }
    }

    /// <inheritdoc />
    public override void FillRect(RectF rect, Color color) => AddRect(DrawKind.FillRect, rect, color);

    /// <inheritdoc />
    public override void FillRoundedRect(RectF rect, float radius, Color color) =>
        AddRect(DrawKind.FillRoundedRect, rect, color, radius: radius);

    /// <inheritdoc />
    public override void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) =>
        AddRect(DrawKind.StrokeRoundedRect, rect, color, thickness, radius);

    /// <inheritdoc />
    public override void FillEllipse(RectF bounds, Color color) => AddRect(DrawKind.FillEllipse, bounds, color);

    /// <inheritdoc />
    public override void StrokeEllipse(RectF bounds, float thickness, Color color) =>
        AddRect(DrawKind.StrokeEllipse, bounds, color, thickness);

    /// <inheritdoc />
    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => AddPoints(DrawKind.FillPolygon, points, 0, color);

    /// <inheritdoc />
    public override void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) =>
        AddPoints(DrawKind.StrokePolygon, points, thickness, color);

    /// <inheritdoc />
    public override void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        AddPoints(DrawKind.Line, [from, to], thickness, color);

    /// <inheritdoc />
    public override void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint) =>
        _calls.Add(new DrawCall
        {
            Kind = DrawKind.Texture,
            Bounds = Transforms.Bounds(dest, _transform),
            Color = tint,
            Texture = texture,
            Source = source,
            Clip = _clip,
            Target = _target,
            Transform = _transform,
        });

    /// <inheritdoc />
    public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) =>
        AddText(font, text, position, size, color, default, 0);

    /// <inheritdoc />
    public override void DrawTextOutlined(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outlineColor, ReadOnlySpan<Vector2> offsets) =>
        AddText(font, text, position, size, color, outlineColor, offsets.Length);

    private void AddText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outlineColor, int outlines)
    {
        _run.Layout(Glyphs, font, text, position, size, _transform);
        var glyphs = new List<RectF>(_run.Glyphs.Count);
        foreach (var g in _run.Glyphs)
        {
            if (g.Glyph.HasPixels)
            {
                glyphs.Add(_run.InTargetPixels ? g.Dest : Transforms.Bounds(g.Dest, _transform));
            }
        }

        _calls.Add(new DrawCall
        {
            Kind = DrawKind.Text,
            Bounds = _run.Bounds,
            Color = color,
            Text = text.ToString(),
            Font = font,
            Size = size,
            Glyphs = glyphs,
            OutlineColor = outlineColor,
            Outlines = outlines,
            Clip = _clip,
            Target = _target,
            Transform = _transform,
        });
    }

    /// <inheritdoc />
    public override void DrawScene3D(Scene3D.Scene3DView view) =>
        _calls.Add(new DrawCall
        {
            Kind = DrawKind.Scene3D,
            Bounds = new RectF(0, 0, TargetWidth, TargetHeight),
            Color = Color.White,
            View = view,
            Clip = _clip,
            Target = _target,
            Transform = _transform,
        });

    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X && r.Y >= area.Y && r.Right <= area.Right && r.Bottom <= area.Bottom;

    private void AddRect(DrawKind kind, RectF rect, Color color, float thickness = 0, float radius = 0) =>
        _calls.Add(new DrawCall
        {
            Kind = kind,
            Bounds = Transforms.Bounds(rect, _transform),
            Color = color,
            Thickness = thickness,
            Radius = radius,
            Clip = _clip,
            Target = _target,
            Transform = _transform,
        });

    private void AddPoints(DrawKind kind, ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        var resolved = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            resolved[i] = Vector2.Transform(points[i], _transform);
        }

        var bounds = Transforms.Bounds(points, _transform);
        if (thickness > 0)
        {
            var half = thickness * Transforms.Scale(_transform) / 2;
            bounds = RectF.FromEdges(bounds.X - half, bounds.Y - half, bounds.Right + half, bounds.Bottom + half);
        }

        _calls.Add(new DrawCall
        {
            Kind = kind,
            Bounds = bounds,
            Color = color,
            Thickness = thickness,
            Points = resolved,
            Clip = _clip,
            Target = _target,
            Transform = _transform,
        });
    }
}
