/*
 * Colour values pass through here from Gear<T>.Apply to an owner that implements IColored, either
 * at once or through a tween over the four channels that StopTween cancels before the next value
 * is applied.
 */
using System.Numerics;
using Engine.Graphics;

namespace Toolkit.Controllers;

/// <summary>Sets the colour of a text, picture or shape per page.</summary>
public sealed class GearColor : Gear<Color>
{
    /// <summary>Creates the gear; the object's current colour becomes the default.</summary>
    public GearColor(UiObject owner, Controller controller)
        : base(owner, controller)
    {
    }

    /// <inheritdoc />
    public override GearKind Kind => GearKind.Color;

    /// <summary>
    /// The base constructor calls this to fill Default, so it may rely on Owner but not on state
    /// set up in this class's constructor.
    /// </summary>
    private protected override Color Read() => Owner is IColored c ? c.Color : Color.White;

    private protected override void ApplyValue(Color value)
    {
        StopTween();
        if (Owner is not IColored colored)
        {
            return;
        }

        if (!CanTween || colored.Color == value)
        {
            colored.Color = value;
            return;
        }

        var from = colored.Color;
        RunningTween = Owner.Stage!.Tweens.To(ToVector(from), ToVector(value), Tween!.Duration)
            .SetEase(Tween.Ease).SetDelay(Tween.Delay).SetTarget(this)
            .OnUpdate(t =>
            {
                // Updates run after Gear<T>.Apply has released its own lock, so each one takes the
                // lock again around its write.
                Owner.GearLock++;
                colored.Color = Color.FromFloats(t.Value.X, t.Value.Y, t.Value.Z, t.Value.W);
                Owner.GearLock--;
            });
    }

    private static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
