using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using EconomySim;
using Testing;

namespace Benchmarks.EconomySim;

/// <summary>
/// Thirty simulated days of one player through the real app, per shipped profile: every session's launch or
/// return from the background, the video watched in one-second frames, the ads watched to their end, the
/// claims and openings. One run is seconds long, so it is measured a few times rather than statistically.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class SimulatorBenchmarks
{
    private TempDataFolder _work = null!;
    private Tuning _tuning = null!;
    private Profile _profile = null!;

    [Params("casual", "regular", "heavy")]
    public string ProfileName { get; set; } = "casual";

    [GlobalSetup]
    public void Setup()
    {
        _work = new TempDataFolder();
        var content = global::Engine.Platform.AppPaths.DefaultContentRoot;
        _tuning = Tuning.Prepare("a", Path.Combine(content, "tables", "game_core_config.json"), content, _work.Path);
        _profile = Profile.Load(Path.Combine(AppContext.BaseDirectory, "profiles", ProfileName + ".json"));
    }

    [GlobalCleanup]
    public void Cleanup() => _work.Dispose();

    [Benchmark]
    public int OnePlayerThirtyDays() => Runner.Run(_tuning, _profile, [0], days: 30, seed: 1, threads: 1).Count;
}
