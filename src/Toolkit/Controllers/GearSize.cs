using System.Numerics;

namespace Toolkit.Controllers;

/// <summary>Sets the object's size and scale per page: (width, height, scale x, scale y).</summary>
public sealed class GearSize : Gear<Vector4>
{
    /// <summary>Creates the gear; the object's current size and scale become the default.</summary>
    public GearSize(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Size;

    private protected override Vector4 Read() => new(Owner.Width, Owner.Height, Owner.ScaleX, Owner.ScaleY);

    private protected override void ApplyValue(Vector4 value)
    {
        StopTween();
        if (!CanTween || value == Read())
        {
            Set(Owner, value);
            return;
        }

        RunningTween = Owner.Stage!.Tweens.To(Read(), value, Tween!.Duration)
            .SetEase(Tween.Ease).SetDelay(Tween.Delay).SetTarget(this)
            .OnUpdate(t =>
            {
                Owner.GearLock++;
                Set(Owner, t.Value);
                Owner.GearLock--;
            });
    }

    private static void Set(UiObject o, Vector4 v)
    {
        o.SetSize(v.X, v.Y);
        o.SetScale(v.Z, v.W);
    }
}
