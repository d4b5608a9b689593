namespace Engine.Input;

/// <summary>A pointer button; a touch counts as the primary button.</summary>
public enum PointerButton
{
    /// <summary>The primary (left) button, or a finger.</summary>
    Primary = 0,

    /// <summary>The secondary (right) button.</summary>
    Secondary = 1,

    /// <summary>The middle button.</summary>
    Middle = 2,
}
