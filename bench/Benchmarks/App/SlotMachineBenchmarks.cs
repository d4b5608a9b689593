using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Slot;
using Testing;
using Toolkit;

namespace Benchmarks.App;

/// <summary>One frame of a three-reel slot machine spinning at full speed: ten sub-steps and view recycling per reel.</summary>
[MemoryDiagnoser]
public class SlotMachineBenchmarks
{
    private readonly SlotMachineWorld _world = new();
    private Stage _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new TestHost(new RecordingRenderer(1080, 1920));
        _stage = new Stage(host.Player, new StageOptions { ContentRoot = Benchmarks.WebView.ContentFolder.Find() });
        _stage.Packages.AddPackage("uipack/slot");
        var reels = new List<UiComponent>();
        for (var i = 0; i < 3; i++)
        {
            reels.Add((UiComponent)_stage.Packages.CreateObjectFromUrl("ui://slot/Reel")!);
        }

        // a run that never ends by itself, so every measured frame is a frame at full speed
        var config = SlotSymbols.CreateConfig();
        config.autoStopTime = 1e9f;
        _world.Init(reels, config, new Quiet());
        _world.StartSpin([1, 2, 3]);
        for (var i = 0; i < 180; i++)
        {
            _world.Update(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    /// <summary>Steps the spinning machine by one frame.</summary>
    [Benchmark]
    public void SpinningFrame() => _world.Update(1f / 60f);

    private sealed class Quiet : ISlotFeedback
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
