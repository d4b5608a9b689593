using Engine.Logging;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Scenes registered by name, the active scene, scenes being loaded, and the objects of each scene. Objects
/// marked with <see cref="DontDestroyOnLoad"/> survive when the active scene is replaced. Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Func<Scene>> _factories = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = [];
    private readonly List<SceneObject> _persistent = [];
    private readonly List<SceneObject> _updateBuffer = [];
    private readonly List<SceneLoadOperation> _loadBuffer = [];
    private readonly Player _player;
    private Scene? _creationTarget;

    internal SceneManager(Player player) => _player = player;

    /// <summary>Gets the active scene, or null before the first scene is active.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene became active.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Registers a scene under a name, replacing any scene of that name.</summary>
    public void Register(string name, Func<Scene> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[name] = factory;
    }

    /// <summary>Tells whether a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => _factories.ContainsKey(name);

    /// <summary>Starts loading a scene in the background. It prepares over the next frames.</summary>
    /// <param name="name">The registered name.</param>
    /// <param name="allowActivation">Whether it becomes active as soon as it is prepared.</param>
    /// <exception cref="KeyNotFoundException">No scene of that name is registered.</exception>
    public SceneLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        if (!_factories.TryGetValue(name, out var factory))
        {
            throw new KeyNotFoundException($"no scene registered as \"{name}\"");
        }

        var scene = factory();
        scene.Name = name;
        scene.Player = _player;
        var op = new SceneLoadOperation(name, scene, allowActivation);
        _loads.Add(op);
        return op;
    }

    /// <summary>Loads a scene and activates it before returning, running its preparation at once.</summary>
    public Scene Load(string name)
    {
        var op = LoadAsync(name);
        while (!op.IsDone)
        {
            Step(op, blocking: true);
        }

        _loads.Remove(op);
        return op.Scene;
    }

    /// <summary>Prepares and activates the first load that may activate, when no scene is active yet.</summary>
    internal bool ActivateFirstLoad()
    {
        if (ActiveScene is not null)
        {
            return false;
        }

        var op = _loads.Find(static o => o.AllowSceneActivation && !o.IsDone);
        if (op is null)
        {
            return false;
        }

        // a preparation that holds its own activation back is left to the frames
        while (!op.IsPrepared)
        {
            Step(op, blocking: true);
        }

        if (op.AllowSceneActivation)
        {
            Step(op, blocking: true);
        }

        if (op.IsDone)
        {
            _loads.Remove(op);
        }

        return op.IsDone;
    }

    /// <summary>Creates an object in the scene being prepared (inside <see cref="Scene.OnLoad"/>) or else in the active scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name, this);
        var scene = _creationTarget ?? ActiveScene;
        if (scene is null)
        {
            // no scene yet: such objects live until destroyed, like objects kept across loads
            obj.IsPersistent = true;
            _persistent.Add(obj);
        }
        else
        {
            scene.Objects.Add(obj);
        }

        return obj;
    }

    /// <summary>Keeps an object alive when the active scene is replaced.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsPersistent || obj.IsDestroyed)
        {
            return;
        }

        ActiveScene?.Objects.Remove(obj);
        _creationTarget?.Objects.Remove(obj);
        foreach (var op in _loads)
        {
            op.Scene.Objects.Remove(obj);
        }

        obj.IsPersistent = true;
        _persistent.Add(obj);
    }

    /// <summary>Finds a live object by name in the active scene or among the kept objects; null when none.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var o in _persistent)
        {
            if (o.Name == name && !o.IsDestroyed)
            {
                return o;
            }
        }

        if (ActiveScene is not null)
        {
            foreach (var o in ActiveScene.Objects)
            {
                if (o.Name == name && !o.IsDestroyed)
                {
                    return o;
                }
            }
        }

        return null;
    }

    internal void DestroyObject(SceneObject obj)
    {
        obj.RunDestroy();
        if (!_persistent.Remove(obj))
        {
            ActiveScene?.Objects.Remove(obj);
            foreach (var op in _loads)
            {
                op.Scene.Objects.Remove(obj);
            }
        }
    }

    /// <summary>Advances loads, then updates the active scene and every active object.</summary>
    internal void Update(FrameTime time)
    {
        // a snapshot, because a scene's preparation or activation may start or finish other loads
        _loadBuffer.Clear();
        _loadBuffer.AddRange(_loads);
        foreach (var op in _loadBuffer)
        {
            if (!op.IsDone)
            {
                Step(op);
            }

            if (op.IsDone)
            {
                _loads.Remove(op);
            }
        }

        _loadBuffer.Clear();
        if (ActiveScene is { } active)
        {
            try
            {
                active.OnUpdate(time);
            }
            catch (Exception e)
            {
                Log.Error($"scene \"{active.Name}\" failed in a frame: {e}");
            }
        }

        _updateBuffer.Clear();
        _updateBuffer.AddRange(_persistent);
        if (ActiveScene is not null)
        {
            _updateBuffer.AddRange(ActiveScene.Objects);
        }

        foreach (var obj in _updateBuffer)
        {
            UpdateObject(obj, time);
        }

        _updateBuffer.Clear();
    }

    internal void Broadcast(Action<Behaviour> message)
    {
        // its own snapshot: a message may arrive from inside a behaviour's update, while the update buffer is in use
        var targets = new List<SceneObject>(_persistent);
        if (ActiveScene is not null)
        {
            targets.AddRange(ActiveScene.Objects);
        }

        foreach (var obj in targets)
        {
            if (obj.IsDestroyed)
            {
                continue;
            }

            var behaviours = obj.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                try
                {
                    message(b);
                }
                catch (Exception e)
                {
                    Log.Error($"{b.GetType().Name} on \"{obj.Name}\" failed: {e}");
                }
            }
        }
    }

    private static void UpdateObject(SceneObject obj, FrameTime time)
    {
        if (!obj.Active || obj.IsDestroyed)
        {
            return;
        }

        var behaviours = obj.Behaviours;
        for (var i = 0; i < behaviours.Count && !obj.IsDestroyed; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled)
            {
                continue;
            }

            try
            {
                if (!b.Started)
                {
                    b.Started = true;
                    b.Start();
                }

                b.Update(time);
            }
            catch (Exception e)
            {
                Log.Error($"{b.GetType().Name} on \"{obj.Name}\" failed: {e}");
            }
        }
    }

    private void Step(SceneLoadOperation op, bool blocking = false)
    {
        if (!op.IsPrepared)
        {
            Prepare(op, blocking);
            return;
        }

        if (op.AllowSceneActivation && !op.IsDone)
        {
            Activate(op);
        }
    }

    private void Prepare(SceneLoadOperation op, bool blocking)
    {
        // a preparation step that yielded a task (a bundle opening, say) resumes once the task is over
        if (op.Loader?.Current is Task { IsCompleted: false } pending)
        {
            if (!blocking)
            {
                return;
            }

            ((IAsyncResult)pending).AsyncWaitHandle.WaitOne();
        }

        var previous = _creationTarget;
        _creationTarget = op.Scene;
        try
        {
            op.Loader ??= op.Scene.OnLoad().GetEnumerator();
            if (op.Loader.MoveNext())
            {
                var p = op.Scene.LoadProgress;
                op.Progress = float.IsNaN(p) ? op.Progress : Math.Clamp(p, 0, 1) * 0.9f;
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error($"loading scene \"{op.SceneName}\" failed: {e}");
        }
        finally
        {
            _creationTarget = previous;
        }

        op.Loader?.Dispose();
        op.IsPrepared = true;
        op.Progress = 0.9f;
    }

    private static void Notify(SceneLoadOperation op, Action<SceneLoadOperation> notice)
    {
        try
        {
            notice(op);
        }
        catch (Exception e)
        {
            Log.Error($"a handler of scene \"{op.SceneName}\" becoming active failed: {e}");
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var old = ActiveScene;
        if (old is not null)
        {
            foreach (var obj in old.Objects.ToArray())
            {
                obj.RunDestroy();
            }

            old.Objects.Clear();
            try
            {
                old.OnUnload();
            }
            catch (Exception e)
            {
                Log.Error($"unloading scene \"{old.Name}\" failed: {e}");
            }
        }

        ActiveScene = op.Scene;
        op.IsDone = true;
        op.Progress = 1f;
        try
        {
            op.Scene.OnActivate();
        }
        catch (Exception e)
        {
            Log.Error($"starting scene \"{op.SceneName}\" failed: {e}");
        }

        Notify(op, static o => o.Scene.Player.Scenes.SceneActivated?.Invoke(o.Scene));
        Notify(op, static o => o.RaiseCompleted());
    }
}
