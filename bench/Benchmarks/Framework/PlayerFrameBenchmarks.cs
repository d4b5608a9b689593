/*
 * Measures the app's whole per-frame path. Setup starts the runtime on a test host, names the ten
 * presenter types, initialises the SDK and only then the player, and finally hangs eight listeners
 * and eight timers on it. The runtime is reached through statics, so Cleanup stops it there and
 * not through the host.
 */
using App.Framework;
using BenchmarkDotNet.Attributes;
using Testing;

namespace Benchmarks.Framework;

/// <summary>One engine frame of the app's loop with ten presenters, listeners and timers, on the desktop bridge.</summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        AppRuntime.Start(_host.Player);
        PresenterCatalog.Use(
            PresenterEntry.Of<P0>(), PresenterEntry.Of<P1>(), PresenterEntry.Of<P2>(), PresenterEntry.Of<P3>(), PresenterEntry.Of<P4>(),
            PresenterEntry.Of<P5>(), PresenterEntry.Of<P6>(), PresenterEntry.Of<P7>(), PresenterEntry.Of<P8>(), PresenterEntry.Of<P9>());
        sdk.Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
        for (var i = 0; i < 8; i++)
        {
            SPlayer.listener.OnUpdate(new object(), static () => { });
            // Intervals run from 1 to 8 seconds under distinct keys, and -1 makes the timers
            // repeat, so the load does not run out.
            SPlayer.timer.SetTimer(1f + i, static () => { }, "t" + i, -1);
        }

        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => AppRuntime.Stop();

    [Benchmark]
    public void Frame() => _host.RunFrame();

    /// <summary>
    /// Closing the base over the derived type gives each presenter its own Presenter&lt;T&gt;, and
    /// so its own copy of any static state there.
    /// </summary>
    public abstract class Counting<T> : Presenter<T>
        where T : Counting<T>, new()
    {
        private float _time;

        public override void OnInit()
        {
        }

        public override void Update(float dt) => _time += dt;
    }

    public sealed class P0 : Counting<P0>;

    public sealed class P1 : Counting<P1>;

    public sealed class P2 : Counting<P2>;

    public sealed class P3 : Counting<P3>;

    public sealed class P4 : Counting<P4>;

    public sealed class P5 : Counting<P5>;

    public sealed class P6 : Counting<P6>;

    public sealed class P7 : Counting<P7>;

    public sealed class P8 : Counting<P8>;

    public sealed class P9 : Counting<P9>;
}
