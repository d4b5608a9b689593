namespace Toolkit;

public partial class UiObject
{
    private Dictionary<string, UiEventListener>? _listeners;

    /// <summary>Gets the tap event.</summary>
    public UiEventListener OnClick => GetListener(UiEvents.Click);

    /// <summary>Gets the touch-begin event.</summary>
    public UiEventListener OnTouchBegin => GetListener(UiEvents.TouchBegin);

    /// <summary>Gets the touch-move event.</summary>
    public UiEventListener OnTouchMove => GetListener(UiEvents.TouchMove);

    /// <summary>Gets the touch-end event.</summary>
    public UiEventListener OnTouchEnd => GetListener(UiEvents.TouchEnd);

    /// <summary>Gets the roll-over event (the pointer entered the object).</summary>
    public UiEventListener OnRollOver => GetListener(UiEvents.RollOver);

    /// <summary>Gets the roll-out event (the pointer left the object).</summary>
    public UiEventListener OnRollOut => GetListener(UiEvents.RollOut);

    /// <summary>Gets the event raised when the object joins a stage's tree.</summary>
    public UiEventListener OnAddedToStageEvent => GetListener(UiEvents.AddedToStage);

    /// <summary>Gets the event raised when the object leaves a stage's tree.</summary>
    public UiEventListener OnRemovedFromStageEvent => GetListener(UiEvents.RemovedFromStage);

    /// <summary>Gets the event raised when the object is disposed.</summary>
    public UiEventListener OnDisposed => GetListener(UiEvents.Disposed);

    /// <summary>Gets the drag-start event of a draggable object.</summary>
    public UiEventListener OnDragStart => GetListener(UiEvents.DragStart);

    /// <summary>Gets the drag-move event of a draggable object.</summary>
    public UiEventListener OnDragMove => GetListener(UiEvents.DragMove);

    /// <summary>Gets the drag-end event of a draggable object.</summary>
    public UiEventListener OnDragEnd => GetListener(UiEvents.DragEnd);

    /// <summary>Gets the position-changed event.</summary>
    public UiEventListener OnPositionChangedEvent => GetListener(UiEvents.PositionChanged);

    /// <summary>Gets the size-changed event.</summary>
    public UiEventListener OnSizeChangedEvent => GetListener(UiEvents.SizeChanged);

    /// <summary>Gets the value-changed event (controllers, inputs, sliders, combo boxes).</summary>
    public UiEventListener OnChanged => GetListener(UiEvents.Changed);

    /// <summary>Gets the focus-in event.</summary>
    public UiEventListener OnFocusIn => GetListener(UiEvents.FocusIn);

    /// <summary>Gets the focus-out event.</summary>
    public UiEventListener OnFocusOut => GetListener(UiEvents.FocusOut);

    /// <summary>Gets or sets whether the object follows the pointer when dragged beyond the stage's drag threshold.</summary>
    public bool Draggable { get; set; }

    /// <summary>Gets or sets the rectangle, in the parent's coordinates, that a dragged object's top-left corner stays within; null for none.</summary>
    public Engine.Graphics.RectF? DragBounds { get; set; }

    /// <summary>Gets or sets whether the object can take the keyboard focus (text inputs can unless they are not editable).</summary>
    public virtual bool Focusable { get; set; }

    /// <summary>Gets the listener of an event by name, creating it on first use (for example "onClose").</summary>
    public UiEventListener GetListener(string type)
    {
        _listeners ??= new Dictionary<string, UiEventListener>(StringComparer.Ordinal);
        if (!_listeners.TryGetValue(type, out var l))
        {
            l = new UiEventListener(this, type);
            _listeners[type] = l;
        }

        return l;
    }

    /// <summary>Tells whether any callback listens to an event.</summary>
    public bool HasListener(string type) => _listeners is not null && _listeners.TryGetValue(type, out var l) && !l.IsEmpty;

    /// <summary>Raises an event on this object only.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool DispatchEvent(string type, object? data = null)
    {
        if (!HasListener(type))
        {
            return false;
        }

        var ctx = UiEventContext.Rent();
        try
        {
            Prepare(ctx, type, data);
            _listeners![type].Invoke(ctx);
            return ctx.PreventFlag;
        }
        finally
        {
            UiEventContext.Return(ctx);
        }
    }

    /// <summary>Raises an event on this object and then on its ancestors until a callback stops it.</summary>
    /// <returns>Whether a callback called <see cref="UiEventContext.PreventDefault"/>.</returns>
    public bool BubbleEvent(string type, object? data = null)
    {
        var ctx = UiEventContext.Rent();
        try
        {
            Prepare(ctx, type, data);
            BubbleEvent(ctx);
            return ctx.PreventFlag;
        }
        finally
        {
            UiEventContext.Return(ctx);
        }
    }

    internal void BubbleEvent(UiEventContext ctx)
    {
        for (UiObject? o = this; o is not null && !ctx.StopFlag; o = o.EventParent)
        {
            if (o.HasListener(ctx.Type))
            {
                ctx.Sender = o;
                o._listeners![ctx.Type].Invoke(ctx);
            }
        }
    }

    internal bool Invoke(UiEventContext ctx)
    {
        if (!HasListener(ctx.Type))
        {
            return false;
        }

        ctx.Sender = this;
        _listeners![ctx.Type].Invoke(ctx);
        return true;
    }

    internal void DispatchIfListened(string type, object? data = null)
    {
        if (_listeners is not null)
        {
            DispatchEvent(type, data);
        }
    }

    internal UiEventContext NewContext(string type, object? data)
    {
        var ctx = new UiEventContext();
        Prepare(ctx, type, data);
        return ctx;
    }

    private void Prepare(UiEventContext ctx, string type, object? data)
    {
        ctx.Reset(type, this, data);
        if (Stage is not null)
        {
            ctx.PointerPosition = Stage.PointerPosition;
        }
    }

    /// <summary>Handles a touch event before the app's callbacks see it; widgets use it for their own behaviour.</summary>
    internal virtual void OnTouchEvent(UiEventContext ctx)
    {
    }

    /// <summary>Called when the object gains (true) or loses (false) the keyboard focus.</summary>
    internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>Receives the frame's keyboard input while the object has the focus.</summary>
    internal virtual void OnKeyboard(Engine.Input.InputState input)
    {
    }
}
