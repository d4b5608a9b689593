using Engine.Audio;

namespace Desktop.Backends;

/// <summary>
/// The audio device while it is still opening: the player is created before the device is up, and the first
/// call that needs sound waits for it; the frames' update before then has nothing to advance, as nothing can
/// have played. From then on every call goes straight to the device.
/// </summary>
internal sealed class LateAudioBackend : IAudioBackend, IDisposable
{
    private readonly Func<RaylibAudioBackend> _open;
    private readonly Func<bool> _isOpen;
    private RaylibAudioBackend? _device;

    /// <summary>Creates the backend on a device that <paramref name="open"/> waits for and <paramref name="isOpen"/> tells is ready.</summary>
    public LateAudioBackend(Func<RaylibAudioBackend> open, Func<bool> isOpen)
    {
        _open = open;
        _isOpen = isOpen;
    }

    /// <inheritdoc />
    public bool HasDevice => Device.HasDevice;

    /// <inheritdoc />
    public bool GlobalPause
    {
        get => Device.GlobalPause;
        set => Device.GlobalPause = value;
    }

    /// <inheritdoc />
    public bool MusicPaused
    {
        get => Device.MusicPaused;
        set => Device.MusicPaused = value;
    }

    /// <inheritdoc />
    public AudioClip? CurrentMusic => Device.CurrentMusic;

    private RaylibAudioBackend Device => _device ??= _open();

    /// <inheritdoc />
    public AudioClip? LoadClip(string name, byte[] data) => Device.LoadClip(name, data);

    /// <inheritdoc />
    public void PlayOnce(AudioClip clip, float volume = 1f, bool ignoreGlobalPause = false) => Device.PlayOnce(clip, volume, ignoreGlobalPause);

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f) => Device.PlayMusic(clip, loop, volume);

    /// <inheritdoc />
    public void StopMusic() => Device.StopMusic();

    /// <inheritdoc />
    public void Update()
    {
        if (_device is not null || _isOpen())
        {
            Device.Update();
        }
    }

    /// <summary>Closes the device if it was opened.</summary>
    public void Dispose() => _open().Dispose();
}
