using Engine.Scenes;
using Engine.Timing;

namespace App.Framework;

/// <summary>The player's hook on the persistent object "[GPlayer]": forwards the engine's frames, pause and quit.</summary>
public sealed class SPlayerComponent : Behaviour
{
    private readonly SPlayer _player;

    public SPlayerComponent(SPlayer player) => _player = player ?? throw new ArgumentNullException(nameof(player));

    public SPlayer player => _player;

    public override void Update(FrameTime time) => _player.Update();

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            return;
        }

        SDataManager.instance.SaveAllDataOnFrame();
        SDateManager.instance.EnterForeground();
    }

    public override void OnApplicationQuit() => SDataManager.instance.SaveAllDataNow();
}
