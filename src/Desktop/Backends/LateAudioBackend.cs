using Engine.Audio;

namespace Desktop.Backends;

/// <summary>
/// The audio device while it is still opening: the player is created before the device is up, and the first
/// call that needs sound waits for it; the frames' update before then has nothing to advance, as nothing can
/// have played. The pause switches are only state until something plays, so they are kept here and handed to
/// the device when it opens: the app sets them in its start, which then need not wait for the window and the
/// device behind it. From then on every call goes straight to the device.
/// </summary>
internal sealed class LateAudioBackend : IAudioBackend, IDisposable
{
    private readonly Func<RaylibAudioBackend> _open;
    private readonly Func<bool> _isOpen;
    private RaylibAudioBackend? _device;
    private bool _globalPause;
    private bool _musicPaused;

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
        get => OpenedDevice?.GlobalPause ?? _globalPause;
        set
        {
            if (OpenedDevice is { } device)
            {
                device.GlobalPause = value;
            }
            else
            {
                _globalPause = value;
            }
        }
    }

    /// <inheritdoc />
    public bool MusicPaused
    {
        get => OpenedDevice?.MusicPaused ?? _musicPaused;
        set
        {
            if (OpenedDevice is { } device)
            {
                device.MusicPaused = value;
            }
            else
            {
                _musicPaused = value;
            }
        }
    }

    /// <inheritdoc />
    public AudioClip? CurrentMusic => OpenedDevice?.CurrentMusic;

    private RaylibAudioBackend Device
    {
        get
        {
            if (_device is null)
            {
                var device = _open();
                device.GlobalPause = _globalPause;
                device.MusicPaused = _musicPaused;
                _device = device;
            }

            return _device;
        }
    }

    /// <summary>Gets the device once it is open, without waiting for it; null while it is still opening.</summary>
    private RaylibAudioBackend? OpenedDevice => _device is not null || _isOpen() ? Device : null;

    /// <inheritdoc />
    public AudioClip? LoadClip(string name, byte[] data) => Device.LoadClip(name, data);

    /// <inheritdoc />
    public void PlayOnce(AudioClip clip, float volume = 1f, bool ignoreGlobalPause = false) => Device.PlayOnce(clip, volume, ignoreGlobalPause);

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f) => Device.PlayMusic(clip, loop, volume);

    /// <inheritdoc />
    public void StopMusic()
    {
        if (OpenedDevice is { } device)
        {
            device.StopMusic();
        }
        else
        {
            // no music can be playing yet; stopping it still lets go of its pause, as the device does
            _musicPaused = false;
        }
    }

    /// <inheritdoc />
    public void Update() => OpenedDevice?.Update();

    /// <summary>Closes the device if it was opened.</summary>
    public void Dispose() => _open().Dispose();
}
