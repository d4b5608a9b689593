using App.Framework;
using BenchmarkDotNet.Attributes;

namespace Benchmarks.Framework;

/// <summary>Stepping 10,000 running timers once, as the frame loop does.</summary>
[MemoryDiagnoser]
public class TimerStepBenchmarks
{
    private const int Timers = 10_000;

    private readonly STimer _timer = new();
    private int _fired;

    [GlobalSetup]
    public void Setup()
    {
        Action callback = () => _fired++;
        for (var i = 0; i < Timers; i++)
        {
            // repeating timers with spread intervals, so some fire on every step
            _timer.SetTimer(0.05f + (i % 100 * 0.01f), callback, "t" + i, -1);
        }
    }

    [Benchmark]
    public void Step10000Timers() => _timer.Update(1f / 60f);
}
