/*
 * Gates haptic requests behind a saved switch and, for the limited variant, a rate limiter that
 * Update ages each frame. The constructor publishes the instance in a slot of the current world
 * and loads the switch, and OnDestroy withdraws it. Callers reach it through the static instance,
 * which is null without a world or a registered manager.
 */
using App.Framework;
using Engine.Haptics;
using Engine.Scenes;
using Engine.Timing;

namespace App.UiShell;

/// <summary>The vibration switch and short haptic feedback with a per-key rate limit. Lives on "[GPlayer]".</summary>
public sealed class SVibrationManager : Behaviour
{
    public const string S_PREF_VIBRATION_OPEN = "S_PREF_VIBRATION_OPEN";

    private readonly RateLimiter _limits = new();
    private bool _isVibrationOpen;

    public SVibrationManager()
    {
        App.Framework.SWorld.Current.Get<App.Framework.WorldSlot<SVibrationManager>>().Value = this;
        // Vibration is on until the user has saved a choice, since a missing preference reads as
        // 1.
        _isVibrationOpen = AppRuntime.Prefs.GetInt(S_PREF_VIBRATION_OPEN, 1) != 0;
    }

    public static SVibrationManager? s_instance => App.Framework.SWorld.CurrentOrNull?.Find<App.Framework.WorldSlot<SVibrationManager>>()?.Value;

    public bool isVibrationOpen
    {
        get => _isVibrationOpen;
        set
        {
            if (value == _isVibrationOpen)
            {
                return;
            }

            _isVibrationOpen = value;
            AppRuntime.Prefs.SetInt(S_PREF_VIBRATION_OPEN, value ? 1 : 0);
            AppRuntime.Prefs.Save();
        }
    }

    /// <summary>Attaches the vibration manager to the player object when it is created.</summary>
    public static void Install() => SPlayer.AddPlayerObjectSetup(static o => o.AddBehaviour(new SVibrationManager()));

    public override void Update(FrameTime time) => _limits.Step(time.DeltaTime);

    public override void OnDestroy()
    {
        // Only the instance still in the slot may empty it, so destroying an old manager does not
        // unregister its successor.
        if (App.Framework.SWorld.CurrentOrNull?.Find<App.Framework.WorldSlot<SVibrationManager>>() is { } slot && ReferenceEquals(slot.Value, this))
        {
            slot.Value = null;
        }
    }

    public void ShortVibrate()
    {
        if (_isVibrationOpen)
        {
            AppRuntime.Haptics.Play(HapticFeedback.Selection);
        }
    }

    /// <summary>
    /// The switch is tested first, so calls made while vibration is off do not count against the
    /// key. With limit 1 and duration 0.2, a second call is refused until Step has brought the
    /// count back to 0.
    /// </summary>
    public void ShortVibrateLimit(string key, float duration, int limit)
    {
        if (_isVibrationOpen && _limits.TryPass(key, duration, limit))
        {
            AppRuntime.Haptics.Play(HapticFeedback.Selection);
        }
    }

    public void LongVibrate()
    {
        if (_isVibrationOpen)
        {
            AppRuntime.Haptics.Play(HapticFeedback.Warning);
        }
    }

    public LimitSoundItem? GetLimit(string key) => _limits.Get(key);
}
