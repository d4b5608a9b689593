/*
 * Flies an icon to a target and disposes it at the end. ShowIconFlyToEffect reparents the icon and
 * passes layer coordinates to RunBezierJump, which starts five tweens together, coordinated only
 * by their delays and durations.
 */
using System.Numerics;
using App.Framework;
using Engine.Tweening;
using Toolkit;

namespace App.UiShell;

/// <summary>Ready-made effects built from tween actions: an icon that jumps along an arc to a target icon.</summary>
public static class TweenTool
{
    /// <summary>Moves <paramref name="iconObj"/> to the top layer and lets it jump to <paramref name="targetIcon"/>.</summary>
    public static void ShowIconFlyToEffect(UiObject iconObj, UiObject targetIcon, float normalScale, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(iconObj);
        ArgumentNullException.ThrowIfNull(targetIcon);
        var layer = STopUILayer.instance;
        // Measured before AddChild, while the icon still has its old parent, so the jump starts
        // where it was.
        var from = SUIExtend.ConvertToTargetXY(iconObj, layer, 0.5f, 0.5f);
        iconObj.Stage?.Tweens.Kill(iconObj);
        var to = SUIExtend.ConvertToTargetXY(targetIcon, layer, 0.5f, 0.5f);
        layer.AddChild(iconObj);
        iconObj.SetPivot(0.5f, 0.5f, true);
        iconObj.SetXY(from.X, from.Y);
        iconObj.Visible = true;
        RunBezierJump(iconObj, normalScale, to.X, to.Y, onFinish);
    }

    public static void RunBezierJump(UiObject node, float normalScale, float toX, float toY, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(node);
        tw.RunTween(node, tw.ScaleTo(0.3f, normalScale));
        var start = new Vector2(node.X, node.Y);
        tw.RunTween(node, tw.Sequence(
            tw.ScaleTo(0.4f, 1.5f * normalScale, Ease.InQuad),
            tw.ScaleTo(0.5f, 0.7f * normalScale, Ease.OutQuad)).SetDelay(0.32f));
        var dir = RandomUtil.Range(0, 2) == 0 ? -1 : 1;
        // With dir 1, flying from (0,0) to (100,0) gives control points (20,20) and (80,20).
        // onFinish runs at about 0.92 s, while the node still exists; stopping its tweens earlier
        // drops the call.
        tw.RunTween(node, tw.Sequence(
            tw.BezierFromTo(0.6f, start.X, start.Y, toX, toY, 0.2f, 0.2f, 0.8f, 0.2f, dir),
            tw.SeqCallback(onFinish)).SetDelay(0.32f));
        tw.RunTween(node, tw.AlphaTo(0.25f, 0).SetDelay(0.32f + 0.65f));
        // Disposes the node at about 1.12 s (0.97 + 0.15), killing its remaining tweens.
        tw.RunTween(node, tw.Sequence(tw.Delay(0.32f + 0.65f), tw.ScaleTo(0.15f, 1.3f * normalScale), tw.RemoveSelf()));
    }
}
