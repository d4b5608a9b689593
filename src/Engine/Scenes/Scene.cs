using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// A scene: what the app shows at one time. A subclass builds its content in <see cref="OnLoad"/>, which the
/// scene manager runs while loading (before activation), starts in <see cref="OnActivate"/>, and tears down
/// in <see cref="OnUnload"/> when another scene replaces it.
/// </summary>
public abstract class Scene
{
    internal List<SceneObject> Objects { get; } = [];

    /// <summary>Gets the name the scene was registered under.</summary>
    public string Name { get; internal set; } = string.Empty;

    /// <summary>Gets the player running the scene.</summary>
    public Player Player { get; internal set; } = null!;

    /// <summary>
    /// Prepares the scene's content. Runs as a routine so that heavy work can be spread over frames; each
    /// yielded value is a step (a yielded <see cref="Task"/> holds the next step until it completes), and
    /// <see cref="LoadProgress"/> may report how far it is (0 to 1).
    /// </summary>
    public virtual IEnumerable<object?> OnLoad()
    {
        yield break;
    }

    /// <summary>Gets or sets how far <see cref="OnLoad"/> has got, 0 to 1; the manager shows it as 0 to 0.9.</summary>
    protected internal float LoadProgress { get; set; }

    /// <summary>Called when the scene becomes the active scene.</summary>
    public virtual void OnActivate()
    {
    }

    /// <summary>Called once a frame while the scene is active, before its objects' behaviours.</summary>
    public virtual void OnUpdate(FrameTime time)
    {
    }

    /// <summary>Called when the scene is replaced, after its objects were destroyed.</summary>
    public virtual void OnUnload()
    {
    }
}
