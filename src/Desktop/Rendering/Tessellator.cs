using System.Numerics;
using Engine.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Turns the renderer's shapes into outlines (point paths) and triangles. Buffers are reused between calls, so
/// drawing shapes allocates nothing once they have grown to the largest shape seen.
/// </summary>
internal sealed class Tessellator
{
    private Vector2[] _path = new Vector2[256];
    private Vector2[] _offsetA = new Vector2[256];
    private Vector2[] _offsetB = new Vector2[256];
    private int[] _indices = new int[256];
    private int[] _triangles = new int[768];

    /// <summary>Gets the outline built by the last Build call.</summary>
    public ReadOnlySpan<Vector2> Path => _path.AsSpan(0, PathLength);

    public int PathLength { get; private set; }

    /// <summary>Builds the outline of a rounded rectangle, clockwise on screen; a radius of 0 gives four corners.</summary>
    public void BuildRoundedRect(RectF r, float radius, float pixelScale)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        if (radius * pixelScale < 0.5f)
        {
            Ensure(4);
            _path[0] = new(r.X, r.Y);
            _path[1] = new(r.Right, r.Y);
            _path[2] = new(r.Right, r.Bottom);
            _path[3] = new(r.X, r.Bottom);
            PathLength = 4;
            return;
        }

        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius * pixelScale) * 2.2f), 3, 32);
        Ensure(4 * (steps + 1));
        var n = 0;
        Span<Vector2> centres = [
            new(r.Right - radius, r.Y + radius),
            new(r.Right - radius, r.Bottom - radius),
            new(r.X + radius, r.Bottom - radius),
            new(r.X + radius, r.Y + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            var start = (-MathF.PI / 2) + (corner * MathF.PI / 2);
            for (var s = 0; s <= steps; s++)
            {
                var a = start + (s * MathF.PI / 2 / steps);
                var p = centres[corner] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);

                // a pill's straight sides have no length: its corners meet in one point, which is kept once,
                // since a repeated point has no direction and would bend a stroke's band into a notch there
                if (n == 0 || Vector2.DistanceSquared(p, _path[n - 1]) > 1e-6f)
                {
                    _path[n++] = p;
                }
            }
        }

        if (n > 1 && Vector2.DistanceSquared(_path[n - 1], _path[0]) <= 1e-6f)
        {
            n--;
        }

        PathLength = n;
    }

    /// <summary>Builds the outline of the ellipse inscribed in a rectangle.</summary>
    public void BuildEllipse(RectF r, float pixelScale)
    {
        var radius = MathF.Max(r.Width, r.Height) / 2 * pixelScale;
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 1)) * 6), 12, 160);
        Ensure(steps);
        var c = r.Center;
        for (var i = 0; i < steps; i++)
        {
            var a = i * MathF.Tau / steps;
            _path[i] = c + new Vector2(MathF.Cos(a) * r.Width / 2, MathF.Sin(a) * r.Height / 2);
        }

        PathLength = steps;
    }

    /// <summary>Copies points into the outline.</summary>
    public void BuildFrom(ReadOnlySpan<Vector2> points)
    {
        Ensure(points.Length);
        points.CopyTo(_path);
        PathLength = points.Length;
    }

    /// <summary>
    /// Makes the two edges of a band of <paramref name="thickness"/> along the closed outline, offset by
    /// <paramref name="centre"/> towards the inside (0 centres the band on the outline, thickness/2 keeps it inside).
    /// </summary>
    public void Band(float thickness, float centre, out ReadOnlySpan<Vector2> outer, out ReadOnlySpan<Vector2> inner)
    {
        var n = PathLength;
        var inward = Orientation(Path) > 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var cur = _path[i];
            var prev = Distinct(i, n - 1, n);
            var next = Distinct(i, 1, n);
            var n1 = Normal(prev, cur);
            var n2 = Normal(cur, next);
            var m = n1 + n2;
            var len = m.Length();
            Vector2 miter;
            if (len < 1e-4f)
            {
                miter = n1;
            }
            else
            {
                m /= len;
                var cos = Vector2.Dot(m, n1);
                miter = m / MathF.Max(cos, 0.25f);
            }

            // the normals point to the left of travel; inward flips them for clockwise outlines
            var mid = cur + (miter * inward * centre);
            _offsetA[i] = mid - (miter * inward * (thickness / 2));
            _offsetB[i] = mid + (miter * inward * (thickness / 2));
        }

        outer = _offsetA.AsSpan(0, n);
        inner = _offsetB.AsSpan(0, n);
    }

    /// <summary>
    /// Splits a simple polygon into triangles by ear clipping; returns the index triples into the points.
    /// A polygon that cannot be clipped (it crosses itself) falls back to a fan.
    /// </summary>
    public ReadOnlySpan<int> Triangulate(ReadOnlySpan<Vector2> points)
    {
        var n = points.Length;
        if (n < 3)
        {
            return [];
        }

        if (_indices.Length < n)
        {
            _indices = new int[n * 2];
        }

        if (_triangles.Length < (n - 2) * 3)
        {
            _triangles = new int[n * 6];
        }

        var ccw = Orientation(points) > 0;
        for (var i = 0; i < n; i++)
        {
            _indices[i] = i;
        }

        var count = n;
        var t = 0;
        var guard = 0;
        var at = 0;
        while (count > 3 && guard < count * 2)
        {
            var ia = _indices[(at + count - 1) % count];
            var ib = _indices[at % count];
            var ic = _indices[(at + 1) % count];
            if (IsEar(points, ia, ib, ic, ccw, count))
            {
                _triangles[t++] = ia;
                _triangles[t++] = ib;
                _triangles[t++] = ic;
                Array.Copy(_indices, (at % count) + 1, _indices, at % count, count - (at % count) - 1);
                count--;
                guard = 0;
            }
            else
            {
                at++;
                guard++;
            }
        }

        if (count > 3)
        {
            t = 0;
            for (var i = 1; i < n - 1; i++)
            {
                _triangles[t++] = 0;
                _triangles[t++] = i;
                _triangles[t++] = i + 1;
            }

            return _triangles.AsSpan(0, t);
        }

        _triangles[t++] = _indices[0];
        _triangles[t++] = _indices[1];
        _triangles[t++] = _indices[2];
        return _triangles.AsSpan(0, t);
    }

    /// <summary>Twice the signed area: positive when the points turn counter-clockwise in y-up terms.</summary>
    public static float Orientation(ReadOnlySpan<Vector2> p)
    {
        float sum = 0;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum;
    }

    // the nearest point along the outline (step n - 1 goes back, 1 forward) that is not where point i is, so a
    // repeated point takes the direction of the outline around it rather than none
    private Vector2 Distinct(int i, int step, int n)
    {
        var cur = _path[i];
        for (var k = 1; k < n; k++)
        {
            var p = _path[(i + (k * step)) % n];
            if (Vector2.DistanceSquared(p, cur) > 1e-6f)
            {
                return p;
            }
        }

        return cur;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));

    private bool IsEar(ReadOnlySpan<Vector2> p, int ia, int ib, int ic, bool ccw, int count)
    {
        var a = p[ia];
        var b = p[ib];
        var c = p[ic];
        var turn = Cross(a, b, c);
        if (ccw ? turn <= 0 : turn >= 0)
        {
            return false;
        }

        for (var k = 0; k < count; k++)
        {
            var j = _indices[k];
            if (j == ia || j == ib || j == ic)
            {
                continue;
            }

            var q = p[j];
            var c1 = Cross(a, b, q);
            var c2 = Cross(b, c, q);
            var c3 = Cross(c, a, q);
            var inside = ccw ? c1 >= 0 && c2 >= 0 && c3 >= 0 : c1 <= 0 && c2 <= 0 && c3 <= 0;
            if (inside)
            {
                return false;
            }
        }

        return true;
    }

    private void Ensure(int n)
    {
        if (_path.Length < n)
        {
            var size = Math.Max(n, _path.Length * 2);
            _path = new Vector2[size];
            _offsetA = new Vector2[size];
            _offsetB = new Vector2[size];
        }
    }
}
