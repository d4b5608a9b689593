using App.Framework;
using BenchmarkDotNet.Attributes;

namespace Benchmarks.Framework;

/// <summary>Emitting one event to 16 listeners, against a multicast delegate with 16 targets.</summary>
[MemoryDiagnoser]
public class EventEmitBenchmarks
{
    private const int Listeners = 16;

    private readonly SEventDispatch<BenchEvent> _dispatch = new();
    private Action? _multicast;
    private int _hits;

    public enum BenchEvent
    {
        Idle = 0,
        Changed = 1,
    }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Listeners; i++)
        {
            Action callback = new Target(this).Hit;
            _dispatch.Add(new object(), BenchEvent.Changed, callback);
            _multicast += callback;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast!();

    [Benchmark]
    public void EmitEvent() => _dispatch.EmitEvent(BenchEvent.Changed);

    // distinct targets, as a multicast of one method on 16 subscribers would have
    private sealed class Target(EventEmitBenchmarks owner)
    {
        public void Hit() => owner._hits++;
    }
}
