using System.Numerics;
using Engine.Graphics;

namespace Toolkit;

public partial class UiObject
{
    /// <summary>Gets the matrix from the object's coordinates to its stage root's (design) coordinates.</summary>
    public Matrix3x2 LocalToRootMatrix()
    {
        var m = LocalMatrix;
        for (var p = EventParent; p is not null; p = p.EventParent)
        {
            if (p is UiComponent pc)
            {
                if (pc.IsStageRoot)
                {
                    break;
                }

                m = m * pc.ChildOffsetMatrix * pc.LocalMatrix;
            }
            else
            {
                m *= p.LocalMatrix;
            }
        }

        return m;
    }

    /// <summary>Converts a point from the object's coordinates to global (stage root, design) coordinates.</summary>
    public Vector2 LocalToGlobal(Vector2 point) => Vector2.Transform(point, LocalToRootMatrix());

    /// <summary>Converts a point from global (stage root, design) coordinates to the object's coordinates.</summary>
    public Vector2 GlobalToLocal(Vector2 point) =>
        Matrix3x2.Invert(LocalToRootMatrix(), out var inv) ? Vector2.Transform(point, inv) : point;

    /// <summary>Converts a point from the object's coordinates to the coordinates of <paramref name="target"/> (null: global).</summary>
    public Vector2 TransformPoint(Vector2 point, UiObject? target)
    {
        var g = LocalToGlobal(point);
        return target is null ? g : target.GlobalToLocal(g);
    }

    /// <summary>Converts a rectangle from the object's coordinates to the bounding rectangle in <paramref name="target"/>'s coordinates (null: global).</summary>
    public RectF TransformRect(RectF rect, UiObject? target)
    {
        var a = TransformPoint(new Vector2(rect.X, rect.Y), target);
        var b = TransformPoint(new Vector2(rect.Right, rect.Y), target);
        var c = TransformPoint(new Vector2(rect.X, rect.Bottom), target);
        var d = TransformPoint(new Vector2(rect.Right, rect.Bottom), target);
        return RectF.FromEdges(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)),
            MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)),
            MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>Converts a point from the object's coordinates to window pixels; the same as global when not on a stage.</summary>
    public Vector2 LocalToScreen(Vector2 point)
    {
        var g = LocalToGlobal(point);
        return Stage is null ? g : Stage.RootToScreen(g);
    }

    /// <summary>Converts a point from window pixels to the object's coordinates.</summary>
    public Vector2 ScreenToLocal(Vector2 point) => GlobalToLocal(Stage is null ? point : Stage.ScreenToRoot(point));

    /// <summary>Gets the object's bounds in global (stage root) coordinates.</summary>
    public RectF GlobalBounds => TransformRect(new RectF(0, 0, _width, _height), null);

    /// <summary>Tells whether a point in the object's own coordinates lies on it; shapes override this for exact hits.</summary>
    protected virtual bool ContainsLocal(Vector2 local) =>
        local.X >= 0 && local.Y >= 0 && local.X < _width && local.Y < _height;

    internal bool ContainsLocalPoint(Vector2 local) => ContainsLocal(local);

    /// <summary>Finds the topmost object under a point given in the parent's coordinates, or null.</summary>
    internal virtual UiObject? HitTest(Vector2 parentPoint)
    {
        if (!_touchable || !IsShown || IsDisposed || !Matrix3x2.Invert(LocalMatrix, out var inv))
        {
            return null;
        }

        var local = Vector2.Transform(parentPoint, inv);
        return ContainsLocal(local) ? this : null;
    }

    internal bool IsAncestorOf(UiObject? obj)
    {
        for (var o = obj; o is not null; o = o.EventParent)
        {
            if (ReferenceEquals(o, this))
            {
                return true;
            }
        }

        return false;
    }
}
