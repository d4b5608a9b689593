namespace Engine.Audio;

/// <summary>
/// A silent backend that records what was played, for tests and machines with no audio device. The newest
/// <see cref="MaxRecorded"/> names are kept, so a long session neither grows the record nor allocates for it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    /// <summary>How many of the newest sounds are kept.</summary>
    public const int MaxRecorded = 4096;

    private readonly List<string> _played = new(MaxRecorded);

    /// <summary>Gets the names of the sounds played once, in order (not those held by the global pause), the newest <see cref="MaxRecorded"/> of them.</summary>
    public IReadOnlyList<string> Played => _played;

    /// <inheritdoc />
    public bool HasDevice => false;

    /// <inheritdoc />
    public bool GlobalPause { get; set; }

    /// <inheritdoc />
    public bool MusicPaused { get; set; }

    /// <inheritdoc />
    public AudioClip? CurrentMusic { get; private set; }

    /// <inheritdoc />
    public AudioClip? LoadClip(string name, byte[] data) => data is { Length: > 0 } ? new AudioClip(name, 0, null) : null;

    /// <inheritdoc />
    public void PlayOnce(AudioClip clip, float volume = 1f, bool ignoreGlobalPause = false)
    {
        if (!GlobalPause || ignoreGlobalPause)
        {
            if (_played.Count == MaxRecorded)
            {
                _played.RemoveRange(0, MaxRecorded / 2);
            }

            _played.Add(clip.Name);
        }
    }

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        CurrentMusic = clip;
        MusicPaused = false;
    }

    /// <inheritdoc />
    public void StopMusic() => CurrentMusic = null;

    /// <inheritdoc />
    public void Update()
    {
    }
}
