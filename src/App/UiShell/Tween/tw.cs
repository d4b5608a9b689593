using System.Numerics;
using Engine.Scene3D;
using Engine.Tweening;
using Toolkit;

namespace App.UiShell;

/// <summary>
/// Builds tween actions and runs them on UI objects and 3D scene nodes, keeping a registry of each target's
/// running tweens so that they can be stopped together and die with a UI object. Manual tweens advance only
/// through <see cref="UpdateTweenX"/>, which the player loop calls while the game runs, so they pause with the
/// game. Scene nodes share the registries with UI objects, keyed by the node itself rather than by a hash code,
/// which two nodes could share. Main thread only.
/// </summary>
#pragma warning disable IDE1006, CS8981 // the app's animation helper is addressed by this short name everywhere
public static class tw
#pragma warning restore IDE1006, CS8981
{
    private static Dictionary<object, List<Tween>> AllTweenA => Reg.A;

    private static Dictionary<object, List<LinkedListNode<Tween>>> AllTweenX => Reg.X;

    private static LinkedList<Tween> AllTweenListX => Reg.ListX;

    private static Dictionary<UiObject, Action> DisposeHandlers => Reg.DisposeHandlers;

    private static Registry Reg => App.Framework.SWorld.Current.Get<Registry>();

    /// <summary>Gets how many manual tweens are registered.</summary>
    public static int manualCount => AllTweenListX.Count;

    public static TWAction MoveTo(float duration, float x, float y, Ease ease = Ease.Linear) => new TWMoveTo(duration, new Vector3(x, y, 0), false, false).SetEase(ease);

    public static TWAction MoveTo(float duration, Vector2 pos, Ease ease = Ease.Linear) => MoveTo(duration, pos.X, pos.Y, ease);

    public static TWAction MoveTo(float duration, float x, float y, float z, Ease ease = Ease.Linear) => new TWMoveTo(duration, new Vector3(x, y, z), false, false).SetEase(ease);

    public static TWAction MoveBy(float duration, float x, float y, Ease ease = Ease.Linear) => new TWMoveTo(duration, new Vector3(x, y, 0), true, false).SetEase(ease);

    public static TWAction MoveBy(float duration, Vector2 pos, Ease ease = Ease.Linear) => MoveBy(duration, pos.X, pos.Y, ease);

    public static TWAction MoveBy(float duration, float x, float y, float z, Ease ease = Ease.Linear) => new TWMoveTo(duration, new Vector3(x, y, z), true, false).SetEase(ease);

    public static TWAction MoveToX(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 0, v, false).SetEase(ease);

    public static TWAction MoveToY(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 1, v, false).SetEase(ease);

    public static TWAction MoveToZ(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 2, v, false).SetEase(ease);

    public static TWAction MoveByX(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 0, v, true).SetEase(ease);

    public static TWAction MoveByY(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 1, v, true).SetEase(ease);

    public static TWAction MoveByZ(float duration, float v, Ease ease = Ease.Linear) => new TWMoveAxisTo(duration, 2, v, true).SetEase(ease);

    public static TWAction ScaleTo(float duration, float scale, Ease ease = Ease.Linear) => ScaleTo(duration, scale, scale, ease);

    public static TWAction ScaleTo(float duration, float scaleX, float scaleY, Ease ease = Ease.Linear) => new TWScaleTo(duration, new Vector2(scaleX, scaleY), false).SetEase(ease);

    public static TWAction ScaleTo(float duration, Vector2 scale, Ease ease = Ease.Linear) => ScaleTo(duration, scale.X, scale.Y, ease);

    public static TWAction ScaleBy(float duration, float scale, Ease ease = Ease.Linear) => ScaleBy(duration, scale, scale, ease);

    public static TWAction ScaleBy(float duration, float scaleX, float scaleY, Ease ease = Ease.Linear) => new TWScaleTo(duration, new Vector2(scaleX, scaleY), true).SetEase(ease);

    public static TWAction RotateTo(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateTo(duration, rotation, false).SetEase(ease);

    public static TWAction RotateBy(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateTo(duration, rotation, true).SetEase(ease);

    /// <summary>A scene node's orientation to Euler angles in degrees, taken literally (so 720 about Y turns twice).</summary>
    public static TWAction RotateTo(float duration, Vector3 rotation, Ease ease = Ease.Linear) => new TWRotate3D(duration, rotation, false).SetEase(ease);

    /// <summary>A scene node's Euler angles changed by <paramref name="rotation"/> degrees, each angle moving literally.</summary>
    public static TWAction RotateBy(float duration, Vector3 rotation, Ease ease = Ease.Linear) => new TWRotate3D(duration, rotation, true).SetEase(ease);

    /// <summary>A scene node's angle about X to the value; on a UI object nothing turns.</summary>
    public static TWAction RotateXTo(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 0, rotation, false).SetEase(ease);

    /// <summary>A scene node's angle about Y to the value; on a UI object nothing turns.</summary>
    public static TWAction RotateYTo(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 1, rotation, false).SetEase(ease);

    /// <summary>A scene node's angle about Z to the value; on a UI object, its rotation.</summary>
    public static TWAction RotateZTo(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 2, rotation, false).SetEase(ease);

    /// <summary>A turn of a scene node about the world's X axis added to its orientation; on a UI object, its rotation.</summary>
    public static TWAction RotateXBy(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 0, rotation, true).SetEase(ease);

    /// <summary>A turn of a scene node about the world's up axis added to its orientation; on a UI object, its rotation.</summary>
    public static TWAction RotateYBy(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 1, rotation, true).SetEase(ease);

    /// <summary>A turn of a scene node about the world's Z axis added to its orientation; on a UI object, its rotation.</summary>
    public static TWAction RotateZBy(float duration, float rotation, Ease ease = Ease.Linear) => new TWRotateAxis(duration, 2, rotation, true).SetEase(ease);

    public static TWAction AlphaTo(float duration, float alpha, Ease ease = Ease.Linear) => new TWAlphaTo(duration, alpha).SetEase(ease);

    public static TWAction Shake(float duration, float strength, Ease ease = Ease.Linear) => new TWShake(duration, strength).SetEase(ease);

    public static TWAction BezierFromTo(float duration, float fromX, float fromY, float tox, float toy, float length1, float height1, float length2, float height2, int dir) =>
        new TWBezierFromTo(duration, fromX, fromY, tox, toy, length1, height1, length2, height2, dir);

    /// <summary>
    /// Moves a scene node from where it is through <paramref name="path"/>; a resolution below 2 becomes 1. The
    /// gizmo colour is for editors that draw paths and is kept only for the call's shape.
    /// </summary>
    public static TWAction Path(float duration, Vector3[] path, Ease ease = Ease.Linear, PathType pathType = PathType.Linear, PathMode pathMode = PathMode.Full3D, int resolution = 10, Engine.Graphics.Color? gizmoColor = null) =>
        new TWPath(duration, path, pathType, pathMode, resolution < 2 ? 1 : resolution).SetEase(ease);

    public static TWAction TextIntFromTo(float duration, long fromValue, long toValue, NumberMode numberMode = NumberMode.Normal, string? prefix = null, string? suffix = null, Ease ease = Ease.Linear) =>
        new TWTextIntFromTo(duration, fromValue, toValue, numberMode, prefix, suffix).SetEase(ease);

    public static TWAction TextTemplateValueFromTo(float duration, long fromValue, long toValue, string key, Ease ease = Ease.Linear) =>
        new TWTextTemplateValueFromTo(duration, fromValue, toValue, key).SetEase(ease);

    public static TWAction NumberFromTo(float duration, float fromValue, float toValue, Action<float>? stepCallback, Ease ease = Ease.Linear) =>
        new TWNumberFromTo(duration, fromValue, toValue, stepCallback).SetEase(ease);

    public static TWAction Delay(float duration) => new TWDelay(duration);

    public static TWAction Callback(Action? callback) => new TWCallback(0, callback);

    public static TWAction Callback(float duration, Action? callback) => new TWCallback(duration, callback);

    public static TWAction SeqCallback(Action? callback) => new TWSeqCallback(0, callback);

    public static TWAction SeqCallback(float duration, Action? callback) => new TWSeqCallback(duration, callback);

    public static TWAction RemoveSelf(float duration = 0) => new TWRemoveSelf(duration);

    public static TWAction Sequence(params TWAction[] args) => new TWSequence(args);

    /// <summary>The text a number roll writes for <paramref name="value"/>.</summary>
    public static string FormatNumber(long value, NumberMode mode, string? prefix = null, string? suffix = null) => TWTextIntFromTo.Format(value, mode, prefix, suffix);

    /// <summary>Starts a tween of the action on the target and registers it under the target.</summary>
    public static Tween RunTween(UiObject target, TWAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        var tween = Register(target, action.ApplyTween(target));
        WatchDisposal(target);
        return tween;
    }

    /// <summary>Starts a tween of the action on a scene node and registers it under the node.</summary>
    public static Tween RunTween(SceneNode3D target, TWAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        return Register(target, action.ApplyTween(target));
    }

    /// <summary>As <see cref="RunTween(UiObject, TWAction)"/>, for a manual tween that only <see cref="UpdateTweenX"/> advances.</summary>
    public static Tween RunTweenX(UiObject target, TWAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        var tween = RegisterManual(target, action.ApplyTween(target));
        WatchDisposal(target);
        return tween;
    }

    /// <summary>As <see cref="RunTween(SceneNode3D, TWAction)"/>, for a manual tween that only <see cref="UpdateTweenX"/> advances.</summary>
    public static Tween RunTweenX(SceneNode3D target, TWAction action)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(action);
        return RegisterManual(target, action.ApplyTween(target));
    }

    /// <summary>Advances every manual tween by <paramref name="dt"/> seconds.</summary>
    public static void UpdateTweenX(float dt)
    {
        var node = AllTweenListX.First;
        while (node is not null)
        {
            var next = node.Next;
            var tween = node.Value;
            if (!tween.IsActive)
            {
                Drop(node);
            }
            else
            {
                tween.Step(dt);
                if (!tween.IsActive || tween.IsComplete)
                {
                    tween.Kill();
                    Drop(node);
                }
            }

            node = next;
        }
    }

    /// <summary>Kills every tween of the target without completing it.</summary>
    public static void StopAllTween(UiObject? target)
    {
        if (target is null)
        {
            return;
        }

        StopAll(target);
        if (DisposeHandlers.Remove(target, out var handler))
        {
            target.OnDisposed.Remove(handler);
        }
    }

    /// <summary>Kills every tween of a scene node without completing it.</summary>
    public static void StopAllTween(SceneNode3D? target)
    {
        if (target is not null)
        {
            StopAll(target);
        }
    }

    /// <summary>Kills every registered tween and empties the registries.</summary>
    public static void ClearAllTween()
    {
        foreach (var target in DisposeHandlers.Keys.ToArray())
        {
            StopAllTween(target);
        }

        foreach (var target in AllTweenA.Keys.ToArray())
        {
            StopAll(target);
        }

        foreach (var target in AllTweenX.Keys.ToArray())
        {
            StopAll(target);
        }

        foreach (var tween in AllTweenListX.ToArray())
        {
            KillSilently(tween);
        }

        AllTweenA.Clear();
        AllTweenX.Clear();
        AllTweenListX.Clear();
        DisposeHandlers.Clear();
    }

    /// <summary>Gets how many tweens of either kind are registered for the target (a UI object or a scene node).</summary>
    public static int CountTweens(object target) =>
        (AllTweenA.TryGetValue(target, out var a) ? a.Count : 0) + (AllTweenX.TryGetValue(target, out var x) ? x.Count : 0);

    private static Tween Register(object target, Tween tween)
    {
        if (!AllTweenA.TryGetValue(target, out var list))
        {
            list = [];
            AllTweenA[target] = list;
        }

        list.Add(tween);
        tween.OnKill(() =>
        {
            if (AllTweenA.TryGetValue(target, out var l))
            {
                l.Remove(tween);
            }
        });
        return tween;
    }

    private static Tween RegisterManual(object target, Tween tween)
    {
        if (!AllTweenX.TryGetValue(target, out var list))
        {
            list = [];
            AllTweenX[target] = list;
        }

        tween.SetUpdate(UpdateMode.Manual);
        var node = AllTweenListX.AddLast(tween);
        list.Add(node);
        tween.OnKill(() =>
        {
            if (node.List is not null)
            {
                AllTweenListX.Remove(node);
            }

            if (AllTweenX.TryGetValue(target, out var l))
            {
                l.Remove(node);
            }
        });
        return tween;
    }

    private static void StopAll(object target)
    {
        if (AllTweenA.Remove(target, out var list))
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                KillSilently(list[i]);
            }
        }

        if (AllTweenX.Remove(target, out var nodes))
        {
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (n.List is not null)
                {
                    AllTweenListX.Remove(n);
                }

                KillSilently(n.Value);
            }
        }
    }

    private static void Drop(LinkedListNode<Tween> node)
    {
        if (node.List is not null)
        {
            AllTweenListX.Remove(node);
        }
    }

    private static void KillSilently(Tween tween)
    {
        if (!tween.IsActive)
        {
            return;
        }

        tween.ClearCallbacks();
        tween.Kill();
    }

    private static void WatchDisposal(UiObject target)
    {
        if (DisposeHandlers.ContainsKey(target))
        {
            return;
        }

        // the object's tweens die with it and never complete, so no callback touches a disposed object
        Action handler = () => StopAllTween(target);
        DisposeHandlers[target] = handler;
        target.OnDisposed.Add(handler);
    }

    private sealed class Registry
    {
        public Dictionary<object, List<Tween>> A { get; } = [];

        public Dictionary<object, List<LinkedListNode<Tween>>> X { get; } = [];

        public LinkedList<Tween> ListX { get; } = new();

        public Dictionary<UiObject, Action> DisposeHandlers { get; } = [];
    }
}
