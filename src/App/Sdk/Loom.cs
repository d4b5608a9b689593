using App.Framework;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace sdk;

/// <summary>
/// The main-thread dispatcher: other threads (the host's callbacks above all) queue work here and it runs on
/// the main thread at the next frame, in queue order. It lives on the persistent scene object "Loom".
/// </summary>
public sealed class Loom : Behaviour
{
    public const int MaxThreads = 8;

    private static readonly SemaphoreSlim _slots = new(MaxThreads, MaxThreads);
    private static int _numThreads;
    private static Loom? _current;
    private static bool _initialized;

    private readonly object _actionsGate = new();
    private List<Action> _actions = [];
    private List<Action> _currentActions = [];
    private readonly List<DelayedQueueItem> _delayed = [];
    private readonly List<DelayedQueueItem> _currentDelayed = [];

    /// <summary>Gets the dispatcher, creating it on first use on the main thread while the app runs.</summary>
    public static Loom? Current
    {
        get
        {
            Initialize();
            return _current;
        }
    }

    public static int numThreads => Volatile.Read(ref _numThreads);

    public static void Initialize()
    {
        if (_initialized || !AppRuntime.IsStarted)
        {
            return;
        }

        _initialized = true;
        var scenes = AppRuntime.Player.Scenes;
        var obj = scenes.CreateObject("Loom");
        scenes.DontDestroyOnLoad(obj);
        _current = obj.AddBehaviour(new Loom());
    }

    public static void QueueOnMainThread(Action action) => QueueOnMainThread(action, 0f);

    public static void QueueOnMainThread(Action action, float time)
    {
        ArgumentNullException.ThrowIfNull(action);
        var loom = _current;
        if (loom is null)
        {
            if (!AppRuntime.IsStarted)
            {
                Log.Error("SdkMgr:main-thread work dropped: the app is not running");
                return;
            }

            if (AppRuntime.Player.MainThread.IsMainThread)
            {
                loom = Current;
            }
            else
            {
                // the dispatcher cannot be created off the main thread; have the engine's queue create it there
                AppRuntime.Player.MainThread.Post(() => QueueOnMainThread(action, time));
                return;
            }
        }

        loom!.Queue(action, time);
    }

    /// <summary>Runs an action on a pool thread, at most <see cref="MaxThreads"/> at once; the caller waits for a free slot.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Initialize();
        _slots.Wait();
        Interlocked.Increment(ref _numThreads);
        ThreadPool.QueueUserWorkItem(static a =>
        {
            try
            {
                a();
            }
            catch (Exception)
            {
                // pool jobs are fire and forget: their failures must not bring the process down
            }
            finally
            {
                Interlocked.Decrement(ref _numThreads);
                _slots.Release();
            }
        }, action, preferLocal: false);
    }

    public override void Update(FrameTime time)
    {
        // swap rather than copy: the lock is held for two assignments and no list is allocated
        lock (_actionsGate)
        {
            (_actions, _currentActions) = (_currentActions, _actions);
        }

        foreach (var a in _currentActions)
        {
            Run(a);
        }

        _currentActions.Clear();

        var now = time.Time;
        lock (_delayed)
        {
            for (var i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].Time <= now)
                {
                    _currentDelayed.Add(_delayed[i]);
                    _delayed.RemoveAt(i);
                    i--;
                }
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
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            _initialized = false;
        }
    }

    internal static void ResetState()
    {
        _current = null;
        _initialized = false;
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

    private void Queue(Action action, float time)
    {
        if (time == 0f)
        {
            lock (_actionsGate)
            {
                _actions.Add(action);
            }

            return;
        }

        var at = AppRuntime.Player.Time.Time + time;
        lock (_delayed)
        {
            _delayed.Add(new DelayedQueueItem(at, action));
        }
    }
}
