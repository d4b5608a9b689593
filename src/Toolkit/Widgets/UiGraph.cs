using System.Numerics;
using Engine.Graphics;
using Engine.Scene3D;
using Toolkit.Controllers;

namespace Toolkit.Widgets;

/// <summary>
/// A shape (rectangle, rounded rectangle, ellipse, polygon) with a fill and an outline, or a host for custom
/// drawing or for 3D content rendered into a render target of the graph's size.
/// </summary>
public class UiGraph : UiObject, IColored
{
    private Vector2[] _points = [];
    private Vector2[] _scratch = [];
    private Scene3DView? _scene;
    private RenderTargetHandle _target;
    private IRenderer? _targetRenderer;

    /// <summary>Gets the shape.</summary>
    public ShapeType Shape { get; private set; }

    /// <summary>Gets or sets the fill colour.</summary>
    public Color FillColor { get; set; } = Color.White;

    /// <summary>Gets or sets the fill colour (the graph's main colour for gears and transitions).</summary>
    public Color Color
    {
        get => FillColor;
        set
        {
            FillColor = value;
            UpdateGear(GearKind.Color);
        }
    }

    /// <summary>Gets or sets the outline colour.</summary>
    public Color LineColor { get; set; } = Color.Black;

    /// <summary>Gets or sets the outline thickness; 0 for none.</summary>
    public float LineSize { get; set; }

    /// <summary>Gets or sets the corner radius of a rectangle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Gets or sets the number of sides of a regular polygon.</summary>
    public int Sides { get; set; } = 6;

    /// <summary>Gets or sets the rotation, in degrees, of a regular polygon's first corner from the top.</summary>
    public float StartAngle { get; set; }

    /// <summary>
    /// Gets or sets a hole in a rectangle, in the graph's coordinates: the rectangle is drawn around it, and touches
    /// inside it pass through to what lies below (a guide's dimmed overlay that leaves one button reachable).
    /// </summary>
    public RectF? Hole { get; set; }

    /// <summary>Gets the polygon's points in the graph's coordinates.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>Gets or sets a callback that draws custom content, given the renderer (already transformed to the graph) and the graph's local bounds.</summary>
    public Action<IRenderer, RectF>? CustomDraw { get; set; }

    /// <summary>Gets the 3D content hosted by the graph, or null.</summary>
    public Scene3DView? Scene3D => _scene;

    /// <summary>Draws a rectangle; a radius above 0 rounds its corners.</summary>
    public void DrawRect(float lineSize, Color lineColor, Color fillColor, float cornerRadius = 0)
    {
        Shape = ShapeType.Rect;
        LineSize = lineSize;
        LineColor = lineColor;
        FillColor = fillColor;
        CornerRadius = cornerRadius;
    }

    /// <summary>Draws the ellipse inscribed in the graph's bounds.</summary>
    public void DrawEllipse(float lineSize, Color lineColor, Color fillColor)
    {
        Shape = ShapeType.Ellipse;
        LineSize = lineSize;
        LineColor = lineColor;
        FillColor = fillColor;
    }

    /// <summary>Draws a polygon through points given in the graph's coordinates.</summary>
    public void DrawPolygon(float lineSize, Color lineColor, Color fillColor, IEnumerable<Vector2> points)
    {
        Shape = ShapeType.Polygon;
        LineSize = lineSize;
        LineColor = lineColor;
        FillColor = fillColor;
        _points = points.ToArray();
        _scratch = new Vector2[_points.Length];
    }

    /// <summary>Draws a regular polygon inscribed in the graph's bounds.</summary>
    public void DrawRegularPolygon(int sides, float lineSize, Color lineColor, Color fillColor, float startAngle = 0)
    {
        Shape = ShapeType.RegularPolygon;
        Sides = Math.Max(3, sides);
        LineSize = lineSize;
        LineColor = lineColor;
        FillColor = fillColor;
        StartAngle = startAngle;
    }

    /// <summary>Clears the shape; the graph stays as a hit area.</summary>
    public void Clear() => Shape = ShapeType.Empty;

    /// <summary>Hosts 3D content: each frame it is rendered into a target the size of the graph (in window pixels) and drawn here. Null stops hosting.</summary>
    public void SetScene3D(Scene3DView? view)
    {
        _scene = view;
        if (view is null)
        {
            ReleaseTarget();
        }
    }

    /// <inheritdoc />
    protected override bool ContainsLocal(Vector2 local)
    {
        if (!base.ContainsLocal(local))
        {
            return false;
        }

        if (Hole is { } hole && Shape == ShapeType.Rect && hole.Contains(local))
        {
            return false;
        }

        switch (Shape)
        {
            case ShapeType.Ellipse:
                {
                    var rx = Width / 2;
                    var ry = Height / 2;
                    if (rx <= 0 || ry <= 0)
                    {
                        return false;
                    }

                    var dx = (local.X - rx) / rx;
                    var dy = (local.Y - ry) / ry;
                    return (dx * dx) + (dy * dy) <= 1;
                }

            case ShapeType.Polygon:
                return InPolygon(_points, local);
            case ShapeType.RegularPolygon:
                return InPolygon(RegularPoints(), local);
            default:
                return true;
        }
    }

    /// <inheritdoc />
    protected override void DisposeContent()
    {
        ReleaseTarget();
        base.DisposeContent();
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        var r = ctx.Renderer;
        var bounds = new RectF(0, 0, Width, Height);
        var fill = ctx.Tint(FillColor, alpha, grayed);
        var line = ctx.Tint(LineColor, alpha, grayed);
        switch (Shape)
        {
            case ShapeType.Rect or ShapeType.Ellipse when bounds.IsEmpty:
                // a bar's fill at zero, a shape shrunk away: nothing to see, no call to make
                break;
            case ShapeType.Rect when Hole is { } hole:
                DrawAroundHole(r, bounds, hole.Intersect(bounds), fill);
                break;
            case ShapeType.Rect:
                if (fill.A > 0)
                {
                    if (CornerRadius > 0)
                    {
                        r.FillRoundedRect(bounds, CornerRadius, fill);
                    }
                    else
                    {
                        r.FillRect(bounds, fill);
                    }
                }

                if (LineSize > 0 && line.A > 0)
                {
                    r.StrokeRoundedRect(bounds, CornerRadius, LineSize, line);
                }

                break;
            case ShapeType.Ellipse:
                if (fill.A > 0)
                {
                    r.FillEllipse(bounds, fill);
                }

                if (LineSize > 0 && line.A > 0)
                {
                    r.StrokeEllipse(bounds, LineSize, line);
                }

                break;
            case ShapeType.Polygon:
            case ShapeType.RegularPolygon:
                {
                    var pts = Shape == ShapeType.Polygon ? _points : RegularPoints();
                    if (pts.Length >= 3)
                    {
                        if (fill.A > 0)
                        {
                            r.FillPolygon(pts, fill);
                        }

                        if (LineSize > 0 && line.A > 0)
                        {
                            r.StrokePolygon(pts, LineSize, line);
                        }
                    }

                    break;
                }
        }

        if (_scene is not null)
        {
            DrawScene(ctx, world, alpha, grayed);
        }

        if (CustomDraw is { } custom)
        {
            custom(r, bounds);
        }
    }

    private void DrawScene(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        var r = ctx.Renderer;
        var px = UiRenderContext.Bounds(world, new RectF(0, 0, Width, Height));
        var w = Math.Max(1, (int)MathF.Ceiling(px.Width));
        var h = Math.Max(1, (int)MathF.Ceiling(px.Height));
        if (!_target.IsValid || !ReferenceEquals(_targetRenderer, r) || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = r.CreateRenderTarget(w, h);
            _targetRenderer = r;
        }

        r.BeginTarget(_target, Color.Transparent);
        r.SetTransform(Matrix3x2.Identity);
        r.DrawScene3D(_scene!);
        r.EndTarget();
        r.SetTransform(world);
        r.DrawTexture(_target.Texture, new RectF(0, 0, w, h), new RectF(0, 0, Width, Height), ctx.Tint(Color.White, alpha, grayed));
    }

    private static void DrawAroundHole(IRenderer r, RectF b, RectF h, Color fill)
    {
        if (fill.A == 0)
        {
            return;
        }

        if (h.IsEmpty)
        {
            r.FillRect(b, fill);
            return;
        }

        r.FillRect(RectF.FromEdges(b.X, b.Y, b.Right, h.Y), fill);
        r.FillRect(RectF.FromEdges(b.X, h.Bottom, b.Right, b.Bottom), fill);
        r.FillRect(RectF.FromEdges(b.X, h.Y, h.X, h.Bottom), fill);
        r.FillRect(RectF.FromEdges(h.Right, h.Y, b.Right, h.Bottom), fill);
    }

    private void ReleaseTarget()
    {
        if (_target.IsValid)
        {
            _targetRenderer?.DestroyRenderTarget(_target);
        }

        _target = default;
        _targetRenderer = null;
    }

    private Vector2[] RegularPoints()
    {
        var n = Math.Max(3, Sides);
        if (_scratch.Length != n)
        {
            _scratch = new Vector2[n];
        }

        var rx = Width / 2;
        var ry = Height / 2;
        for (var i = 0; i < n; i++)
        {
            var a = ((StartAngle - 90) * MathF.PI / 180) + (i * 2 * MathF.PI / n);
            _scratch[i] = new Vector2(rx + (MathF.Cos(a) * rx), ry + (MathF.Sin(a) * ry));
        }

        return _scratch;
    }

    private static bool InPolygon(Vector2[] pts, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) &&
                p.X < ((pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y)) + pts[i].X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
