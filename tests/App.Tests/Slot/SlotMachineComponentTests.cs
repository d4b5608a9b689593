/*
 * Tests the slot machine as a stage component: built from the UI package, moved by the stage's
 * frames and stopped by disposal. The constructor maps the machine's package item to
 * SlotMachineComponent, so CreateObject returns that class. A test then adds the machine to the
 * stage, calls SetConfig and starts a spin, while the host's frames take the place of direct world
 * updates.
 */
using Engine.Graphics;
using Slot;
using Testing;
using Toolkit;

namespace App.Tests.Slot;

// the component follows the app's player loop when the app runs, so it must not see another test's app
[Collection(AppStatics.Name)]
public sealed class SlotMachineComponentTests : IDisposable
{
    private readonly TestHost _host = new(new RecordingRenderer(1080, 1920));
    private readonly Stage _stage;

    public SlotMachineComponentTests()
    {
        _stage = new Stage(_host.Player);
        _stage.Packages.AddPackage("uipack/slot");
        // Must come before CreateObject, which would otherwise not know which class to build for
        // this item.
        _stage.Packages.SetItemClass<SlotMachineComponent>(SlotSymbols.MachineUrl);
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_package_machine_spins_with_the_stage_frames_and_raises_its_finish_event_once()
    {
        var machine = _stage.Packages.CreateObject<SlotMachineComponent>(SlotSymbols.MachineUrl)!;
        _stage.Root.AddChild(machine);
        machine.SetConfig(SlotSymbols.CreateConfig(), new SilentFeedback());
        var finished = 0;
        machine.onSpinFinish.Add(() => finished++);

        Assert.Equal(3, machine.world.bodyList.Count);
        Assert.All(machine.world.bodyList, b => Assert.Equal(6, b.itemList.Count));
        machine.StartSpin([SlotSymbols.Seven, SlotSymbols.Seven, SlotSymbols.Seven]);
        // The last reel starts at about 1.5 s and needs up to a second to reach full speed; before
        // that AllowStop is false.
        _host.RunFor(2.6f);
        Assert.True(machine.AllowStop());
        machine.StopSpin(0);
        _host.RunFor(6);

        Assert.Equal(1, finished);
        Assert.Equal(SlotSymbols.Seven, machine.world.spinWinId);
        for (var i = 0; i < 3; i++)
        {
            // the winning view sits in the middle row of its reel's window, on screen
            var view = machine.world.GetSpinBodyTargetShowObj(i)!;
            var centre = machine.world.GetSpinBodyCenterXY(i);
            // The view's centre is converted from its own coordinates to the stage's, so the
            // position of the strip and its parents is included.
            var middle = view.LocalToGlobal(new System.Numerics.Vector2(view.Width / 2, view.Height / 2));
            Assert.Equal(centre.X, middle.X, 2);
            Assert.Equal(centre.Y, middle.Y, 2);
            Assert.Equal(SlotSymbols.Url(SlotSymbols.Seven), view.Icon);
        }
    }

    [Fact]
    public void A_disposed_machine_stops_moving()
    {
        var machine = _stage.Packages.CreateObject<SlotMachineComponent>(SlotSymbols.MachineUrl)!;
        _stage.Root.AddChild(machine);
        machine.SetConfig(SlotSymbols.CreateConfig(), new SilentFeedback());
        machine.StartSpin([1, 2, 3]);
        // The first reel starts at about 0.5 s, so it is moving when the machine is disposed.
        _host.RunFor(1.2f);
        var body = machine.world.bodyList[0];
        machine.Dispose();
        var at = body.position;

        _host.RunFor(1);
        Assert.Equal(at, body.position);
    }

    private sealed class SilentFeedback : ISlotFeedback
    {
        public void PlaySound(string? name)
        {
        }

        public void Tick()
        {
        }

        public void Vibrate()
        {
        }
    }
}
