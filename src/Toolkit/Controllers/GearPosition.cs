/*
 * A page's position reaches the owner through SetXY, directly when no tween is possible or the
 * owner is already there, otherwise on each tween update.
 */
using System.Numerics;

namespace Toolkit.Controllers;

/// <summary>Moves the object to a position per page.</summary>
public sealed class GearPosition : Gear<Vector2>
{
    /// <summary>Creates the gear; the object's current position becomes the default.</summary>
    public GearPosition(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Position;

    private protected override Vector2 Read() => Owner.Position;

    private protected override void ApplyValue(Vector2 value)
    {
        // This comes before the jump test too, or a tween still running towards the previous
        // page's position would overwrite the one set below.
        StopTween();
        if (!CanTween || value == Owner.Position)
        {
            Owner.SetXY(value.X, value.Y);
            return;
        }

        RunningTween = Owner.Stage!.Tweens.To(Owner.Position, value, Tween!.Duration)
            .SetEase(Tween.Ease).SetDelay(Tween.Delay).SetTarget(this)
            .OnUpdate(t =>
            {
                Owner.GearLock++;
                Owner.SetXY(t.X, t.Y);
                Owner.GearLock--;
            });
    }
}
