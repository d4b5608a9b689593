namespace Slot;

/// <summary>The sounds and vibrations of the reels, so that a machine can run inside the app or on its own.</summary>
public interface ISlotFeedback
{
    /// <summary>Plays a sound by name or <c>ui://</c> address; null or empty plays nothing.</summary>
    void PlaySound(string? name);

    /// <summary>A short tick as a symbol passes, rate-limited by the receiver.</summary>
    void Tick();

    /// <summary>A short vibration as a reel comes to rest.</summary>
    void Vibrate();
}
