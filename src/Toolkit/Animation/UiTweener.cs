using System.Numerics;
using Engine.Tweening;

namespace Toolkit.Animation;

/// <summary>
/// The toolkit's own tweener, stepped by its stage once a frame. It drives gears, transitions and the helpers
/// that fade, move and scale UI objects. Stepping allocates nothing.
/// </summary>
public sealed class UiTweener
{
    private readonly List<UiTween> _tweens = new(64);

    /// <summary>Gets the number of tweens running or waiting.</summary>
    public int Count => _tweens.Count;

    /// <summary>Starts a tween of one number.</summary>
    public UiTween To(float from, float to, float duration) => Add(new UiTween(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), duration));

    /// <summary>Starts a tween of two numbers.</summary>
    public UiTween To(Vector2 from, Vector2 to, float duration) => Add(new UiTween(new Vector4(from, 0, 0), new Vector4(to, 0, 0), duration));

    /// <summary>Starts a tween of four numbers (a colour, for example).</summary>
    public UiTween To(Vector4 from, Vector4 to, float duration) => Add(new UiTween(from, to, duration));

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public UiTween Delay(float seconds, Action<UiTween> callback) => To(0, 1, seconds).SetEase(Ease.Linear).OnComplete(callback);

    /// <summary>Stops every tween of a target; with <paramref name="complete"/> they jump to their end first.</summary>
    public void Kill(object target, bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsDone && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
            }
        }
    }

    /// <summary>Tells whether a target has a tween running or waiting.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsDone && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Stops every tween.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens)
        {
            t.Kill();
        }

        _tweens.Clear();
    }

    /// <summary>Advances every tween; tweens started during the step begin on the next one.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            try
            {
                t.Step(t.IgnoresTimeScale ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                t.Kill();
                Engine.Logging.Log.Error($"UI tween on {t.Target} failed: {e}");
            }
        }

        // compact in place, keeping start order
        var w = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsDone)
            {
                _tweens[w++] = t;
            }
        }

        if (w < _tweens.Count)
        {
            _tweens.RemoveRange(w, _tweens.Count - w);
        }
    }

    private UiTween Add(UiTween t)
    {
        _tweens.Add(t);
        return t;
    }
}
