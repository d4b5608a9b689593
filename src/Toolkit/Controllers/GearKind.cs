namespace Toolkit.Controllers;

/// <summary>What a gear changes on its object.</summary>
public enum GearKind
{
    /// <summary>Whether the object is shown.</summary>
    Display = 0,

    /// <summary>The position.</summary>
    Position = 1,

    /// <summary>The size and scale.</summary>
    Size = 2,

    /// <summary>The alpha, rotation, grey look and touchability.</summary>
    Look = 3,

    /// <summary>The colour of a text, picture or shape.</summary>
    Color = 4,

    /// <summary>The text.</summary>
    Text = 5,

    /// <summary>The icon.</summary>
    Icon = 6,
}
