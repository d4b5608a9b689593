using System.Numerics;
using Engine.Tweening;
using Toolkit.Controllers;
using Toolkit.Widgets;

namespace Toolkit.Animation;

/// <summary>
/// A named timeline of keyframes on a component's children: positions, sizes, scales, alpha, rotation,
/// visibility, colours, texts, icons, sounds, movie clips and nested transitions. It can be played a number of
/// times or looped, stopped (jumping to its end or not), and calls back when it completes.
/// </summary>
public sealed class Transition : IUiTicker
{
    private readonly List<TransitionKeyframe> _keyframes = [];
    private readonly List<UiObject?> _targets = [];
    private readonly List<byte> _state = [];
    private Action? _onComplete;
    private float _elapsed;
    private float _delay;
    private int _timesLeft;
    private bool _ticking;

    /// <summary>Creates an empty transition of a component.</summary>
    public Transition(UiComponent owner, string name)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        Name = name;
    }

    /// <summary>Gets the component the transition animates.</summary>
    public UiComponent Owner { get; }

    /// <summary>Gets the transition's name.</summary>
    public string Name { get; }

    /// <summary>Gets the keyframes.</summary>
    public IReadOnlyList<TransitionKeyframe> Keyframes => _keyframes;

    /// <summary>Gets whether the transition is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Gets or sets the speed factor.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>Gets or sets whether the transition plays when its component joins the stage.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>Gets or sets how many times an automatic play runs (-1: for ever).</summary>
    public int AutoPlayTimes { get; set; } = 1;

    /// <summary>Gets the length of one run in seconds.</summary>
    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var k in _keyframes)
            {
                d = MathF.Max(d, k.EndTime);
            }

            return d;
        }
    }

    /// <summary>Adds a keyframe.</summary>
    public Transition Add(TransitionKeyframe keyframe)
    {
        ArgumentNullException.ThrowIfNull(keyframe);
        _keyframes.Add(keyframe);
        _targets.Add(null);
        _state.Add(0);
        return this;
    }

    /// <summary>Plays the transition <paramref name="times"/> times (-1: until stopped) after <paramref name="delay"/> seconds, then calls <paramref name="onComplete"/>.</summary>
    public void Play(Action? onComplete = null, int times = 1, float delay = 0)
    {
        if (IsPlaying)
        {
            Stop(setToComplete: true, processCallback: false);
        }

        _onComplete = onComplete;
        _timesLeft = times;
        _delay = delay;
        _elapsed = 0;
        IsPlaying = true;
        ResolveTargets();
        ResetRun();
        if (times == 0)
        {
            Stop(setToComplete: true, processCallback: true);
            return;
        }

        Step(0);
        if (IsPlaying && !_ticking && Owner.Stage is { } stage)
        {
            _ticking = true;
            stage.AddTicker(this);
        }
    }

    /// <summary>Plays the transition for ever until stopped.</summary>
    public void PlayLooped() => Play(times: -1);

    /// <summary>Stops the transition; with <paramref name="setToComplete"/> every keyframe jumps to its end, and with <paramref name="processCallback"/> the completion callback runs.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        if (setToComplete)
        {
            for (var i = 0; i < _keyframes.Count; i++)
            {
                if (_state[i] != 2)
                {
                    ApplyEnd(i);
                }
            }
        }

        var cb = _onComplete;
        _onComplete = null;
        if (processCallback)
        {
            cb?.Invoke();
        }
    }

    /// <summary>Advances a playing transition by a time step; the stage calls this every frame, tests may call it directly.</summary>
    public void Advance(float deltaTime) => Step(deltaTime);

    bool IUiTicker.Tick(Stage stage, float deltaTime)
    {
        if (!IsPlaying || Owner.IsDisposed || !ReferenceEquals(Owner.Stage, stage))
        {
            _ticking = false;
            return false;
        }

        Step(deltaTime);
        if (!IsPlaying)
        {
            _ticking = false;
            return false;
        }

        return true;
    }

    internal void OnOwnerAddedToStage(Stage stage)
    {
        if (IsPlaying && !_ticking)
        {
            _ticking = true;
            stage.AddTicker(this);
        }
        else if (AutoPlay && !IsPlaying)
        {
            Play(times: AutoPlayTimes);
        }
    }

    private void Step(float dt)
    {
        if (!IsPlaying)
        {
            return;
        }

        if (_delay > 0)
        {
            _delay -= dt * TimeScale;
            if (_delay > 0)
            {
                return;
            }

            dt = -_delay / MathF.Max(0.0001f, TimeScale);
            _delay = 0;
        }

        _elapsed += dt * TimeScale;
        var duration = Duration;
        for (var i = 0; i < _keyframes.Count; i++)
        {
            var k = _keyframes[i];
            if (_state[i] == 2 || _elapsed < k.Time)
            {
                continue;
            }

            if (_state[i] == 0)
            {
                _state[i] = 1;
                ApplyStart(i);
            }

            if (k.To is { } to)
            {
                var t = (_elapsed - k.Time) / k.Duration;
                if (t >= 1)
                {
                    ApplyEnd(i);
                }
                else
                {
                    Apply(i, Vector4.Lerp(k.Value, to, Easing.Evaluate(k.Ease, Math.Max(0f, t))));
                }
            }
            else
            {
                _state[i] = 2;
            }
        }

        if (_elapsed < duration || !IsPlaying)
        {
            return;
        }

        if (_timesLeft > 0)
        {
            _timesLeft--;
        }

        if (_timesLeft == 0)
        {
            Stop(setToComplete: true, processCallback: true);
            return;
        }

        _elapsed -= MathF.Max(duration, 0.0001f);
        ResetRun();
    }

    private void ResetRun()
    {
        for (var i = 0; i < _state.Count; i++)
        {
            _state[i] = 0;
        }
    }

    private void ResolveTargets()
    {
        for (var i = 0; i < _keyframes.Count; i++)
        {
            var path = _keyframes[i].Target;
            _targets[i] = string.IsNullOrEmpty(path) ? Owner : Owner.GetChildByPath(path);
        }
    }

    private void ApplyStart(int i)
    {
        var k = _keyframes[i];
        var target = _targets[i];
        if (target is null || target.IsDisposed)
        {
            return;
        }

        switch (k.Action)
        {
            case TransitionAction.Sound:
                target.Stage?.PlaySound(k.Text, k.Volume);
                return;
            case TransitionAction.Transition:
                (target as UiComponent)?.GetTransition(k.Text!)?.Play(times: k.Times);
                return;
            case TransitionAction.Visible:
                target.Visible = k.Flag;
                return;
            case TransitionAction.Animation:
                if (target is UiMovieClip mc)
                {
                    mc.Playing = k.Flag;
                }

                return;
            case TransitionAction.Text:
                target.Text = k.Text ?? string.Empty;
                return;
            case TransitionAction.Icon:
                target.Icon = k.Text;
                return;
            default:
                Apply(i, k.Value);
                return;
        }
    }

    private void ApplyEnd(int i)
    {
        _state[i] = 2;
        var k = _keyframes[i];
        if (k.To is { } to)
        {
            Apply(i, to);
        }
    }

    private void Apply(int i, Vector4 v)
    {
        var target = _targets[i];
        if (target is null || target.IsDisposed)
        {
            return;
        }

        target.GearLock++;
        try
        {
            switch (_keyframes[i].Action)
            {
                case TransitionAction.XY:
                    target.SetXY(v.X, v.Y);
                    break;
                case TransitionAction.Size:
                    target.SetSize(v.X, v.Y);
                    break;
                case TransitionAction.Scale:
                    target.SetScale(v.X, v.Y);
                    break;
                case TransitionAction.Alpha:
                    target.Alpha = v.X;
                    break;
                case TransitionAction.Rotation:
                    target.Rotation = v.X;
                    break;
                case TransitionAction.Color when target is IColored c:
                    c.Color = Engine.Graphics.Color.FromFloats(v.X, v.Y, v.Z, v.W);
                    break;
            }
        }
        finally
        {
            target.GearLock--;
        }
    }
}
