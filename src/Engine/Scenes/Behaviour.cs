using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Per-object logic attached to a <see cref="SceneObject"/>. The scene calls <see cref="Start"/> before the
/// behaviour's first update, <see cref="Update"/> once a frame while it and its object are active, and
/// <see cref="OnDestroy"/> when its object is destroyed.
/// </summary>
public abstract class Behaviour
{
    /// <summary>Gets the object the behaviour is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>Gets or sets whether the behaviour is updated.</summary>
    public bool Enabled { get; set; } = true;

    internal bool Started { get; set; }

    /// <summary>Called once when the behaviour is attached.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Called once before the first update.</summary>
    public virtual void Start()
    {
    }

    /// <summary>Called once a frame.</summary>
    public virtual void Update(FrameTime time)
    {
    }

    /// <summary>Called when the owner is destroyed.</summary>
    public virtual void OnDestroy()
    {
    }

    /// <summary>Called when the application gains or loses focus.</summary>
    public virtual void OnApplicationFocus(bool focused)
    {
    }

    /// <summary>Called when the application is paused (sent to the background) or resumed.</summary>
    public virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when the application is about to quit.</summary>
    public virtual void OnApplicationQuit()
    {
    }
}
