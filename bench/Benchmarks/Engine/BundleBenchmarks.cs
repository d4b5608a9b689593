/*
 * Times what a password adds to opening a bundle. Setup writes the same fifty random assets twice
 * into a fresh temp folder, once plain and once encrypted; each benchmark opens one of the two,
 * and Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Engine.Bundles;

namespace Benchmarks.Engine;

/// <summary>Opening a 1 MB bundle of 50 assets, plain and encrypted with the default key-derivation cost.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BundleBenchmarks
{
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        var writer = new AssetBundleWriter();
        // A fixed seed repeats the same bytes on each run, so timings stay comparable; 50 × 20,000
        // bytes gives the 1 MB.
        var rng = new Random(1);
        for (var i = 0; i < 50; i++)
        {
            var data = new byte[20_000];
            rng.NextBytes(data);
            writer.Add($"asset{i}.bytes", data);
        }

        _folder = Path.Combine(Path.GetTempPath(), "bundle-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        writer.Write(Path.Combine(_folder, "plain"));
        writer.Write(Path.Combine(_folder, "encrypted"), "bench password");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public AssetBundle OpenPlain() => AssetBundle.Open(Path.Combine(_folder, "plain"));

    [Benchmark]
    public AssetBundle OpenEncrypted() => AssetBundle.Open(Path.Combine(_folder, "encrypted"), "bench password");
}
