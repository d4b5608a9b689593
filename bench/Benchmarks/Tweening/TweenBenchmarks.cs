using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Scene3D;
using Engine.Tweening;

namespace Benchmarks.Tweening;

/// <summary>One frame of 10,000 running float tweens, and starting tweens from warm pools.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 10_000;
    private const int Starts = 1_000;

    private readonly TweenEngine _running = new();
    private readonly TweenEngine _eased = new();
    private readonly TweenEngine _starting = new();
    private readonly Slot[] _slots = new Slot[Count];
    private readonly SceneNode3D[] _nodes = new SceneNode3D[Starts];
    private readonly Vector3[] _waypoints = [new(1, 1, 0), new(2, 0, 0), new(3, 1, 0)];
    private float _plain;

    [GlobalSetup]
    public void Setup()
    {
        _running.SetCapacity(Count, 0);
        _eased.SetCapacity(Count, 0);
        _starting.SetCapacity(Starts, Starts);
        for (var i = 0; i < Count; i++)
        {
            _slots[i] = new Slot();

            // long enough never to finish during the run
            _running.To(_slots[i], static s => s.Value, static (s, v) => s.Value = v, 1f, 1e9f);
            _eased.To(_slots[i], static s => s.Value, static (s, v) => s.Value = v, 1f, 1e9f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < Starts; i++)
        {
            _nodes[i] = new SceneNode3D("n" + i);
        }

        // warm the pools of the start benchmarks
        StartTweeners();
        StartSequences();
        StartShakesPathsAndRotations();
    }

    /// <summary>10,000 linear float tweens stepped by one frame.</summary>
    [Benchmark(Baseline = true)]
    public void Update10kLinear() => _running.Update(1f / 60f, 1f / 60f);

    /// <summary>10,000 elastic yoyo float tweens stepped by one frame.</summary>
    [Benchmark]
    public void Update10kElasticYoyo() => _eased.Update(1f / 60f, 1f / 60f);

    /// <summary>Starts 1,000 float tweens with delay, ease and callbacks, then kills them.</summary>
    [Benchmark(OperationsPerInvoke = Starts)]
    public void StartTweeners()
    {
        for (var i = 0; i < Starts; i++)
        {
            _starting.To(_slots[i], static s => s.Value, static (s, v) => s.Value = v, 1f, 0.5f)
                .SetDelay(0.1f).SetEase(Ease.OutBack).OnKill(static t => t.Target = null);
        }

        _starting.KillAll();
    }

    /// <summary>Starts 1,000 sequences of two tweens and a callback, steps them once, then kills them.</summary>
    [Benchmark(OperationsPerInvoke = Starts)]
    public void StartSequences()
    {
        for (var i = 0; i < Starts; i++)
        {
            var slot = _slots[i];
            _starting.Sequence()
                .Append(_starting.To(slot, static s => s.Value, static (s, v) => s.Value = v, 1f, 0.5f))
                .AppendCallback(Nothing)
                .Append(_starting.To(this, static b => b._plain, static (b, v) => b._plain = v, 1f, 0.5f));
        }

        _starting.Update(0.1f, 0.1f);
        _starting.KillAll();
    }

    /// <summary>Starts a shake, a curved path and an Euler rotation on each of 1,000 nodes, steps them once, then kills them.</summary>
    [Benchmark(OperationsPerInvoke = Starts)]
    public void StartShakesPathsAndRotations()
    {
        for (var i = 0; i < Starts; i++)
        {
            var node = _nodes[i];
            _starting.ShakeScale(node, 0.5f, new Vector3(0.2f, 0.2f, 0.2f));
            _starting.Path(node, _waypoints, 1f, PathType.CatmullRom);
            _starting.Rotate(node, new Vector3(0, 720, 0), 0.5f, RotateMode.FastBeyond360).SetRelative();
        }

        _starting.Update(0.1f, 0.1f);
        _starting.KillAll();
    }

    private static void Nothing()
    {
    }

    private sealed class Slot
    {
        public float Value;
    }
}
