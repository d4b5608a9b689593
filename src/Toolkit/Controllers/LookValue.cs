namespace Toolkit.Controllers;

/// <summary>The look a look gear sets: alpha, rotation, grey look and touchability.</summary>
/// <param name="Alpha">Opacity, 0 to 1.</param>
/// <param name="Rotation">Rotation in degrees.</param>
/// <param name="Grayed">Whether the object is grey.</param>
/// <param name="Touchable">Whether the object receives touches.</param>
public readonly record struct LookValue(float Alpha, float Rotation, bool Grayed, bool Touchable);
