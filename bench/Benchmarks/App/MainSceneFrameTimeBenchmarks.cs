using System.Globalization;
using App.UiShell;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using RewardFly;

namespace Benchmarks.App;

/// <summary>
/// The main scene one frame per measured iteration, 6,000 of them, so that the summary gives the tail (p99,
/// max) of single frames rather than a mean: the real web view on the offline site, the program's durable
/// store, a 20-icon reward fly every three seconds and the settings dialog opened and closed every ten. The
/// host's threads are drained before each frame, outside the measurement. Run it with
/// <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*MainSceneFrameTime*'</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TailColumns))]
public class MainSceneFrameTimeBenchmarks
{
    private MainSceneWorld _world = null!;
    private global::RewardFly.RewardRefreshAnimation _fly = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new MainSceneWorld(durable: true, webView: true);
        _world.RunToMainScene();
        _fly = _world.Scene?.rewardAnim ?? throw new InvalidOperationException("the main scene has no reward animation");

        // the page loads and the first thumbnails come in before the frames are measured
        for (var i = 0; i < 60 * 10; i++)
        {
            _world.Drain();
            _world.Harness.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [IterationSetup]
    public void DrainHost() => _world.Drain();

    [Benchmark]
    public void MainSceneFrameWithFlyDialogWebViewAndDurableStore()
    {
        var i = _frame++;
        if (i % 180 == 30)
        {
            global::Reward.RewardPresenter.Instance.Add(global::Reward.RewardItemType.Gold, 300L, 1);
            _fly.ShowFlyEffect(AnimationType.Gold, 300);
        }

        switch (i % 600)
        {
            case 100:
                SettingDialog.OpenDialog();
                break;
            case 220:
                SDialogManager.instance.CloseAllDialog();
                break;
        }

        _world.Harness.RunFrame();
    }

    private sealed class TailColumns : ManualConfig
    {
        public TailColumns()
        {
            // the runtime as the program sets it: code compiled once, optimised, never recompiled while it runs
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(600).WithIterationCount(6000)
                .WithInvocationCount(1).WithUnrollFactor(1).WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
            AddColumn(StatisticColumn.P50, StatisticColumn.P95, new PercentileColumn(99), StatisticColumn.Max);
        }
    }

    /// <summary>A percentile of the single measurements that BenchmarkDotNet's own columns do not offer (p99).</summary>
    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "P" + percentile.ToString(CultureInfo.InvariantCulture);

        public string ColumnName => Id;

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Statistics;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Time;

        public string Legend => $"Percentile {percentile}: {percentile}% of the measurements are not slower";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { } stats
                ? (stats.Percentiles.Percentile(percentile) / 1e6).ToString("0.000 'ms'", CultureInfo.InvariantCulture)
                : "NA";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
