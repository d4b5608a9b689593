/*
 * Turns clip bytes into raylib sounds and tracks what plays in two places: a list of one-shot
 * sounds and a single music slot. LoadClip stores the raylib sound as the clip's handle, which
 * PlayOnce and PlayMusic read back. The global pause acts on both places, the music pause on the
 * slot alone. Update must be called repeatedly, because it drops finished one-shots and restarts
 * looping music.
 */
using Engine.Audio;
using Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Backends;

/// <summary>
/// Plays sounds through raylib's audio device. When no device can be opened it stays silent but keeps the same
/// state (global pause, music, paused music), so the app behaves the same with and without sound.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// Owns the decoded sounds until Dispose unloads them; clips only carry the handle.
    /// </summary>
    private readonly List<Sound> _loaded = [];
    private readonly List<(Sound Sound, bool IgnoresPause)> _playing = [];
    /// <summary>
    /// Stays null without a device, even while CurrentMusic names a clip.
    /// </summary>
    private Sound? _music;
    private bool _musicLoops;
    private bool _musicPaused;
    private bool _globalPause;

    internal RaylibAudioBackend(bool device) => HasDevice = device;

    /// <inheritdoc />
    public bool HasDevice { get; }

    /// <inheritdoc />
    public AudioClip? CurrentMusic { get; private set; }

    /// <inheritdoc />
    public bool GlobalPause
    {
        get => _globalPause;
        set
        {
            if (_globalPause == value)
            {
                return;
            }

            _globalPause = value;
            if (!HasDevice)
            {
                return;
            }

            foreach (var (sound, ignores) in _playing)
            {
                if (!ignores)
                {
                    if (value)
                    {
                        PauseSound(sound);
                    }
                    else
                    {
                        ResumeSound(sound);
                    }
                }
            }

            // Lifting the global pause leaves the music paused if _musicPaused is still set, as
            // SyncMusic checks both switches.
            SyncMusic();
        }
    }

    /// <inheritdoc />
    public bool MusicPaused
    {
        get => _musicPaused;
        set
        {
            _musicPaused = value;
            SyncMusic();
        }
    }

    /// <summary>Opens the audio device; without one the backend is silent.</summary>
    public static RaylibAudioBackend Open()
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        var ready = IsAudioDeviceReady();
        if (!ready)
        {
            Log.Warning("no audio device could be opened; sound is off");
        }

        return new RaylibAudioBackend(ready);
    }

    /// <inheritdoc />
    public AudioClip? LoadClip(string name, byte[] data)
    {
        if (data is not { Length: > 0 })
        {
            return null;
        }

        // Data that does not start with "Ogg", or is shorter than four bytes, is decoded as WAV.
        var type = data.Length >= 4 && data[0] == 'O' && data[1] == 'g' && data[2] == 'g' ? ".ogg" : ".wav";
        if (!HasDevice)
        {
            // The clip has length 0 and no handle, so it can still become CurrentMusic but makes
            // no sound; the data is not decoded here.
            return new AudioClip(name, 0, null);
        }

        var wave = LoadWaveFromMemory(type, data);
        if (!IsWaveValid(wave))
        {
            Log.Warning($"sound \"{name}\" could not be decoded");
            return null;
        }

        // The cast keeps fractions of a second: 66150 samples at 44100 per second give 1.5, not 1.
        var duration = wave.SampleRate > 0 ? wave.SampleCount / (float)wave.SampleRate : 0;
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        _loaded.Add(sound);
        return new AudioClip(name, duration, sound);
    }

    /// <inheritdoc />
    public void PlayOnce(AudioClip clip, float volume = 1f, bool ignoreGlobalPause = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A one-shot asked for during the global pause is dropped, not played later, unless it
        // ignores that pause.
        if ((_globalPause && !ignoreGlobalPause) || !HasDevice || clip.Handle is not Sound sound)
        {
            return;
        }

        // a sound plays one voice at a time, so a repeat restarts it instead of being lost
        SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
        PlaySound(sound);
        _playing.Add((sound, ignoreGlobalPause));
    }

    /// <inheritdoc />
    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Must come before the assignments below, since it clears CurrentMusic and the slot.
        StopMusic();
        CurrentMusic = clip;
        _musicPaused = false;
        _musicLoops = loop;
        if (HasDevice && clip.Handle is Sound sound)
        {
            _music = sound;
            SetSoundVolume(sound, Math.Clamp(volume, 0, 1));
            PlaySound(sound);
            // Music started during the global pause is held at once and sounds when that pause
            // ends.
            SyncMusic();
        }
    }

    /// <inheritdoc />
    public void StopMusic()
    {
        if (_music is { } m)
        {
            StopSound(m);
        }

        _music = null;
        CurrentMusic = null;
        _musicPaused = false;
    }

    /// <inheritdoc />
    public void Update()
    {
        if (!HasDevice)
        {
            return;
        }

        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var (sound, ignores) = _playing[i];
            // raylib reports a paused sound as not playing, so held ones are kept here; otherwise
            // they would be forgotten and never resumed.
            var held = _globalPause && !ignores;
            if (!held && !IsSoundPlaying(sound))
            {
                _playing.RemoveAt(i);
            }
        }

        // Paused music would look finished too, so both switches are checked before it is
        // restarted or cleared.
        if (_music is { } m && !_musicPaused && !_globalPause && !IsSoundPlaying(m))
        {
            if (_musicLoops)
            {
                PlaySound(m);
            }
            else
            {
                _music = null;
                CurrentMusic = null;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!HasDevice)
        {
            return;
        }

        // Sounds are unloaded while the device is still open.
        foreach (var s in _loaded)
        {
            UnloadSound(s);
        }

        _loaded.Clear();
        CloseAudioDevice();
    }

    private void SyncMusic()
    {
        if (!HasDevice || _music is not { } m)
        {
            return;
        }

        if (_musicPaused || _globalPause)
        {
            PauseSound(m);
        }
        else
        {
            ResumeSound(m);
        }
    }
}
