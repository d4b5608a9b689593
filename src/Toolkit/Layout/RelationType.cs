namespace Toolkit.Layout;

/// <summary>
/// How an object follows a target (its parent or a sibling) when the target moves or resizes. The first word is
/// the object's edge, the second the target's: <see cref="RightRight"/> keeps the object's right edge at the same
/// distance from the target's right edge. "Ext" relations move one edge and so stretch the object.
/// </summary>
public enum RelationType
{
#pragma warning disable CS1591 // edge pairs as described above
    LeftLeft, LeftCenter, LeftRight, CenterCenter, RightLeft, RightCenter, RightRight,
    TopTop, TopMiddle, TopBottom, MiddleMiddle, BottomTop, BottomMiddle, BottomBottom,
    Width, Height, Size,
    LeftExtLeft, LeftExtRight, RightExtLeft, RightExtRight,
    TopExtTop, TopExtBottom, BottomExtTop, BottomExtBottom,
#pragma warning restore CS1591
}
