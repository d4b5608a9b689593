namespace Toolkit;

/// <summary>The directions a scrolling pane moves in.</summary>
public enum ScrollDirection
{
    /// <summary>Up and down.</summary>
    Vertical = 0,

    /// <summary>Left and right.</summary>
    Horizontal = 1,

    /// <summary>Both.</summary>
    Both = 2,
}
