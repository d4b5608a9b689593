/*
 * These tests check how the routine runner advances iterator methods frame by frame: what a
 * routine may wait for, how failures are contained and how routines are stopped. Each test starts
 * local iterator functions through Routines, drives frames with the TestHost, and then looks at
 * what the bodies recorded in captured variables. The runner belongs to the host's player, so
 * routines advance only while the host runs frames, apart from the first step, which happens
 * inside Start.
 */
using Engine.Logging;
using Engine.Routines;
using Testing;

namespace Engine.Tests.Routines;

public class RoutineRunnerTests
{
    private readonly TestHost _host = new();

    private RoutineRunner Routines => _host.Player.Routines;

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_then_one_step_a_frame()
    {
        var steps = new List<long>();

        IEnumerable<object?> Body()
        {
            for (var i = 0; i < 3; i++)
            {
                steps.Add(_host.Player.Time.FrameCount);
                yield return null;
            }
        }

        // Start itself runs the body to its first yield at frame count 0. Frames 1 and 2 add the
        // other two steps, a further frame lets the loop end, and the rest must add nothing.
        var r = Routines.Start(Body());
        _host.RunFrames(5);

        Assert.Equal([0L, 1, 2], steps);
        Assert.True(r.IsDone);
        Assert.Equal(0, Routines.Count);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    public void Waiting_for_seconds_counts_scaled_time_and_real_time_ignores_the_scale(float scale, double scaledWait)
    {
        // At scale 0.5 one scaled second takes two unscaled ones, so the scaled wait ends at 2.0
        // and the realtime wait still at 1.0. Running 3 seconds leaves room for both.
        _host.Player.Time.TimeScale = scale;
        // Stays null if the routine is not resumed in time, and reading Value below then fails the
        // test.
        double? scaledAt = null;
        double? realAt = null;

        IEnumerable<object?> Scaled()
        {
            yield return new WaitForSeconds(1f);
            scaledAt = _host.Player.Time.UnscaledTime;
        }

        IEnumerable<object?> Real()
        {
            yield return new WaitForSecondsRealtime(1f);
            realAt = _host.Player.Time.UnscaledTime;
        }

        Routines.Start(Scaled());
        Routines.Start(Real());
        _host.RunFor(3f, 0.1f);

        Assert.Equal(scaledWait, scaledAt!.Value, 1);
        Assert.Equal(1.0, realAt!.Value, 1);
    }

    [Fact]
    public void A_routine_waits_for_a_condition_a_nested_routine_and_a_task()
    {
        var gate = false;
        var log = new List<string>();
        var task = new TaskCompletionSource();

        IEnumerable<object?> Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerable<object?> Outer()
        {
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            // A bare enumerator is run as a nested routine, while the later yield hands over a
            // routine that was already started. Both must finish before the outer body goes on.
            yield return Inner().GetEnumerator();
            log.Add("after nested");
            yield return Routines.Start(Inner());
            log.Add("after routine");
            yield return task.Task;
            log.Add("after task");
        }

        Routines.Start(Outer());
        _host.RunFrames(3);
        Assert.Empty(log);

        gate = true;
        // Ten frames are more than these steps need, so the log ending at "after routine" shows
        // that the open task is what holds the routine.
        _host.RunFrames(10);
        Assert.Equal(["gate", "inner", "inner done", "after nested", "inner", "inner done", "after routine"], log);

        task.SetResult();
        _host.RunFrame();
        Assert.Equal("after task", log[^1]);
    }

    [Fact]
    public void A_failing_routine_or_condition_is_logged_and_stopped_and_the_others_go_on()
    {
        using var logs = new LogCapture();
        var ticks = 0;

        IEnumerable<object?> Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine boom");
        }

        IEnumerable<object?> BadWait()
        {
            // Here the condition throws, not the body, so the error arises while the runner
            // evaluates the wait.
            yield return new WaitUntil(() => throw new InvalidOperationException("condition boom"));
        }

        IEnumerable<object?> Counting()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var failing = Routines.Start(Failing());
        var badWait = Routines.Start(BadWait());
        Routines.Start(Counting());
        _host.RunFrames(3);

        Assert.True(failing.IsDone);
        Assert.True(badWait.IsDone);
        // One tick comes from Start and three from the frames, so the two failures cost the third
        // routine no step.
        Assert.Equal(4, ticks);
        Assert.Contains(logs.Errors, e => e.Contains("routine boom", StringComparison.Ordinal));
        Assert.Contains(logs.Errors, e => e.Contains("condition boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_routines_by_owner_ends_them_and_runs_their_finally_blocks()
    {
        var owner = new object();
        var cleaned = 0;

        IEnumerable<object?> Forever()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                // An iterator's finally block runs on an early stop only if its enumerator is
                // disposed, so the count shows that StopAll does this.
                cleaned++;
            }
        }

        var a = Routines.Start(Forever(), owner);
        var b = Routines.Start(Forever(), owner);
        // Started without an owner, so StopAll(owner) must pass it by and leave it as the one
        // routine still counted.
        var other = Routines.Start(Forever());
        _host.RunFrame();

        Routines.StopAll(owner);
        _host.RunFrame();

        Assert.True(a.IsDone && b.IsDone);
        Assert.False(other.IsDone);
        Assert.Equal(2, cleaned);
        Assert.Equal(1, Routines.Count);
    }
}
