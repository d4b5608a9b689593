using BenchmarkDotNet.Attributes;

namespace Benchmarks.App;

/// <summary>
/// One whole frame of the app after start-up on the emulated phone host, with the main scene shown:
/// the host's step, the app's loop (<c>Loom</c>, <c>SPlayer</c> with the app's own presenters, timers and saving),
/// the UI shell's tween actions, the toolkit stage with the main scene and its counters, drawn through the null
/// renderer; no web view and the harness's in-memory store (<see cref="MainSceneWorld"/>).
/// </summary>
[MemoryDiagnoser]
public class AppFrameBenchmarks
{
    private MainSceneWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new MainSceneWorld(durable: false, webView: false);
        _world.RunToMainScene();

        // let the counters roll in, the first saves happen and the host's answers arrive
        _world.RunSeconds(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void MainSceneFrame() => _world.Harness.RunFrame();
}
