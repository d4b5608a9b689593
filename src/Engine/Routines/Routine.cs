using System.Collections;

namespace Engine.Routines;

/// <summary>
/// A resumable piece of work stepped by the frame loop. Yielding null waits one frame; yielding a
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/> or <see cref="WaitUntil"/> waits for it;
/// yielding another <see cref="Routine"/> or an enumerator waits until that finishes; yielding a
/// <see cref="Task"/> or a <see cref="Scenes.SceneLoadOperation"/> waits until it completes.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(IEnumerator body, object? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    /// <summary>Gets the object the routine was started for, if any; <see cref="RoutineRunner.StopAll"/> uses it.</summary>
    public object? Owner { get; }

    /// <summary>Gets whether the routine has finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal double WaitUntilScaled { get; set; } = double.NegativeInfinity;

    internal double WaitUntilUnscaled { get; set; } = double.NegativeInfinity;

    internal Func<bool>? WaitCondition { get; set; }

    internal Routine? WaitRoutine { get; set; }

    internal Task? WaitTask { get; set; }

    internal Scenes.SceneLoadOperation? WaitLoad { get; set; }

    internal Stack<IEnumerator> Stack => _stack;
}
