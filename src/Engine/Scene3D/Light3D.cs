using System.Numerics;
using Engine.Graphics;

namespace Engine.Scene3D;

/// <summary>A directional light with an ambient term.</summary>
public sealed class Light3D
{
    /// <summary>Gets or sets the direction the light travels in.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));

    /// <summary>Gets or sets the light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Gets or sets the share of light that reaches every surface, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.35f;

    /// <summary>Gets the brightness factor of a surface with the given normal, between <see cref="Ambient"/> and 1.</summary>
    public float Shade(Vector3 normal)
    {
        var diffuse = MathF.Max(0, Vector3.Dot(Vector3.Normalize(normal), -Vector3.Normalize(Direction)));
        return Math.Clamp(Ambient + ((1 - Ambient) * diffuse), 0, 1);
    }
}
