namespace Engine.Tweening;

/// <summary>
/// Chainable settings for any tween, each returning the tween with its own type:
/// <c>engine.To(...).SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(Done)</c>.
/// Delay and loops are fixed once a tween is placed in a sequence. Settings on a killed tween are ignored, as its
/// object may be waiting in a pool for reuse.
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="delay"/> seconds before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetDelayCore(delay);
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times (-1 for forever; 0 and 1 both play once).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>Uses a named easing curve; <paramref name="overshoot"/> shapes the back curves.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>Uses a custom easing function.</summary>
    public static T SetEase<T>(this T tween, EaseFunction ease)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        ArgumentNullException.ThrowIfNull(ease);
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>Uses an animation curve as the ease: its time runs from 0 to 1 over each loop.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        ArgumentNullException.ThrowIfNull(curve);
        tween.SetEaseCore(curve);
        return tween;
    }

    /// <summary>Chooses what moves the tween and, with <paramref name="unscaled"/>, makes it follow real time.</summary>
    public static T SetUpdate<T>(this T tween, UpdateMode mode, bool unscaled = false)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetUpdateCore(mode, unscaled);
        return tween;
    }

    /// <summary>Makes the tween follow real time (true) or scaled time (false) in its current update mode.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetUpdateCore(tween.UpdateMode, unscaled);
        return tween;
    }

    /// <summary>Chooses whether the tween is killed as soon as it completes.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Gives the tween an id to find it by.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.Id = id;
        return tween;
    }

    /// <summary>Associates the tween with a target to find it by.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.Target = target;
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnStartSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> after every step that moves the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnUpdateSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> every time a loop ends.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnStepCompleteSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween completes; never for a tween killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnCompleteSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/>, given the tween, when it completes.</summary>
    public static T OnComplete<T>(this T tween, Action<Tween>? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnCompleteSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween is killed, however that happens.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnKillSlot.Set(callback);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/>, given the tween, when it is killed; lets one static callback serve many tweens.</summary>
    public static T OnKill<T>(this T tween, Action<Tween>? callback)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.OnKillSlot.Set(callback);
        return tween;
    }

    /// <summary>Pauses the tween; handy at the end of a chain to create it paused.</summary>
    public static T Paused<T>(this T tween)
        where T : Tween
    {
        if (tween.IsKilled)
        {
            return tween;
        }

        tween.Pause();
        return tween;
    }
}
