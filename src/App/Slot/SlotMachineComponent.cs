using App.Framework;
using Engine.Logging;
using Toolkit;

namespace Slot;

/// <summary>
/// A machine of three reels bound to a package component whose reels are its children "body0", "body1" and
/// "body2". Inside the running app it moves with the player's frame; on a stage of its own (the widget gallery,
/// a test) it moves with the stage's frames.
/// </summary>
public class SlotMachineComponent : UiComponent
{
    public const string OnSpinFinishEvent = "onSpinFinish";

    public const int ReelCount = 3;

    private readonly SlotMachineWorld _slotMachineWorld = new();
    private readonly STimer _timer = new();
    private readonly List<UiComponent> _bodies = new(ReelCount);
    private readonly Action _playerUpdate;
    private readonly Action _worldFinish;
    private SlotSpinConfig _config = new();
    private bool _onPlayerLoop;

    public SlotMachineComponent()
    {
        _playerUpdate = () => Step(AppRuntime.Player.Time.DeltaTime);
        _worldFinish = () => DispatchEvent(OnSpinFinishEvent);
    }

    public SlotMachineWorld world => _slotMachineWorld;

    public SlotSpinConfig config => _config;

    public STimer timer => _timer;

    /// <summary>Gets the event raised when a spin has ended and every reel is at rest.</summary>
    public UiEventListener onSpinFinish => GetListener(OnSpinFinishEvent);

    /// <summary>Sets the symbols and the motion and lays the reels out again; a spin under way stops where it is.</summary>
    public void SetConfig(SlotSpinConfig config, ISlotFeedback? feedback = null)
    {
        _config = config;
        _slotMachineWorld.Init(_bodies, _config, feedback);
    }

    public void StartSpin(int[] targetIdList) => _slotMachineWorld.StartSpin(targetIdList);

    public void StopSpin(int way) => _slotMachineWorld.StopSpin(way);

    public bool AllowStop() => _slotMachineWorld.AllowStop();

    protected override void OnConstruct()
    {
        base.OnConstruct();
        for (var i = 0; i < ReelCount; i++)
        {
            if (GetChild("body" + i) is UiComponent body)
            {
                _bodies.Add(body);
            }
            else
            {
                Log.Error(Util.ToLogMessage("SlotMachineComponent", ResourceUrl, "no reel body" + i));
            }
        }

        _slotMachineWorld.Init(_bodies, _config);
        _slotMachineWorld.AddOnSpinFinish(_worldFinish);

        // outside a running app (the widget gallery, a bare stage) the machine follows its own stage's frames
        if (AppRuntime.IsStarted && SPlayer.instance.isInitValid)
        {
            _onPlayerLoop = true;
            SPlayer.AddUpdate(_playerUpdate);
        }
        else
        {
            SetTicking(true);
        }
    }

    protected override void OnTick(float deltaTime)
    {
        base.OnTick(deltaTime);
        if (!_onPlayerLoop)
        {
            Step(deltaTime);
        }
    }

    protected override void DisposeContent()
    {
        if (_onPlayerLoop)
        {
            SPlayer.RemoveUpdate(_playerUpdate);
            _onPlayerLoop = false;
        }

        SetTicking(false);
        _slotMachineWorld.RemoveOnSpinFinish(_worldFinish);
        _timer.Clear();
        base.DisposeContent();
    }

    private void Step(float deltaTime)
    {
        _timer.Update(deltaTime);
        _slotMachineWorld.Update(deltaTime);
    }
}
