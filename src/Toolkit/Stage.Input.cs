using System.Numerics;
using Engine.Input;

namespace Toolkit;

public sealed partial class Stage
{
    private readonly List<UiObject> _touchChain = new(16);
    private readonly List<UiObject> _captures = new(4);
    private readonly List<UiObject> _hoverChain = new(16);
    private readonly List<UiObject> _newHover = new(16);
    private readonly List<UiObject> _popups = [];
    private readonly Dictionary<UiObject, UiObject?> _popupTargets = [];
    private UiObject? _touchTarget;
    private bool _touching;
    private bool _clickCancelled;
    private Vector2 _touchStart;
    private Vector2 _lastPointer;
    private UiObject? _dragCandidate;
    private bool _dragging;
    private Vector2 _dragGrab;
    private object? _scrollOwner;

    /// <summary>Gets the pointer's position in root (design) coordinates, as of this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Gets whether the pointer is over the window and not taken by a native view or overlay.</summary>
    public bool IsPointerAvailable { get; private set; }

    /// <summary>Gets the topmost touchable object under the pointer, or null.</summary>
    public UiObject? HoverTarget { get; private set; }

    /// <summary>Gets whether a touch is in progress.</summary>
    public bool IsTouching => _touching;

    /// <summary>Gets the object with the keyboard focus, or null.</summary>
    public UiObject? FocusedObject { get; private set; }

    /// <summary>Gets the pop-ups shown, oldest first.</summary>
    public IReadOnlyList<UiObject> Popups => _popups;

    /// <summary>Finds the topmost touchable object at a point in root coordinates, or null.</summary>
    public UiObject? HitTest(Vector2 rootPoint) => Root.HitTest(rootPoint);

    /// <summary>Gives an object the keyboard focus (null clears it), raising focus-out and focus-in.</summary>
    public void Focus(UiObject? obj)
    {
        if (obj is not null && (!obj.Focusable || !ReferenceEquals(obj.Stage, this)))
        {
            obj = null;
        }

        if (ReferenceEquals(obj, FocusedObject))
        {
            return;
        }

        var old = FocusedObject;
        FocusedObject = obj;
        if (old is not null)
        {
            old.OnFocusChanged(false);
            old.DispatchIfListened(UiEvents.FocusOut);
        }

        if (obj is not null)
        {
            obj.OnFocusChanged(true);
            obj.DispatchIfListened(UiEvents.FocusIn);
        }
    }

    /// <summary>Makes the touch in progress end without a click, as when a pane starts scrolling under the finger.</summary>
    public void CancelClick() => _clickCancelled = true;

    /// <summary>Gets whether the touch in progress will not end in a click (a drag or a scroll took it).</summary>
    public bool IsClickCancelled => _clickCancelled;

    /// <summary>
    /// Shows a pop-up above everything: below <paramref name="target"/> when given (above it when there is no room),
    /// otherwise where it is. A touch outside every pop-up and its target closes it.
    /// </summary>
    public void ShowPopup(UiObject popup, UiObject? target = null)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var layer = GetLayer("popups", 3000);
        if (!_popups.Contains(popup))
        {
            _popups.Add(popup);
        }

        _popupTargets[popup] = target;
        layer.AddChild(popup);
        if (target is not null)
        {
            var b = target.GlobalBounds;
            var x = Math.Clamp(b.X, 0, MathF.Max(0, Root.Width - popup.Width));
            var y = b.Bottom;
            if (y + popup.Height > Root.Height && b.Y - popup.Height >= 0)
            {
                y = b.Y - popup.Height;
            }

            popup.SetXY(x, y);
        }
    }

    /// <summary>Closes a pop-up (or, with null, every pop-up).</summary>
    public void HidePopup(UiObject? popup = null)
    {
        if (popup is null)
        {
            for (var i = _popups.Count - 1; i >= 0; i--)
            {
                HidePopup(_popups[i]);
            }

            return;
        }

        if (_popups.Remove(popup))
        {
            _popupTargets.Remove(popup);
            popup.RemoveFromParent();
        }
    }

    /// <summary>Tells whether a scrolling pane (or other dragger) may take this touch; the first to ask keeps it.</summary>
    internal bool ClaimScroll(object owner)
    {
        _scrollOwner ??= owner;
        return ReferenceEquals(_scrollOwner, owner);
    }

    private void ProcessInput()
    {
        var input = Player.Input;
        IsPointerAvailable = input.PointerPresent && !input.IsPointerClaimed;
        if (IsPointerAvailable)
        {
            PointerPosition = ScreenToRoot(input.PointerPosition);
        }

        var hit = IsPointerAvailable ? Root.HitTest(PointerPosition) : null;
        UpdateHover(hit);

        if (_touching && !IsPointerAvailable)
        {
            EndTouch(null, cancelled: true);
        }
        else if (_touching && PointerPosition != _lastPointer)
        {
            MoveTouch();
        }

        // the presses and releases since the last frame, in order: a quick tap whose press and release both
        // came between two frames is still a whole tap, and a fast second tap is not lost either
        var edges = input.Edges;
        for (var i = 0; i < edges.Count; i++)
        {
            var edge = edges[i];
            if (!edge.IsButton || edge.Button != PointerButton.Primary || !IsPointerAvailable)
            {
                continue;
            }

            if (edge.Down && !_touching)
            {
                BeginTouch(Root.HitTest(PointerPosition));
            }
            else if (!edge.Down && _touching)
            {
                EndTouch(Root.HitTest(PointerPosition), cancelled: false);
            }
        }

        if (_touching && IsPointerAvailable && !input.IsDown(PointerButton.Primary))
        {
            EndTouch(Root.HitTest(PointerPosition), cancelled: false);
        }

        if (IsPointerAvailable && input.WheelDelta != 0 && hit is not null)
        {
            var ctx = hit.NewContext(UiEvents.MouseWheel, null);
            ctx.WheelDelta = input.WheelDelta;
            for (UiObject? o = hit; o is not null && !ctx.StopFlag; o = o.EventParent)
            {
                ctx.Sender = o;
                o.OnTouchEvent(ctx);
                if (!ctx.StopFlag)
                {
                    o.Invoke(ctx);
                }
            }
        }

        if (FocusedObject is { } focused)
        {
            if (focused.IsDisposed || !ReferenceEquals(focused.Stage, this))
            {
                Focus(null);
            }
            else
            {
                focused.OnKeyboard(input);
            }
        }
    }

    private void BeginTouch(UiObject? hit)
    {
        ClosePopupsOutside(hit);
        Focus(FindFocusable(hit));
        _touching = true;
        _clickCancelled = false;
        _touchTarget = hit;
        _touchStart = PointerPosition;
        _lastPointer = PointerPosition;
        _dragging = false;
        _scrollOwner = null;
        _dragCandidate = null;
        _touchChain.Clear();
        _captures.Clear();
        for (var o = hit; o is not null; o = o.EventParent)
        {
            _touchChain.Add(o);
            if (_dragCandidate is null && o.Draggable)
            {
                _dragCandidate = o;
            }
        }

        if (hit is null)
        {
            return;
        }

        var ctx = hit.NewContext(UiEvents.TouchBegin, null);
        foreach (var o in _touchChain)
        {
            if (ctx.StopFlag)
            {
                break;
            }

            ctx.Sender = o;
            o.OnTouchEvent(ctx);
            if (!ctx.StopFlag)
            {
                o.Invoke(ctx);
            }

            if (ctx.CaptureFlag)
            {
                ctx.CaptureFlag = false;
                if (!_captures.Contains(ctx.Sender))
                {
                    _captures.Add(ctx.Sender);
                }
            }
        }
    }

    private void MoveTouch()
    {
        _lastPointer = PointerPosition;
        if (_touchTarget is null)
        {
            return;
        }

        if (_dragCandidate is { IsDisposed: false } d)
        {
            if (!_dragging && Vector2.Distance(PointerPosition, _touchStart) >= DragThreshold && ClaimScroll(d))
            {
                _dragging = true;
                CancelClick();
                var parentPoint = d.Parent?.GlobalToLocal(_touchStart) ?? _touchStart;
                _dragGrab = parentPoint - d.Position;
                d.DispatchIfListened(UiEvents.DragStart);
            }

            if (_dragging)
            {
                var p = (d.Parent?.GlobalToLocal(PointerPosition) ?? PointerPosition) - _dragGrab;
                if (d.DragBounds is { } b)
                {
                    p = new Vector2(Math.Clamp(p.X, b.X, MathF.Max(b.X, b.Right - d.Width)), Math.Clamp(p.Y, b.Y, MathF.Max(b.Y, b.Bottom - d.Height)));
                }

                d.SetXY(p.X, p.Y);
                d.DispatchIfListened(UiEvents.DragMove);
            }
        }

        Dispatch(UiEvents.TouchMove, _touchTarget);
    }

    private void EndTouch(UiObject? releaseHit, bool cancelled)
    {
        _touching = false;
        var target = _touchTarget;
        _touchTarget = null;
        if (_dragging && _dragCandidate is { IsDisposed: false } d)
        {
            d.DispatchIfListened(UiEvents.DragEnd);
        }

        _dragging = false;
        _dragCandidate = null;
        if (target is null)
        {
            return;
        }

        Dispatch(UiEvents.TouchEnd, target);

        // a finger that slides from one part of a button to another still taps the button: the click goes to the
        // deepest object that was pressed and still lies under the release point
        UiObject? clickTarget = null;
        if (!cancelled && !_clickCancelled && releaseHit is not null)
        {
            foreach (var o in _touchChain)
            {
                if (!o.IsDisposed && ReferenceEquals(o.Stage, this) && o.IsAncestorOf(releaseHit) && !o.IsStageRootObject)
                {
                    clickTarget = o;
                    break;
                }
            }
        }

        if (clickTarget is not null)
        {
            var ctx = clickTarget.NewContext(UiEvents.Click, null);
            for (UiObject? o = clickTarget; o is not null && !ctx.StopFlag; o = o.EventParent)
            {
                if (!o.Touchable)
                {
                    break;
                }

                ctx.Sender = o;
                o.OnTouchEvent(ctx);
                if (!ctx.StopFlag)
                {
                    o.Invoke(ctx);
                }
            }
        }

        _touchChain.Clear();
        _captures.Clear();
    }

    private void Dispatch(string type, UiObject target)
    {
        var ctx = target.NewContext(type, null);
        for (var i = 0; i < _touchChain.Count && !ctx.StopFlag; i++)
        {
            var o = _touchChain[i];
            if (o.IsDisposed)
            {
                continue;
            }

            ctx.Sender = o;
            o.OnTouchEvent(ctx);
            if (!ctx.StopFlag)
            {
                o.Invoke(ctx);
            }
        }

        foreach (var o in _captures)
        {
            if (!_touchChain.Contains(o) && !o.IsDisposed)
            {
                ctx.Sender = o;
                o.Invoke(ctx);
            }
        }
    }

    private void UpdateHover(UiObject? hit)
    {
        if (ReferenceEquals(hit, HoverTarget) && (hit is null || !hit.IsDisposed))
        {
            return;
        }

        HoverTarget = hit;
        _newHover.Clear();
        for (var o = hit; o is not null; o = o.EventParent)
        {
            _newHover.Add(o);
        }

        foreach (var o in _hoverChain)
        {
            if (!_newHover.Contains(o) && !o.IsDisposed)
            {
                SendSingle(o, UiEvents.RollOut);
            }
        }

        for (var i = _newHover.Count - 1; i >= 0; i--)
        {
            var o = _newHover[i];
            if (!_hoverChain.Contains(o))
            {
                SendSingle(o, UiEvents.RollOver);
            }
        }

        _hoverChain.Clear();
        _hoverChain.AddRange(_newHover);
    }

    private static void SendSingle(UiObject o, string type)
    {
        // hovering over plain content happens every time the pointer moves, so make a context only when needed
        if (o is not Widgets.UiButton && !o.HasListener(type))
        {
            return;
        }

        var ctx = o.NewContext(type, null);
        o.OnTouchEvent(ctx);
        o.Invoke(ctx);
    }

    private static UiObject? FindFocusable(UiObject? hit)
    {
        for (var o = hit; o is not null; o = o.EventParent)
        {
            if (o.Focusable)
            {
                return o;
            }
        }

        return null;
    }

    private void ClosePopupsOutside(UiObject? hit)
    {
        for (var i = _popups.Count - 1; i >= 0; i--)
        {
            var p = _popups[i];
            var target = _popupTargets.GetValueOrDefault(p);
            if (p.IsAncestorOf(hit) || (target is not null && target.IsAncestorOf(hit)))
            {
                continue;
            }

            HidePopup(p);
        }
    }

    private void OnObjectLeavingInput(UiObject obj)
    {
        if (ReferenceEquals(FocusedObject, obj))
        {
            Focus(null);
        }

        if (ReferenceEquals(HoverTarget, obj) || _hoverChain.Contains(obj))
        {
            _hoverChain.Remove(obj);
            if (ReferenceEquals(HoverTarget, obj))
            {
                HoverTarget = null;
            }
        }

        _touchChain.Remove(obj);
        _captures.Remove(obj);
        if (ReferenceEquals(_touchTarget, obj))
        {
            // the touch goes on for the ancestors that remain, but can no longer become a click on this object
            _touchTarget = _touchChain.Count > 0 ? _touchChain[0] : null;
            _clickCancelled = true;
        }

        if (_popups.Contains(obj))
        {
            _popups.Remove(obj);
            _popupTargets.Remove(obj);
        }
    }
}
