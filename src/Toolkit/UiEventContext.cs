using System.Numerics;
using Engine.Input;

namespace Toolkit;

/// <summary>What a UI event callback receives: the event, who raised it and where the pointer is.</summary>
/// <remarks>
/// A context is valid while its callbacks run: the events an object raises itself (its disposal, leaving the
/// stage, a changed value) take contexts from a small free list of the thread and give them back after the
/// callbacks, so that destroying a closed dialog's tree makes none. A callback that needs a value later copies it.
/// </remarks>
public sealed class UiEventContext
{
    [ThreadStatic]
    private static UiEventContext? _free;

    private UiEventContext? _nextFree;

    internal bool StopFlag;
    internal bool PreventFlag;
    internal bool CaptureFlag;

    /// <summary>Gets the event's name.</summary>
    public string Type { get; internal set; } = string.Empty;

    /// <summary>Gets the object whose listener is running now (an ancestor of <see cref="Initiator"/> while bubbling).</summary>
    public UiObject Sender { get; internal set; } = null!;

    /// <summary>Gets the object the event started on.</summary>
    public UiObject Initiator { get; internal set; } = null!;

    /// <summary>Gets the event's data: the clicked item of a list, the tag of a link, the typed text.</summary>
    public object? Data { get; internal set; }

    /// <summary>Gets the pointer position in stage (design) coordinates when the event was raised.</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>Gets the pointer button of a touch event.</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>Gets the wheel movement of a wheel event; positive scrolls up.</summary>
    public float WheelDelta { get; internal set; }

    /// <summary>Gets whether <see cref="PreventDefault"/> was called.</summary>
    public bool IsDefaultPrevented => PreventFlag;

    /// <summary>Stops the event from reaching further ancestors.</summary>
    public void StopPropagation() => StopFlag = true;

    /// <summary>Asks the raiser to skip its own default handling (a list not selecting an item, a button not toggling).</summary>
    public void PreventDefault() => PreventFlag = true;

    /// <summary>During a touch begin: keeps sending this touch's move and end events to <see cref="Sender"/> wherever the pointer goes.</summary>
    public void CaptureTouch() => CaptureFlag = true;

    internal static UiEventContext Rent()
    {
        var ctx = _free;
        if (ctx is null)
        {
            return new UiEventContext();
        }

        _free = ctx._nextFree;
        ctx._nextFree = null;
        return ctx;
    }

    /// <summary>Gives a rented context back; it lets go of what it pointed at, so that a free context keeps no object alive.</summary>
    internal static void Return(UiEventContext ctx)
    {
        ctx.Type = string.Empty;
        ctx.Sender = null!;
        ctx.Initiator = null!;
        ctx.Data = null;
        ctx._nextFree = _free;
        _free = ctx;
    }

    internal void Reset(string type, UiObject initiator, object? data)
    {
        Type = type;
        Initiator = initiator;
        Sender = initiator;
        Data = data;
        StopFlag = false;
        PreventFlag = false;
        CaptureFlag = false;
        WheelDelta = 0;
        Button = PointerButton.Primary;
    }
}
