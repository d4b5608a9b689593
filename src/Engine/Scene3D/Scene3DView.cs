namespace Engine.Scene3D;

/// <summary>
/// What a renderer needs to draw a piece of 3D content: a camera, a light and the root of the objects.
/// </summary>
public sealed class Scene3DView
{
    /// <summary>Gets the root of the scene's objects.</summary>
    public SceneNode3D Root { get; } = new("root");

    /// <summary>Gets or sets the camera the scene is seen through.</summary>
    public Camera3D Camera { get; set; } = new();

    /// <summary>Gets or sets the scene's directional light.</summary>
    public Light3D Light { get; set; } = new();
}
