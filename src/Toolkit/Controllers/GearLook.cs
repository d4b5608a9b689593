/*
 * Alpha and rotation can glide to a page's look while the grey and touchable flags switch at once;
 * Gear<T>.Apply supplies the value and StopTween ends an earlier glide first.
 */
using System.Numerics;

namespace Toolkit.Controllers;

/// <summary>Sets the object's alpha, rotation, grey look and touchability per page.</summary>
public sealed class GearLook : Gear<LookValue>
{
    /// <summary>Creates the gear; the object's current look becomes the default.</summary>
    public GearLook(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Look;

    private protected override LookValue Read() => new(Owner.Alpha, Owner.Rotation, Owner.Grayed, Owner.Touchable);

    private protected override void ApplyValue(LookValue value)
    {
        StopTween();
        // A flag has no halfway value, so both change here even when the tween has a delay.
        Owner.Grayed = value.Grayed;
        Owner.Touchable = value.Touchable;
        if (!CanTween || (value.Alpha == Owner.Alpha && value.Rotation == Owner.Rotation))
        {
            Owner.Alpha = value.Alpha;
            Owner.Rotation = value.Rotation;
            return;
        }

        // One tween carries both numbers, alpha in X and rotation in Y, so they share duration,
        // ease and delay; the update must unpack them in that order.
        RunningTween = Owner.Stage!.Tweens.To(new Vector2(Owner.Alpha, Owner.Rotation), new Vector2(value.Alpha, value.Rotation), Tween!.Duration)
            .SetEase(Tween.Ease).SetDelay(Tween.Delay).SetTarget(this)
            .OnUpdate(t =>
            {
                Owner.GearLock++;
                Owner.Alpha = t.X;
                Owner.Rotation = t.Y;
                Owner.GearLock--;
            });
    }
}
