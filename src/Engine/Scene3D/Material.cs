using Engine.Graphics;

namespace Engine.Scene3D;

/// <summary>How a mesh's surface looks: a base colour and an optional main texture multiplied by it.</summary>
public sealed class Material
{
    /// <summary>Gets or sets the base colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Gets or sets the main texture; an invalid handle draws the plain colour.</summary>
    public TextureHandle MainTexture { get; set; }

    /// <summary>Gets or sets whether lighting shades the surface; unlit surfaces show their colour as is.</summary>
    public bool Lit { get; set; } = true;
}
