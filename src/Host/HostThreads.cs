using System.Collections.Concurrent;
using Engine.Logging;

namespace Host;

/// <summary>
/// The host's own threads, on which it calls the app back as a phone host does. Each thread runs its work
/// in the order it was posted, so callbacks sent through one lane keep their order. Dispose stops the
/// threads after they finish what was posted.
/// </summary>
public sealed class HostThreads : IDisposable
{
    private readonly BlockingCollection<Action>[] _queues;
    private readonly Thread[] _threads;

    // work posted to a lane and not yet finished; a lane at zero has run everything posted to it so far
    private readonly int[] _pending;
    private int _disposed;

    /// <summary>Starts <paramref name="count"/> threads named after <paramref name="name"/>.</summary>
    public HostThreads(int count, string name = "host")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        _queues = new BlockingCollection<Action>[count];
        _threads = new Thread[count];
        _pending = new int[count];
        for (var i = 0; i < count; i++)
        {
            var queue = new BlockingCollection<Action>();
            var lane = i;
            _queues[i] = queue;
            _threads[i] = new Thread(() => Run(queue, lane)) { IsBackground = true, Name = $"{name}-{i}" };
            _threads[i].Start();
        }
    }

    /// <summary>Gets the number of threads.</summary>
    public int Count => _queues.Length;

    /// <summary>Gets the managed thread ids of the host's threads.</summary>
    public IReadOnlyList<int> ThreadIds => _threads.Select(t => t.ManagedThreadId).ToArray();

    /// <summary>Runs <paramref name="work"/> on the thread of <paramref name="lane"/> (taken modulo the thread count). Ignored after disposal.</summary>
    public void Post(int lane, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var index = (int)((uint)lane % (uint)_queues.Length);
        Interlocked.Increment(ref _pending[index]);
        try
        {
            _queues[index].Add(work);
        }
        catch (InvalidOperationException)
        {
            // posted after shutdown: a stopped host calls nobody back
            Interlocked.Decrement(ref _pending[index]);
        }
    }

    /// <summary>Blocks until every thread has run all the work posted before this call.</summary>
    public void Drain() => Drain(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// Blocks until every thread has run all the work posted before this call, or <paramref name="timeout"/>
    /// has passed; returns false when the threads did not finish in time (one is stuck in a callback).
    /// Only threads with work left are waited for: a frame drains the host twice, and waking idle threads
    /// each time cost more than the work they ever get.
    /// </summary>
    public bool Drain(TimeSpan timeout)
    {
        if (IsIdle())
        {
            return true;
        }

        // a marker behind each busy lane's work; a lane found idle has already run all that was posted before
        var done = new CountdownEvent(_pending.Length);
        var idle = 0;
        for (var i = 0; i < _pending.Length; i++)
        {
            if (Volatile.Read(ref _pending[i]) > 0)
            {
                Post(i, () => done.Signal());
            }
            else
            {
                idle++;
            }
        }

        if (idle > 0)
        {
            done.Signal(idle);
        }

        if (!done.Wait(timeout))
        {
            // the late signals still come, so the event is left to the collector rather than disposed under them
            return false;
        }

        done.Dispose();
        return true;
    }

    private bool IsIdle()
    {
        for (var i = 0; i < _pending.Length; i++)
        {
            if (Volatile.Read(ref _pending[i]) > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        foreach (var q in _queues)
        {
            q.CompleteAdding();
        }

        foreach (var t in _threads)
        {
            if (t != Thread.CurrentThread)
            {
                t.Join();
            }
        }

        foreach (var q in _queues)
        {
            q.Dispose();
        }
    }

    private void Run(BlockingCollection<Action> queue, int lane)
    {
        foreach (var work in queue.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"host thread work failed: {e}");
            }
            finally
            {
                Interlocked.Decrement(ref _pending[lane]);
            }
        }
    }
}
