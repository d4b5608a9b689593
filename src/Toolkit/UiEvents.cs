namespace Toolkit;

/// <summary>The names of the events the toolkit raises.</summary>
public static class UiEvents
{
    /// <summary>A tap: the pointer went down and up on the object without a drag in between.</summary>
    public const string Click = "onClick";

    /// <summary>The pointer went down on the object.</summary>
    public const string TouchBegin = "onTouchBegin";

    /// <summary>The pointer moved during a touch that began on the object.</summary>
    public const string TouchMove = "onTouchMove";

    /// <summary>The pointer went up after a touch that began on the object.</summary>
    public const string TouchEnd = "onTouchEnd";

    /// <summary>The pointer entered the object.</summary>
    public const string RollOver = "onRollOver";

    /// <summary>The pointer left the object.</summary>
    public const string RollOut = "onRollOut";

    /// <summary>The wheel turned over the object.</summary>
    public const string MouseWheel = "onMouseWheel";

    /// <summary>The object became part of the stage's tree.</summary>
    public const string AddedToStage = "onAddedToStage";

    /// <summary>The object left the stage's tree.</summary>
    public const string RemovedFromStage = "onRemovedFromStage";

    /// <summary>The object was disposed.</summary>
    public const string Disposed = "onDisposed";

    /// <summary>A dragged object started to follow the pointer.</summary>
    public const string DragStart = "onDragStart";

    /// <summary>A dragged object moved.</summary>
    public const string DragMove = "onDragMove";

    /// <summary>A dragged object was released.</summary>
    public const string DragEnd = "onDragEnd";

    /// <summary>The object's position changed.</summary>
    public const string PositionChanged = "onPositionChanged";

    /// <summary>The object's size changed.</summary>
    public const string SizeChanged = "onSizeChanged";

    /// <summary>A value changed: a controller's page, an input's text, a slider's value, a combo box's selection.</summary>
    public const string Changed = "onChanged";

    /// <summary>An input received the keyboard focus.</summary>
    public const string FocusIn = "onFocusIn";

    /// <summary>An input lost the keyboard focus.</summary>
    public const string FocusOut = "onFocusOut";

    /// <summary>Enter was pressed in a single-line input.</summary>
    public const string Submit = "onSubmit";

    /// <summary>An item of a list was tapped; the data is the item.</summary>
    public const string ClickItem = "onClickItem";

    /// <summary>A link of a rich text was tapped; the data is the link's tag.</summary>
    public const string ClickLink = "onClickLink";

    /// <summary>A scrolling pane moved.</summary>
    public const string Scroll = "onScroll";

    /// <summary>A scrolling pane came to rest after a drag, a fling or an animated scroll.</summary>
    public const string ScrollEnd = "onScrollEnd";

    /// <summary>A movie clip reached the end of its play settings.</summary>
    public const string PlayEnd = "onPlayEnd";

    /// <summary>A combo box opened its drop-down.</summary>
    public const string DropdownOpened = "onDropdownOpened";
}
