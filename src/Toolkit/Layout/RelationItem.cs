namespace Toolkit.Layout;

/// <summary>One relation of an object to a target.</summary>
/// <param name="Target">The parent or sibling followed.</param>
/// <param name="Type">How it is followed.</param>
/// <param name="Percent">Whether positions and sizes follow in proportion to the target's size rather than by the same amount.</param>
public sealed record RelationItem(UiObject Target, RelationType Type, bool Percent);
