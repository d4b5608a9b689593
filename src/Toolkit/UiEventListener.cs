namespace Toolkit;

/// <summary>
/// The callbacks of one kind of event on one object. Callbacks run in the order added; adding or removing a
/// callback while the event runs takes effect from the next call.
/// </summary>
/// <remarks>
/// The callbacks are kept in an array that is changed in place while the event is not running, so that a
/// dialog taking its callbacks off as it closes and is destroyed allocates nothing; only a removal while the
/// event runs copies it, leaving the running call its own array.
/// </remarks>
public sealed class UiEventListener
{
    private Delegate?[] _callbacks = [];
    private int _count;
    private int _running;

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
    public bool IsEmpty => _count == 0;

    /// <summary>Adds a callback that receives the event's context.</summary>
    public void Add(Action<UiEventContext> callback) => AddDelegate(callback);

    /// <summary>Adds a callback that takes no argument.</summary>
    public void Add(Action callback) => AddDelegate(callback);

    /// <summary>Removes a callback added earlier; unknown callbacks are ignored.</summary>
    public void Remove(Action<UiEventContext> callback) => RemoveDelegate(callback);

    /// <summary>Removes a callback added earlier; unknown callbacks are ignored.</summary>
    public void Remove(Action callback) => RemoveDelegate(callback);

    /// <summary>Replaces every callback with one.</summary>
    public void Set(Action<UiEventContext> callback) => SetDelegate(callback);

    /// <summary>Replaces every callback with one.</summary>
    public void Set(Action callback) => SetDelegate(callback);

    /// <summary>Removes every callback.</summary>
    public void Clear()
    {
        if (_running > 0)
        {
            _callbacks = [];
        }
        else
        {
            Array.Clear(_callbacks, 0, _count);
        }

        _count = 0;
    }

    /// <summary>Raises the event on its owner without bubbling.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool Call(object? data = null) => Owner.DispatchEvent(Type, data);

    /// <summary>Raises the event on its owner and then on each of its ancestors, until one stops it.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool Bubble(object? data = null) => Owner.BubbleEvent(Type, data);

    internal void Invoke(UiEventContext context)
    {
        // callbacks added meanwhile go after the count taken here, and a removal meanwhile copies the array
        var list = _callbacks;
        var count = _count;
        _running++;
        try
        {
            for (var i = 0; i < count; i++)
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
        finally
        {
            _running--;
        }
    }

    private void AddDelegate(Delegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Array.IndexOf(_callbacks, callback, 0, _count) >= 0)
        {
            return;
        }

        if (_count == _callbacks.Length)
        {
            var grown = new Delegate?[Math.Max(2, _count * 2)];
            Array.Copy(_callbacks, grown, _count);
            _callbacks = grown;
        }

        _callbacks[_count++] = callback;
    }

    private void SetDelegate(Delegate? callback)
    {
        Clear();
        if (callback is not null)
        {
            AddDelegate(callback);
        }
    }

    private void RemoveDelegate(Delegate callback)
    {
        var i = Array.IndexOf(_callbacks, callback, 0, _count);
        if (i < 0)
        {
            return;
        }

        if (_running > 0)
        {
            var copy = new Delegate?[_callbacks.Length];
            Array.Copy(_callbacks, 0, copy, 0, i);
            Array.Copy(_callbacks, i + 1, copy, i, _count - i - 1);
            _callbacks = copy;
        }
        else
        {
            Array.Copy(_callbacks, i + 1, _callbacks, i, _count - i - 1);
            _callbacks[_count - 1] = null;
        }

        _count--;
    }
}
