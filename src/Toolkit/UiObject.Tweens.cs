using System.Numerics;
using Toolkit.Animation;

namespace Toolkit;

public partial class UiObject
{
    /// <summary>Moves the object to a position over <paramref name="duration"/> seconds with the toolkit's tweener; the object must be on a stage.</summary>
    public UiTween TweenMove(Vector2 to, float duration) =>
        Tweener().To(Position, to, duration).SetTarget(this).OnUpdate(static t => ((UiObject)t.Target!).SetXY(t.X, t.Y));

    /// <summary>Fades the object to an alpha over <paramref name="duration"/> seconds.</summary>
    public UiTween TweenFade(float to, float duration) =>
        Tweener().To(Alpha, to, duration).SetTarget(this).OnUpdate(static t => ((UiObject)t.Target!).Alpha = t.X);

    /// <summary>Scales the object over <paramref name="duration"/> seconds.</summary>
    public UiTween TweenScale(Vector2 to, float duration) =>
        Tweener().To(new Vector2(ScaleX, ScaleY), to, duration).SetTarget(this).OnUpdate(static t => ((UiObject)t.Target!).SetScale(t.X, t.Y));

    /// <summary>Rotates the object to an angle in degrees over <paramref name="duration"/> seconds.</summary>
    public UiTween TweenRotate(float to, float duration) =>
        Tweener().To(Rotation, to, duration).SetTarget(this).OnUpdate(static t => ((UiObject)t.Target!).Rotation = t.X);

    /// <summary>Stops the toolkit's tweens on the object; with <paramref name="complete"/> they jump to their end first.</summary>
    public void StopTweens(bool complete = false) => Stage?.Tweens.Kill(this, complete);

    private UiTweener Tweener() =>
        Stage?.Tweens ?? throw new InvalidOperationException($"{this} is not on a stage; add it before tweening it");
}
