/*
 * Drives enumerator-based routines by resuming each one whose wait is over. Start runs a body at
 * once through Advance and queues it in _added if it is still alive; Step merges that queue into
 * _routines, asks IsReady about each entry, resumes the ready ones and then compacts the list.
 * Each routine carries its own wait state and a stack of nested enumerators, which Advance fills
 * and IsReady reads. Stopping only sets IsDone, so a listed routine keeps its enumerators until a
 * Step hands it to Release. Nothing here locks, so calls belong on one thread.
 */
using System.Collections;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Runs routines once a frame. A routine that throws is logged and stopped; the others go on.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
    /// <summary>
    /// Holds new routines until the next Step, so a body that starts another routine does not
    /// change _routines while it is being walked.
    /// </summary>
    private readonly List<Routine> _added = [];
    private readonly FrameTime _time;

    /// <summary>Creates a runner that measures waits with <paramref name="time"/>.</summary>
    public RoutineRunner(FrameTime time) => _time = time;

    /// <summary>Gets how many routines are running.</summary>
    public int Count => _routines.Count + _added.Count;

    /// <summary>Starts a routine. Its first step runs at once, up to its first yield.</summary>
    public Routine Start(IEnumerator body, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(body, owner);
        // Runs before the routine is in either list, so Count and StopAll do not see it during
        // this first step.
        Advance(r);
        if (r.IsDone)
        {
            Release(r);
        }
        else
        {
            _added.Add(r);
        }

        return r;
    }

    /// <summary>Starts a routine from a sequence of steps.</summary>
    public Routine Start(IEnumerable<object?> body, object? owner = null) => Start(body.GetEnumerator(), owner);

    /// <summary>Stops a routine; it never resumes.</summary>
    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            // Routines waiting on this one become ready too, since IsReady looks only at IsDone.
            // Count still includes it until the next compaction.
            routine.IsDone = true;
        }
    }

    /// <summary>Stops every routine started for <paramref name="owner"/>.</summary>
    public void StopAll(object owner)
    {
        foreach (var r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }

        foreach (var r in _added)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>Steps every routine whose wait is over.</summary>
    internal void Step()
    {
        var time = _time;
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }

        // List order decides when a waiter resumes: if A waits for B and B ends in this pass, A
        // resumes in the same pass when it comes after B, otherwise in the next Step.
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && IsReady(r, time))
            {
                Advance(r);
            }
        }

        // compact in place, disposing finished bodies so that their finally blocks run even when stopped early
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone)
            {
                Release(r);
            }
            else
            {
                // With B done in [A, B, C], C moves to slot 1 and kept ends at 2, so one entry is
                // cut from the tail.
                _routines[kept++] = r;
            }
        }

        if (kept < _routines.Count)
        {
            _routines.RemoveRange(kept, _routines.Count - kept);
        }
    }

    private static void Release(Routine r)
    {
        // Pops the innermost body first, so nested finally blocks run before those of the bodies
        // that yielded them. A failure is logged and the remaining levels are still disposed.
        while (r.Stack.Count > 0)
        {
            if (r.Stack.Pop() is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Error($"routine failed while ending: {e}");
                }
            }
        }

        r.WaitCondition = null;
        r.WaitRoutine = null;
        r.WaitTask = null;
        r.WaitLoad = null;
    }

    private static bool IsReady(Routine r, FrameTime time)
    {
        if (r.WaitRoutine is { IsDone: false })
        {
            return false;
        }

        // A faulted or cancelled task also counts as completed, so the body resumes and must
        // inspect the task itself.
        if (r.WaitTask is { IsCompleted: false } || r.WaitLoad is { IsDone: false })
        {
            return false;
        }

        if (r.WaitCondition is not null)
        {
            bool met;
            try
            {
                met = r.WaitCondition();
            }
            catch (Exception e)
            {
                Log.Error($"routine wait condition failed: {e}");
                r.IsDone = true;
                return false;
            }

            if (!met)
            {
                return false;
            }

            // Cleared here because Advance resets the other wait objects but not the condition.
            r.WaitCondition = null;
        }

        // Both deadlines start at negative infinity, so a clock that was never waited on does not
        // hold the routine back.
        return time.Time >= r.WaitUntilScaled && time.UnscaledTime >= r.WaitUntilUnscaled;
    }

    private void Advance(Routine r)
    {
        r.WaitRoutine = null;
        r.WaitTask = null;
        r.WaitLoad = null;
        while (r.Stack.Count > 0 && !r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"routine failed: {e}");
                // The stack is left as it is, so Release can still dispose the outer bodies.
                r.IsDone = true;
                return;
            }

            if (!moved)
            {
                // The loop goes on with the body that yielded this one, so returning from a nested
                // body costs no frame.
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // At time 10 a wait of 0.5 gives 10.5: a Step at 10.4 skips the routine, one
                    // at 10.6 resumes it.
                    r.WaitUntilScaled = _time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.WaitUntilUnscaled = _time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WaitCondition = w.Condition;
                    return;
                case Routine other:
                    r.WaitRoutine = other;
                    return;
                case Task task:
                    r.WaitTask = task;
                    return;
                case Scenes.SceneLoadOperation load:
                    r.WaitLoad = load;
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call, and its own first yield decides
                    // the wait.
                    r.Stack.Push(nested);
                    continue;
                case IEnumerable<object?> nestedSeq:
                    r.Stack.Push(nestedSeq.GetEnumerator());
                    continue;
                // Other values wait one frame like null; a List<int> lands here, since variance
                // does not turn value-type sequences into IEnumerable<object?>.
                default:
                    return;
            }
        }

        if (r.Stack.Count == 0)
        {
            r.IsDone = true;
        }
    }
}
