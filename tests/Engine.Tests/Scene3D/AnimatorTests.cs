/*
 * These tests check how an Animator plays keyframe clips on a tree of scene nodes and chooses
 * clips through bool parameters. A test builds nodes and clips, sets parameters, calls Update with
 * elapsed seconds and reads the node transforms. The Update that starts a clip places it at time 0
 * and does not count its own elapsed time, so most tests begin with Update(0). The last test lets
 * the player's frame loop call the animator instead.
 */
using System.Numerics;
using Engine.Scene3D;
using Testing;

namespace Engine.Tests.Scene3D;

public class AnimatorTests
{
    /// <summary>
    /// Builds a box whose looping "idle" clip lifts the root by 1 and lowers it again in 2 seconds,
    /// and whose "open" clip moves the lid and scales the root in half a second. The empty path
    /// addresses the root. The transition is added last because its clip must already be known.
    /// </summary>
    private static (SceneNode3D Root, SceneNode3D Lid, Animator Animator) BoxWithLid()
    {
        var root = new SceneNode3D("box");
        var lid = root.Add(new SceneNode3D("gai"));
        var animator = new Animator(root)
            .AddClip(new AnimationClip("idle", loop: true)
                .Position("", 0, Vector3.Zero)
                .Position("", 1, new Vector3(0, 1, 0))
                .Position("", 2, Vector3.Zero))
            .AddClip(new AnimationClip("open")
                .Position("gai", 0, Vector3.Zero)
                .Position("gai", 0.5f, new Vector3(0, 2, 0))
                .Scale("", 0, Vector3.One)
                .Scale("", 0.5f, new Vector3(2, 2, 2)))
            .AddTransition("IsPlay", true, "open");
        animator.DefaultClip = "idle";
        return (root, lid, animator);
    }

    [Fact]
    public void Keys_are_blended_linearly_and_a_looping_clip_wraps()
    {
        var (root, _, animator) = BoxWithLid();

        animator.Update(0);
        animator.Update(0.5f);
        Assert.Equal(new Vector3(0, 0.5f, 0), root.Position);

        // The time is now 1.5, halfway between the key at 1 with height 1 and the key at 2 with
        // height 0, so the height is 0.5 again.
        animator.Update(1.0f);
        Assert.Equal(0.5f, root.Position.Y, 4);

        // 2.5 seconds in a clip of 2 seconds wraps to 0.5.
        animator.Update(1.0f);
        Assert.Equal(0.5f, animator.Time, 4);
        Assert.Equal(0.5f, root.Position.Y, 4);
        Assert.False(animator.IsFinished);
    }

    [Fact]
    public void A_parameter_switches_to_its_clip_from_the_start_and_a_clip_played_once_holds_its_end()
    {
        var (root, lid, animator) = BoxWithLid();
        animator.Update(0);
        animator.Update(0.7f);

        animator.SetBool("IsPlay", true);
        // This update switches the clip, so its 0.016 seconds are not applied and the time is 0.
        animator.Update(0.016f);
        Assert.Equal("open", animator.CurrentClip!.Name);
        Assert.Equal(0, animator.Time);
        Assert.Equal(Vector3.Zero, lid.Position);

        // 0.25 of 0.5 seconds is half way: the lid goes from 0 to 1 of 2, and the scale from 1 to
        // 1.5.
        animator.Update(0.25f);
        Assert.Equal(new Vector3(0, 1, 0), lid.Position);
        Assert.Equal(new Vector3(1.5f), root.Scale);

        // Far beyond the end of the clip. IsPlay is still true, but that must not start the
        // finished clip again.
        animator.Update(5);
        Assert.True(animator.IsFinished);
        Assert.Equal(new Vector3(0, 2, 0), lid.Position);
        Assert.Equal(new Vector3(2), root.Scale);

        // No transition holds any more, so the animator returns to the default clip, from its
        // start.
        animator.SetBool("IsPlay", false);
        animator.Update(0.016f);
        Assert.Equal("idle", animator.CurrentClip!.Name);
        Assert.Equal(0, animator.Time);
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way_between_them()
    {
        var node = new SceneNode3D("spinner");
        var animator = new Animator(node).AddClip(new AnimationClip("spin")
            .RotationEuler("", 0, Vector3.Zero)
            .RotationEuler("", 1, new Vector3(0, 90, 0)));
        animator.DefaultClip = "spin";

        animator.Update(0);
        animator.Update(0.5f);

        // Half of a 90 degree turn about Y is 45 degrees, or pi / 4 of yaw.
        var expected = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared, and a value near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, node.Rotation)) > 0.9999f, $"{node.Rotation}");
    }

    [Fact]
    public void The_first_transition_that_holds_wins_and_nothing_plays_without_a_default()
    {
        var node = new SceneNode3D("n");
        var animator = new Animator(node)
            .AddClip(new AnimationClip("a").Position("", 0, new Vector3(1, 0, 0)))
            .AddClip(new AnimationClip("b").Position("", 0, new Vector3(2, 0, 0)))
            .AddTransition("first", true, "a")
            .AddTransition("second", true, "b");

        animator.Update(0.1f);
        Assert.Null(animator.CurrentClip);
        Assert.Equal(Vector3.Zero, node.Position);

        // Set in the opposite order to the transitions, so the result shows that the order of
        // AddTransition decides and not the latest change.
        animator.SetBool("second", true);
        animator.SetBool("first", true);
        animator.Update(0.1f);
        Assert.Equal(new Vector3(1, 0, 0), node.Position);
        Assert.True(animator.GetBool("second"));
        Assert.False(animator.GetBool("never set"));
    }

    [Fact]
    public void A_transition_to_an_unknown_clip_and_a_negative_key_time_are_refused()
    {
        var animator = new Animator(new SceneNode3D("n"));

        Assert.Throws<ArgumentException>(() => animator.AddTransition("IsPlay", true, "missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c").Position("", -1, Vector3.Zero));
    }

    [Fact]
    public void As_a_frame_handler_it_follows_scaled_frame_time_and_a_node_missing_from_the_tree_is_skipped()
    {
        var host = new TestHost();
        var root = new SceneNode3D("root");
        var animator = new Animator(root).AddClip(new AnimationClip("move")
            .Position("", 0, Vector3.Zero)
            .Position("", 1, new Vector3(10, 0, 0))
            .Position("absent", 1, Vector3.One));
        animator.DefaultClip = "move";
        host.Player.AddHandler(FramePhase.Update, animator);
        host.Player.Time.TimeScale = 0.5f;

        // The first frame only starts the clip. The other 30 give 30 / 60 * 0.5 = 0.25 seconds,
        // and a quarter of the way to 10 is 2.5. The track for "absent" must not disturb this.
        host.RunFrames(31, 1 / 60f);

        Assert.Equal(2.5f, root.Position.X, 2);
    }
}
