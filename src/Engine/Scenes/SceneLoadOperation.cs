namespace Engine.Scenes;

/// <summary>
/// A scene being loaded in the background. Its progress runs from 0 to 0.9 while the scene prepares and stops
/// at 0.9 until <see cref="AllowSceneActivation"/> is set; the next frame the old scene is destroyed, the new
/// one starts and the progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, Scene scene, bool allowActivation)
    {
        SceneName = sceneName;
        Scene = scene;
        AllowSceneActivation = allowActivation;
    }

    /// <summary>Gets the name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Gets or sets whether the scene may become active once prepared.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>Gets the progress, 0 to 0.9 while preparing or waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }

    /// <summary>Gets whether the scene has been prepared (progress has reached 0.9).</summary>
    public bool IsPrepared { get; internal set; }

    /// <summary>Gets whether the scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Raised once when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene Scene { get; }

    internal IEnumerator<object?>? Loader { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
