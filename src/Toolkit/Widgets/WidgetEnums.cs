namespace Toolkit.Widgets;

/// <summary>How a button behaves when tapped.</summary>
public enum ButtonMode
{
    /// <summary>A push button: down while pressed, up again after.</summary>
    Common = 0,

    /// <summary>A check box: each tap toggles the selected state.</summary>
    Check = 1,

    /// <summary>A radio button: a tap selects it; it is unselected only by selecting another.</summary>
    Radio = 2,
}

/// <summary>How a button shows that it is pressed, besides its "down" page.</summary>
public enum ButtonDownEffect
{
    /// <summary>No extra effect.</summary>
    None = 0,

    /// <summary>The button is scaled by the effect value about its pivot.</summary>
    Scale = 1,

    /// <summary>The button and its children are drawn darker while held: their colours are multiplied by the effect value.</summary>
    Dark = 2,
}

/// <summary>What a progress bar's or slider's title shows.</summary>
public enum ProgressTitleType
{
    /// <summary>The percentage, as "42%".</summary>
    Percent = 0,

    /// <summary>The value and the maximum, as "42/100".</summary>
    ValueAndMax = 1,

    /// <summary>The value.</summary>
    Value = 2,

    /// <summary>The maximum.</summary>
    Max = 3,
}

/// <summary>How a loader fits its content into its box.</summary>
public enum LoaderFill
{
    /// <summary>The content keeps its size.</summary>
    None = 0,

    /// <summary>Scaled to fit inside the box, keeping its aspect ratio.</summary>
    Scale = 1,

    /// <summary>Scaled to the box's height, keeping its aspect ratio.</summary>
    ScaleMatchHeight = 2,

    /// <summary>Scaled to the box's width, keeping its aspect ratio.</summary>
    ScaleMatchWidth = 3,

    /// <summary>Stretched to the box.</summary>
    ScaleFree = 4,

    /// <summary>Scaled to cover the box, keeping its aspect ratio (parts may lie outside).</summary>
    ScaleNoBorder = 5,
}

/// <summary>How a list places its items.</summary>
public enum ListLayoutType
{
    /// <summary>One column, top to bottom.</summary>
    SingleColumn = 0,

    /// <summary>One row, left to right.</summary>
    SingleRow = 1,

    /// <summary>Rows filled left to right, wrapping at the list's width (or after a number of columns).</summary>
    FlowHorizontal = 2,

    /// <summary>Columns filled top to bottom, wrapping at the list's height (or after a number of lines).</summary>
    FlowVertical = 3,
}

/// <summary>How taps select a list's items.</summary>
public enum ListSelectionMode
{
    /// <summary>One item at a time.</summary>
    Single = 0,

    /// <summary>Any number; a tap toggles an item.</summary>
    Multiple = 1,

    /// <summary>Taps do not select.</summary>
    None = 2,
}
