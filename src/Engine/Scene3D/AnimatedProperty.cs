namespace Engine.Scene3D;

/// <summary>Which part of a node's transform an animation track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>The position relative to the parent.</summary>
    Position,

    /// <summary>The rotation relative to the parent.</summary>
    Rotation,

    /// <summary>The scale relative to the parent.</summary>
    Scale,
}
