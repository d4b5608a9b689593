using Engine.Logging;

namespace App.Framework;

/// <summary>
/// A presenter's events whose emitter has already done its work (paid, counted, written) when it announces
/// it: a callback that throws is logged under the owner's name and the others still hear the event.
/// </summary>
public class SafeEventDispatch<T> : SEventDispatch<T>
    where T : struct, Enum
{
    private readonly string _owner;

    /// <param name="owner">The name the failure lines start with.</param>
    public SafeEventDispatch(string owner)
    {
        ArgumentException.ThrowIfNullOrEmpty(owner);
        _owner = owner;
    }

    public override void EmitEvent(T eventType)
    {
        foreach (var callback in items[eventType])
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Error($"{_owner}: a {eventType} listener failed: {e}");
            }
        }
    }
}
