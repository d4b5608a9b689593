using System.Collections;
using Engine.Logging;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>Runs routines once a frame. A routine that throws is logged and stopped; the others go on.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = [];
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
        Advance(r);
        if (!r.IsDone)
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

        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && IsReady(r, time))
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    private static bool IsReady(Routine r, FrameTime time)
    {
        if (r.WaitRoutine is { IsDone: false })
        {
            return false;
        }

        if (r.WaitCondition is not null)
        {
            if (!r.WaitCondition())
            {
                return false;
            }

            r.WaitCondition = null;
        }

        return time.Time >= r.WaitUntilScaled && time.UnscaledTime >= r.WaitUntilUnscaled;
    }

    private void Advance(Routine r)
    {
        r.WaitRoutine = null;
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
                r.IsDone = true;
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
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
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IEnumerable<object?> nestedSeq:
                    r.Stack.Push(nestedSeq.GetEnumerator());
                    continue;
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
