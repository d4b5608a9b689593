using Engine.Scenes;

namespace App.UiShell;

/// <summary>What a scene load through <see cref="SceneHelper"/> reports to its caller.</summary>
public interface SceneCallback
{
    /// <summary>The load started; true when the caller lets the scene in itself (activation is then not held).</summary>
    bool OnSceneLoadStart(SceneLoadOperation operation);

    /// <summary>The load passed 80 %; true when the caller activates the scene itself.</summary>
    bool OnSceneLoadEnd(SceneLoadOperation operation);

    void OnSceneLoadFailed(string log);
}
