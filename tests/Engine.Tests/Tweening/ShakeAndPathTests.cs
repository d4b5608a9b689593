/*
 * Checks shakes, which swing a value around a base and bring it back, and paths, which move a
 * value through waypoints. Tests create the tween on a per-test engine, advance it with Step and
 * inspect either a captured local or a scene node. Shakes draw on the engine's random source, so
 * RunShake seeds it first to make its runs repeatable.
 */
using System.Numerics;
using Engine.Scene3D;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class ShakeAndPathTests
{
    private readonly TweenEngine _engine = new();

    private void Step(float seconds) => _engine.Update(seconds, seconds);

    private List<Vector3> RunShake(int seed, bool fadeOut)
    {
        // Seeding comes before the shake is created so that its random draws start from a known
        // state; the same engine can then repeat a run exactly.
        _engine.SeedRandom(seed);
        var p = new Vector3(100, 50, 0);
        var seen = new List<Vector3>();
        // The sample is taken in OnUpdate, after the setter has moved p. The 40 steps of 0.025 s
        // cover the whole 1 s shake, so the last sample is its resting value.
        _engine.Shake(() => p, v => p = v, 1f, new Vector3(10, 10, 0), vibrato: 10, fadeOut: fadeOut).OnUpdate(() => seen.Add(p));
        for (var i = 0; i < 40; i++)
        {
            Step(0.025f);
        }

        return seen;
    }

    [Fact]
    public void A_seeded_shake_repeats_stays_within_its_strength_and_comes_to_rest_where_it_began()
    {
        var first = RunShake(7, fadeOut: false);
        var again = RunShake(7, fadeOut: false);
        var other = RunShake(8, fadeOut: false);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Each axis may swing by up to 10, so the furthest corner lies √200 ≈ 14.14 away; the
        // small margin absorbs rounding. Z has no strength and must not move.
        Assert.All(first, v => Assert.True(Vector2.Distance(new Vector2(v.X, v.Y), new Vector2(100, 50)) <= 10f * MathF.Sqrt(2f) + 1e-3f));
        Assert.All(first, v => Assert.Equal(0f, v.Z));
        Assert.Equal(new Vector3(100, 50, 0), first[^1]);
        // Guards against a shake that passes the limits above simply by barely moving.
        Assert.Contains(first, v => Vector3.Distance(v, new Vector3(100, 50, 0)) > 5f);
    }

    [Fact]
    public void A_fading_shake_swings_less_at_the_end_than_at_the_start()
    {
        var seen = RunShake(3, fadeOut: true);
        var rest = new Vector3(100, 50, 0);

        var early = seen.Take(10).Max(v => Vector3.Distance(v, rest));
        // Covers samples 29 to 38, about 0.73 to 0.95 s, and leaves out the last two, where the
        // shake is settling at rest. The early window is the first 0.25 s.
        var late = seen.Skip(28).Take(10).Max(v => Vector3.Distance(v, rest));

        Assert.True(late < early / 2, $"early {early}, late {late}");
    }

    [Fact]
    public void A_delayed_shake_shakes_around_where_the_value_is_when_it_starts_unless_told_otherwise()
    {
        var p = Vector3.Zero;
        var q = Vector3.Zero;
        var atStart = _engine.Shake(() => p, v => p = v, 0.5f, Vector3.One).SetDelay(1f);
        var atCreation = _engine.Shake(() => q, v => q = v, 0.5f, Vector3.One, startup: ShakeStartup.AtCreation).SetDelay(1f);
        // Both values move after creation but before the 1 s delay ends. By default the shake
        // takes 5,5,5 as its base; with AtCreation it keeps zero and returns q there, dropping
        // this change.
        p = q = new Vector3(5, 5, 5);

        Step(1.1f);

        Assert.Equal(new Vector3(5, 5, 5), atStart.BaseValue);
        Assert.Equal(Vector3.Zero, atCreation.BaseValue);
        Step(1f);
        Assert.Equal(new Vector3(5, 5, 5), p);
        Assert.Equal(Vector3.Zero, q);
    }

    [Fact]
    public void Node_shakes_return_rotation_and_scale_to_rest()
    {
        var node = new SceneNode3D("n") { Scale = new Vector3(2, 2, 2) };
        _engine.ShakeRotation(node, 0.5f, new Vector3(0, 0, 15));
        _engine.ShakeScale(node, 0.5f, new Vector3(0.5f, 0.5f, 0.5f));

        Step(0.2f);
        Assert.NotEqual(Quaternion.Identity, node.Rotation);
        Step(0.3f);

        // Scale must return exactly, whereas rotation is compared by dot product, where 1 means
        // the same orientation, to allow for rounding in the quaternion maths.
        Assert.Equal(new Vector3(2, 2, 2), node.Scale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, node.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_linear_path_runs_from_the_start_through_its_waypoints_at_constant_speed()
    {
        var node = new SceneNode3D("n") { Position = new Vector3(0, 0, 0) };
        // The node's position is the start and is not listed as a waypoint. The segments measure 3
        // and 1, so 4 s gives one unit per second: x is 1 after 1 s and the corner is reached at 3
        // s. Sharing time equally between segments would give 1.5 at the first check.
        var path = _engine.Path(node, [new Vector3(3, 0, 0), new Vector3(3, 1, 0)], 4f);

        Step(1f);
        Assert.Equal(1f, node.Position.X, 4);
        Assert.Equal(4f, path.PathLength, 4);
        Step(2f);
        Assert.Equal(3f, node.Position.X, 4);
        Assert.Equal(0f, node.Position.Y, 4);
        Step(1f);

        Assert.Equal(new Vector3(3, 1, 0), node.Position);
    }

    [Fact]
    public void A_curved_path_passes_through_every_waypoint_and_is_measured_finer_with_more_resolution()
    {
        var p = Vector3.Zero;
        var fine = _engine.Path(() => p, v => p = v, [new Vector3(1, 1, 0), new Vector3(2, 0, 0)], 1f, PathType.CatmullRom, resolution: 20);
        var q = Vector3.Zero;
        var coarse = _engine.Path(() => q, v => q = v, [new Vector3(1, 1, 0), new Vector3(2, 0, 0)], 1f, PathType.CatmullRom, resolution: 1);

        Step(0.5f);

        // the path is symmetric, so its middle is the middle waypoint
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(1f, p.Y, 3);
        Assert.True(fine.PathLength > coarse.PathLength);
        // With a resolution of 1 each segment is measured as one straight chord of √2, giving 2√2
        // ≈ 2.83. Finer sampling follows the bulge of the curve and so measures longer.
        Assert.Equal(2f * MathF.Sqrt(2f), coarse.PathLength, 4);
        Step(0.5f);
        Assert.Equal(new Vector3(2, 0, 0), p);
    }
}
