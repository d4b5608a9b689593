using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Something that animates over time: a <see cref="Tweener{T}"/>, a shake, a path or a <see cref="Sequence"/>.
/// Tweens are created by a <see cref="TweenEngine"/>, play at once, and return to the engine's pools when they
/// are killed (by default when they complete). A reference to a tween is valid until its kill callback has run;
/// after that the engine may reuse the object for a new tween, which <see cref="Generation"/> tells apart.
/// </summary>
public abstract class Tween
{
    private double _duration;
    private double _inverseDuration;
    private int _loops = 1;
    private bool _loopsForever;
    private LoopType _loopType;
    private double _delay;
    private double _delayElapsed;
    private double _position;
    private int _completedLoops;
    private bool _started;
    private bool _complete;
    private bool _killed = true;
    private bool _playing;
    private bool _autoKill = true;
    private bool _unscaled;
    private float _timeScale = 1f;
    private UpdateMode _updateMode;
    private Ease _ease;
    private float _overshoot = Easing.DefaultOvershoot;
    private object? _customEase;
    private TweenCallbacks? _callbacks;
    private TweenEngine _engine = null!;

    private protected Tween()
    {
    }

    /// <summary>Gets the engine that runs this tween.</summary>
    public TweenEngine Engine => _engine;

    /// <summary>Gets the sequence this tween is nested in, or null for a tween the engine runs itself.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Gets or sets the tween's id, by which <see cref="TweenEngine.KillById"/> and its kin find it.</summary>
    public object? Id { get; set; }

    /// <summary>Gets or sets the object the tween animates, by which <see cref="TweenEngine.KillTweensOf"/> and its kin find it.</summary>
    public object? Target { get; set; }

    /// <summary>Gets a number that changes every time the engine reuses this object for a new tween.</summary>
    public int Generation { get; private set; }

    /// <summary>Gets or sets a factor applied to the time that moves this tween (1 = normal speed).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A time scale must be a finite number of at least 0.");
    }

    /// <summary>Gets whether the tween is alive: created and not yet killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Gets whether the tween is playing (alive, not paused and not complete).</summary>
    public bool IsPlaying => _playing && !_killed;

    /// <summary>Gets whether the tween has reached its end.</summary>
    public bool IsComplete => _complete;

    /// <summary>Gets whether the tween has started (its delay has passed and its start values are taken).</summary>
    public bool HasStarted => _started;

    /// <summary>Gets the length of one loop in seconds, without the delay.</summary>
    public float Duration => (float)_duration;

    /// <summary>Gets the length of all loops in seconds, without the delay; infinity when the tween loops forever.</summary>
    public float TotalDuration => (float)TotalDurationExact;

    /// <summary>Gets the seconds played so far over all loops, without the delay.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Gets the seconds played in the current loop.</summary>
    public float ElapsedInLoop => (float)(_position - (LoopForward(_position) * _duration));

    /// <summary>Gets the number of loops completed so far.</summary>
    public int CompletedLoops => _completedLoops;

    /// <summary>Gets the number of loops: 1 for a single play, -1 for forever.</summary>
    public int Loops => _loops;

    /// <summary>Gets how the tween loops.</summary>
    public LoopType LoopType => _loopType;

    /// <summary>Gets the delay before the tween starts, in seconds.</summary>
    public float Delay => (float)_delay;

    /// <summary>Gets the seconds of the delay passed so far.</summary>
    public float ElapsedDelay => (float)_delayElapsed;

    /// <summary>Gets what moves the tween.</summary>
    public UpdateMode UpdateMode => _updateMode;

    /// <summary>Gets whether the tween follows real (unscaled) time rather than scaled time.</summary>
    public bool IsUnscaled => _unscaled;

    /// <summary>Gets whether the tween is killed as soon as it completes.</summary>
    public bool AutoKill => _autoKill;

    /// <summary>Gets the named ease; ignored while a custom curve is set.</summary>
    public Ease Ease => _ease;

    internal double DurationExact => _duration;

    internal double TotalDurationExact => _loops < 0 ? double.PositiveInfinity : _duration * _loops;

    internal double DelayExact => _delay;

    internal bool IsKilled => _killed;

    internal int Slot { get; set; } = -1;

    /// <summary>Plays the tween from where it is; does nothing once it is complete or killed.</summary>
    public void Play()
    {
        if (!_killed && !_complete && Parent is null)
        {
            _playing = true;
        }
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause()
    {
        if (Parent is null)
        {
            _playing = false;
        }
    }

    /// <summary>Pauses a playing tween or plays a paused one.</summary>
    public void TogglePause()
    {
        if (IsPlaying)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>
    /// Advances the tween by <paramref name="deltaTime"/> seconds exactly as a frame would (delay, callbacks,
    /// auto-kill), whatever its update mode. This is how a tween in <see cref="UpdateMode.Manual"/> is moved one at a time.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (_killed || Parent is not null || !(deltaTime >= 0f))
        {
            return;
        }

        _engine.Enter();
        try
        {
            Update(deltaTime);
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>
    /// Moves the tween to <paramref name="time"/> seconds (over all loops, without the delay) without running any
    /// callback, and plays or pauses it. Reaching the end leaves the tween complete but alive: use
    /// <see cref="Complete"/> to finish a tween with its callbacks.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _engine.Enter();
        try
        {
            _delayElapsed = _delay;
            if (!_started)
            {
                Startup(fire: false);
            }

            MoveTo(Math.Max(0, time), fire: false);
            _playing = andPlay && !_complete;
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>Rewinds the tween to its start without callbacks and plays it again; the delay runs again when <paramref name="includeDelay"/> is set.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _engine.Enter();
        try
        {
            RewindSilently();
            _delayElapsed = includeDelay ? 0 : _delay;
            _playing = true;
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>Rewinds the tween to its start without callbacks and pauses it.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _engine.Enter();
        try
        {
            RewindSilently();
            if (includeDelay)
            {
                _delayElapsed = 0;
            }

            _playing = false;
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>
    /// Jumps to the end, running the callbacks passed on the way and the completion callback; a tween that loops
    /// forever ends its current loop. An auto-kill tween is then killed. Does nothing on a nested tween.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete || Parent is not null)
        {
            return;
        }

        _engine.Enter();
        try
        {
            _delayElapsed = _delay;
            if (!_started)
            {
                Startup(fire: true);
                if (_killed)
                {
                    return;
                }
            }

            if (_loops < 0)
            {
                // a tween that loops forever ends with its current loop; a restart loops forever again
                _loopsForever = true;
                _loops = _duration <= 0 ? 1 : LoopForward(_position) + 1;
            }

            MoveTo(TotalDurationExact, fire: true);
            FinishIfComplete();
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>
    /// Kills the tween: it stops, runs its kill callback and returns to the engine. With <paramref name="complete"/>
    /// it first completes (running its completion callback); without, the completion callback never runs.
    /// Killing a sequence kills the tweens nested in it. Safe from inside any callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        _engine.Enter();
        try
        {
            if (complete && Parent is null)
            {
                Complete();
                if (_killed)
                {
                    return;
                }
            }

            KillCore();
        }
        finally
        {
            _engine.Exit();
        }
    }

    /// <summary>Removes every callback of the tween (start, update, loop, completion and kill).</summary>
    public void ClearCallbacks() => _callbacks?.Clear();

    internal void SetDelayCore(float delay)
    {
        EnsureTimingEditable();
        _delay = float.IsFinite(delay) && delay > 0f ? delay : 0;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        EnsureTimingEditable();
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopsForever = false;
        _loopType = type;
    }

    internal void SetEaseCore(Ease ease, float overshoot)
    {
        _ease = ease;
        _overshoot = overshoot;
        _customEase = null;
    }

    internal void SetEaseCore(EaseFunction? function) => _customEase = function;

    internal void SetEaseCore(AnimationCurve? curve) => _customEase = curve;

    internal void SetUpdateCore(UpdateMode mode, bool unscaled)
    {
        _updateMode = mode;
        _unscaled = unscaled;
    }

    internal void SetAutoKillCore(bool autoKill) => _autoKill = autoKill;

    // callbacks live in a side object that stays with the pooled tween, so tweens without callbacks stay small
    internal ref TweenCallback OnStartSlot => ref Callbacks.Start;

    internal ref TweenCallback OnUpdateSlot => ref Callbacks.Update;

    internal ref TweenCallback OnStepCompleteSlot => ref Callbacks.StepComplete;

    internal ref TweenCallback OnCompleteSlot => ref Callbacks.Complete;

    internal ref TweenCallback OnKillSlot => ref Callbacks.Kill;

    private TweenCallbacks Callbacks => _callbacks ??= new TweenCallbacks();

    /// <summary>Sets the length of one loop; used by the creators and by sequences as they grow.</summary>
    internal void SetDurationCore(double duration)
    {
        _duration = double.IsFinite(duration) && duration > 0 ? duration : 0;
        _inverseDuration = _duration > 0 ? 1.0 / _duration : 0;
    }

    /// <summary>Takes the tween's delay into its place in a sequence and clears it.</summary>
    internal double TakeDelay()
    {
        var d = _delay;
        _delay = 0;
        _delayElapsed = 0;
        return d;
    }

    internal void Spawn(TweenEngine engine)
    {
        _engine = engine;
        _killed = false;
        _playing = true;
        _ease = engine.DefaultEase;
        _autoKill = engine.DefaultAutoKill;
    }

    internal void Reset()
    {
        Generation++;
        _duration = 0;
        _inverseDuration = 0;
        _loops = 1;
        _loopsForever = false;
        _loopType = LoopType.Restart;
        _delay = 0;
        _delayElapsed = 0;
        _position = 0;
        _completedLoops = 0;
        _started = false;
        _complete = false;
        _killed = true;
        _playing = false;
        _autoKill = true;
        _unscaled = false;
        _timeScale = 1f;
        _updateMode = UpdateMode.Normal;
        _ease = Ease.Linear;
        _overshoot = Easing.DefaultOvershoot;
        _customEase = null;
        _callbacks?.Clear();
        Parent = null;
        Id = null;
        Target = null;
        Slot = -1;
        OnReset();
    }

    /// <summary>Advances a tween the engine runs by one frame's time.</summary>
    internal void Update(float deltaTime)
    {
        if (!_playing || _killed)
        {
            return;
        }

        var dt = (double)deltaTime * _timeScale;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay)
            {
                return;
            }

            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }

        if (!_started)
        {
            Startup(fire: true);
            if (_killed)
            {
                return;
            }
        }

        var to = _position + dt;
        if (_loops == 1 && to < _duration && _callbacks is null)
        {
            // the common step: inside a single loop with nobody to call
            ApplyPass(0, _position, to, fire: true);
            if (!_killed)
            {
                _position = to;
            }

            return;
        }

        MoveTo(to, fire: true);
        FinishIfComplete();
    }

    internal void Startup(bool fire)
    {
        _started = true;
        OnStartup();
        if (fire)
        {
            _callbacks?.Start.Invoke(this, "start");
        }
    }

    /// <summary>Moves silently back to the start and forgets completion; untouched when never started.</summary>
    internal void RewindSilently()
    {
        if (_started)
        {
            MoveTo(0, fire: false);
        }

        _complete = false;
        _completedLoops = 0;
        if (_loopsForever)
        {
            _loopsForever = false;
            _loops = -1;
        }

        ResetPass();
    }

    /// <summary>Forgets the completion of a zero-length nested tween that a backward pass left behind.</summary>
    internal void MarkUnreached()
    {
        _complete = false;
        ResetPass();
    }

    /// <summary>
    /// Moves to <paramref name="to"/> seconds over all loops (clamped to the tween's length), passing every loop
    /// boundary in between, so that loop and nested callbacks run once per pass even when one step jumps over several.
    /// </summary>
    internal void MoveTo(double to, bool fire)
    {
        var total = TotalDurationExact;
        if (to > total)
        {
            to = total;
        }

        if (to < 0)
        {
            to = 0;
        }

        var d = _duration;
        var from = _position;
        if (to >= from)
        {
            if (_complete && to >= total)
            {
                return;
            }

            var kTo = LoopForward(to);
            for (var k = LoopForward(from); k < kTo; k++)
            {
                ApplyPass(k, from - (k * d), d, fire);
                if (_killed)
                {
                    return;
                }

                _position = from = (k + 1) * d;
                _completedLoops = k + 1;
                if (fire)
                {
                    _callbacks?.StepComplete.Invoke(this, "loop");
                    if (_killed)
                    {
                        return;
                    }
                }

                BeginPass(k + 1, forward: true);
            }

            ApplyPass(kTo, from - (kTo * d), to - (kTo * d), fire);
            if (_killed)
            {
                return;
            }

            _position = to;
            if (fire)
            {
                _callbacks?.Update.Invoke(this, "update");
                if (_killed)
                {
                    return;
                }
            }

            if (to >= total && !_complete)
            {
                _complete = true;
                _completedLoops = _loops;
                if (fire)
                {
                    _callbacks?.StepComplete.Invoke(this, "loop");
                    if (_killed)
                    {
                        return;
                    }

                    _callbacks?.Complete.Invoke(this, "completion");
                }
            }
        }
        else
        {
            _complete = false;
            var kTo = LoopBackward(to);
            for (var k = LoopBackward(from); k > kTo; k--)
            {
                ApplyPass(k, from - (k * d), 0, fire);
                if (_killed)
                {
                    return;
                }

                _position = from = k * d;
                _completedLoops = k;
                BeginPass(k - 1, forward: false);
            }

            ApplyPass(kTo, from - (kTo * d), to - (kTo * d), fire);
            if (_killed)
            {
                return;
            }

            _position = to;
            _completedLoops = kTo;
            if (fire)
            {
                _callbacks?.Update.Invoke(this, "update");
            }
        }
    }

    /// <summary>The fraction (0 to 1) of the content shown <paramref name="local"/> seconds into loop <paramref name="loop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected double ContentFraction(int loop, double local)
    {
        var t = _duration > 0 ? local * _inverseDuration : 1.0;
        return IsBackwardPass(loop) ? 1.0 - t : t;
    }

    /// <summary>Whether loop <paramref name="loop"/> plays the content backwards.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected bool IsBackwardPass(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    /// <summary>The loop whose content the tween shows at <paramref name="loop"/>, for incremental loops.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected int IncrementOf(int loop) => _loopType == LoopType.Incremental ? loop : 0;

    /// <summary>Applies the tween's ease to the fraction <paramref name="t"/> of one loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected float EaseAt(double t)
    {
        var f = (float)t;
        var custom = _customEase;
        if (custom is null)
        {
            return _ease == Ease.Linear ? f : Easing.Evaluate(_ease, f, _overshoot);
        }

        return custom is AnimationCurve curve ? curve.Evaluate(f) : ((EaseFunction)custom)(f);
    }

    /// <summary>Takes start values when the tween starts (after its delay).</summary>
    private protected abstract void OnStartup();

    /// <summary>
    /// Shows loop <paramref name="loop"/> moving from <paramref name="fromLocal"/> to <paramref name="toLocal"/>
    /// seconds into it (in time order; a backward yoyo loop maps them to its content itself).
    /// </summary>
    private protected abstract void ApplyPass(int loop, double fromLocal, double toLocal, bool fire);

    /// <summary>Called when a new loop begins, moving forwards or backwards in time.</summary>
    private protected virtual void BeginPass(int loop, bool forward)
    {
    }

    /// <summary>Marks the current pass as new, so that callbacks at its very start run.</summary>
    private protected virtual void ResetPass()
    {
    }

    /// <summary>Clears the subclass's state before the object goes back to its pool.</summary>
    private protected abstract void OnReset();

    /// <summary>Kills nested tweens; sequences override it.</summary>
    private protected virtual void OnKilled()
    {
    }

    /// <summary>Returns the object and anything it owns to the engine's pools.</summary>
    internal abstract void ReturnToPool();

    internal void KillCore()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        _playing = false;
        OnKilled();
        _callbacks?.Kill.Invoke(this, "kill");
        if (Parent is null)
        {
            _engine.Despawn(this);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FinishIfComplete()
    {
        if (_complete && !_killed)
        {
            _playing = false;
            if (_autoKill)
            {
                KillCore();
            }
        }
    }

    private void EnsureTimingEditable()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("The timing of a tween in a sequence is fixed: set its delay and loops before adding it.");
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LoopForward(double p)
    {
        if (_loops == 1 || _duration <= 0)
        {
            return 0;
        }

        if (_loops > 0 && p >= TotalDurationExact)
        {
            return _loops - 1;
        }

        var k = (int)Math.Floor(p / _duration);
        return _loops > 0 && k >= _loops ? _loops - 1 : k;
    }

    private int LoopBackward(double p)
    {
        if (_loops == 1 || _duration <= 0 || p <= 0)
        {
            return 0;
        }

        var k = (int)Math.Ceiling(p / _duration) - 1;
        return _loops > 0 && k >= _loops ? _loops - 1 : Math.Max(0, k);
    }
}
