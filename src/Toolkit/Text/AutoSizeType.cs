namespace Toolkit.Text;

/// <summary>How a text field's size follows its text.</summary>
public enum AutoSizeType
{
    /// <summary>The size is fixed; long text wraps (when word wrap is on) and may overflow.</summary>
    None = 0,

    /// <summary>Width and height fit the text; lines break only at line breaks.</summary>
    Both = 1,

    /// <summary>The width is fixed and text wraps; the height fits the lines.</summary>
    Height = 2,

    /// <summary>The size is fixed; the font shrinks until the text fits.</summary>
    Shrink = 3,

    /// <summary>The size is fixed; text that does not fit ends with an ellipsis.</summary>
    Ellipsis = 4,
}
