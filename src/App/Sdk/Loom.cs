using App.Framework;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace sdk;

/// <summary>
/// The main-thread dispatcher: other threads (the host's callbacks above all) queue work and it runs on the
/// main thread at the next frame, in queue order, through the player's own main-thread queue. Work waiting
/// for a time waits on the persistent scene object "Loom". Work queued from any thread lands in the world it
/// was queued from.
/// </summary>
public sealed class Loom : Behaviour
{
    public const int MaxThreads = 8;

    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];

    /// <summary>Gets the current world's dispatcher object, creating it on first use on the main thread while the app runs.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return SWorld.CurrentOrNull?.Find<Holder>()?.Loom;
        }
    }

    /// <summary>Gets how many pool jobs of the current world are running or waiting.</summary>
    public static int numThreads => SWorld.CurrentOrNull?.Find<Jobs>()?.Count ?? 0;

    public static void Initialize()
    {
        if (!AppRuntime.IsStarted)
        {
            return;
        }

        var world = SWorld.Current;
        var holder = world.Get<Holder>();
        if (holder.Loom is not null || !world.Player.MainThread.IsMainThread)
        {
            return;
        }

        var scenes = world.Player.Scenes;
        var obj = scenes.CreateObject("Loom");
        scenes.DontDestroyOnLoad(obj);
        holder.Loom = obj.AddBehaviour(new Loom());
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var world = SWorld.CurrentOrNull;
        if (world is null || world.IsStopped)
        {
            Log.Error("SdkMgr:main-thread work dropped: the app is not running");
            return;
        }

        var queue = world.Player.MainThread;
        if (time == 0f)
        {
            queue.Post(static a => Run((Action)a!), action);
            return;
        }

        // the wait starts on the main thread, where the engine's time is read
        queue.Post(static s => ((DelayedStart)s!).Begin(), new DelayedStart(world, action, time));
    }

    /// <summary>
    /// Runs an action on a pool thread in the current world, at most <see cref="MaxThreads"/> at once; further
    /// jobs wait their turn without holding up the caller. A failing job is logged.
    /// </summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        var world = SWorld.Current;
        world.Get<Jobs>().Add(world, action);
    }

    public override void Update(FrameTime time)
    {
        var now = time.Time;
        for (var i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].Time <= now)
            {
                _currentDelayed.Add(_delayed[i]);
                _delayed.RemoveAt(i);
                i--;
            }
        }

        foreach (var item in _currentDelayed)
        {
            Run(item.Action);
        }

        _currentDelayed.Clear();
    }

    public override void OnDestroy()
    {
        if (SWorld.CurrentOrNull?.Find<Holder>() is { } holder && ReferenceEquals(holder.Loom, this))
        {
            holder.Loom = null;
        }
    }

    private static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // one failing callback must not drop the others queued for this frame
            Log.Error($"SdkMgr:main-thread action failed: {e}");
        }
    }

    private sealed class Holder
    {
        public Loom? Loom { get; set; }
    }

    private sealed class DelayedStart(SWorld world, Action action, float delay)
    {
        public void Begin()
        {
            Initialize();
            var loom = world.Find<Holder>()?.Loom;
            if (loom is null)
            {
                Log.Error("SdkMgr:delayed main-thread work dropped: the dispatcher is gone");
                return;
            }

            loom._delayed.Add(new DelayedQueueItem(world.Player.Time.Time + delay, action));
        }
    }

    /// <summary>The pool jobs of one world: a few run at once, the others wait in order.</summary>
    private sealed class Jobs
    {
        private readonly Queue<Job> _waiting = new();
        private int _running;
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public void Add(SWorld world, Action action)
        {
            // each job runs in the flow of whoever queued it, even when it starts on another job's thread
            var job = new Job(world, action, ExecutionContext.Capture());
            Interlocked.Increment(ref _count);
            lock (_waiting)
            {
                if (_running >= MaxThreads)
                {
                    _waiting.Enqueue(job);
                    return;
                }

                _running++;
            }

            ThreadPool.UnsafeQueueUserWorkItem(static s => s.Jobs.RunAll(s.Job), (Jobs: this, Job: job), preferLocal: false);
        }

        private static void Run(Job job)
        {
            if (job.Flow is null)
            {
                RunInWorld(job);
                return;
            }

            ExecutionContext.Run(job.Flow, static s => RunInWorld((Job)s!), job);
        }

        private static void RunInWorld(Job job)
        {
            using var entered = job.World.Enter();
            try
            {
                job.Action();
            }
            catch (Exception e)
            {
                // pool jobs are fire and forget: a failure must not bring the process down, nor go unseen
                Log.Error($"SdkMgr:pool job failed: {e}");
            }
        }

        private void RunAll(Job job)
        {
            while (true)
            {
                try
                {
                    Run(job);
                }
                finally
                {
                    Interlocked.Decrement(ref _count);
                }

                lock (_waiting)
                {
                    if (!_waiting.TryDequeue(out var next))
                    {
                        _running--;
                        return;
                    }

                    job = next;
                }
            }
        }

        private sealed record Job(SWorld World, Action Action, ExecutionContext? Flow);
    }
}
