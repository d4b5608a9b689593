/*
 * Checks the life of single tweens: starting, pausing, completing, killing, restarting and being
 * reused from the engine's pool. Tests step a per-test TweenEngine and read _x, _log and the
 * tween's state flags. Many of them pin the order of callbacks or what happens when a callback
 * kills, creates or throws in the middle of an update. Killed tweens return to a pool, so a kept
 * reference may later stand for a different tween. The last test goes through the player to check
 * which clock drives a tween.
 */
using Engine.Logging;
using Engine.Tweening;
using Testing;

namespace Engine.Tests.Tweening;

public class TweenLifeTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _log = [];
    private float _x;

    private void Step(float seconds) => _engine.Update(seconds, seconds);

    private Tweener<float> TweenX(float to, float duration) => _engine.To(() => _x, v => _x = v, to, duration);

    [Fact]
    public void A_tween_killed_without_completing_never_runs_its_completion_callback()
    {
        var running = TweenX(10f, 1f).OnComplete(() => _log.Add("done")).OnKill(() => _log.Add("killed"));
        var waiting = _engine.Empty(1f).SetDelay(1f).OnComplete(() => _log.Add("done too"));
        Step(0.5f);

        running.Kill();
        waiting.Kill();
        // Runs past the time both tweens would have ended, to show that neither completes late.
        // The one killed during its delay is covered as well as the one already moving.
        Step(2f);

        Assert.Equal(["killed"], _log);
        Assert.Equal(5f, _x);
        Assert.False(running.IsActive);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_first()
    {
        // No step has run, so completing also has to work on a tween that has not started. The
        // logged value shows that the end is applied before OnComplete, and OnKill comes last.
        TweenX(10f, 1f).OnComplete(() => _log.Add($"done at {_x}")).OnKill(() => _log.Add("killed")).Kill(complete: true);

        Assert.Equal(["done at 10", "killed"], _log);
    }

    [Fact]
    public void Complete_finishes_a_delayed_tween_at_once_and_a_looping_one_at_the_end_of_its_loop()
    {
        _x = 2f;
        TweenX(10f, 1f).SetDelay(5f).OnComplete(() => _log.Add("first")).Complete();
        Assert.Equal(10f, _x);

        var y = 0f;
        var forever = _engine.To(() => y, v => y = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => _log.Add("second"));
        Step(1.5f);
        // At 1.5 s the endless yoyo is on its way back, so the end of its current pass is 0, not
        // 1. Completion still runs the callback even though the loop count has no end.
        forever.Complete();

        Assert.Equal(0f, y, 5);
        Assert.Equal(["first", "second"], _log);
        Assert.False(forever.IsActive);
    }

    [Fact]
    public void A_completed_endless_tween_loops_forever_again_after_a_restart()
    {
        var t = TweenX(1f, 1f).SetLoops(-1).SetAutoKill(false);
        Step(2.5f);
        t.Complete();
        Assert.True(t.IsComplete);

        t.Restart();
        // 10.5 s is halfway through the eleventh pass. If Complete had cut the loop count for
        // good, the tween would have stopped long before this.
        Step(10.5f);

        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, _x, 4);
    }

    [Fact]
    public void Without_auto_kill_a_complete_tween_stays_alive_and_can_restart()
    {
        _x = 0f;
        var t = TweenX(5f, 5f).SetRelative().SetAutoKill(false);
        Step(10f);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);

        // Restart puts _x back to the stored start at once. If the relative +5 were applied again
        // to the current value of 5, the next second would give 6 and not 1.
        t.Restart();
        Assert.Equal(0f, _x);
        Step(1f);

        // a restart replays the same change from the same start
        Assert.Equal(1f, _x);
    }

    [Fact]
    public void A_manual_tween_never_moves_unless_stepped()
    {
        var t = TweenX(10f, 1f).SetUpdate(UpdateMode.Manual);
        // Ten seconds of ordinary updates must not even mark the tween as started.
        for (var i = 0; i < 100; i++)
        {
            Step(0.1f);
        }

        Assert.Equal(0f, _x);
        Assert.False(t.HasStarted);

        _engine.ManualUpdate(0.25f);
        Assert.Equal(2.5f, _x);
        t.Step(0.25f);
        Assert.Equal(5f, _x);
    }

    [Fact]
    public void Pause_holds_a_tween_and_goto_moves_it_without_callbacks()
    {
        var t = TweenX(10f, 1f).OnUpdate(() => _log.Add("update")).OnComplete(() => _log.Add("done"));
        Step(0.25f);
        t.Pause();
        Step(0.5f);
        Assert.Equal(2.5f, _x);

        t.Goto(0.75f);
        Assert.Equal(7.5f, _x);
        Assert.False(t.IsPlaying);
        t.Play();
        Step(0.25f);

        // The first update comes from the first step and the second from the last step, where
        // OnUpdate runs before OnComplete. Neither the paused step nor Goto adds one.
        Assert.Equal(["update", "update", "done"], _log);
    }

    [Fact]
    public void Killing_from_inside_a_callback_is_safe_for_the_tween_and_for_others()
    {
        var other = new object();
        var y = 0f;
        // This tween is updated before the victim, so it kills the victim within the same update,
        // before it has moved; that is why y stays 0. On the second step the call finds nothing to
        // kill. The tween named self covers a kill from inside its own update.
        TweenX(10f, 1f).OnUpdate(() => _engine.KillTweensOf(other));
        var victim = _engine.To(() => y, v => y = v, 10f, 1f).SetTarget(other).OnComplete(() => _log.Add("victim done"));
        var self = _engine.Empty(1f);
        self.OnUpdate(() => self.Kill()).OnKill(() => _log.Add("self killed"));

        Step(0.5f);
        Step(0.5f);

        Assert.Equal(0f, y);
        Assert.False(victim.IsActive);
        Assert.Equal(["self killed"], _log);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void A_tween_killed_and_recreated_inside_a_callback_is_not_reused_while_running()
    {
        Tween? replacement = null;
        var first = TweenX(10f, 1f);
        first.OnUpdate(() =>
        {
            first.Kill();
            replacement = _engine.Empty(1f);
        });

        Step(0.5f);

        // The killed tween is still in the middle of its own update when the new one is requested,
        // so the pool must not hand it out yet. Otherwise the rest of that update would act on the
        // replacement.
        Assert.NotSame(first, replacement);
        Assert.Equal(1, _engine.ActiveCount);
    }

    [Fact]
    public void Finished_tweens_go_back_to_the_pool_and_come_out_as_new_tweens()
    {
        var first = TweenX(1f, 0.1f);
        var generation = first.Generation;
        Step(1f);

        var second = TweenX(2f, 0.1f);

        // The object is the same but its generation differs, so code that keeps a reference can
        // compare Generation to tell whether it still holds the tween it created.
        Assert.Same(first, second);
        Assert.NotEqual(generation, second.Generation);
        Assert.Equal(0f, second.Elapsed);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void Settings_made_on_a_killed_tween_do_not_leak_into_the_next_tween_from_the_pool()
    {
        var dead = TweenX(1f, 1f);
        dead.Kill();

        // These calls go through a stale reference to a tween already in the pool. Had any of them
        // stuck, the reused tween would wait 3 s, loop five times or log "stale" instead of
        // reaching 2 after 1 s.
        dead.SetLoops(5).SetDelay(3f).OnComplete(() => _log.Add("stale")).SetRelative();
        var fresh = TweenX(2f, 1f);
        Step(1f);

        Assert.Same(dead, fresh);
        Assert.Equal(2f, _x);
        Assert.Empty(_log);
    }

    [Fact]
    public void Tweens_are_found_completed_and_killed_by_target_and_by_id()
    {
        var a = new object();
        var b = new object();
        TweenX(1f, 1f).SetTarget(a).OnComplete(() => _log.Add("a1"));
        _engine.Empty(1f).SetTarget(a).SetId("fx").OnComplete(() => _log.Add("a2"));
        _engine.Empty(1f).SetTarget(b).SetId("fx").OnKill(() => _log.Add("b killed"));
        _engine.Empty(1f).SetTarget(b);

        var found = new List<Tween>();
        Assert.Equal(2, _engine.GetTweensOf(a, found));
        Assert.Equal(2, _engine.CompleteTweensOf(a));
        // Two tweens were given the id "fx", but the one on a has just completed and is gone, so
        // only the one on b is counted. That leaves b's untagged tween for the checks below.
        Assert.Equal(1, _engine.KillById("fx"));
        Assert.False(_engine.IsTweening(a));
        Assert.Equal(1, _engine.CountTweensOf(b));
        Assert.Equal(["a1", "a2", "b killed"], _log);

        Assert.Equal(1, _engine.PauseTweensOf(b));
        Assert.False(_engine.IsTweening(b, playingOnly: true));
        Assert.Equal(1, _engine.PlayTweensOf(b));
        Assert.True(_engine.IsTweening(b, playingOnly: true));
        Assert.Equal(1, _engine.KillAll());
    }

    [Fact]
    public void A_failing_callback_is_logged_and_a_failing_setter_stops_only_its_tween()
    {
        var sink = new MemoryLogSink();
        // The sink is registered with the shared log, so disposing it at the end of the test keeps
        // it from collecting later output.
        using var _ = Log.AddSink(sink);
        TweenX(10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var broken = _engine.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);
        var after = 0f;
        _engine.To(() => after, v => after = v, 1f, 1f);

        Step(0.5f);
        Assert.False(broken.IsActive);
        Assert.Equal(0.5f, after);
        Step(0.5f);

        // The tween with the throwing OnUpdate still reaches its end: a callback's error is logged
        // and play goes on, while an error in the setter ends that tween, as the broken one shows.
        Assert.Equal(10f, _x);
        Assert.Contains(sink.Lines, l => l.Message.Contains("boom"));
    }

    [Fact]
    public void A_tween_started_by_a_callback_waits_for_the_next_update()
    {
        var y = 0f;
        _engine.DelayedCall(0.5f, () => _engine.To(() => y, v => y = v, 10f, 1f));

        // The delayed call creates its tween during this update, and the new tween must not be
        // advanced in the same pass. It moves from the next one, reaching 5 after its first 0.5 s.
        Step(0.5f);
        Assert.Equal(0f, y);
        Step(0.5f);
        Assert.Equal(5f, y);
    }

    [Fact]
    public void Capacity_sizes_the_pools_and_more_tweens_still_run()
    {
        _engine.SetCapacity(750, 300);
        Assert.Equal(750, _engine.TweenerCapacity);
        Assert.Equal(300, _engine.SequenceCapacity);

        var small = new TweenEngine();
        // Ten tweens against room for two: capacity is a starting size and not a limit.
        small.SetCapacity(2, 1);
        var values = new float[10];
        for (var i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable between all its lambdas, so each tween needs its own
            // copy; with i they would all use index 10, past the end of the array.
            var k = i;
            small.To(() => values[k], v => values[k] = v, 1f, 1f);
        }

        small.Update(1f, 1f);

        Assert.All(values, v => Assert.Equal(1f, v));
    }

    [Fact]
    public void The_player_steps_tweens_by_scaled_or_real_time()
    {
        var host = new TestHost();
        host.RunFrame(); // the first frame has no length
        var scaled = 0f;
        var real = 0f;
        host.Player.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        host.Player.Tweens.To(() => real, v => real = v, 1f, 1f).SetUnscaled();
        host.Player.Time.TimeScale = 0.5f;

        // Four frames of 0.125 s make 0.5 s of real time and, at half scale, 0.25 s of scaled
        // time. Each frame is below the default 1/3 s cap, so nothing is cut.
        host.RunFrames(4, 0.125f);

        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(0.5f, real, 4);
    }
}
