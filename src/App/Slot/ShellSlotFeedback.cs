using App.UiShell;
using Toolkit.Packages;

namespace Slot;

/// <summary>Plays the reels' sounds and vibrations through the app's sound and vibration managers and their switches.</summary>
public sealed class ShellSlotFeedback : ISlotFeedback
{
    public const string TickKey = "slot_machine_tick";

    /// <summary>At most one tick vibration in this many seconds, however fast the symbols pass.</summary>
    public const float TickInterval = 0.3f;

    public void PlaySound(string? name)
    {
        if (string.IsNullOrEmpty(name) || SAudioManager.s_instance is not { } audio)
        {
            return;
        }

        if (UiUrl.IsUiUrl(name))
        {
            audio.PlayPackageSound(name);
        }
        else
        {
            audio.PlaySound(name);
        }
    }

    public void Tick() => SVibrationManager.s_instance?.ShortVibrateLimit(TickKey, TickInterval, 1);

    public void Vibrate() => SVibrationManager.s_instance?.ShortVibrate();
}
