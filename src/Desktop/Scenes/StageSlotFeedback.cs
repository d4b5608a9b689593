using Slot;
using Toolkit;

namespace Desktop.Scenes;

/// <summary>Plays a machine's sounds through a stage of its own, for scenes that run without the app.</summary>
internal sealed class StageSlotFeedback(Stage stage) : ISlotFeedback
{
    public void PlaySound(string? name) => stage.PlaySound(name);

    public void Tick()
    {
    }

    public void Vibrate()
    {
    }
}
