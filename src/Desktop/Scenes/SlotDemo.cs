using System.Globalization;
using Slot;
using Toolkit;

namespace Desktop.Scenes;

/// <summary>
/// Drives a slot machine from a spin button: a tap spins the reels to the next result, a tap while they run at
/// speed stops them early, and a line of text tells where they landed.
/// </summary>
internal sealed class SlotDemo
{
    private readonly SlotMachineComponent _machine;
    private readonly UiObject _button;
    private readonly UiObject? _info;
    private readonly Func<int[]> _nextResult;

    public SlotDemo(SlotMachineComponent machine, UiObject button, UiObject? info, Func<int[]> nextResult)
    {
        _machine = machine;
        _button = button;
        _info = info;
        _nextResult = nextResult;
        machine.SetConfig(SlotSymbols.CreateConfig(), new StageSlotFeedback(machine.Stage!));
        machine.onSpinFinish.Add(Landed);
        button.OnClick.Add(Tapped);
        button.Text = "Spin";
    }

    /// <summary>Gets the result the last spin was started with.</summary>
    public int[] Result { get; private set; } = [];

    public void Spin()
    {
        if (_machine.world.isPlaying)
        {
            return;
        }

        Result = _nextResult();
        _machine.StartSpin(Result);
        _button.Text = "Stop";
        SetInfo("Spinning…");
    }

    /// <summary>Names a result the way the demo shows it: "seven, cherry, seven".</summary>
    public static string Describe(IReadOnlyList<int> result) => string.Join(", ", result.Select(SlotSymbols.Name));

    private void Tapped()
    {
        if (!_machine.world.isPlaying)
        {
            Spin();
        }
        else if (_machine.AllowStop())
        {
            _machine.StopSpin(0);
        }
    }

    private void Landed()
    {
        _button.Text = "Spin";
        var win = _machine.world.spinWinId;
        SetInfo(win != 0
            ? string.Create(CultureInfo.InvariantCulture, $"Three of a kind: {SlotSymbols.Name(win)}!")
            : "Landed on " + Describe(Result));
    }

    private void SetInfo(string text)
    {
        if (_info is not null)
        {
            _info.Text = text;
        }
    }
}
