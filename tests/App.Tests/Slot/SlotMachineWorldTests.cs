/*
 * Tests the reels' motion by stepping SlotMachineWorld directly, without the component around it.
 * The constructor builds three reels from the package and passes them to Init together with a
 * feedback recorder. A spin then follows one path: StartSpin sets the targets, Update moves the
 * strips, StopSpin may ask for an early end, and the finish callback closes it. Run advances a
 * given time, while RunUntilFinished steps until that callback. Landing positions are compared
 * without tolerance, so a reel must settle exactly and not merely close by.
 */
using Engine.Graphics;
using Slot;
using Testing;
using Toolkit;

namespace App.Tests.Slot;

public sealed class SlotMachineWorldTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestHost _host = new(new RecordingRenderer(1080, 1920));
    private readonly Stage _stage;
    private readonly RecordingFeedback _feedback = new();
    private readonly SlotMachineWorld _world = new();
    private readonly List<UiComponent> _reels = [];

    public SlotMachineWorldTests()
    {
        _stage = new Stage(_host.Player);
        _stage.Packages.AddPackage("uipack/slot");
        for (var i = 0; i < 3; i++)
        {
            _reels.Add((UiComponent)_stage.Packages.CreateObjectFromUrl("ui://slot/Reel")!);
        }

        _world.Init(_reels, SlotSymbols.CreateConfig(), _feedback);
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Each row is the time before StopSpin and the length of a frame. Null means that no stop is
    /// asked for and the reels end by themselves; 0 asks before the first Update. The other times
    /// fall while reels wait, speed up or run at full speed, and the 30 and 144 frames per second
    /// rows check that landing does not depend on the step.
    /// </summary>
    public static TheoryData<float?, float> StopTimes => new()
    {
        { null, Frame },
        { 0f, Frame },
        { 0.7f, Frame },
        { 1.3f, Frame },
        { 1.9f, Frame },
        { 2.6f, Frame },
        { null, 1f / 144f },
        { 1.6f, 1f / 30f },
        { 2.2f, 1f / 144f },
    };

    [Theory]
    [MemberData(nameof(StopTimes))]
    public void Every_reel_lands_exactly_on_its_symbol_for_every_symbol_and_stop_time(float? stopAfter, float frame)
    {
        foreach (var first in SlotSymbols.Ids)
        {
            // The id serves as an index here, and the modulo keeps it within the six symbols: 5
            // gives Ids[0] and Ids[2]. The offsets 1 and 3 give the second and third reels
            // different symbols.
            var targets = new[] { first, SlotSymbols.Ids[(first + 1) % 6], SlotSymbols.Ids[(first + 3) % 6] };
            _world.StartSpin(targets);
            if (stopAfter is { } t)
            {
                Run(t, frame);
                _world.StopSpin(0);
            }

            RunUntilFinished(frame);

            for (var i = 0; i < 3; i++)
            {
                var body = _world.bodyList[i];
                var landed = body.targetShowObj!;
                // A view's Y is relative to its strip, so adding the strip's position gives its
                // place in the window.
                Assert.Equal(body.centerPosition.Y, landed.Y + body.position.Y);
                Assert.Same(landed, _world.GetSpinBodyShowObj(i));
                Assert.Equal(SlotSymbols.Url(targets[i]), landed.Icon);
                AssertWindowIsCovered(body);
            }
        }
    }

    [Fact]
    public void A_reel_speeds_up_to_full_speed_slows_to_the_rolling_speed_and_never_turns_back()
    {
        var body = _world.bodyList[0];
        _world.StartSpin([SlotSymbols.Bell, SlotSymbols.Bell, SlotSymbols.Bell]);
        // The first reel waits half a second, so it has only just begun to speed up here.
        Run(0.5f);
        Assert.Equal(VelocityStep.SpeedUpStart, body.velocityStep);
        Run(1.0f);
        Assert.Equal(5000f, body.velocity, 1);
        Assert.True(body.isSpeedUpFinish);

        _world.StopSpin(0);
        var last = body.position.Y;
        while (!body.isReadyEnd)
        {
            _world.Update(Frame);
            // Y grows in the direction the strip rolls, so a smaller value would mean a step back.
            Assert.True(body.position.Y >= last, "the strip moved backwards while stopping");
            // Stopping slows the reel from 5000 to the rolling speed of 3000 and no further; the
            // extra 0.1 below allows for float error.
            Assert.InRange(body.velocity, 2999.9f, 5000f);
            if (body.velocityStep == VelocityStep.SpeedDownFinish)
            {
                Assert.Equal(3000f, body.velocity, 1);
            }

            last = body.position.Y;
        }
    }

    [Fact]
    public void Reels_start_and_stop_one_after_another()
    {
        var started = new List<(int Reel, float At)>();
        var stopped = new List<int>();
        var time = 0f;
        // The callback reads time before the loop adds the current frame, so a start may be
        // recorded up to one frame early. The tolerance of 0.02 covers a frame of about 0.0167.
        _world.AddOnOneSpinBodyStart(i => started.Add((i, time)));
        _world.AddOnOneSpinBodyStop(stopped.Add);
        var finished = 0;
        _world.AddOnSpinFinish(() => finished++);

        _world.StartSpin([1, 2, 3]);
        // The 20-second limit lets a spin that never ends fail in the assertions instead of
        // looping on.
        while (finished == 0 && time < 20)
        {
            _world.Update(Frame);
            time += Frame;
        }

        Assert.Equal([0, 1, 2], started.Select(s => s.Reel));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0.5f + (0.5f * i), started[i].At, 0.02f);
        }

        Assert.Equal([0, 1, 2], stopped);
        Assert.Equal(1, finished);
        Assert.False(_world.isPlaying);
        Assert.Equal(3, _feedback.Sounds.Count(s => s == SlotSymbols.StopSound));
        // This sound is expected once even though the targets 1, 2, 3 make no win.
        Assert.Equal(1, _feedback.Sounds.Count(s => s == SlotSymbols.WinSound));
        Assert.True(_feedback.Ticks > 0);
        Assert.Equal(3, _feedback.Vibrations);
    }

    [Fact]
    public void A_spin_asked_for_while_spinning_changes_nothing_and_a_second_stop_stops_once()
    {
        _world.StartSpin([1, 1, 1]);
        // At 1.8 s the third reel has started but is still speeding up, which is why AllowStop is
        // false below. After 0.8 s more it is at full speed.
        Run(1.8f);
        // Taken as a list of values, so later changes to the reels cannot alter it.
        var before = _world.bodyList.Select(b => (b.velocity, b.position, b.targetSpinId)).ToList();

        _world.StartSpin([4, 5, 6]);
        _world.StartSpinBody(0, 6);
        Assert.Equal(before, _world.bodyList.Select(b => (b.velocity, b.position, b.targetSpinId)).ToList());

        Assert.False(_world.AllowStop());
        Run(0.8f);
        Assert.True(_world.AllowStop());
        _world.StopSpin(0);
        Assert.False(_world.AllowStop());
        Run(0.5f);
        _world.StopSpin(0);
        var stops = 0;
        _world.AddOnOneSpinBodyStop(_ => stops++);
        RunUntilFinished();

        Assert.Equal(3, stops);
        // Still the win of the first request; had 4, 5, 6 been accepted, this would be 0.
        Assert.Equal(1, _world.spinWinId);
    }

    [Fact]
    public void A_spin_started_while_the_last_one_settles_keeps_playing_to_its_end()
    {
        var finished = 0;
        _world.AddOnSpinFinish(() => finished++);
        _world.StartSpin([1, 2, 3]);
        // The second condition keeps the loop going while no reel has chosen a landing view, so it
        // cannot end on reels that have not yet begun.
        while (_world.bodyList.Any(b => !b.isSpinFinish) || _world.bodyList.All(b => b.targetShowObj is null))
        {
            _world.Update(Frame);
        }

        // every reel is at rest and the machine waits out its pause before it reports the end
        Assert.True(_world.isPlaying);
        _world.StartSpin([4, 4, 4]);
        RunUntilFinished();

        // The first spin's pending finish must be dropped: the one report belongs to the second
        // spin.
        Assert.Equal(1, finished);
        Assert.Equal(4, _world.spinWinId);
        Assert.All(_world.bodyList, b => Assert.Equal(SlotSymbols.Url(4), b.targetShowObj!.Icon));
    }

    /// <summary>
    /// The win is known as soon as StartSpin returns, before any Update. It is the shared id, or 0
    /// when one reel differs, wherever that reel stands.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 5 }, 5)]
    [InlineData(new[] { 5, 5, 6 }, 0)]
    [InlineData(new[] { 2, 5, 5 }, 0)]
    public void The_win_is_the_symbol_all_reels_share(int[] targets, int win)
    {
        _world.StartSpin(targets);
        Assert.Equal(win, _world.spinWinId);
    }

    [Fact]
    public void Bad_targets_are_logged_and_never_leave_a_reel_rolling()
    {
        using var logs = new LogCapture();
        _world.StartSpin([1, 2]);
        // Two targets for three reels reject the whole spin, so no reel starts.
        Assert.False(_world.isPlaying);
        Assert.True(logs.Contains(Engine.Logging.LogLevel.Warning, "one symbol per reel"));

        _world.StartSpin([42, 2, 3]);
        RunUntilFinished();
        // An unknown id does not cancel the spin; its reel lands on the first symbol instead.
        Assert.Equal(SlotSymbols.Url(SlotSymbols.Ids[0]), _world.GetSpinBodyTargetShowObj(0)!.Icon);
        Assert.True(logs.Contains(Engine.Logging.LogLevel.Warning, "no symbol 42"));
    }

    [Fact]
    public void A_stop_asked_for_before_the_reels_move_still_lands_on_the_symbols()
    {
        _world.StartSpin([6, 5, 4]);
        // No Update has run yet, so the request has to be remembered or ignored without spoiling
        // the landing.
        _world.StopSpin(0);
        RunUntilFinished();

        Assert.Equal([6, 5, 4], Enumerable.Range(0, 3).Select(_world.GetSpinBodyTargetId));
        Assert.All(_world.bodyList, b => Assert.Equal(b.centerPosition.Y, b.targetShowObj!.Y + b.position.Y));
    }

    [Fact]
    public void A_short_strip_spins_on_without_end_and_lands_after_many_spins()
    {
        // The strip has six views that must be reused as it rolls. Forty spins on the same world
        // would let any small position error add up until the exact comparison fails.
        for (var spin = 0; spin < 40; spin++)
        {
            var id = SlotSymbols.Ids[spin % 6];
            _world.StartSpin([id, id, id]);
            RunUntilFinished();
            Assert.All(_world.bodyList, b =>
            {
                Assert.Equal(b.centerPosition.Y, b.targetShowObj!.Y + b.position.Y);
                AssertWindowIsCovered(b);
            });
        }
    }

    /// <summary>
    /// Expects the views in order from top to bottom, exactly one height apart, covering a window
    /// three heights tall. With a height of 100, six views starting at -200 reach down to 400, past
    /// the 300 needed; a start at 50 would leave a gap above.
    /// </summary>
    private static void AssertWindowIsCovered(SlotSpinBody body)
    {
        var ys = body.itemList.Select(v => v.showObj.Y + body.position.Y).ToList();
        for (var i = 1; i < ys.Count; i++)
        {
            Assert.Equal(ys[i - 1] + body.itemHeight, ys[i]);
        }

        Assert.True(ys[0] <= 0, $"a gap above the strip: first view at {ys[0]}");
        Assert.True(ys[^1] + body.itemHeight >= 3 * body.itemHeight, $"a gap below the strip: last view at {ys[^1]}");
    }

    private void Run(float seconds, float frame = Frame)
    {
        // The small slack keeps float rounding in the sum from adding an extra frame: 0.5 s at 60
        // frames per second stays at 30 steps.
        for (var t = 0f; t < seconds - 1e-4f; t += frame)
        {
            _world.Update(frame);
        }
    }

    private void RunUntilFinished(float frame = Frame)
    {
        var finished = false;
        void Done() => finished = true;
        _world.AddOnSpinFinish(Done);
        // Allows 30 simulated seconds, about 1800 steps at 60 frames per second, and then fails
        // with the state of each reel.
        var most = (int)(30 / frame);
        for (var i = 0; !finished; i++)
        {
            Assert.True(i < most, "the spin never finished: " + string.Join("; ", _world.bodyList.Select(b => $"{b.velocityStep} v={b.velocity} spin={b.isSpinning} stop={b.isStopping} ready={b.isReadyEnd}")));
            _world.Update(frame);
        }

        // Removed again because several tests call this repeatedly on one world, and old callbacks
        // would pile up.
        _world.RemoveOnSpinFinish(Done);
    }

    private sealed class RecordingFeedback : ISlotFeedback
    {
        public List<string> Sounds { get; } = [];

        public int Ticks { get; private set; }

        public int Vibrations { get; private set; }

        public void PlaySound(string? name)
        {
            // Calls without a sound name are not recorded, so the counts cover named sounds alone.
            if (!string.IsNullOrEmpty(name))
            {
                Sounds.Add(name);
            }
        }

        public void Tick() => Ticks++;

        public void Vibrate() => Vibrations++;
    }
}
