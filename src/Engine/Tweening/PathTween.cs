using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Moves a vector value along a path that begins at its value when the tween starts and runs through the
/// waypoints in order, at constant speed along the path's length (measured with the path's resolution).
/// </summary>
public sealed class PathTween : Tween
{
    private Accessor<Vector3> _access;
    private PathType _type;
    private int _resolution = 1;
    private bool _snapping;
    private Vector3[] _points = [];
    private int _pointCount;
    private float[] _lengths = [];
    private int _sampleCount;

    internal PathTween()
    {
    }

    /// <summary>Gets how the path joins its waypoints.</summary>
    public PathType PathType => _type;

    /// <summary>Gets the number of samples per segment used to measure the path.</summary>
    public int Resolution => _resolution;

    /// <summary>Gets the path's length; known once the tween has started.</summary>
    public float PathLength => _sampleCount > 0 ? _lengths[_sampleCount - 1] : 0f;

    /// <summary>Rounds written values to whole numbers.</summary>
    public PathTween SetSnapping(bool snapping = true)
    {
        if (!IsKilled)
        {
            _snapping = snapping;
        }

        return this;
    }

    /// <summary>Gets the point on the path at <paramref name="fraction"/> (0 to 1) of its length; valid once started.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (_pointCount == 0)
        {
            return Vector3.Zero;
        }

        if (_pointCount == 1 || _sampleCount < 2)
        {
            return _points[_pointCount - 1];
        }

        var total = _lengths[_sampleCount - 1];
        var dist = Math.Clamp(fraction, 0f, 1f) * total;

        // the last sample at or before the distance
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_lengths[mid] <= dist)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _lengths[hi] - _lengths[lo];
        var within = span > 0f ? (dist - _lengths[lo]) / span : 0f;
        var u = (lo + within) / _resolution;
        var segment = Math.Min((int)u, _pointCount - 2);
        return Evaluate(segment, u - segment);
    }

    internal void Init(Accessor<Vector3> access, ReadOnlySpan<Vector3> waypoints, double duration, PathType type, int resolution)
    {
        _access = access;
        SetDurationCore(duration);
        _type = type;
        _resolution = Math.Max(1, resolution);
        _pointCount = waypoints.Length + 1;
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[Math.Max(_pointCount, _points.Length * 2)];
        }

        waypoints.CopyTo(_points.AsSpan(1));
    }

    private protected override void OnStartup()
    {
        _points[0] = _access.Get();
        var segments = _pointCount - 1;
        _sampleCount = (segments * _resolution) + 1;
        if (_lengths.Length < _sampleCount)
        {
            _lengths = new float[Math.Max(_sampleCount, _lengths.Length * 2)];
        }

        _lengths[0] = 0f;
        var prev = _points[0];
        var n = 1;
        for (var s = 0; s < segments; s++)
        {
            for (var j = 1; j <= _resolution; j++)
            {
                var p = Evaluate(s, j / (float)_resolution);
                _lengths[n] = _lengths[n - 1] + Vector3.Distance(prev, p);
                prev = p;
                n++;
            }
        }
    }

    private protected override void ApplyPass(int loop, double fromLocal, double toLocal, bool fire)
    {
        var t = ContentFraction(loop, toLocal);

        var v = PointAt(EaseAt(t));
        if (_snapping)
        {
            v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        }

        _access.Set(v);
    }

    private protected override void OnReset()
    {
        _access = default;
        _pointCount = 0;
        _sampleCount = 0;
        _snapping = false;
    }

    internal override void ReturnToPool() => Engine.Return(this);

    private Vector3 Evaluate(int segment, float u)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear)
        {
            return Vector3.Lerp(p1, p2, u);
        }

        // the ends repeat their own point, so the curve leaves and reaches them along its segment
        var p0 = segment > 0 ? _points[segment - 1] : p1;
        var p3 = segment + 2 < _pointCount ? _points[segment + 2] : p2;
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * ((2f * p1) + ((p2 - p0) * u) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * u2) + (((3f * p1) - p0 - (3f * p2) + p3) * u3));
    }
}
