using App.Framework;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.WebView;
using Engine.HostBridge;
using Engine.Platform;
using global::Host;
using sdk;
using Testing;

namespace Benchmarks.Host;

/// <summary>
/// The host calls the app makes while it plays, from the app's side down to the emulated host's bridge: the game
/// clock's network-time poll (every 10 s: "Is" "InitNtpTime", then "getLong" "CurrentNtpTime") and an analytics
/// event with a number (a share of the coin target reached), each beside the same call by name with its argument
/// array and boxed answer, as the bridge made it before. Events are written behind by the host's event store;
/// the invocations are bounded so that the store stays small.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 16_384)]
public class HostCallBenchmarks
{
    private readonly List<IDisposable> _owned = [];
    private IHostObject _bridge = null!;

    [GlobalSetup]
    public void Setup()
    {
        var folder = new TempDataFolder();
        _owned.Add(folder);
        var harness = new TestHost(paths: folder.AppPaths(ContentFolder.Find()), platform: RuntimePlatform.Android);
        var settings = HostSettings.Load(harness.Player.Paths.ContentRoot, null);
        var host = new EmulatedHost(harness.Player, settings, new ClockTimeSource(harness.Clock, new DateTimeOffset(2026, 3, 14, 21, 30, 0, TimeSpan.Zero)));
        _owned.Add(host);
        host.Install();
        AppRuntime.Start(harness.Player);
        Sdk.OnGameInit();
        _bridge = ((AndroidProxy)Mgr.Instance.getBridge()).bridgeObject!;
        harness.RunFor(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        AppRuntime.Stop();
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }
    }

    [Benchmark(Baseline = true)]
    public long TimeRequestByName() => _bridge.Call<bool>("Is", "InitNtpTime") ? _bridge.Call<long>("getLong", "CurrentNtpTime") / 1000 : 0;

    [Benchmark]
    public long TimeRequest() => Sdk.HadInitNtpTime() ? Sdk.GetCurrentNtpTime() / 1000 : 0;

    [Benchmark]
    public void EventByName() => _bridge.Call("Track", 512, TrackEvents.GetCoin, "eb_key1," + 12_345L.ToString(System.Globalization.CultureInfo.InvariantCulture) + "#");

    [Benchmark]
    public void Event() => SdkTrack.Track512Commit(TrackEvents.GetCoin, 12_345L);
}
