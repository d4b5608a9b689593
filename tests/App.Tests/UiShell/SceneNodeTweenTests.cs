/*
 * Runs the tw tweens on 3D scene nodes and checks rotation, movement, scaling, paths, callbacks
 * and removal. Each test builds a ShellWorld, starts a tween on a SceneNode3D and lets simulated
 * time pass, so the expected poses follow from the durations. RunTween and RunTweenX are both
 * used; the test with RunTweenX shows that its tweens halt while a dialog is open.
 */
using System.Numerics;
using App.UiShell;
using Engine.Scene3D;
using Engine.Tweening;

namespace App.Tests.UiShell;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because tw,
/// SettingDialog and SDialogManager are reached through static state.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class SceneNodeTweenTests
{
    private static float Yaw(SceneNode3D n) => EulerAngles.FromQuaternion(n.Rotation).Y;

    [Fact]
    public void An_endless_turn_about_the_up_axis_adds_each_pass_to_the_last_and_stops_with_the_node()
    {
        using var w = new ShellWorld();
        var box = new SceneNode3D("box") { Rotation = EulerAngles.ToQuaternion(new Vector3(10, 0, 0)) };
        var up = Vector3.Transform(Vector3.UnitY, box.Rotation);
        // 360 degrees in 4 seconds is 90 per second, so 1 second gives a quarter turn and 4 more
        // seconds give one whole pass back to the same pose.
        tw.RunTween(box, tw.RotateYBy(4, 360).SetLoop(-1, LoopType.Incremental));

        w.RunFor(1f);
        var quarter = box.Rotation;
        w.RunFor(4f);

        // a quarter turn about the world's up axis, the tilt kept; one pass later the same pose
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * EulerAngles.ToQuaternion(new Vector3(10, 0, 0));
        // A quaternion and its negative describe the same rotation, hence the absolute value;
        // 0.999 allows a difference of about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(quarter, expected)) > 0.999f);
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, quarter)) > 0.999f);
        Assert.Equal(1, tw.CountTweens(box));

        tw.StopAllTween(box);
        var stopped = box.Rotation;
        w.RunFor(1f);
        Assert.Equal(stopped, box.Rotation);
        Assert.Equal(0, tw.CountTweens(box));
    }

    [Fact]
    public void A_relative_euler_turn_moves_each_angle_literally_so_720_degrees_turn_twice()
    {
        using var w = new ShellWorld();
        var box = new SceneNode3D("box") { Rotation = EulerAngles.ToQuaternion(new Vector3(8, 30, 8)) };
        var yaws = new List<float>();
        // The angles add up to 8 - 8 = 0, 30 + 720 = 750 and 0 again, and a yaw of 750 reads back
        // as 30. The end pose alone would therefore not show that the box turned, so the yaw is
        // sampled on each frame.
        tw.RunTween(box, tw.RotateBy(0.5f, new Vector3(-8, 720, -8), Ease.InOutSine));
        for (var i = 0; i < 40; i++)
        {
            w.World.RunFrame();
            yaws.Add(Yaw(box));
        }

        var end = EulerAngles.FromQuaternion(box.Rotation);
        Assert.Equal(0, end.X, 0.01f);
        Assert.Equal(30, end.Y, 0.05f);
        Assert.Equal(0, end.Z, 0.01f);

        // the yaw passed every side on the way: twice round, not the short way back to 30
        Assert.Contains(yaws, y => MathF.Abs(y + 150) < 30);
        Assert.Contains(yaws, y => MathF.Abs(y - 120) < 30);
    }

    [Fact]
    public void Moves_scales_paths_and_callbacks_run_on_a_node_in_a_sequence()
    {
        using var w = new ShellWorld();
        var root = new SceneNode3D("root");
        var node = root.Add(new SceneNode3D("light"));
        var called = 0;
        // The steps end at 0.2, 0.4, 0.7, 0.7 and 0.8 seconds. The first check at 0.45 falls just
        // after the scaling, with the node still attached; the second at 0.95 comes after the
        // removal.
        tw.RunTween(node, tw.Sequence(
            tw.MoveTo(0.2f, 1, 2, 3),
            tw.ScaleTo(0.2f, 300),
            tw.Path(0.3f, [new Vector3(1, 2, 5), new Vector3(4, 2, 5)]),
            tw.Callback(() => called++),
            tw.RemoveSelf(0.1f)));

        w.RunFor(0.45f);
        Assert.Equal(new Vector3(300), node.Scale);
        Assert.Same(root, node.Parent);
        w.RunFor(0.5f);

        Assert.Equal(new Vector3(4, 2, 5), node.Position);
        Assert.Equal(1, called);
        Assert.Null(node.Parent);
    }

    [Fact]
    public void A_manual_turn_of_a_node_stands_still_while_a_dialog_pauses_the_game()
    {
        using var w = new ShellWorld();
        var box = new SceneNode3D("box");
        tw.RunTweenX(box, tw.RotateYTo(1, 90));
        w.RunFor(0.5f);
        var half = Yaw(box);
        Assert.InRange(half, 40, 50);

        SettingDialog.OpenDialog();
        w.RunFor(0.5f);
        // Exact equality is intended: not even one frame of progress may slip in during the pause.
        Assert.Equal(half, Yaw(box));
        SDialogManager.instance.CloseAllDialog();
        w.RunFor(0.6f);
        Assert.Equal(90, Yaw(box), 0.05f);

        // An endless turn cannot finish by itself, so the zero counts below can only come from
        // ClearAllTween.
        tw.RunTweenX(box, tw.RotateYBy(1, 90).SetLoop(-1));
        tw.ClearAllTween();
        Assert.Equal(0, tw.manualCount);
        Assert.Equal(0, tw.CountTweens(box));
    }
}
