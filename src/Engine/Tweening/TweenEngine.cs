using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween of one player. The player steps it once a frame at the start of
/// <see cref="FramePhase.LateUpdate"/>; tweens in <see cref="UpdateMode.Manual"/> move only through
/// <see cref="ManualUpdate"/> or <see cref="Tween.Step"/>. Tweens come from pools: once the pools are warm,
/// starting, updating and killing tweens allocates nothing. All calls belong on the main thread.
/// </summary>
public sealed partial class TweenEngine : IFrameHandler
{
    private const int DefaultTweeners = 200;
    private const int DefaultSequences = 50;

    private readonly TweenPool<Tweener<float>> _floats = new(static () => new Tweener<float>());
    private readonly TweenPool<Tweener<double>> _doubles = new(static () => new Tweener<double>());
    private readonly TweenPool<Tweener<long>> _longs = new(static () => new Tweener<long>());
    private readonly TweenPool<Tweener<Vector2>> _vector2s = new(static () => new Tweener<Vector2>());
    private readonly TweenPool<Tweener<Vector3>> _vector3s = new(static () => new Tweener<Vector3>());
    private readonly TweenPool<Tweener<Color>> _colors = new(static () => new Tweener<Color>());
    private readonly TweenPool<Tweener<Quaternion>> _quaternions = new(static () => new Tweener<Quaternion>());
    private readonly TweenPool<ShakeTween> _shakes = new(static () => new ShakeTween());
    private readonly TweenPool<PathTween> _paths = new(static () => new PathTween());
    private readonly TweenPool<Sequence> _sequences = new(static () => new Sequence());

    // tweens the engine runs, in start order; killed ones leave a hole that is closed after the frame
    private Tween?[] _active = new Tween?[DefaultTweeners + DefaultSequences];
    private int _count;
    private int _holes;

    // killed tweens wait here until no tween code is on the stack, so an object is never reused mid-callback
    private Tween[] _dead = new Tween[64];
    private int _deadCount;
    private int _busy;
    private int _cursor;

    /// <summary>Creates an engine with room for 200 tweeners and 50 sequences before its pools grow.</summary>
    public TweenEngine()
    {
        TweenerCapacity = DefaultTweeners;
        SequenceCapacity = DefaultSequences;
    }

    /// <summary>Gets or sets the ease given to new tweens (linear unless changed).</summary>
    public Ease DefaultEase { get; set; } = Ease.Linear;

    /// <summary>Gets or sets whether new tweens are killed as soon as they complete (true unless changed).</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Gets the number of tweeners the pools are sized for.</summary>
    public int TweenerCapacity { get; private set; }

    /// <summary>Gets the number of sequences the pools are sized for.</summary>
    public int SequenceCapacity { get; private set; }

    /// <summary>Gets the number of live tweens the engine runs (tweens nested in sequences are not counted).</summary>
    public int ActiveCount => _count - _holes;

    /// <summary>Gets the random source of shakes; seed it with <see cref="SeedRandom"/> for repeatable shakes.</summary>
    internal Random Random { get; private set; } = new();

    /// <summary>
    /// Sizes the pools and the list of running tweens for <paramref name="tweeners"/> tweeners and
    /// <paramref name="sequences"/> sequences at once, so that they do not grow while the app runs. More
    /// tweens than that still work; the pools then grow.
    /// </summary>
    public void SetCapacity(int tweeners, int sequences)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweeners);
        ArgumentOutOfRangeException.ThrowIfNegative(sequences);
        TweenerCapacity = tweeners;
        SequenceCapacity = sequences;
        var all = tweeners + sequences;
        if (_active.Length < all)
        {
            Array.Resize(ref _active, all);
        }

        if (_dead.Length < all)
        {
            Array.Resize(ref _dead, all);
        }

        _floats.EnsureCapacity(tweeners);
        _doubles.EnsureCapacity(tweeners);
        _longs.EnsureCapacity(tweeners);
        _vector2s.EnsureCapacity(tweeners);
        _vector3s.EnsureCapacity(tweeners);
        _colors.EnsureCapacity(tweeners);
        _quaternions.EnsureCapacity(tweeners);
        _shakes.EnsureCapacity(tweeners);
        _paths.EnsureCapacity(tweeners);
        _sequences.EnsureCapacity(sequences);
    }

    /// <summary>Reseeds the random source of shakes, so that the same seed gives the same shakes.</summary>
    public void SeedRandom(int seed) => Random = new Random(seed);

    /// <summary>Steps every tween in normal update mode by this frame's time.</summary>
    public void OnFrame(FrameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        Update(time.DeltaTime, time.UnscaledDeltaTime);
    }

    /// <summary>
    /// Steps every tween in <see cref="UpdateMode.Normal"/>: those following scaled time by
    /// <paramref name="deltaTime"/>, those following real time by <paramref name="unscaledDeltaTime"/>.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime) => Run(UpdateMode.Normal, deltaTime, unscaledDeltaTime);

    /// <summary>Steps every tween in <see cref="UpdateMode.Manual"/> by <paramref name="deltaTime"/> (real-time ones too).</summary>
    public void ManualUpdate(float deltaTime) => Run(UpdateMode.Manual, deltaTime, deltaTime);

    /// <summary>Steps every tween in <see cref="UpdateMode.Manual"/>, scaled ones by <paramref name="deltaTime"/> and real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void ManualUpdate(float deltaTime, float unscaledDeltaTime) => Run(UpdateMode.Manual, deltaTime, unscaledDeltaTime);

    internal void Enter() => _busy++;

    internal void Exit()
    {
        if (--_busy == 0)
        {
            Flush();
        }
    }

    internal void Despawn(Tween tween)
    {
        Detach(tween);
        if (_deadCount == _dead.Length)
        {
            Array.Resize(ref _dead, _dead.Length * 2);
        }

        _dead[_deadCount++] = tween;
        if (_busy == 0)
        {
            Flush();
        }
    }

    /// <summary>Takes a tween off the list the engine runs, as when it is placed in a sequence.</summary>
    internal void Detach(Tween tween)
    {
        var slot = tween.Slot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_active[slot], tween))
        {
            _active[slot] = null;
            _holes++;
        }

        tween.Slot = -1;
    }

    internal void Return(Tweener<float> t) => Recycle(t, _floats);

    internal void Return(Tweener<double> t) => Recycle(t, _doubles);

    internal void Return(Tweener<long> t) => Recycle(t, _longs);

    internal void Return(Tweener<Vector2> t) => Recycle(t, _vector2s);

    internal void Return(Tweener<Vector3> t) => Recycle(t, _vector3s);

    internal void Return(Tweener<Color> t) => Recycle(t, _colors);

    internal void Return(Tweener<Quaternion> t) => Recycle(t, _quaternions);

    internal void Return(ShakeTween t) => Recycle(t, _shakes);

    internal void Return(PathTween t) => Recycle(t, _paths);

    internal void Return(Sequence t) => Recycle(t, _sequences);

    internal void Return<T>(Tweener<T> t)
        where T : struct
    {
        switch (t)
        {
            case Tweener<float> x: Return(x); break;
            case Tweener<double> x: Return(x); break;
            case Tweener<long> x: Return(x); break;
            case Tweener<Vector2> x: Return(x); break;
            case Tweener<Vector3> x: Return(x); break;
            case Tweener<Color> x: Return(x); break;
            case Tweener<Quaternion> x: Return(x); break;
        }
    }

    private static void Recycle<T>(T tween, TweenPool<T> pool)
        where T : Tween
    {
        tween.Reset();
        pool.Return(tween);
    }

    private T Spawn<T>(TweenPool<T> pool)
        where T : Tween
    {
        var t = pool.Get();
        t.Spawn(this);
        Register(t);
        return t;
    }

    private void Register(Tween tween)
    {
        if (_count == _active.Length)
        {
            if (_holes > 0 && _busy == 0)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _active, _active.Length * 2);
            }
        }

        tween.Slot = _count;
        _active[_count++] = tween;
    }

    private void Run(UpdateMode mode, float deltaTime, float unscaledDeltaTime)
    {
        if (!(deltaTime >= 0f) || !(unscaledDeltaTime >= 0f))
        {
            return;
        }

        _busy++;
        try
        {
            // tweens started during this pass wait for the next one
            var n = _count;
            var i = 0;
            while (i < n)
            {
                try
                {
                    Step(i, n, mode, deltaTime, unscaledDeltaTime);
                    break;
                }
                catch (Exception e)
                {
                    // a tween whose setter throws would throw every frame: stop it and go on with the others
                    Log.Error($"tween failed and was killed: {e}");
                    _active[_cursor]?.KillCore();
                    i = _cursor + 1;
                }
            }
        }
        finally
        {
            Exit();
        }
    }

    // kept apart from the exception handler in Run so that the loop runs in registers
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Step(int start, int n, UpdateMode mode, float deltaTime, float unscaledDeltaTime)
    {
        for (var i = start; i < n; i++)
        {
            var t = _active[i];
            if (t is null || t.UpdateMode != mode || !t.IsPlaying)
            {
                continue;
            }

            _cursor = i;
            t.Update(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
        }
    }

    private void Flush()
    {
        _busy++;
        try
        {
            for (var i = 0; i < _deadCount; i++)
            {
                var t = _dead[i];
                _dead[i] = null!;
                t.ReturnToPool();
            }

            _deadCount = 0;
        }
        finally
        {
            _busy--;
        }

        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t is null)
            {
                continue;
            }

            t.Slot = j;
            _active[j++] = t;
        }

        Array.Clear(_active, j, _count - j);
        _count = j;
        _holes = 0;
    }
}
