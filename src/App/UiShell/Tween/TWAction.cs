using App.Framework;
using Engine.Scene3D;
using Engine.Tweening;
using Toolkit;

namespace App.UiShell;

/// <summary>
/// One described animation (move, scale, fade, wait, callback …) that becomes a tween of the engine when it is
/// applied to a target. Actions are built by <see cref="tw"/> and combined into sequences.
/// </summary>
public class TWAction
{
    private static readonly Func<float> _emptyGetter = static () => 0f;
    private static readonly Action<float> _emptySetter = static _ => { };

    protected float _duration;
    protected Ease _ease = Ease.Linear;
    protected int _loop;
    protected float _delay;
    protected LoopType _loopType = LoopType.Restart;

    public TWAction()
    {
    }

    public TWAction(float duration) => _duration = duration;

    public float duration => _duration;

    public Ease ease => _ease;

    public int loop => _loop;

    public float delay => _delay;

    protected static TweenEngine Engine => AppRuntime.Player.Tweens;

    public TWAction SetLoop(int loop)
    {
        _loop = loop;
        return this;
    }

    /// <summary>Sets the repeat count and how each pass follows the last (an endless turn adds each pass to the last).</summary>
    public TWAction SetLoop(int loop, LoopType loopType)
    {
        _loop = loop;
        _loopType = loopType;
        return this;
    }

    public TWAction SetDelay(float delay)
    {
        _delay = delay;
        return this;
    }

    public TWAction SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Creates the action's tween on a UI object; the base is an empty tween lasting the duration.</summary>
    public virtual Tween ApplyTween(UiObject target) => Decorate(Engine.To(_emptyGetter, _emptySetter, 1f, _duration), target);

    /// <summary>
    /// Creates the action's tween on a 3D scene node; the base is an empty tween lasting the duration, so
    /// actions with no meaning for a node (text rolls, fades) only take their time.
    /// </summary>
    public virtual Tween ApplyTween(SceneNode3D target) => Decorate(Engine.To(_emptyGetter, _emptySetter, 1f, _duration), target);

    /// <summary>Places the tween made by <see cref="ApplyTween(UiObject)"/> into a sequence.</summary>
    public virtual void ApplySequence(Sequence seq, Tween tween) => seq.Append(tween);

    /// <summary>Takes another action's ease, loops and delay; for an action that hands its work to another.</summary>
    internal TWAction Like(TWAction other)
    {
        _ease = other._ease;
        _loop = other._loop;
        _loopType = other._loopType;
        _delay = other._delay;
        return this;
    }

    /// <summary>Associates the tween with the target and applies ease, loops and delay.</summary>
    protected T Decorate<T>(T tween, object target, bool withEase = true)
        where T : Tween
    {
        tween.SetTarget(target);
        if (withEase)
        {
            tween.SetEase(_ease);
        }

        if (_delay > 0)
        {
            tween.SetDelay(_delay);
        }

        if (_loop != 0)
        {
            tween.SetLoops(_loop, _loopType);
        }

        return tween;
    }
}
