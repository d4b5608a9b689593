namespace App.Framework;

/// <summary>
/// A presenter's events: no-argument callbacks by event type, keyed by owner. A callback that throws ends the
/// emission and the failure reaches the emitter.
/// </summary>
public class SEventDispatch<T> : ISRemoveAbleContainer
    where T : struct, Enum
{
    public SLockList<T, Action> items { get; } = new();

    public virtual void Add(object objKey, T eventType, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        items.Add(objKey, eventType, callback);
    }

    public virtual void Remove(object objKey) => items.Remove(objKey);

    public virtual void EmitEvent(T eventType)
    {
        foreach (var callback in items[eventType])
        {
            callback();
        }
    }
}
