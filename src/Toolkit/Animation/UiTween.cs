using System.Numerics;
using Engine.Tweening;

namespace Toolkit.Animation;

/// <summary>
/// One running tween of the toolkit's tweener: up to four numbers moving from a start to an end value over a
/// duration, with an easing curve, a delay and repeats. Made by <see cref="UiTweener"/>; callbacks receive the tween.
/// </summary>
public sealed class UiTween
{
    private Action<UiTween>? _onUpdate;
    private Action<UiTween>? _onComplete;
    private float _elapsed;
    private int _repeatDone;

    internal UiTween(Vector4 from, Vector4 to, float duration)
    {
        StartValue = from;
        EndValue = to;
        Value = from;
        Duration = MathF.Max(0, duration);
    }

    /// <summary>Gets the start value.</summary>
    public Vector4 StartValue { get; private set; }

    /// <summary>Gets the end value.</summary>
    public Vector4 EndValue { get; private set; }

    /// <summary>Gets the current value.</summary>
    public Vector4 Value { get; private set; }

    /// <summary>Gets the first number of the current value.</summary>
    public float X => Value.X;

    /// <summary>Gets the second number of the current value.</summary>
    public float Y => Value.Y;

    /// <summary>Gets the current eased progress, 0 to 1 (beyond for overshooting curves).</summary>
    public float Progress { get; private set; }

    /// <summary>Gets the length of one run, in seconds.</summary>
    public float Duration { get; }

    /// <summary>Gets the delay before the first run, in seconds.</summary>
    public float Delay { get; private set; }

    /// <summary>Gets the easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Gets the object the tween belongs to, so that all tweens of an object can be stopped together.</summary>
    public object? Target { get; private set; }

    /// <summary>Gets or sets any data the caller keeps with the tween.</summary>
    public object? UserData { get; set; }

    /// <summary>Gets whether the tween completed or was killed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Gets whether the tween ran to its end (as opposed to being killed early).</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Gets or sets whether the tween is held.</summary>
    public bool Paused { get; set; }

    /// <summary>Gets whether the tween runs on unscaled time.</summary>
    public bool IgnoresTimeScale { get; private set; }

    internal int Repeat { get; private set; }

    internal bool Yoyo { get; private set; }

    /// <summary>Sets the easing curve.</summary>
    public UiTween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Sets the delay before the first run.</summary>
    public UiTween SetDelay(float seconds)
    {
        Delay = MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Sets how many times the tween runs again after the first run (-1: for ever); with <paramref name="yoyo"/> every other run goes backwards.</summary>
    public UiTween SetRepeat(int times, bool yoyo = false)
    {
        Repeat = times;
        Yoyo = yoyo;
        return this;
    }

    /// <summary>Sets the object the tween belongs to.</summary>
    public UiTween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Sets the callback run after each step.</summary>
    public UiTween OnUpdate(Action<UiTween>? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Sets the callback run once when the tween reaches its end (not when it is killed without completing).</summary>
    public UiTween OnComplete(Action<UiTween>? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Makes the tween run on unscaled time.</summary>
    public UiTween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }
        else
        {
            IsDone = true;
        }
    }

    internal void Step(float dt)
    {
        if (IsDone || Paused)
        {
            return;
        }

        _elapsed += dt;
        var t = _elapsed - Delay;
        if (t < 0)
        {
            return;
        }

        if (Duration <= 0)
        {
            Finish();
            return;
        }

        while (t >= Duration && (Repeat < 0 || _repeatDone < Repeat))
        {
            t -= Duration;
            _elapsed -= Duration;
            _repeatDone++;
        }

        if (t >= Duration)
        {
            Finish();
            return;
        }

        var frac = t / Duration;
        if (Yoyo && (_repeatDone & 1) == 1)
        {
            frac = 1 - frac;
        }

        Progress = Easing.Evaluate(Ease, Math.Clamp(frac, 0f, 1f));
        Value = StartValue + ((EndValue - StartValue) * Progress);
        _onUpdate?.Invoke(this);
    }

    private void Finish()
    {
        var backwards = Yoyo && (_repeatDone & 1) == 1;
        Progress = backwards ? 0 : 1;
        Value = backwards ? StartValue : EndValue;
        IsDone = true;
        IsCompleted = true;
        _onUpdate?.Invoke(this);
        _onComplete?.Invoke(this);
    }
}
