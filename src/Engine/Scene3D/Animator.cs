namespace Engine.Scene3D;

/// <summary>
/// Plays keyframed clips on a node and its descendants, chosen by boolean parameters. Each transition says
/// "when this parameter has this value, play that clip"; on every step the first transition that holds picks
/// the clip, and when none holds the default clip plays. Switching to another clip starts it from its beginning;
/// a clip that does not loop holds its last frame. Stepped by frame time, either directly with
/// <see cref="Update"/> or as a frame handler.
/// </summary>
public sealed class Animator : IFrameHandler
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, bool Value, string Clip)> _transitions = [];
    private readonly Dictionary<string, SceneNode3D?> _targets = new(StringComparer.Ordinal);

    /// <summary>Creates an animator for a node; track node names are looked up below it.</summary>
    public Animator(SceneNode3D root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
    }

    /// <summary>Gets the animated node.</summary>
    public SceneNode3D Root { get; }

    /// <summary>Gets or sets the name of the clip played when no transition holds; null plays nothing.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Gets the clip playing, or null.</summary>
    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Gets the time into the current clip, in seconds (wrapped for a looping clip, held at its end otherwise).</summary>
    public float Time { get; private set; }

    /// <summary>Gets or sets the playback speed; 1 is normal, 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Gets whether the current clip does not loop and has reached its end.</summary>
    public bool IsFinished => CurrentClip is { Loop: false } c && Time >= c.Duration;

    /// <summary>Adds a clip; a clip of the same name is replaced.</summary>
    public Animator AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Adds a transition: while <paramref name="parameter"/> is <paramref name="value"/>, <paramref name="clip"/> plays.</summary>
    /// <exception cref="ArgumentException">No clip of that name was added.</exception>
    public Animator AddTransition(string parameter, bool value, string clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!_clips.ContainsKey(clip))
        {
            throw new ArgumentException($"the animator has no clip \"{clip}\"", nameof(clip));
        }

        _transitions.Add((parameter, value, clip));
        _parameters.TryAdd(parameter, false);
        return this;
    }

    /// <summary>Sets a boolean parameter; the clip changes on the next step.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _parameters[name] = value;
    }

    /// <summary>Gets a boolean parameter; false when it was never set.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds and poses the nodes.</summary>
    public void Update(float deltaTime)
    {
        var wanted = Choose();
        if (!ReferenceEquals(wanted, CurrentClip))
        {
            CurrentClip = wanted;
            Time = 0;
        }
        else if (CurrentClip is not null)
        {
            Advance(deltaTime * Speed);
        }

        if (CurrentClip is { } clip)
        {
            var tracks = clip.Tracks;
            for (var i = 0; i < tracks.Count; i++)
            {
                var track = tracks[i];
                var node = Target(track.Node);
                if (node is not null)
                {
                    track.Apply(node, Time);
                }
            }
        }
    }

    /// <inheritdoc />
    void IFrameHandler.OnFrame(Timing.FrameTime time) => Update(time.DeltaTime);

    private AnimationClip? Choose()
    {
        foreach (var (parameter, value, clip) in _transitions)
        {
            if (GetBool(parameter) == value)
            {
                return _clips[clip];
            }
        }

        return DefaultClip is not null && _clips.TryGetValue(DefaultClip, out var d) ? d : null;
    }

    private void Advance(float dt)
    {
        var clip = CurrentClip!;
        var t = Time + MathF.Max(0, dt);
        if (clip.Loop && clip.Duration > 0)
        {
            t %= clip.Duration;
        }
        else
        {
            t = MathF.Min(t, clip.Duration);
        }

        Time = t;
    }

    private SceneNode3D? Target(string name)
    {
        if (name.Length == 0)
        {
            return Root;
        }

        // nodes are found once; a node added later under a name that was missing is found when asked again
        if (!_targets.TryGetValue(name, out var node) || node is null)
        {
            node = Root.Find(name);
            _targets[name] = node;
        }

        return node;
    }
}
