using BenchmarkDotNet.Attributes;
using Benchmarks.WebView;
using Engine.Platform;
using global::Host;
using Testing;

namespace Benchmarks.Host;

/// <summary>
/// Frames of the emulated phone host with a rewarded ad on screen, through the engine's frame loop and the null
/// renderer: the host's step (timers, network time, A/B file checks, the ad countdown) and the overlay's input
/// claim and drawing (backdrop, advertiser card, countdown pill, watch bar, skip or close button). One host
/// keeps its ad counting down; the other's countdown has ended, so its close button shows. A third shows the store
/// rating page (title bar, address, wrapped text, five stars and its buttons) instead of an ad.
/// </summary>
[MemoryDiagnoser]
public class HostOverlayFrameBenchmarks
{
    private readonly List<IDisposable> _owned = [];
    private TestHost _countingHost = null!;
    private TestHost _endedHost = null!;
    private TestHost _pageHost = null!;

    [GlobalSetup]
    public void Setup()
    {
        _countingHost = StartWithAd(rewardedSeconds: 1e7);
        _endedHost = StartWithAd(rewardedSeconds: 1);
        _pageHost = StartWithPage(DemoPage.Rating);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }
    }

    [Benchmark]
    public void AdCountingDownFrame() => _countingHost.RunFrame();

    [Benchmark]
    public void AdEndedFrame() => _endedHost.RunFrame();

    [Benchmark]
    public void RatingPageFrame() => _pageHost.RunFrame();

    private TestHost StartWithAd(double rewardedSeconds)
    {
        var (harness, host) = Install(rewardedSeconds);
        host.ShowDemo(AdKind.Rewarded, null, delaySeconds: 0);
        harness.RunUntil(() => host.Ads.Current is { } s && !s.IsLoading, maxFrames: 600);

        // past network time, the first A/B check and (for the short ad) the end of the countdown
        harness.RunFor(3);
        if (host.Ads.Current is null)
        {
            throw new InvalidOperationException("the ad closed by itself");
        }

        return harness;
    }

    private TestHost StartWithPage(DemoPage page)
    {
        var (harness, host) = Install(rewardedSeconds: 15);
        host.ShowDemo(null, page, delaySeconds: 0);
        harness.RunFor(3);
        if (host.Pages.Top is null)
        {
            throw new InvalidOperationException("the page did not open");
        }

        return harness;
    }

    private (TestHost Harness, EmulatedHost Host) Install(double rewardedSeconds)
    {
        var folder = new TempDataFolder();
        _owned.Add(folder);
        var harness = new TestHost(paths: folder.AppPaths(ContentFolder.Find()), platform: RuntimePlatform.Android);
        var settings = HostSettings.Load(harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        settings.Ads.FillRate = 1;
        settings.Ads.LoadSeconds = 0.2;
        settings.Ads.RewardedSeconds = rewardedSeconds;
        var host = new EmulatedHost(harness.Player, settings, new ClockTimeSource(harness.Clock, new DateTimeOffset(2026, 3, 14, 21, 30, 0, TimeSpan.Zero)));
        _owned.Add(host);
        host.Install();
        return (harness, host);
    }
}
