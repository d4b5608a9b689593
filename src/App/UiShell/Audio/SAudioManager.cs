/*
 * Decides whether music and sound requests reach the audio backend or the UI stage. The
 * constructor puts the instance in a slot of the current world and reads both switches, Awake
 * applies the sound switch and listens for running changes, and Update ages the rate limits. Play
 * methods that take a name first resolve it through the clip cache. Effects and UI sounds then
 * share one private path that checks the sound switch, and the limited variants ask a rate limiter
 * before entering it.
 */
using App.Framework;
using Engine.Audio;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;

namespace App.UiShell;

/// <summary>
/// The sound switch (and a music switch), one-shot effects and UI sounds with a per-key rate limit, effects
/// silenced while a dialog is open, and pause and resume hooks for the host. Lives on "[GPlayer]".
/// </summary>
public sealed class SAudioManager : Behaviour
{
    public const string S_PREF_MUSIC_OPEN = "S_PREF_MUSIC_OPEN";
    public const string S_PREF_SOUND_OPEN = "S_PREF_SOUND_OPEN";

    /// <summary>The folder of the app's built-in sounds.</summary>
    public const string SoundFolder = "sounds/";

    /// <summary>
    /// Effects and UI sounds are counted apart, so a key that has reached its limit in one can
    /// still pass in the other.
    /// </summary>
    private readonly RateLimiter _limitSounds = new();
    private readonly RateLimiter _uiLimitSounds = new();
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept even while the music switch is off, so that switching it on can start this clip.
    /// </summary>
    private AudioClip? _currentMusicClip;
    private bool _isMusicOpen = true;
    private bool _isSoundOpen = true;
    private bool _isPause;

    public SAudioManager()
    {
        App.Framework.SWorld.Current.Get<App.Framework.WorldSlot<SAudioManager>>().Value = this;
        var prefs = AppRuntime.Prefs;
        // A preference that was never saved reads as 1, so both switches start on.
        _isMusicOpen = prefs.GetInt(S_PREF_MUSIC_OPEN, 1) != 0;
        _isSoundOpen = prefs.GetInt(S_PREF_SOUND_OPEN, 1) != 0;
    }

    public static SAudioManager? s_instance => App.Framework.SWorld.CurrentOrNull?.Find<App.Framework.WorldSlot<SAudioManager>>()?.Value;

    public bool isPause => _isPause;

    public bool isSoundOpen
    {
        get => _isSoundOpen;
        set
        {
            if (value == _isSoundOpen)
            {
                return;
            }

            // The field must change before ApplySoundSwitch runs, because that method reads it.
            _isSoundOpen = value;
            AppRuntime.Prefs.SetInt(S_PREF_SOUND_OPEN, value ? 1 : 0);
            AppRuntime.Prefs.Save();
            ApplySoundSwitch();
        }
    }

    public bool isMusicOpen
    {
        get => _isMusicOpen;
        set
        {
            if (value == _isMusicOpen)
            {
                return;
            }

            _isMusicOpen = value;
            AppRuntime.Prefs.SetInt(S_PREF_MUSIC_OPEN, value ? 1 : 0);
            AppRuntime.Prefs.Save();
            if (value && _currentMusicClip is not null)
            {
                Audio.PlayMusic(_currentMusicClip);
            }
            else if (!value)
            {
                Audio.StopMusic();
            }
        }
    }

    private static IAudioBackend Audio => AppRuntime.Player.Audio;

    /// <summary>Attaches the sound manager to the player object when it is created.</summary>
    public static void Install() => SPlayer.AddPlayerObjectSetup(static o => o.AddBehaviour(new SAudioManager()));

    public override void Awake()
    {
        ApplySoundSwitch();
        SPlayer.listener.OnRunningChange(this, OnRunningChange);
    }

    public override void Update(FrameTime time)
    {
        _limitSounds.Step(time.DeltaTime);
        _uiLimitSounds.Step(time.DeltaTime);
    }

    public override void OnDestroy()
    {
        SPlayer.listener.Remove(this);
        // The slot is emptied only while it still holds this instance; a newer manager that has
        // taken the slot stays reachable.
        if (App.Framework.SWorld.CurrentOrNull?.Find<App.Framework.WorldSlot<SAudioManager>>() is { } slot && ReferenceEquals(slot.Value, this))
        {
            slot.Value = null;
        }
    }

    /// <summary>
    /// The clip is resolved before the sound switch is checked, so a call made with sound off still
    /// fills the cache.
    /// </summary>
    public void PlaySound(string name) => DoPlaySound(LoadClip(name), false);

    public void PlayUISound(string name) => DoPlaySound(LoadClip(name), true);

    public void PlaySoundLimit(string name, float duration, int limit) => DoPlaySoundLimit(LoadClip(name), name, duration, limit, false);

    public void PlayUISoundLimit(string name, float duration, int limit) => DoPlaySoundLimit(LoadClip(name), name, duration, limit, true);

    /// <summary>
    /// The clip's own name is the limit key unless the caller gives one, so several clips can share
    /// one limit by passing the same key. A null clip plays nothing and leaves the limiter
    /// untouched.
    /// </summary>
    public void PlaySoundLimit(AudioClip? clip, float duration, int limit, string? key = null) => DoPlaySoundLimit(clip, key ?? clip?.Name ?? string.Empty, duration, limit, false);

    public void PlayUISoundLimit(AudioClip? clip, float duration, int limit, string? key = null) => DoPlaySoundLimit(clip, key ?? clip?.Name ?? string.Empty, duration, limit, true);

    /// <summary>Makes the clip the current music; it loops while the music switch is on.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        _currentMusicClip = clip;
        if (clip is null)
        {
            Audio.StopMusic();
        }
        else if (_isMusicOpen)
        {
            Audio.PlayMusic(clip);
        }
    }

    /// <summary>Plays a UI package's sound (a <c>ui://</c> address) through the toolkit's own player.</summary>
    public void PlayPackageSound(string url)
    {
        // ApplySoundSwitch makes the stage's sounds ignore the global pause, so the pause flag has
        // to be checked here.
        if (!_isSoundOpen || _isPause)
        {
            return;
        }

        UIRoot.stage.PlaySound(url);
    }

    public void Pause()
    {
        if (_isPause)
        {
            return;
        }

        _isPause = true;
        Audio.MusicPaused = true;
        Audio.GlobalPause = true;
    }

    public void Resume()
    {
        if (!_isPause)
        {
            return;
        }

        _isPause = false;
        Audio.MusicPaused = false;
        Audio.GlobalPause = false;
    }

    /// <summary>Gets the rate-limit item of a key, for diagnostics and tests.</summary>
    public LimitSoundItem? GetLimit(string key, bool isUISound) => (isUISound ? _uiLimitSounds : _limitSounds).Get(key);

    private void ApplySoundSwitch()
    {
        var stage = UIRoot.stage;
        stage.SoundsEnabled = _isSoundOpen;
        stage.SoundsIgnoreGlobalPause = true;

        // a pause left on while sound was off would keep effects silent after switching sound back on
        if (_isSoundOpen && !_isPause)
        {
            Audio.GlobalPause = !SPlayer.isRunning;
        }
    }

    private void OnRunningChange()
    {
        if (_isSoundOpen)
        {
            Audio.GlobalPause = !SPlayer.isRunning;
        }
    }

    /// <summary>
    /// Takes the first existing file, trying the extensions in order and then the name as given: if
    /// "click" exists as .ogg and .mp3, the .ogg is loaded. A miss is cached as null, so the
    /// resources are searched once per name while the warning is logged on every call.
    /// </summary>
    private AudioClip? LoadClip(string name)
    {
        if (_clips.TryGetValue(name, out var cached))
        {
            if (cached is null)
            {
                Log.Warning("AudioManager->not found audio:" + name);
            }

            return cached;
        }

        AudioClip? clip = null;
        var resources = AppRuntime.Player.Resources;
        foreach (var ext in (ReadOnlySpan<string>)[".wav", ".ogg", ".mp3", string.Empty])
        {
            var path = SoundFolder + name + ext;
            if (resources.Exists(path))
            {
                clip = Audio.LoadClip(name, resources.LoadBytes(path));
                break;
            }
        }

        _clips[name] = clip;
        if (clip is null)
        {
            Log.Warning("AudioManager->not found audio:" + name);
        }

        return clip;
    }

    private void DoPlaySound(AudioClip? clip, bool isUISound)
    {
        if (!_isSoundOpen || clip is null)
        {
            return;
        }

        // UI sounds bypass the global pause, so only the pause flag holds them back. Other effects
        // are passed on and left to the global pause.
        if (isUISound)
        {
            if (!_isPause)
            {
                Audio.PlayOnce(clip, 1f, ignoreGlobalPause: true);
            }
        }
        else
        {
            Audio.PlayOnce(clip, 1f, ignoreGlobalPause: false);
        }
    }

    /// <summary>
    /// Muted, paused or missing sounds return before TryPass, so they use up none of the limit.
    /// With duration 0.5 and limit 2, two calls in one frame raise the count to 2 and play; a third
    /// is refused until Step has taken one off.
    /// </summary>
    private void DoPlaySoundLimit(AudioClip? clip, string key, float duration, int limit, bool isUISound)
    {
        if (!_isSoundOpen || _isPause || clip is null)
        {
            return;
        }

        if ((isUISound ? _uiLimitSounds : _limitSounds).TryPass(key, duration, limit))
        {
            DoPlaySound(clip, isUISound);
        }
    }
}
