/*
 * Runs callbacks after set amounts of elapsed time, which advances only when the owner calls
 * Update. SetTimer finds or creates a node, and Update walks the linked nodes, letting Step add
 * the time, fire what is due and unlink timers that have used up their runs. The key methods only
 * edit a node's state, so their effect shows at that node's next step. While a walk is in
 * progress, _isLocked sends new nodes to a waiting list and makes removed nodes keep their links,
 * so callbacks may set and remove timers freely.
 */
namespace App.Framework;

/// <summary>
/// Keyed, repeatable timers stepped by their owner. Timers are an intrusive linked list in insertion order with
/// a key map beside it; a step allocates nothing unless a timer is created during it. Timers created during a
/// step start stepping on the next one. Main thread only.
/// </summary>
public sealed class STimer
{
    private bool _isLocked;
    private TimerNode? _head;
    private TimerNode? _tail;
    private Dictionary<string, TimerNode>? _timers;
    private List<TimerNode>? _delayAddList;
    /// <summary>
    /// Counts linked nodes only; a timer waiting in _delayAddList is not included until Link runs.
    /// </summary>
    private int _count;

    public int Count => _count;

    /// <summary>
    /// Sets a timer firing every <paramref name="interval"/> seconds, <paramref name="runCount"/> times (0 or less:
    /// forever). A live timer under the same key is reused and restarted, keeping its paused or running state.
    /// </summary>
    public void SetTimer(float interval, Action callback, string? key = null, int runCount = 1)
    {
        // Without a key there is no lookup, so each call makes a separate timer that no key method
        // can reach; it ends by using up its runs or by Clear.
        TimerNode? node = null;
        if (key is not null && _timers is not null && _timers.TryGetValue(key, out var existing) && !existing._disposed)
        {
            node = existing;
        }

        if (node is null)
        {
            node = new TimerNode { _key = key, _running = true };
            if (key is not null)
            {
                (_timers ??= new Dictionary<string, TimerNode>(StringComparer.Ordinal))[key] = node;
            }

            // The key is already mapped at this point, so a waiting timer can be queried, changed
            // or removed by key before it is linked.
            if (_isLocked)
            {
                node._tagToAdd = true;
                (_delayAddList ??= []).Add(node);
            }
            else
            {
                Link(node);
            }
        }

        node._disposed = false;
        node._listener = callback;
        node._interval = interval;
        // Runs and elapsed time start over for a reused node too, so a repeating callback that
        // sets its own key again begins a full new interval.
        node._runIndex = 0;
        node._runCount = runCount;
        node._passTime = 0;
    }

    public void RemoveTimer(string key)
    {
        if (!TryGet(key, out var node))
        {
            return;
        }

        // A waiting node is in neither the list nor _count, so RemoveNode must not see it. It
        // stays in _delayAddList, where the disposed flag makes Update pass over it.
        if (node._tagToAdd)
        {
            _timers!.Remove(key);
            node._tagToAdd = false;
            node._listener = null;
            node._disposed = true;
            return;
        }

        RemoveNode(node);
    }

    public void PauseTimerByKey(string key)
    {
        if (TryGet(key, out var node))
        {
            node._running = false;
        }
    }

    public void ResumeTimerByKey(string key)
    {
        if (TryGet(key, out var node))
        {
            node._running = true;
        }
    }

    public void ReClock(string key)
    {
        if (TryGet(key, out var node))
        {
            node._passTime = 0;
        }
    }

    public void CallTimer(string key)
    {
        if (TryGet(key, out var node))
        {
            // Makes the timer due, but the callback runs in the next Update that steps it, not
            // here; a paused timer stays due until it is resumed.
            node._passTime = node._interval;
        }
    }

    public void SetInterval(string key, float interval)
    {
        if (TryGet(key, out var node))
        {
            // Elapsed time is kept: with 2 s passed, shortening 5 s to 1 s makes the timer due at
            // its next step.
            node._interval = interval;
        }
    }

    public void SetPassTime(string key, float passTime)
    {
        if (TryGet(key, out var node))
        {
            node._passTime = passTime;
        }
    }

    public float GetPassTime(string key) => TryGet(key, out var node) ? node._passTime : 0;

    /// <summary>
    /// Can be negative while a timer is behind, and 0 also stands for an unknown key; HasTimer
    /// tells the two apart.
    /// </summary>
    public float GetLeftTime(string key) => TryGet(key, out var node) ? node._interval - node._passTime : 0;

    public int GetRunIndex(string key) => TryGet(key, out var node) ? node._runIndex : 0;

    public bool HasTimer(string key) => TryGet(key, out _);

    public bool IsPaused(string key) => TryGet(key, out var node) && !node._running;

    public void Clear()
    {
        var node = _head;
        while (node is not null)
        {
            var next = node._next;
            // Disposing and unlinking the nodes also ends a walk in progress when a callback calls
            // this: no linked timer fires after it.
            node._disposed = true;
            node._listener = null;
            node._next = null;
            node._prev = null;
            node = next;
        }

        _count = 0;
        _head = null;
        _tail = null;
        _timers?.Clear();
    }

    /// <summary>Steps every timer by <paramref name="delta"/> seconds; a callback that throws propagates to the caller.</summary>
    public void Update(float delta)
    {
        if (_count < 1)
        {
            return;
        }

        _isLocked = true;
        try
        {
            var node = _head;
            while (node is not null)
            {
                Step(node, delta);
                // Read after the callback, so that a following timer which the callback removed is
                // already out of the chain or marked disposed, which Step skips.
                var next = node._next;
                if (node._disposed)
                {
                    node._next = null;
                    node._prev = null;
                }

                node = next;
            }
        }
        finally
        {
            // also after a failing callback, so that timers set before it are not left waiting forever
            _isLocked = false;
            if (_delayAddList is { Count: > 0 })
            {
                for (var i = 0; i < _delayAddList.Count; i++)
                {
                    var pending = _delayAddList[i];
                    if (!pending._disposed && pending._tagToAdd)
                    {
                        pending._tagToAdd = false;
                        Link(pending);
                    }
                }

                _delayAddList.Clear();
            }
        }
    }

    private bool TryGet(string key, out TimerNode node)
    {
        // Null and unknown keys simply yield false, which makes the key methods do nothing or
        // return their defaults; node is null then and must not be used.
        if (key is not null && _timers is not null && _timers.TryGetValue(key, out node!) && !node._disposed)
        {
            return true;
        }

        node = null!;
        return false;
    }

    private void Step(TimerNode node, float delta)
    {
        if (!node._running || node._disposed)
        {
            return;
        }

        var old = node._passTime;
        node._passTime = old + delta;
        if (node._passTime < node._interval)
        {
            return;
        }

        // a zero or negative interval does not fire on its first step after being set or re-clocked
        if (node._interval <= 0 && old <= 0)
        {
            return;
        }

        // Carries the excess over and fires at most once per step. With a 1 s interval and a 3.5 s
        // delta, it fires once and keeps 2.5 s, so the next steps catch up one firing at a time.
        node._passTime -= node._interval;
        node._runIndex++;
        // Taken before RemoveNode clears the listener, or the last run would be lost.
        var callback = node._listener;
        // With a run count of 3, the third firing removes the node; 0 or less never gets here.
        // Removal comes before the callback, so the callback can set the same key again and get a
        // new timer.
        if (node._runCount >= 1 && node._runIndex >= node._runCount)
        {
            RemoveNode(node);
        }

        callback?.Invoke();
    }

    private void Link(TimerNode node)
    {
        node._prev = _tail;
        node._next = null;
        if (_tail is null)
        {
            _head = node;
        }
        else
        {
            _tail._next = node;
        }

        _tail = node;
        _count++;
    }

    private void RemoveNode(TimerNode node)
    {
        if (node._disposed)
        {
            return;
        }

        node._tagToAdd = false;
        if (node._prev is not null)
        {
            node._prev._next = node._next;
        }
        else if (_head == node)
        {
            _head = node._next;
        }

        if (node._next is not null)
        {
            node._next._prev = node._prev;
        }
        else if (_tail == node)
        {
            _tail = node._prev;
        }

        // Drops the key only while it still maps to this very node, so another timer under that
        // key keeps its entry.
        if (node._key is not null && _timers is not null && _timers.TryGetValue(node._key, out var mapped) && mapped == node)
        {
            _timers.Remove(node._key);
        }

        node._listener = null;
        node._disposed = true;
        // During a step the removed node keeps its links, since Update may be standing on it and
        // needs _next to go on; Update cuts them as it moves past.
        if (!_isLocked)
        {
            node._next = null;
            node._prev = null;
        }

        _count--;
    }

    private sealed class TimerNode
    {
        public TimerNode? _next;
        public TimerNode? _prev;
        public float _interval;
        public float _passTime;
        public string? _key;
        public int _runIndex;
        public int _runCount;
        public Action? _listener;
        public bool _disposed;
        public bool _running;
        /// <summary>
        /// True only while the node waits in _delayAddList to be linked.
        /// </summary>
        public bool _tagToAdd;
    }
}
