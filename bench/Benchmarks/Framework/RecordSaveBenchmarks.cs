using App.Framework;
using BenchmarkDotNet.Attributes;
using Testing;

namespace Benchmarks.Framework;

/// <summary>
/// Writing the records the main scene saves every second: the balances (online gold changes them), the video
/// counters and the game clock, each with a changed value, as the frame that saves them does.
/// </summary>
[MemoryDiagnoser]
public class RecordSaveBenchmarks
{
    private TestHost _host = null!;
    private SDataOption<Reward.RewardData> _rewards = null!;
    private SDataOption<SaveData.GameData> _video = null!;
    private long _n;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        AppRuntime.Start(_host.Player);
        PresenterCatalog.Use();
        SPlayer.instance.CheckInit();
        _rewards = SDataManager.instance.GetOption<Reward.RewardData>();
        _rewards.data.items[Reward.RewardItemType.Gold] = 12_345_0000;
        _rewards.data.items[Reward.RewardItemType.Diamond] = 87_1234;
        _video = SDataManager.instance.GetOption<SaveData.GameData>();
        _video.data.videoTime = 3600;
        _video.data.videInfoList["90dH5ozYCUT"] = new SaveData.VideoInfo { id = "90dH5ozYCUT", currentTime = 120 };
        SDateManager.instance.data.time = 1_773_523_800;
    }

    [GlobalCleanup]
    public void Cleanup() => AppRuntime.Stop();

    [Benchmark]
    public void SaveBalances()
    {
        _rewards.data.items[Reward.RewardItemType.Gold] = 12_345_0000 + (++_n % 100 * 10_000);
        SDataManager.instance.SaveData(_rewards);
    }

    [Benchmark]
    public void SaveVideoCounters()
    {
        _video.data.videoTime = 3600 + (int)(++_n % 100);
        SDataManager.instance.SaveData(_video);
    }

    [Benchmark]
    public void SaveClock()
    {
        SDateManager.instance.data.time = 1_773_523_800 + (++_n % 100);
        SDateManager.instance.SaveData();
    }
}
