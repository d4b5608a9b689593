using System.Numerics;
using Engine.Graphics;

namespace Engine.Tweening;

// Creating tweens. Every creator takes a tween from its pool and starts it playing; the start value is read
// when the tween starts (after its delay). The forms taking a target pass it to the callbacks, so static
// lambdas work and no closure is allocated; the target also becomes the tween's Target.
public sealed partial class TweenEngine
{
    /// <summary>Tweens a float from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_floats, Accessor<float>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a float of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_floats, Accessor<float>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a double from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<double> To(Func<double> getter, Action<double> setter, double endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_doubles, Accessor<double>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a double of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<double> To<TTarget>(TTarget target, Func<TTarget, double> getter, Action<TTarget, double> setter, double endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_doubles, Accessor<double>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a 64-bit integer (rounded to whole steps) from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<long> To(Func<long> getter, Action<long> setter, long endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_longs, Accessor<long>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a 64-bit integer (rounded to whole steps) of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<long> To<TTarget>(TTarget target, Func<TTarget, long> getter, Action<TTarget, long> setter, long endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_longs, Accessor<long>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a 2D vector from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_vector2s, Accessor<Vector2>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a 2D vector of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_vector2s, Accessor<Vector2>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a 3D vector from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_vector3s, Accessor<Vector3>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a 3D vector of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_vector3s, Accessor<Vector3>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a colour (channel by channel) from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_colors, Accessor<Color>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a colour (channel by channel) of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_colors, Accessor<Color>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>Tweens a rotation (the shortest way) from its value at the start to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_quaternions, Accessor<Quaternion>.Of(getter, setter), endValue, duration, null);
    }

    /// <summary>Tweens a rotation (the shortest way) of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<Quaternion> To<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Quaternion endValue, float duration)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Value(_quaternions, Accessor<Quaternion>.Of(target, getter, setter), endValue, duration, target);
    }

    /// <summary>
    /// Turns a rotation to (or, relative, by) the Euler angles <paramref name="eulerDegrees"/>; <paramref name="mode"/>
    /// chooses the shortest way, the literal angles (so 720 degrees turn twice) or a turn added about the world or
    /// local axes.
    /// </summary>
    public Tweener<Quaternion> Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Euler(Accessor<Quaternion>.Of(getter, setter), eulerDegrees, duration, mode, null);
    }

    /// <summary>Turns the rotation of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public Tweener<Quaternion> Rotate<TTarget>(TTarget target, Func<TTarget, Quaternion> getter, Action<TTarget, Quaternion> setter, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Euler(Accessor<Quaternion>.Of(target, getter, setter), eulerDegrees, duration, mode, target);
    }

    /// <summary>
    /// Shakes a vector value around its value at the start. <paramref name="strength"/> is the largest offset on
    /// each axis (a zero Z keeps the shake in the XY plane); <paramref name="vibrato"/> the swings per second;
    /// <paramref name="randomness"/> how far, in degrees (0 to 180), each swing may turn away from straight back;
    /// with <paramref name="fadeOut"/> the swings shrink towards the end. The shake ends where it began.
    /// </summary>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeStartup startup = ShakeStartup.AtStart)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ShakeCore(Accessor<Vector3>.Of(getter, setter), null, duration, strength, vibrato, randomness, snapping, fadeOut, startup);
    }

    /// <summary>Shakes a vector value of <paramref name="target"/>, read and written through callbacks that receive the target.</summary>
    public ShakeTween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, ShakeStartup startup = ShakeStartup.AtStart)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return ShakeCore(Accessor<Vector3>.Of(target, getter, setter), target, duration, strength, vibrato, randomness, snapping, fadeOut, startup);
    }

    /// <summary>
    /// Moves a vector value along a path from its value at the start through <paramref name="waypoints"/> (copied),
    /// straight or curved, measured with <paramref name="resolution"/> samples per segment (at least 1).
    /// </summary>
    public PathTween Path(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return PathCore(Accessor<Vector3>.Of(getter, setter), null, waypoints, duration, type, resolution);
    }

    /// <summary>Moves a vector value of <paramref name="target"/> along a path, read and written through callbacks that receive the target.</summary>
    public PathTween Path<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, ReadOnlySpan<Vector3> waypoints, float duration, PathType type = PathType.Linear, int resolution = 10)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return PathCore(Accessor<Vector3>.Of(target, getter, setter), target, waypoints, duration, type, resolution);
    }

    /// <summary>Starts an empty sequence; place tweens, intervals and callbacks in it before the next update.</summary>
    public Sequence Sequence()
    {
        var s = Spawn(_sequences);
        s.SetDurationCore(0);
        return s;
    }

    /// <summary>Starts a tween that changes nothing for <paramref name="duration"/> seconds: a timer, or an interval to hang callbacks on.</summary>
    public Tweener<float> Empty(float duration) => Value(_floats, default, 1f, duration, null);

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds (an empty tween with a completion callback).</summary>
    public Tweener<float> DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Empty(delay);
        t.OnCompleteSlot.Set(callback);
        return t;
    }

    private Tweener<T> Value<T>(TweenPool<Tweener<T>> pool, Accessor<T> access, T endValue, float duration, object? target)
        where T : struct
    {
        var t = Spawn(pool);
        t.Init(access, endValue, duration);
        t.Target = target;
        return t;
    }

    private Tweener<Quaternion> Euler(Accessor<Quaternion> access, Vector3 euler, float duration, RotateMode mode, object? target)
    {
        var t = Spawn(_quaternions);
        t.InitEuler(access, euler, mode, duration);
        t.Target = target;
        return t;
    }

    private ShakeTween ShakeCore(Accessor<Vector3> access, object? target, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, ShakeStartup startup)
    {
        var t = Spawn(_shakes);
        t.Target = target;
        t.Init(access, duration, strength, vibrato, randomness, snapping, fadeOut, startup);
        return t;
    }

    private PathTween PathCore(Accessor<Vector3> access, object? target, ReadOnlySpan<Vector3> waypoints, float duration, PathType type, int resolution)
    {
        var t = Spawn(_paths);
        t.Target = target;
        t.Init(access, waypoints, duration, type, resolution);
        return t;
    }
}
