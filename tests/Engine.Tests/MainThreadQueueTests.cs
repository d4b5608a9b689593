/*
 * Checks the player's main-thread queue: Post can be called from other threads, and the actions
 * wait until RunFrame runs them in posting order. An action that throws is logged without stopping
 * the rest, and one posted during the run waits for the next frame.
 */
using Engine.Logging;
using Testing;

namespace Engine.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_main_thread_at_the_next_frame_in_order()
    {
        var host = new TestHost();
        host.RunFrame();
        var ran = new List<(int Thread, int Seq, bool OnMain)>();
        var queue = host.Player.MainThread;
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            Assert.False(queue.IsMainThread);
            for (var i = 0; i < 100; i++)
            {
                // A for loop's variable is shared by its closures, so each action needs its own
                // copy; otherwise the later run would see the final value.
                var seq = i;
                queue.Post(() => ran.Add((t, seq, queue.IsMainThread)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(ran);
        // 3 threads times 100 posts, all still waiting.
        Assert.Equal(300, queue.Pending);
        host.RunFrame();

        Assert.Equal(300, ran.Count);
        Assert.All(ran, r => Assert.True(r.OnMain));
        foreach (var perThread in ran.GroupBy(r => r.Thread))
        {
            Assert.Equal(Enumerable.Range(0, 100), perThread.Select(r => r.Seq));
        }
    }

    [Fact]
    public void A_failing_action_is_logged_and_work_posted_while_running_waits_for_the_next_frame()
    {
        using var logs = new LogCapture();
        var host = new TestHost();
        var log = new List<string>();
        var queue = host.Player.MainThread;
        queue.Post(() => throw new InvalidOperationException("action boom"));
        queue.Post(() =>
        {
            log.Add("first");
            queue.Post(() => log.Add("second"));
        });
        queue.Post(s => log.Add((string)s!), "with state");

        host.RunFrame();
        // The throwing action was posted first, so both entries prove that the queue went on after
        // it.
        Assert.Equal(["first", "with state"], log);
        Assert.Contains(logs.Errors, e => e.Contains("action boom", StringComparison.Ordinal));

        host.RunFrame();
        Assert.Equal("second", log[^1]);
    }
}
