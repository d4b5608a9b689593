namespace Engine.Scenes;

/// <summary>
/// A named object in a scene, carrying behaviours. Objects belong to the scene that was active when they were
/// created, unless kept across scene loads with <see cref="SceneManager.DontDestroyOnLoad"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = [];

    internal SceneObject(string name, SceneManager manager)
    {
        Name = name;
        Manager = manager;
    }

    /// <summary>Gets or sets the object's name.</summary>
    public string Name { get; set; }

    /// <summary>Gets or sets whether the object's behaviours are updated.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Gets whether the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Gets whether the object survives scene loads.</summary>
    public bool IsPersistent { get; internal set; }

    /// <summary>Gets the behaviours in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal SceneManager Manager { get; }

    /// <summary>Attaches a new behaviour of type <typeparamref name="T"/> and runs its <see cref="Behaviour.Awake"/>.</summary>
    public T AddBehaviour<T>()
        where T : Behaviour, new() => AddBehaviour(new T());

    /// <summary>Attaches a behaviour and runs its <see cref="Behaviour.Awake"/>.</summary>
    public T AddBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        behaviour.Owner = this;
        _behaviours.Add(behaviour);
        behaviour.Awake();
        return behaviour;
    }

    /// <summary>Finds the first behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetBehaviour<T>()
        where T : Behaviour
    {
        foreach (var b in _behaviours)
        {
            if (b is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Destroys the object at once: its behaviours get <see cref="Behaviour.OnDestroy"/>.</summary>
    public void Destroy() => Manager.DestroyObject(this);

    internal void RunDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        foreach (var b in _behaviours)
        {
            try
            {
                b.OnDestroy();
            }
            catch (Exception e)
            {
                Logging.Log.Error($"OnDestroy of {b.GetType().Name} on \"{Name}\" failed: {e}");
            }
        }
    }
}
