namespace Engine.Input;

/// <summary>One key or pointer button going down or up, in the order the device reported it.</summary>
/// <param name="Key">The key, or <see cref="Key.None"/> for a pointer button.</param>
/// <param name="Button">The pointer button, when <paramref name="Key"/> is <see cref="Key.None"/>.</param>
/// <param name="Down">True for a press, false for a release.</param>
public readonly record struct InputEdge(Key Key, PointerButton Button, bool Down)
{
    /// <summary>Gets whether the edge is of a pointer button rather than a key.</summary>
    public bool IsButton => Key == Key.None;
}
