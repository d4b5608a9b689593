namespace Engine.Graphics;

/// <summary>A picture uploaded to a renderer. Value 0 is "no texture".</summary>
/// <param name="Id">The renderer's id for the texture.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    /// <summary>Gets whether this handle names a texture.</summary>
    public bool IsValid => Id != 0;
}

/// <summary>An off-screen picture that draw calls can be sent to, then drawn as a texture.</summary>
/// <param name="Id">The renderer's id for the target.</param>
/// <param name="Texture">The target's pixels as a texture, for drawing it.</param>
public readonly record struct RenderTargetHandle(int Id, TextureHandle Texture)
{
    /// <summary>Gets whether this handle names a render target.</summary>
    public bool IsValid => Id != 0;
}
