using System.Globalization;
using System.Numerics;
using App.Framework;
using Engine.Scene3D;
using Engine.Tweening;
using Toolkit;
using Toolkit.Widgets;

namespace App.UiShell;

// The concrete actions. Setters that write to a UI object do nothing once it is disposed.

/// <summary>Moves the position to a point, or by an offset when relative.</summary>
internal sealed class TWMoveTo(float duration, Vector3 to, bool relative, bool keepZ) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var end = keepZ && !relative ? new Vector3(to.X, to.Y, target.Z) : to;
        var t = Engine.To(target, static o => new Vector3(o.X, o.Y, o.Z), static (o, v) => { if (!o.IsDisposed) o.SetPosition(v.X, v.Y, v.Z); }, end, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    public override Tween ApplyTween(SceneNode3D target)
    {
        var t = Engine.To(target, static n => n.Position, static (n, v) => n.Position = v, to, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }
}

/// <summary>Moves one axis of the position, leaving the others as they are.</summary>
internal sealed class TWMoveAxisTo(float duration, int axis, float value, bool relative) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var end = axis switch { 0 => new Vector3(value, 0, 0), 1 => new Vector3(0, value, 0), _ => new Vector3(0, 0, value) };
        var t = Engine.To(target, static o => new Vector3(o.X, o.Y, o.Z), static (o, v) => { if (!o.IsDisposed) o.SetPosition(v.X, v.Y, v.Z); }, end, _duration);
        t.SetAxisConstraint(axis switch { 0 => AxisConstraint.X, 1 => AxisConstraint.Y, _ => AxisConstraint.Z });
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    public override Tween ApplyTween(SceneNode3D target)
    {
        var end = axis switch { 0 => new Vector3(value, 0, 0), 1 => new Vector3(0, value, 0), _ => new Vector3(0, 0, value) };
        var t = Engine.To(target, static n => n.Position, static (n, v) => n.Position = v, end, _duration);
        t.SetAxisConstraint(axis switch { 0 => AxisConstraint.X, 1 => AxisConstraint.Y, _ => AxisConstraint.Z });
        t.SetRelative(relative);
        return Decorate(t, target);
    }
}

/// <summary>Scales to a value, or by a change when relative.</summary>
internal sealed class TWScaleTo(float duration, Vector2 scale, bool relative) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var t = Engine.To(target, static o => new Vector2(o.ScaleX, o.ScaleY), static (o, v) => { if (!o.IsDisposed) o.SetScale(v.X, v.Y); }, scale, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    /// <summary>On a scene node a uniform scale (equal x and y) scales depth too; otherwise depth is left as it is.</summary>
    public override Tween ApplyTween(SceneNode3D target)
    {
        var uniform = scale.X == scale.Y;
        var z = uniform ? scale.X : relative ? 0 : target.Scale.Z;
        var t = Engine.To(target, static n => n.Scale, static (n, v) => n.Scale = v, new Vector3(scale.X, scale.Y, z), _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }
}

/// <summary>Turns to an angle in degrees, or by one when relative.</summary>
internal sealed class TWRotateTo(float duration, float rotation, bool relative) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var t = Engine.To(target, static o => o.Rotation, static (o, v) => { if (!o.IsDisposed) o.Rotation = v; }, rotation, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    /// <summary>On a scene node, a UI rotation is a turn about the Z axis, the one that faces the viewer.</summary>
    public override Tween ApplyTween(SceneNode3D target) => new TWRotateAxis(_duration, 2, rotation, relative).Like(this).ApplyTween(target);
}

/// <summary>
/// A turn about one axis. On a scene node, "to" moves that Euler angle literally to the value (the other two
/// stay), and "by" adds a turn about the world's axis, so an endless Y turn spins the node about the world's up
/// axis whatever its tilt. On a UI object only Z has a meaning: its rotation.
/// </summary>
internal sealed class TWRotateAxis(float duration, int axis, float rotation, bool relative) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        if (axis != 2)
        {
            return base.ApplyTween(target);
        }

        var t = Engine.To(target, static o => o.Rotation, static (o, v) => { if (!o.IsDisposed) o.Rotation = v; }, rotation, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    public override Tween ApplyTween(SceneNode3D target)
    {
        var v = axis switch { 0 => new Vector3(rotation, 0, 0), 1 => new Vector3(0, rotation, 0), _ => new Vector3(0, 0, rotation) };
        if (relative)
        {
            return Decorate(Engine.Rotate(target, v, _duration, RotateMode.WorldAxisAdd), target);
        }

        var e = EulerAngles.FromQuaternion(target.Rotation);
        var end = axis switch { 0 => e with { X = rotation }, 1 => e with { Y = rotation }, _ => e with { Z = rotation } };
        return Decorate(Engine.Rotate(target, end, _duration, RotateMode.FastBeyond360), target);
    }
}

/// <summary>A scene node's Euler angles to (or changed by) a vector of degrees, each angle moving literally.</summary>
internal sealed class TWRotate3D(float duration, Vector3 rotation, bool relative) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var t = Engine.To(target, static o => o.Rotation, static (o, v) => { if (!o.IsDisposed) o.Rotation = v; }, rotation.Z, _duration);
        t.SetRelative(relative);
        return Decorate(t, target);
    }

    public override Tween ApplyTween(SceneNode3D target)
    {
        var t = Engine.Rotate(target, rotation, _duration, RotateMode.FastBeyond360);
        t.SetRelative(relative);
        return Decorate(t, target);
    }
}

/// <summary>Moves a scene node from where it is through waypoints; the path mode can keep one axis where it is.</summary>
internal sealed class TWPath(float duration, Vector3[] path, PathType type, PathMode mode, int resolution) : TWAction(duration)
{
    private readonly Vector3[] _path = [.. path];

    public override Tween ApplyTween(SceneNode3D target)
    {
        var t = mode switch
        {
            PathMode.TopDown2D => Engine.Path(target, static n => n.Position, static (n, v) => n.Position = v with { Y = n.Position.Y }, _path, _duration, type, resolution),
            PathMode.Sidescroller2D => Engine.Path(target, static n => n.Position, static (n, v) => n.Position = v with { Z = n.Position.Z }, _path, _duration, type, resolution),
            _ => Engine.Path(target, _path, _duration, type, resolution),
        };
        return Decorate(t, target);
    }
}

/// <summary>Fades to an alpha; the curve is always linear.</summary>
internal sealed class TWAlphaTo(float duration, float alpha) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target) =>
        Decorate(Engine.To(target, static o => o.Alpha, static (o, v) => { if (!o.IsDisposed) o.Alpha = v; }, alpha, _duration), target, withEase: false);
}

/// <summary>Shakes the position around where it is when the shake starts.</summary>
internal sealed class TWShake(float duration, float strength) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var t = Engine.Shake(target, static o => new Vector3(o.X, o.Y, o.Z), static (o, v) => { if (!o.IsDisposed) o.SetPosition(v.X, v.Y, v.Z); }, _duration, new Vector3(strength, strength, 0), vibrato: 10, randomness: 90, snapping: false, fadeOut: true, startup: ShakeStartup.AtStart);
        return Decorate(t, target);
    }
}

/// <summary>Moves along a cubic Bezier arc that bulges to one side of the straight line.</summary>
internal sealed class TWBezierFromTo : TWAction
{
    private readonly double _fromX;
    private readonly double _fromY;
    private readonly double _toX;
    private readonly double _toY;
    private readonly double _c1X;
    private readonly double _c1Y;
    private readonly double _c2X;
    private readonly double _c2Y;

    public TWBezierFromTo(float duration, float fromX, float fromY, float toX, float toY, float length1, float height1, float length2, float height2, int dir)
        : base(duration)
    {
        double dx = toX - fromX;
        double dy = toY - fromY;
        double s = dir < 0 ? -1 : 1;
        _fromX = fromX;
        _fromY = fromY;
        _toX = toX;
        _toY = toY;
        _c1X = fromX + (length1 * dx) - (s * height1 * dy);
        _c1Y = fromY + (length1 * dy) + (s * height1 * dx);
        _c2X = fromX + (length2 * dx) - (s * height2 * dy);
        _c2Y = fromY + (length2 * dy) + (s * height2 * dx);
    }

    public Vector2 Control1 => new((float)_c1X, (float)_c1Y);

    public Vector2 Control2 => new((float)_c2X, (float)_c2Y);

    public static double B(double a, double b, double c, double d, double t)
    {
        var u = 1 - t;
        return (u * u * u * a) + (3 * t * u * u * b) + (3 * t * t * u * c) + (t * t * t * d);
    }

    public override Tween ApplyTween(UiObject target)
    {
        var ratio = 0f;
        var t = Engine.To(() => ratio, r =>
        {
            ratio = r;
            if (!target.IsDisposed)
            {
                target.SetXY((float)B(_fromX, _c1X, _c2X, _toX, r), (float)B(_fromY, _c1Y, _c2Y, _toY, r));
            }
        }, 1f, _duration);
        t.SetTarget(target);
        t.SetEase(_ease);
        if (_delay > 0)
        {
            t.SetDelay(_delay);
        }

        return t;
    }
}

/// <summary>Rolls a whole number in the object's text.</summary>
internal sealed class TWTextIntFromTo(float duration, long fromValue, long toValue, NumberMode mode, string? prefix, string? suffix) : TWAction(duration)
{
    public static string Format(long v, NumberMode mode, string? prefix, string? suffix)
    {
        var text = mode switch
        {
            NumberMode.KMBT => Util.ToKMBTUnitString(v),
            NumberMode.Currency => Master.Currency.ToRateMoneyString(v * 0.0001, false),
            NumberMode.Thousand => Util.ToThousandsString(v),
            NumberMode.ThousandAtom => Util.ToThousandAtomString(v),
            NumberMode.NormalInt => unchecked((int)v).ToString(CultureInfo.InvariantCulture),
            _ => v.ToString(CultureInfo.InvariantCulture),
        };
        if (!string.IsNullOrEmpty(prefix) && text.Length > 0)
        {
            text = prefix + text;
        }

        if (!string.IsNullOrEmpty(suffix) && text.Length > 0)
        {
            text += suffix;
        }

        return text;
    }

    public override Tween ApplyTween(UiObject target)
    {
        var current = fromValue;
        var t = Engine.To(() => current, v =>
        {
            current = v;
            if (!target.IsDisposed)
            {
                target.Text = Format(v, mode, prefix, suffix);
            }
        }, toValue, _duration);
        t.From(fromValue);
        return Decorate(t, target);
    }
}

/// <summary>Rolls a template variable of a text field.</summary>
internal sealed class TWTextTemplateValueFromTo(float duration, long fromValue, long toValue, string key) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var current = fromValue;
        var field = target as UiTextField ?? (target as UiLabel)?.GetTextField();
        var t = Engine.To(() => current, v =>
        {
            current = v;
            if (field is { IsDisposed: false })
            {
                field.SetVar(key, v.ToString(CultureInfo.InvariantCulture));
                field.FlushVars();
            }
        }, toValue, _duration);
        t.From(fromValue);
        return Decorate(t, target);
    }
}

/// <summary>Tweens a float and hands each step to a callback.</summary>
internal sealed class TWNumberFromTo(float duration, float fromValue, float toValue, Action<float>? step) : TWAction(duration)
{
    public override Tween ApplyTween(UiObject target)
    {
        var current = fromValue;
        var t = Engine.To(() => current, v =>
        {
            current = v;
            step?.Invoke(v);
        }, toValue, _duration);
        t.From(fromValue);
        return Decorate(t, target);
    }
}

/// <summary>Nothing for a while; in a sequence, an interval.</summary>
internal sealed class TWDelay(float duration) : TWAction(duration)
{
    public override void ApplySequence(Sequence seq, Tween tween)
    {
        seq.AppendInterval(_duration);
        tween.Kill();
    }
}

/// <summary>Calls back once its duration has passed.</summary>
internal sealed class TWCallback(float duration, Action? callback) : TWAction(duration)
{
    public override Tween ApplyTween(SceneNode3D target)
    {
        var t = base.ApplyTween(target);
        t.OnComplete(callback);
        return t;
    }

    public override Tween ApplyTween(UiObject target)
    {
        var t = base.ApplyTween(target);
        t.OnComplete(callback);
        return t;
    }
}

/// <summary>Only inside a sequence: an interval (when its duration is above 0), then the callback.</summary>
internal sealed class TWSeqCallback(float duration, Action? callback) : TWAction(duration)
{
    public override void ApplySequence(Sequence seq, Tween tween)
    {
        if (_duration > 0)
        {
            seq.AppendInterval(_duration);
        }

        if (callback is not null)
        {
            seq.AppendCallback(callback);
        }

        tween.Kill();
    }
}

/// <summary>Disposes the object (or takes a scene node out of its scene) once its duration has passed.</summary>
internal sealed class TWRemoveSelf(float duration) : TWAction(duration)
{
    public override Tween ApplyTween(SceneNode3D target)
    {
        var t = base.ApplyTween(target);
        t.OnComplete(() => target.Parent?.Remove(target));
        return t;
    }

    public override Tween ApplyTween(UiObject target)
    {
        var t = base.ApplyTween(target);
        t.OnComplete(() =>
        {
            if (!target.IsDisposed)
            {
                target.Dispose();
            }
        });
        return t;
    }
}

/// <summary>Runs its actions one after another.</summary>
internal sealed class TWSequence(TWAction[] actions) : TWAction
{
    public override Tween ApplyTween(UiObject target)
    {
        var seq = Engine.Sequence();
        foreach (var action in actions)
        {
            var tween = action.ApplyTween(target);
            action.ApplySequence(seq, tween);
        }

        if (_delay > 0)
        {
            seq.SetDelay(_delay);
        }

        if (_loop != 0)
        {
            seq.SetLoops(_loop, _loopType);
        }

        seq.SetTarget(target);
        return seq;
    }

    public override Tween ApplyTween(SceneNode3D target)
    {
        var seq = Engine.Sequence();
        foreach (var action in actions)
        {
            var tween = action.ApplyTween(target);
            action.ApplySequence(seq, tween);
        }

        if (_delay > 0)
        {
            seq.SetDelay(_delay);
        }

        if (_loop != 0)
        {
            seq.SetLoops(_loop, _loopType);
        }

        seq.SetTarget(target);
        return seq;
    }
}
