/*
 * Compares the fixed cost of a player's frame with that of a populated scene. Setup builds two
 * players, each on its own manual clock, and fills only the second with objects, routines and
 * phase handlers. Both benchmarks then do the same thing: move their clock by a sixtieth of a
 * second and run one frame.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Benchmarks.Engine;

/// <summary>One frame of a player with nothing to do, and of one with a live scene that has nothing new to do.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlayerFrameBenchmarks
{
    private ManualClock _emptyClock = null!;
    private Player _empty = null!;
    private ManualClock _sceneClock = null!;
    private Player _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _emptyClock = new ManualClock();
        _empty = new Player(new PlayerOptions { Clock = _emptyClock });

        _sceneClock = new ManualClock();
        _scene = new Player(new PlayerOptions { Clock = _sceneClock });
        _scene.Scenes.Register("Main", () => new EmptyScene());
        _scene.Scenes.Load("Main");
        var kept = _scene.Scenes.CreateObject("[GPlayer]");
        kept.AddBehaviour<Counter>();
        _scene.Scenes.DontDestroyOnLoad(kept);
        for (var i = 0; i < 100; i++)
        {
            _scene.Scenes.CreateObject("o" + i).AddBehaviour<Counter>();
        }

        // Twenty routines stay parked on a long wait and twenty resume on each frame, so both
        // kinds of routine bookkeeping are in the figure.
        for (var i = 0; i < 20; i++)
        {
            _scene.Routines.Start(Waiting());
            _scene.Routines.Start(EveryFrame());
        }

        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            _scene.AddHandler(phase, new NoOp());
        }

        // warm both so that lists and queues have their steady-state size
        for (var i = 0; i < 10; i++)
        {
            IdleFrame();
            LiveSceneFrame();
        }
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame()
    {
        // The clock has to move before the frame runs, so that the frame sees a step of 1/60 s
        // however long the real one took.
        _emptyClock.Advance(1.0 / 60);
        _empty.RunFrame();
    }

    [Benchmark]
    public void LiveSceneFrame()
    {
        _sceneClock.Advance(1.0 / 60);
        _scene.RunFrame();
    }

    private static IEnumerable<object?> Waiting()
    {
        // 1e9 seconds is over 31 years, so the wait does not end within a run.
        yield return new WaitForSecondsRealtime(1e9f);
    }

    private static IEnumerable<object?> EveryFrame()
    {
        while (true)
        {
            // Without an end to the loop the routine stays scheduled, which keeps the load
            // constant.
            yield return null;
        }
    }

    private sealed class EmptyScene : Scene
    {
    }

    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        public override void Update(FrameTime time) => Frames++;
    }

    private sealed class NoOp : IFrameHandler
    {
        public void OnFrame(FrameTime time)
        {
        }
    }
}
