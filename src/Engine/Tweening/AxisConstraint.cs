namespace Engine.Tweening;

/// <summary>The axes of a vector tween that move; the others keep whatever value they have at each step.</summary>
[Flags]
public enum AxisConstraint
{
    /// <summary>Every axis moves.</summary>
    None = 0,

    /// <summary>The X axis.</summary>
    X = 1,

    /// <summary>The Y axis.</summary>
    Y = 2,

    /// <summary>The Z axis.</summary>
    Z = 4,
}
