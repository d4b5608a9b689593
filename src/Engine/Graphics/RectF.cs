using System.Numerics;

namespace Engine.Graphics;

/// <summary>An axis-aligned rectangle: its top-left corner and its size.</summary>
/// <param name="X">Left edge.</param>
/// <param name="Y">Top edge.</param>
/// <param name="Width">Width; never negative for a normalised rectangle.</param>
/// <param name="Height">Height; never negative for a normalised rectangle.</param>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    /// <summary>Gets the right edge.</summary>
    public float Right => X + Width;

    /// <summary>Gets the bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>Gets the centre point.</summary>
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    /// <summary>Gets whether the rectangle has no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Makes a rectangle from its edges.</summary>
    public static RectF FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    /// <summary>Tells whether a point lies inside (left and top edges included, right and bottom excluded).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    /// <summary>Returns the overlap of two rectangles, or an empty rectangle when they do not overlap.</summary>
    public RectF Intersect(RectF other)
    {
        var l = MathF.Max(X, other.X);
        var t = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        return r > l && b > t ? FromEdges(l, t, r, b) : new RectF(l, t, 0, 0);
    }

    /// <summary>Returns the smallest rectangle holding both.</summary>
    public RectF Union(RectF other) =>
        FromEdges(MathF.Min(X, other.X), MathF.Min(Y, other.Y), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}
