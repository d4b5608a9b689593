/*
 * Posts one job to each of eight lanes, each firing 10,000 callbacks through a shared proxy that
 * queues them to the main thread, then runs frames until all 80,000 are logged and checks count,
 * thread and order.
 */
using Host;

namespace Host.Tests;

public sealed class CallbackStressTests
{
    [Fact]
    public void Eight_host_threads_firing_ten_thousand_callbacks_each_lose_none_and_keep_each_threads_order_on_the_main_thread()
    {
        const int Threads = 8;
        const int PerThread = 10_000;
        using var f = new HostFixture();
        using var pool = new HostThreads(Threads, "stress");
        var callback = f.App.Callback(f.App.AdInterface);
        f.RunFrame();

        for (var t = 0; t < Threads; t++)
        {
            var lane = t;
            pool.Post(lane, () =>
            {
                for (var i = 0; i < PerThread; i++)
                {
                    callback.Invoke("OnAdShow", lane, i);
                }
            });
        }

        var frames = 0;
        while (f.App.MainThreadLog.Count < Threads * PerThread)
        {
            Assert.True(++frames < 100_000, "callbacks stopped arriving");
            f.RunFrame();
        }

        // Waits for jobs still returning; the extra frame would log any surplus callback, so the
        // count also catches duplicates.
        pool.Drain();
        f.RunFrame();
        Assert.Equal(Threads * PerThread, f.App.MainThreadLog.Count);
        // Holds the number expected next from each lane: 0, 1, 2 and so on, while lanes may
        // interleave.
        var next = new int[Threads];
        foreach (var heard in f.App.MainThreadLog)
        {
            Assert.True(heard.OnMainThread);
            var lane = (int)heard.Args[0]!;
            Assert.Equal(next[lane], (int)heard.Args[1]!);
            next[lane]++;
        }

        Assert.All(next, n => Assert.Equal(PerThread, n));
    }
}
