using System.Collections.Concurrent;
using Engine.Logging;

namespace Engine;

/// <summary>
/// Work posted from any thread and run on the main thread at the next frame, in the order it was posted
/// (per posting thread, and overall as seen by the queue). An action that throws is logged and does not stop the others.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Action<object?> Action, object? State)> _queue = new();
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Gets whether the caller is on the main thread.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Gets how many actions are waiting.</summary>
    public int Pending => _queue.Count;

    /// <summary>Queues an action for the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((static s => ((Action)s!)(), action));
    }

    /// <summary>Queues an action with a state object; avoids a closure allocation on hot paths.</summary>
    public void Post(Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue((action, state));
    }

    /// <summary>Makes the calling thread the main thread.</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs the actions queued before this call; actions they queue run at the next call.</summary>
    public void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Action(item.State);
            }
            catch (Exception e)
            {
                Log.Error($"main-thread action failed: {e}");
            }
        }
    }
}
