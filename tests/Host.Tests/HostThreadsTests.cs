using Host;

namespace Host.Tests;

public sealed class HostThreadsTests
{
    [Fact]
    public void Draining_waits_for_every_busy_lane_and_returns_at_once_when_all_are_idle()
    {
        using var pool = new HostThreads(4, "drain");
        Assert.True(pool.Drain(TimeSpan.Zero));

        // lane 2 is held in a callback; lane 1 has a queue of work behind a held one
        using var gate = new ManualResetEventSlim();
        var ran = new int[4];
        pool.Post(2, () => gate.Wait());
        pool.Post(1, () => gate.Wait());
        for (var i = 0; i < 50; i++)
        {
            pool.Post(1, () => Interlocked.Increment(ref ran[1]));
        }

        pool.Post(3, () => Interlocked.Increment(ref ran[3]));

        // nothing that is held can have finished, however fast the machine
        Assert.False(pool.Drain(TimeSpan.FromMilliseconds(50)));
        Assert.Equal(0, Volatile.Read(ref ran[1]));

        gate.Set();
        Assert.True(pool.Drain(TimeSpan.FromMinutes(1)));
        Assert.Equal([0, 50, 0, 1], ran);
        Assert.True(pool.Drain(TimeSpan.Zero));
    }
}
