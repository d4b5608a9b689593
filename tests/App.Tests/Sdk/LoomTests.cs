/*
 * Tests Loom's two directions: queueing actions from any thread to run on the main thread in a
 * later frame, and handing jobs to pool threads. The constructor runs a frame and initializes Loom
 * on the test's thread, which therefore counts as the main thread. Queued work moves only when the
 * world runs a frame, whereas pool jobs need real waiting, done with events and a spin on
 * numThreads.
 */
using App.Framework;
using Engine.Logging;
using sdk;

namespace App.Tests.Bridge;

public sealed class LoomTests : IDisposable
{
    private readonly AppWorld _world = new();

    public LoomTests()
    {
        _world.RunFrame();
        Loom.Initialize();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Work_queued_from_other_threads_runs_on_the_main_thread_next_frame_in_order()
    {
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Index, int Thread)>();
        var t = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // A for loop shares one variable among its closures; without this copy, all three
                // actions would record 3 when they run later.
                var n = i;
                Loom.QueueOnMainThread(() => ran.Add((n, Environment.CurrentManagedThreadId)));
            }
        });
        t.Start();
        t.Join();
        // The thread has been joined, so all three actions are queued, and the empty list shows
        // that queueing does not run them.
        Assert.Empty(ran);

        _world.RunFrame();

        Assert.Equal([(0, main), (1, main), (2, main)], ran);
        Assert.Equal("Loom", Loom.Current!.Owner.Name);
        Assert.True(Loom.Current.Owner.IsPersistent);
    }

    [Fact]
    public void Delayed_work_waits_for_the_engine_time_and_a_failure_does_not_drop_the_rest()
    {
        var ran = new List<string>();
        Loom.QueueOnMainThread(() => ran.Add("later"), 0.5f);
        // The throwing action sits between two others to show that "now" still runs in the same
        // frame and the delayed one is kept.
        Loom.QueueOnMainThread(() => throw new InvalidOperationException("boom"));
        Loom.QueueOnMainThread(() => ran.Add("now"));

        _world.RunFrame();
        Assert.Equal(["now"], ran);
        Assert.True(_world.Logs.Contains(LogLevel.Error, "boom"));

        // 20 frames of 0.02 s make 0.4 s, short of the 0.5 s delay; 10 more bring it to 0.6 s.
        _world.RunFrames(20, 0.02f);
        Assert.Equal(["now"], ran);
        _world.RunFrames(10, 0.02f);
        Assert.Equal(["now", "later"], ran);
    }

    [Fact]
    public void Pool_jobs_run_off_the_main_thread_and_their_failures_are_logged()
    {
        using var done = new CountdownEvent(2);
        var main = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the NotEqual check fails if the job never writes it.
        var jobThread = main;

        Loom.RunAsync(() =>
        {
            try
            {
                throw new InvalidOperationException("job failed");
            }
            finally
            {
                done.Signal();
            }
        });
        Loom.RunAsync(() =>
        {
            jobThread = Environment.CurrentManagedThreadId;
            done.Signal();
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(main, jobThread);
        var spin = new SpinWait();
        // The failing job signals in its finally block, before its exception has reached Loom.
        // Waiting for the count to return to 0 lets Loom finish with both jobs before the log is
        // read.
        while (Loom.numThreads != 0)
        {
            spin.SpinOnce();
        }

        Assert.Equal(0, Loom.numThreads);
        Assert.True(_world.Logs.Contains(LogLevel.Error, "job failed"));
    }

    [Fact]
    public void More_pool_jobs_than_threads_wait_their_turn_without_holding_up_the_caller()
    {
        using var release = new ManualResetEventSlim();
        // Twice as many jobs as threads, so half must wait. They all count in numThreads as soon
        // as they are handed over, running or not.
        using var done = new CountdownEvent(Loom.MaxThreads * 2);
        var inWorld = 0;
        for (var i = 0; i < Loom.MaxThreads * 2; i++)
        {
            Loom.RunAsync(() =>
            {
                release.Wait(TimeSpan.FromSeconds(30));
                if (AppRuntime.IsStarted && ReferenceEquals(AppRuntime.Player, _world.Host.Player))
                {
                    Interlocked.Increment(ref inWorld);
                }

                done.Signal();
            });
        }

        // every job was handed over while the first ones still hold their threads
        Assert.Equal(Loom.MaxThreads * 2, Loom.numThreads);
        release.Set();
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        // Jobs that started late, on a reused thread, must see the same started runtime and player
        // as the first ones.
        Assert.Equal(Loom.MaxThreads * 2, inWorld);
    }
}
