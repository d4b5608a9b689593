using Engine.Logging;

namespace App.Framework;

/// <summary>
/// Events that carry an argument array. A callback that throws is skipped (and logged in test mode); the
/// emission goes on with the next callback.
/// </summary>
public class CEventDispatch<T> : SEventDispatch<T>
    where T : struct, Enum
{
    public SLockList<T, CEventCallback> items2 { get; } = new();

    public override void Add(object objKey, T eventType, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        items2.Add(objKey, eventType, new CEventCallback(callback));
    }

    public void Add(object objKey, T eventType, Action<object?[]?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        items2.Add(objKey, eventType, new CEventCallback(callback));
    }

    public override void Remove(object objKey)
    {
        base.Remove(objKey);
        items2.Remove(objKey);
    }

    public override void EmitEvent(T eventType) => EmitEvent(eventType, null);

    public void EmitEvent(T eventType, object?[]? args)
    {
        foreach (var callback in items2[eventType])
        {
            try
            {
                callback.Invoke(args);
            }
            catch (Exception e)
            {
                if (Util.IsTestMode)
                {
                    Log.Error($"{typeof(T).Name}.{eventType} listener failed: {e}");
                }
            }
        }
    }
}
