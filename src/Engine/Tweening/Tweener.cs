using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Graphics;

namespace Engine.Tweening;

/// <summary>
/// A tween of one value from its value at the start (after the delay) to an end value, written through a
/// setter at every step. Values: <see cref="float"/>, <see cref="double"/>, <see cref="long"/>,
/// <see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Color"/> and <see cref="Quaternion"/>.
/// </summary>
/// <typeparam name="T">The type of the value.</typeparam>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private Accessor<T> _access;
    private T _start;
    private T _end;
    private T _endInput;
    private T _from;
    private bool _hasFrom;
    private bool _relative;
    private bool _snapping;
    private AxisConstraint _axes;
    private bool _euler;
    private EulerState? _eulerState;

    internal Tweener()
    {
    }

    /// <summary>Gets the value the tween started from; meaningful once it has started.</summary>
    public T StartValue => _start;

    /// <summary>Gets the value the tween ends at; for a relative tween, known once it has started.</summary>
    public T EndValue => HasStarted ? _end : _endInput;

    /// <summary>Gets whether the end value is taken as a change from the start ("by" rather than "to").</summary>
    public bool IsRelative => _relative;

    /// <summary>Makes the end value a change added to the value the tween starts from. Set before the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!IsKilled)
        {
            _relative = relative;
        }

        return this;
    }

    /// <summary>
    /// Starts the tween from <paramref name="startValue"/> instead of reading the current value; the value is
    /// written when the tween starts. Set before the tween starts.
    /// </summary>
    public Tweener<T> From(T startValue)
    {
        if (!IsKilled && !HasStarted)
        {
            _from = startValue;
            _hasFrom = true;
        }

        return this;
    }

    /// <summary>Rounds written values to whole numbers (every component of a vector).</summary>
    public Tweener<T> SetSnapping(bool snapping = true)
    {
        if (!IsKilled)
        {
            _snapping = snapping;
        }

        return this;
    }

    /// <summary>Moves only the given axes of a vector tween; the other axes keep their value at each step.</summary>
    public Tweener<T> SetAxisConstraint(AxisConstraint axes)
    {
        if (!IsKilled)
        {
            _axes = axes;
        }

        return this;
    }

    internal void Init(Accessor<T> access, T endValue, double duration)
    {
        _access = access;
        _endInput = endValue;
        SetDurationCore(duration);
    }

    internal void InitEuler(Accessor<T> access, Vector3 euler, RotateMode mode, double duration)
    {
        _access = access;
        _euler = true;
        _eulerState ??= new EulerState();
        _eulerState.Mode = mode;
        _eulerState.Input = euler;
        SetDurationCore(duration);
    }

    private protected override void OnStartup()
    {
        _start = _hasFrom ? _from : _access.Get();
        if (typeof(T) == typeof(Quaternion) && _euler)
        {
            StartEuler();
            return;
        }

        _end = _relative ? Add(_start, _endInput) : _endInput;
    }

    private protected override void ApplyPass(int loop, double fromLocal, double toLocal, bool fire)
    {
        var t = ContentFraction(loop, toLocal);

        _access.Set(Evaluate(EaseAt(t), IncrementOf(loop)));
    }

    private protected override void OnReset()
    {
        _access = default;
        _start = default;
        _end = default;
        _endInput = default;
        _from = default;
        _hasFrom = false;
        _relative = false;
        _snapping = false;
        _axes = AxisConstraint.None;
        _euler = false;
    }

    internal override void ReturnToPool() => Engine.Return(this);

    private void StartEuler()
    {
        var start = As<Quaternion>(_start);
        var e = _eulerState!;
        switch (e.Mode)
        {
            case RotateMode.Fast:
            case RotateMode.FastBeyond360:
                e.Start = EulerAngles.FromQuaternion(start);
                e.End = _relative ? e.Start + e.Input : e.Input;
                _end = To(EulerAngles.ToQuaternion(e.End));
                break;
            default:
                // the added turns are always relative to the start
                e.End = e.Input;
                _end = To(e.Mode == RotateMode.WorldAxisAdd
                    ? EulerAngles.ToQuaternion(e.Input) * start
                    : start * EulerAngles.ToQuaternion(e.Input));
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private T Evaluate(float f, int loop)
    {
        // the type tests are constants for each T, so each tweener compiles to one straight path
        if (typeof(T) == typeof(float))
        {
            var s = As<float>(_start);
            var e = As<float>(_end);
            var v = f == 1f ? e : s + ((e - s) * f);
            if (loop != 0)
            {
                v += (e - s) * loop;
            }

            return To(_snapping ? MathF.Round(v) : v);
        }

        return EvaluateOther(f, loop);
    }

    private T EvaluateOther(float f, int loop)
    {

        if (typeof(T) == typeof(double))
        {
            var s = As<double>(_start);
            var e = As<double>(_end);
            var v = f == 1f ? e : s + ((e - s) * f);
            if (loop != 0)
            {
                v += (e - s) * loop;
            }

            return To(_snapping ? Math.Round(v) : v);
        }

        if (typeof(T) == typeof(long))
        {
            var s = As<long>(_start);
            var e = As<long>(_end);
            var v = f == 1f ? e : s + (long)Math.Round((e - s) * (double)f, MidpointRounding.AwayFromZero);
            if (loop != 0)
            {
                v += (e - s) * loop;
            }

            return To(v);
        }

        if (typeof(T) == typeof(Vector2))
        {
            var s = As<Vector2>(_start);
            var e = As<Vector2>(_end);
            var v = f == 1f ? e : s + ((e - s) * f);
            if (loop != 0)
            {
                v += (e - s) * loop;
            }

            if (_snapping)
            {
                v = new Vector2(MathF.Round(v.X), MathF.Round(v.Y));
            }

            if (_axes != AxisConstraint.None)
            {
                var c = _access.Get();
                var cur = As<Vector2>(c);
                v = new Vector2((_axes & AxisConstraint.X) != 0 ? v.X : cur.X, (_axes & AxisConstraint.Y) != 0 ? v.Y : cur.Y);
            }

            return To(v);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var s = As<Vector3>(_start);
            var e = As<Vector3>(_end);
            var v = f == 1f ? e : s + ((e - s) * f);
            if (loop != 0)
            {
                v += (e - s) * loop;
            }

            if (_snapping)
            {
                v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
            }

            if (_axes != AxisConstraint.None)
            {
                var c = _access.Get();
                var cur = As<Vector3>(c);
                v = new Vector3(
                    (_axes & AxisConstraint.X) != 0 ? v.X : cur.X,
                    (_axes & AxisConstraint.Y) != 0 ? v.Y : cur.Y,
                    (_axes & AxisConstraint.Z) != 0 ? v.Z : cur.Z);
            }

            return To(v);
        }

        if (typeof(T) == typeof(Color))
        {
            var s = As<Color>(_start);
            var e = As<Color>(_end);
            return To(f == 1f ? e : s.Lerp(e, f));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            var s = As<Quaternion>(_start);
            var e = As<Quaternion>(_end);
            if (_euler)
            {
                var turn = f + loop;
                var r = _eulerState!;
                switch (r.Mode)
                {
                    case RotateMode.FastBeyond360:
                        return To(EulerAngles.ToQuaternion(r.Start + ((r.End - r.Start) * turn)));
                    case RotateMode.WorldAxisAdd:
                        return To(Quaternion.Normalize(EulerAngles.ToQuaternion(r.Input * turn) * s));
                    case RotateMode.LocalAxisAdd:
                        return To(Quaternion.Normalize(s * EulerAngles.ToQuaternion(r.Input * turn)));
                }
            }

            return To(f == 1f ? e : Quaternion.Slerp(s, e, f));
        }

        throw new NotSupportedException($"values of type {typeof(T).Name} cannot be tweened");
    }

    private static T Add(T a, T b)
    {
        if (typeof(T) == typeof(float))
        {
            return To(As<float>(a) + As<float>(b));
        }

        if (typeof(T) == typeof(double))
        {
            return To(As<double>(a) + As<double>(b));
        }

        if (typeof(T) == typeof(long))
        {
            return To(As<long>(a) + As<long>(b));
        }

        if (typeof(T) == typeof(Vector2))
        {
            return To(As<Vector2>(a) + As<Vector2>(b));
        }

        if (typeof(T) == typeof(Vector3))
        {
            return To(As<Vector3>(a) + As<Vector3>(b));
        }

        if (typeof(T) == typeof(Color))
        {
            var x = As<Color>(a);
            var y = As<Color>(b);
            return To(new Color(Sat(x.R + y.R), Sat(x.G + y.G), Sat(x.B + y.B), Sat(x.A + y.A)));
        }

        if (typeof(T) == typeof(Quaternion))
        {
            return To(As<Quaternion>(a) * As<Quaternion>(b));
        }

        throw new NotSupportedException($"values of type {typeof(T).Name} cannot be tweened");
    }

    // rotation settings, only for rotations given in Euler angles; kept with the pooled tweener once made
    private sealed class EulerState
    {
        public RotateMode Mode;
        public Vector3 Input;
        public Vector3 Start;
        public Vector3 End;
    }

    private static byte Sat(int v) => (byte)Math.Clamp(v, 0, 255);

    private static TOut As<TOut>(T value) => Unsafe.As<T, TOut>(ref value);

    private static T To<TIn>(TIn value) => Unsafe.As<TIn, T>(ref value);
}
