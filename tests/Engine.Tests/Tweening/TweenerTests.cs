/*
 * Drives a TweenEngine by hand and checks the values its tweens write, when they start, loop and
 * finish, and which callbacks run. Each test builds tweens from a getter, a setter, an end value
 * and a duration, then advances time in chosen steps and compares the result with arithmetic done
 * by hand. No real clock is involved, so outcomes depend only on the step sizes. The later tests
 * cover rotation, where the result is read back as Euler angles in degrees or by turning a vector.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scene3D;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the engine and the value
    /// start fresh and no tween carries over.
    /// </summary>
    private readonly TweenEngine _engine = new();
    private float _x;

    private void Step(float seconds) => _engine.Update(seconds, seconds);

    private Tweener<float> TweenX(float to, float duration) => _engine.To(() => _x, v => _x = v, to, duration);

    [Fact]
    public void A_float_tween_follows_its_ease_at_each_step()
    {
        TweenX(10f, 1f);
        // This tween throws its values away and exists for its OnUpdate callback and its end
        // state. Three steps must give three callbacks, the finishing step included.
        var eased = _engine.To(() => 0f, _ => { }, 10f, 1f).SetEase(Ease.OutQuad);
        var seen = new List<float>();
        eased.OnUpdate(() => seen.Add(_x));

        Step(0.25f);
        Assert.Equal(2.5f, _x, 5);
        Step(0.25f);
        Assert.Equal(5f, _x, 5);
        Step(0.5f);
        Assert.Equal(10f, _x);
        Assert.False(eased.IsActive);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_tween_waits_out_its_delay_and_starts_from_the_value_it_then_finds()
    {
        _x = 1f;
        var t = TweenX(11f, 1f).SetDelay(0.5f);

        Step(0.25f);
        Assert.Equal(1f, _x);
        Assert.False(t.HasStarted);

        _x = 6f;
        // Of 0.75 seconds in all, 0.5 go to the delay and the remaining 0.25 must already play in
        // this step. The start is read only now, so the value runs from 6 towards 11 and reaches
        // 7.25.
        Step(0.5f); // the delay ends a quarter into the step
        Assert.Equal(6f, t.StartValue);
        Assert.Equal(6f + (5f * 0.25f), _x, 5);
        Assert.Equal(0.25f, t.Elapsed, 5);
    }

    [Fact]
    public void A_relative_tween_adds_its_change_to_the_value_at_its_start_not_at_its_creation()
    {
        _x = 10f;
        // Had the start been taken at creation, the end would be 15. It is taken after the delay,
        // when the value is 20, so the end is 25 and halfway is 22.5.
        var by = TweenX(5f, 1f).SetRelative().SetDelay(1f);
        _x = 20f;

        Step(1f);
        Assert.Equal(20f, _x);
        Step(0.5f);
        Assert.Equal(22.5f, _x);
        Assert.Equal(25f, by.EndValue);
        Step(0.5f);

        Assert.Equal(25f, _x);
    }

    [Fact]
    public void A_tween_given_a_start_value_begins_there_whatever_the_current_value()
    {
        _x = 100f;
        long shown = 0;
        // The given start must not show while the delay runs: the value stays 100 until 0.5
        // seconds have passed, then jumps to 20 and is halfway to 10, at 15, half a second later.
        TweenX(10f, 1f).From(20f).SetDelay(0.5f);
        // With a relative end, the change counts from the given start and not from the current 0,
        // so 10 plus 30 ends at 40.
        _engine.To(() => shown, v => shown = v, 30L, 1f).From(10L).SetRelative();

        Step(0.25f);
        Assert.Equal(100f, _x);
        Step(0.25f);
        Assert.Equal(20f, _x);
        Step(0.5f);

        Assert.Equal(15f, _x);
        Assert.Equal(40L, shown);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 7.5f, 10f)]
    [InlineData(LoopType.Incremental, 12.5f, 30f)]
    public void Loops_restart_go_back_and_forth_or_build_on_each_other(LoopType type, float atOneAndAQuarter, float atEnd)
    {
        var loops = 0;
        var completed = 0;
        TweenX(10f, 1f).SetLoops(3, type).OnStepComplete(() => loops++).OnComplete(() => completed++);

        // One loop and a quarter of the second have passed. Restart is at 2.5 again, Yoyo has come
        // back from 10 to 7.5, and Incremental has added 2.5 to the 10 already gained.
        Step(1.25f);
        Assert.Equal(atOneAndAQuarter, _x, 4);
        // Runs far past the three-second total, which must neither add loops nor complete the
        // tween twice. Yoyo ends at 10 because its third pass goes forward again.
        Step(5f);

        Assert.Equal(atEnd, _x, 4);
        Assert.Equal(3, loops);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void One_long_step_over_several_loops_runs_every_loop_callback()
    {
        var loops = 0;
        var t = TweenX(1f, 0.1f).SetLoops(-1).OnStepComplete(() => loops++);

        // Three loops of 0.1 seconds fit into this step, and the 0.05 left over puts the fourth
        // loop at its middle, 0.5.
        Step(0.35f);

        Assert.Equal(3, loops);
        Assert.Equal(3, t.CompletedLoops);
        Assert.Equal(0.5f, _x, 4);
        Assert.True(t.IsPlaying);
        Assert.True(float.IsPositiveInfinity(t.TotalDuration));
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_first_update()
    {
        var done = 0;
        TweenX(4f, 0f).OnComplete(() => done++);

        // Even a step of no time must finish the tween, so completion cannot depend on time having
        // passed.
        Step(0f);

        Assert.Equal(4f, _x);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Snapping_rounds_and_integers_step_in_whole_numbers()
    {
        TweenX(10f, 1f).SetSnapping();
        long coins = 100;
        _engine.To(() => coins, v => coins = v, 130L, 1f);

        // The snapped float would be 3.3 and becomes 3. The integer would be 109.9 and becomes
        // 110, which shows rounding and not truncation.
        Step(0.33f);

        Assert.Equal(3f, _x);
        Assert.Equal(110L, coins);
        Step(1f);
        Assert.Equal(130L, coins);
    }

    [Fact]
    public void An_axis_constraint_moves_one_axis_and_leaves_the_others_to_whoever_sets_them()
    {
        var p = new Vector3(1, 2, 3);
        _engine.To(() => p, v => p = v, new Vector3(9, 10, 11), 1f).SetAxisConstraint(AxisConstraint.Y);

        Step(0.5f);
        Assert.Equal(new Vector3(1, 6, 3), p);

        // Changed from outside between two steps. The tween must take X and Z from the current
        // vector at each step, or its next write would put X back to 1.
        p.X = 50;
        Step(0.5f);
        Assert.Equal(new Vector3(50, 10, 3), p);
    }

    [Fact]
    public void Vectors_doubles_and_colours_blend_component_by_component()
    {
        var v2 = Vector2.Zero;
        var d = 0.0;
        var c = new Color(0, 100, 200, 255);
        _engine.To(() => v2, v => v2 = v, new Vector2(4, -8), 1f);
        _engine.To(() => d, v => d = v, 1e10, 1f);
        _engine.To(() => c, v => c = v, new Color(200, 100, 0, 55), 1f);

        // At a quarter of the way, channels that fall must blend as well as those that rise: 200
        // to 0 gives 150, and 255 to 55 gives 205.
        Step(0.25f);

        Assert.Equal(new Vector2(1, -2), v2);
        Assert.Equal(2.5e9, d, 1);
        Assert.Equal(new Color(50, 100, 150, 205), c);
    }

    [Fact]
    public void A_typed_target_is_passed_to_static_callbacks_and_becomes_the_tween_target()
    {
        var box = new Box();
        // Static lambdas cannot capture the box, so the engine has to hand it to both of them. The
        // same object then serves as the key for IsTweening.
        var t = _engine.To(box, static b => b.Value, static (b, v) => b.Value = v, 8f, 1f);

        Step(0.5f);

        Assert.Equal(4f, box.Value);
        Assert.Same(box, t.Target);
        Assert.True(_engine.IsTweening(box));
    }

    [Fact]
    public void The_fast_rotation_takes_the_short_way()
    {
        var q = Quaternion.Identity;
        _engine.Rotate(() => q, v => q = v, new Vector3(0, 270, 0), 1f);

        // The short way to 270 degrees is 90 degrees backwards, so halfway reads -45 and not 135.
        Step(0.5f);

        // 270 degrees one way is 90 the other
        Assert.Equal(-45f, EulerAngles.FromQuaternion(q).Y, 3);
    }

    [Fact]
    public void Rotating_beyond_360_turns_through_every_degree()
    {
        var q = Quaternion.Identity;
        var yaws = new List<float>();
        _engine.Rotate(() => q, v => q = v, new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360)
            .OnUpdate(() => yaws.Add(EulerAngles.FromQuaternion(q).Y));

        Step(0.125f);
        Step(0.125f);
        Step(0.25f);

        // Steps ending at 0.125, 0.25 and 0.5 seconds stand for 90, 180 and 360 degrees of the
        // 720. The absolute value is taken because 180 and -180 are the same turn, and the
        // remainder folds 360 to 0.
        Assert.Equal([90f, 180f, 0f], yaws.Select(y => MathF.Round(MathF.Abs(y)) % 360f));
    }

    [Fact]
    public void A_turn_added_about_the_world_axis_loops_on_from_where_it_ended()
    {
        var node = new SceneNode3D("box");
        _engine.Rotate(node, new Vector3(0, 360, 0), 5f, RotateMode.WorldAxisAdd).SetLoops(-1, LoopType.Incremental);

        Step(5f);
        // A quarter of the second five-second loop, hence 90 degrees on top of the full turn.
        Step(1.25f);

        Assert.Equal(90f, EulerAngles.FromQuaternion(node.Rotation).Y, 2);
    }

    [Theory]
    [InlineData(RotateMode.WorldAxisAdd, 0f, -1f, 0f)]
    [InlineData(RotateMode.LocalAxisAdd, 1f, 0f, 0f)]
    public void Added_turns_follow_world_or_local_axes(RotateMode mode, float x, float y, float z)
    {
        // The starting tilt takes Z to -Y. A world turn about Y leaves that direction alone,
        // giving (0, -1, 0). A local turn acts before the tilt, taking Z to X, which the tilt then
        // leaves alone, giving (1, 0, 0).
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        _engine.Rotate(() => q, v => q = v, new Vector3(0, 90, 0), 1f, mode);

        Step(1f);

        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(x, forward.X, 4);
        Assert.Equal(y, forward.Y, 4);
        Assert.Equal(z, forward.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-45f, 170f, -120f)]
    [InlineData(89f, 0f, 0f)]
    public void Euler_angles_survive_a_round_trip_through_a_quaternion(float pitch, float yaw, float roll)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll)));

        Assert.Equal(pitch, back.X, 2);
        Assert.Equal(yaw, back.Y, 2);
        Assert.Equal(roll, back.Z, 2);
    }

    [Fact]
    public void Custom_curves_shape_the_motion()
    {
        TweenX(10f, 1f).SetEase(static t => t * t * t);
        var y = 0f;
        // The middle key already has the value 1, so the tween must be at its end value at half
        // time. Sampling exactly on a key keeps the shape between keys out of the result.
        _engine.To(() => y, v => y = v, 10f, 1f).SetEase(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f)));

        Step(0.5f);

        Assert.Equal(1.25f, _x, 4);
        Assert.Equal(10f, y, 4);
    }

    [Fact]
    public void A_yoyo_loop_mirrors_the_ease()
    {
        TweenX(10f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);

        Step(1.25f);

        // On the way back the ease is read at 0.75, giving 5.625. An ease started afresh for the
        // return would give 9.375.
        Assert.Equal(10f * 0.75f * 0.75f, _x, 4);
    }

    private sealed class Box
    {
        public float Value { get; set; }
    }
}
