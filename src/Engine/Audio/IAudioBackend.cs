namespace Engine.Audio;

/// <summary>
/// Plays sounds. A backend with no audio device stays silent but keeps its state, so that everything built on
/// it behaves the same with and without sound. Used from the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Gets whether sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Gets or sets the global pause: while set, music and ordinary sounds are held. UI sounds still play.</summary>
    bool GlobalPause { get; set; }

    /// <summary>Loads a sound from a file's bytes (WAV or OGG); null when they cannot be decoded.</summary>
    AudioClip? LoadClip(string name, byte[] data);

    /// <summary>Plays a sound once.</summary>
    /// <param name="clip">The sound.</param>
    /// <param name="volume">Volume from 0 to 1.</param>
    /// <param name="ignoreGlobalPause">Plays even during the global pause, as UI sounds do.</param>
    void PlayOnce(AudioClip clip, float volume = 1f, bool ignoreGlobalPause = false);

    /// <summary>Starts music, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f);

    /// <summary>Stops the music.</summary>
    void StopMusic();

    /// <summary>Gets or sets whether the music is paused.</summary>
    bool MusicPaused { get; set; }

    /// <summary>Gets the music that is playing or paused, or null.</summary>
    AudioClip? CurrentMusic { get; }

    /// <summary>Advances streaming and finished sounds; called once a frame.</summary>
    void Update();
}
