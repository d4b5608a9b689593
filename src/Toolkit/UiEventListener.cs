namespace Toolkit;

/// <summary>
/// The callbacks of one kind of event on one object. Callbacks run in the order added; adding or removing a
/// callback while the event runs takes effect from the next call.
/// </summary>
public sealed class UiEventListener
{
    private Delegate[] _callbacks = [];

    internal UiEventListener(UiObject owner, string type)
    {
        Owner = owner;
        Type = type;
    }

    /// <summary>Gets the object the event belongs to.</summary>
    public UiObject Owner { get; }

    /// <summary>Gets the event's name, for example "onClick".</summary>
    public string Type { get; }

    /// <summary>Gets whether no callback is registered.</summary>
    public bool IsEmpty => _callbacks.Length == 0;

    /// <summary>Adds a callback that receives the event's context.</summary>
    public void Add(Action<UiEventContext> callback) => AddDelegate(callback);

    /// <summary>Adds a callback that takes no argument.</summary>
    public void Add(Action callback) => AddDelegate(callback);

    /// <summary>Removes a callback added earlier; unknown callbacks are ignored.</summary>
    public void Remove(Action<UiEventContext> callback) => RemoveDelegate(callback);

    /// <summary>Removes a callback added earlier; unknown callbacks are ignored.</summary>
    public void Remove(Action callback) => RemoveDelegate(callback);

    /// <summary>Replaces every callback with one.</summary>
    public void Set(Action<UiEventContext> callback) => _callbacks = [callback];

    /// <summary>Replaces every callback with one.</summary>
    public void Set(Action callback) => _callbacks = [callback];

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks = [];

    /// <summary>Raises the event on its owner without bubbling.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool Call(object? data = null) => Owner.DispatchEvent(Type, data);

    /// <summary>Raises the event on its owner and then on each of its ancestors, until one stops it.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool Bubble(object? data = null) => Owner.BubbleEvent(Type, data);

    internal void Invoke(UiEventContext context)
    {
        var list = _callbacks;
        for (var i = 0; i < list.Length; i++)
        {
            try
            {
                switch (list[i])
                {
                    case Action<UiEventContext> withContext:
                        withContext(context);
                        break;
                    case Action plain:
                        plain();
                        break;
                }
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error($"UI event {Type} on {Owner} failed: {e}");
            }
        }
    }

    private void AddDelegate(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Array.IndexOf(_callbacks, callback) < 0)
        {
            _callbacks = [.. _callbacks, callback];
        }
    }

    private void RemoveDelegate(Delegate callback)
    {
        var i = Array.IndexOf(_callbacks, callback);
        if (i < 0)
        {
            return;
        }

        var copy = new Delegate[_callbacks.Length - 1];
        Array.Copy(_callbacks, 0, copy, 0, i);
        Array.Copy(_callbacks, i + 1, copy, i, _callbacks.Length - i - 1);
        _callbacks = copy;
    }
}
