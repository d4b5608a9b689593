namespace Toolkit.Widgets;

/// <summary>How a picture is mirrored.</summary>
public enum FlipType
{
    /// <summary>Not mirrored.</summary>
    None = 0,

    /// <summary>Mirrored left to right.</summary>
    Horizontal = 1,

    /// <summary>Mirrored top to bottom.</summary>
    Vertical = 2,

    /// <summary>Mirrored both ways.</summary>
    Both = 3,
}
