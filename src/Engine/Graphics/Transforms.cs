using System.Numerics;

namespace Engine.Graphics;

/// <summary>Helpers for the 2D transforms draw calls go through.</summary>
public static class Transforms
{
    /// <summary>Tells whether a transform only scales (by positive factors) and moves, so rectangles stay rectangles.</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) => m.M12 == 0 && m.M21 == 0 && m.M11 > 0 && m.M22 > 0;

    /// <summary>Gets the smallest axis-aligned rectangle holding a transformed rectangle.</summary>
    public static RectF Bounds(RectF rect, in Matrix3x2 m)
    {
        if (m.IsIdentity)
        {
            return rect;
        }

        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Bottom), m);
        return RectF.FromEdges(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Gets the smallest axis-aligned rectangle holding transformed points; empty for no points.</summary>
    public static RectF Bounds(ReadOnlySpan<Vector2> points, in Matrix3x2 m)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var t = Vector2.Transform(p, m);
            min = Vector2.Min(min, t);
            max = Vector2.Max(max, t);
        }

        return RectF.FromEdges(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Gets how much a transform scales lengths on average (the square root of its area factor).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
}
