using System.Numerics;
using Engine.Graphics;

namespace Engine.Scene3D;

/// <summary>A perspective camera looking from a position at a target point.</summary>
public sealed class Camera3D
{
    /// <summary>Gets or sets the camera's position.</summary>
    public Vector3 Position { get; set; } = new(0, 1.5f, 4);

    /// <summary>Gets or sets the point the camera looks at.</summary>
    public Vector3 Target { get; set; } = Vector3.Zero;

    /// <summary>Gets or sets the direction that is up on screen.</summary>
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Gets or sets the vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Gets or sets the near clipping distance.</summary>
    public float Near { get; set; } = 0.05f;

    /// <summary>Gets or sets the far clipping distance.</summary>
    public float Far { get; set; } = 100f;

    /// <summary>Gets or sets the colour the target is cleared to before drawing; transparent keeps what is there.</summary>
    public Color Background { get; set; } = Color.Transparent;

    /// <summary>Gets the view matrix.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Target, Up);

    /// <summary>Gets the projection matrix for a target of the given aspect ratio (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
}
