/*
 * Runs the app against a host started with the --offline option and checks what still reaches it:
 * failed ads, a cached A/B answer and no network time. The constructor starts the app in a fresh
 * world, so each test begins with it running and then steps frames itself.
 */
using App.Framework;
using Host;
using sdk;

namespace Integration.Tests;

public sealed class OfflineTests : IDisposable
{
    private readonly PhoneWorld _world = new(s =>
    {
        HostOptions.Parse(["--offline"]).ApplyTo(s);
        s.NtpDelaySeconds = 1;
    });

    public OfflineTests() => _world.StartApp();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Offline_the_app_is_told_so_ads_fail_on_the_main_thread_and_no_ab_answer_comes()
    {
        Assert.False(Sdk.IsNetworkOk());
        var heard = new List<AdType>();
        // The listener is bound to ad 5, so the refused ShowAd of ad 6 is not expected in this
        // list.
        Mgr.Instance.AddAdListener(5, heard.Add);
        var rewarded = false;
        var failedOnMain = false;

        Mgr.Instance.Load2ShowRewardAd(5, null, () => rewarded = true, () => failedOnMain = _world.OnMainThread);
        _world.RunUntil(() => heard.Count > 0);
        Assert.False(Mgr.Instance.ShowAd(6, null, () => rewarded = true));

        var requests = new List<bool>();
        Mgr.Instance.AddAbListener("audit_mode", requests.Add);
        _world.RunUntil(() => requests.Count == 1);
        Mgr.Instance.PostAbRequest("audit_mode");
        // An online host answers such a request within 0.4 seconds, so two seconds of silence show
        // that no answer is coming.
        _world.RunFor(2);

        Assert.Equal([AdType.AdFail], heard);
        Assert.True(failedOnMain);
        Assert.False(rewarded);
        Assert.Null(_world.Host.Ads.Current);
        Assert.Equal([true], requests);
    }

    [Fact]
    public void Offline_the_game_clock_waits_for_network_time_and_takes_it_once_the_network_is_back()
    {
        // With a delay of 1 second an online host would have given its time by now.
        _world.RunFor(4);
        Assert.False(Sdk.HadInitNtpTime());
        Assert.False(SPlayer.isTimeOk);
        Assert.Equal(0, SDateManager.instance.curTime);

        _world.Host.NetworkOk = true;
        _world.RunUntil(() => SPlayer.isTimeOk, maxFrames: 15 * 60);

        Assert.True(Sdk.IsNetworkOk());
        Assert.Equal(_world.Host.CurrentTimeMs / 1000, SDateManager.instance.curTime, tolerance: 1);
    }
}
