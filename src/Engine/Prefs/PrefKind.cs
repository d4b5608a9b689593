namespace Engine.Prefs;

/// <summary>The kind of a stored preference value.</summary>
public enum PrefKind
{
    /// <summary>A 32-bit integer.</summary>
    Int = 1,

    /// <summary>A 32-bit floating-point number.</summary>
    Float = 2,

    /// <summary>A text.</summary>
    String = 3,
}
