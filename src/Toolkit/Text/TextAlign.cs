namespace Toolkit.Text;

/// <summary>Horizontal alignment of text lines.</summary>
public enum TextAlign
{
    /// <summary>Lines start at the left edge.</summary>
    Left = 0,

    /// <summary>Lines are centred.</summary>
    Center = 1,

    /// <summary>Lines end at the right edge.</summary>
    Right = 2,
}
