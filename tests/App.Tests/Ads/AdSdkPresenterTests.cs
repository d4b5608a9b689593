/*
 * Runs the ad presenter through app launches with its regular placements and a scripted host.
 * `Start` followed by `EnterMainScene` makes a launch, and the open ad belongs to the second step,
 * so listeners are added between the two. Requests go out as bridge calls that carry a callback
 * object; the tests raise events on it as if from a host thread, and a frame then delivers them.
 * Counts, payouts and listeners are read back from the shared `AdSdkPresenter.Instance`.
 */
using Ad;
using Ad.Bean;
using App.Framework;
using App.Tests.Bridge;
using App.Tests.Economy;
using sdk.ad;

namespace App.Tests.Ads;

public sealed class AdSdkPresenterTests : IDisposable
{
    /// <summary>
    /// Not readonly, because `Relaunch` hands back a new world that takes over the stored prefs;
    /// `Dispose` then ends the latest one.
    /// </summary>
    private PhoneWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static AdSdkPresenter Ads => AdSdkPresenter.Instance;

    /// <summary>
    /// Evaluated anew on each read, so it reflects the current world after a relaunch.
    /// </summary>
    private IEnumerable<int> LoadedPositions => _world.Bridge.CallsOf("LoadAd").Select(a => (int)a[0]!);

    private void Launch()
    {
        _world.Start();
        _world.EnterMainScene();
    }

    /// <summary>
    /// Answers the most recent rewarded request, so one must have been made before. The frame is
    /// required: the payout is raised off the main thread and reaches the listeners only when the
    /// app runs.
    /// </summary>
    private void Reward(int position = 3)
    {
        var callback = _world.Bridge.CallsOf("Load2ShowRewardAd").Last()[2];
        ScriptedHost.CallBackFromHostThread(callback, "OnRewarded", position);
        _world.RunFrame();
    }

    [Fact]
    public void The_open_ad_skips_the_first_launch_and_shows_from_the_second()
    {
        var finished = 0;
        _world.Start();
        // Has to be registered before the main scene is entered, as the open ad would finish
        // there.
        Ads.listener.OnFullAdFinish(this, () => finished++);
        _world.EnterMainScene();

        Assert.Equal([2, 3], LoadedPositions);
        Assert.Empty(_world.Bridge.CallsOf("Load2ShowAd"));
        Assert.Equal(0, Ads.totalFullAdPlayCount);
        Assert.Equal(["GameEnter"], _world.Bridge.CallsOf("On").Last());

        // Consent must be in prefs before the next start for that start to have an open ad.
        _world.Prefs.SetInt(global::App.UiShell.LoadingScene.EnterAgreeKey, 1);
        _world = _world.Relaunch();
        _world.Start();
        // The relaunched app has a new presenter, so the listener is registered again. A final
        // `finished` of 1 then comes from the second launch alone.
        Ads.listener.OnFullAdFinish(this, () => finished++);
        _world.EnterMainScene();

        Assert.Equal([1, 2, 3], LoadedPositions);
        Assert.Equal("ext_key1,fl_0#", _world.Bridge.CallsOf("Load2ShowAd").Single()[1]);
        Assert.Equal(1, Ads.totalFullAdPlayCount);
        Assert.Equal(1, Ads.dailyFullAdPlayCount);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void No_open_ad_shows_on_a_start_before_which_the_user_had_not_agreed()
    {
        _world.Start();
        _world.EnterMainScene();

        // a refusal quits the app; the next start enters with the box left ticked
        _world = _world.Relaunch();
        _world.Start();
        _world.EnterMainScene();
        Assert.Empty(_world.Bridge.CallsOf("Load2ShowAd"));

        // entering wrote the consent, so the start after it has its open ad
        _world.Prefs.SetInt(global::App.UiShell.LoadingScene.EnterAgreeKey, 1);
        _world = _world.Relaunch();
        _world.Start();
        _world.EnterMainScene();
        Assert.Single(_world.Bridge.CallsOf("Load2ShowAd"));
    }

    /// <summary>
    /// Requesting the ad pays nothing; the host's reward event does. One payout raises the total,
    /// the daily count and the per-placement count together, and calls each listener with the
    /// placement's identifier.
    /// </summary>
    [Fact]
    public void A_rewarded_payout_counts_and_reaches_every_subscriber_with_its_placement()
    {
        Launch();
        var heard = new List<string>();
        var granted = 0;
        var rewardFinished = 0;
        Ads.listener.OnVideoAdReward(this, id => heard.Add(id.Name));
        // The first argument is the owner under which a listener can be removed later, and any
        // object will do. This one adds only for `ji_2`, so `granted` stays 0 when `ji_1` pays.
        Ads.listener.OnVideoAdReward(heard, id => granted += id == SdkIdentify.ji_2 ? 1 : 0);
        Ads.listener.OnRewardAdFinish(this, () => rewardFinished++);

        Ads.CheckShowReward(SdkIdentify.ji_1);
        Assert.Empty(heard);
        Reward();

        Assert.Equal(["ji_1"], heard);
        Assert.Equal(0, granted);
        Assert.Equal(1, rewardFinished);
        Assert.Equal(1, Ads.totalRewardAdPlayCount);
        Assert.Equal(1, Ads.dailyRewardAdPlayCount);
        Assert.Equal(1, Ads.data.totalCounts["AD_AD_ji_1"]);
        Assert.Equal(1, Ads.GetDailyCount(SdkIdentify.ji_1, UsedType.AD));
        Assert.Equal(1, Ads.totalAdPlayCount);
        // One use is gone from a daily cap of 60.
        Assert.Equal(59, Ads.GetValidAdCountResult(SdkIdentify.ji_1).validAdCount);

        // Removal goes by owner: the listener that fills `heard` was registered under `this`, so
        // the second payout leaves the list at one entry.
        SPlayer.RemoveAllListener(this);
        Ads.CheckShowReward(SdkIdentify.ji_1);
        Reward();
        Assert.Single(heard);
    }

    /// <summary>
    /// A show and a payout are counted apart. `OnAdShow` raises the placement's stored daily count,
    /// once even if the host repeats it, while the play totals move only on a reward and so stay 0
    /// after the failure.
    /// </summary>
    [Fact]
    public void A_rewarded_show_reported_by_the_host_counts_once_and_a_failure_pays_nothing()
    {
        Launch();
        var heard = 0;
        var failed = 0;
        Ads.listener.OnVideoAdReward(this, _ => heard++);
        Ads.CheckShowReward(SdkIdentify.ji_2, failAction: () => failed++);
        var callback = _world.Bridge.CallsOf("Load2ShowRewardAd").Last()[2];

        ScriptedHost.CallBackFromHostThread(callback, "OnAdShow", 3);
        ScriptedHost.CallBackFromHostThread(callback, "OnAdFail", 3);
        _world.RunFrame();
        ScriptedHost.CallBackFromHostThread(callback, "OnAdShow", 3);
        _world.RunFrame();

        Assert.Equal(1, _world.Prefs.GetInt("Daily_Count_ji_2"));
        Assert.Equal(0, heard);
        Assert.Equal(1, failed);
        Assert.Equal(0, Ads.totalRewardAdPlayCount);
    }

    /// <summary>
    /// An identifier of the wrong kind or without a placement is turned away before anything
    /// reaches the host, and its maximum count is 0.
    /// </summary>
    [Fact]
    public void Requests_for_placements_of_another_kind_or_none_do_nothing()
    {
        Launch();

        Assert.False(Ads.CheckShowFull(SdkIdentify.ji_1));
        Assert.False(Ads.CheckShowFull(SdkIdentify.Make("nowhere")));
        Ads.CheckShowReward(SdkIdentify.fl_1);
        Ads.PreShow(SdkIdentify.fl_1);
        Assert.Empty(_world.Bridge.CallsOf("Load2ShowRewardAd"));
        Assert.Empty(_world.Bridge.CallsOf("AdPageShow"));
        Assert.Equal(0, Ads.GetMaxCount(SdkIdentify.Make("nowhere"), UsedType.AD));
    }

    /// <summary>
    /// `AddCount` drops `UsedType.AD`, because such uses are counted by the reward event.
    /// `AddForceCount` gets past that rule and also notifies the reward-finished listeners, as a
    /// real payout would.
    /// </summary>
    [Fact]
    public void Only_free_and_bought_uses_are_counted_by_hand_unless_forced()
    {
        Launch();
        var rewardFinished = 0;
        Ads.listener.OnRewardAdFinish(this, () => rewardFinished++);

        Ads.AddCount(SdkIdentify.ji_1, UsedType.AD, 1);
        Assert.Equal(0, Ads.GetTotalCount(SdkIdentify.ji_1, UsedType.AD));
        Ads.AddForceCount(SdkIdentify.ji_1, UsedType.AD, 1);
        Assert.Equal(1, Ads.GetTotalCount(SdkIdentify.ji_1, UsedType.AD));
        Assert.Equal(1, Ads.totalRewardAdPlayCount);
        Assert.Equal(1, rewardFinished);

        Ads.AddCount(SdkIdentify.ji_1, UsedType.FREE, 1);
        Assert.Equal(0, Ads.GetValidAdCountResult(SdkIdentify.ji_1).validFreeCount);
        // The counts are in prefs once a frame has run, which is what the next assert relies on.
        _world.RunFrame();
        Assert.NotEmpty(_world.Prefs.GetString("__Option_Ad.Bean.AdData"));
    }

    [Fact]
    public void Interstitials_follow_their_pacing_and_count_when_started()
    {
        Launch();
        var answers = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            answers.Add(Ads.CheckShowFull(SdkIdentify.fl_1));
            // One second more than the 60 second interval, so the time filter cannot be what
            // refuses inside this loop; the pattern comes from the other filters.
            _world.Now = _world.Now.AddSeconds(61);
        }

        // two first opportunities skipped, then every second one
        Assert.Equal([false, false, true, false], answers);
        Assert.Equal(1, Ads.totalFullAdPlayCount);

        // the time filter is shared with the other interstitials: a show of one holds back the next of another
        Assert.True(Ads.CheckShowFull(SdkIdentify.fl_1));
        Assert.False(Ads.CheckShowFull(SdkIdentify.fl_2));
        Assert.False(Ads.CheckShowFull(SdkIdentify.fl_2));
        _world.Now = _world.Now.AddSeconds(60);
        Assert.True(Ads.CheckShowFull(SdkIdentify.fl_2));
        Assert.Equal(3, Ads.totalFullAdPlayCount);
        // `Same` compares the objects themselves: a shared time filter is one instance, while the
        // second filter of `fl_2` and `fl_3` is separate for each. The indexes follow the order in
        // which filters are configured, so reordering them breaks these asserts.
        Assert.Same(Ads.FindPosition(SdkIdentify.fl_1)!.AdFilters[3], Ads.FindPosition(SdkIdentify.fl_4)!.AdFilters[3]);
        Assert.Same(Ads.FindPosition(SdkIdentify.fl_2)!.AdFilters[2], Ads.FindPosition(SdkIdentify.fl_3)!.AdFilters[2]);
        Assert.NotSame(Ads.FindPosition(SdkIdentify.fl_2)!.AdFilters[1], Ads.FindPosition(SdkIdentify.fl_3)!.AdFilters[1]);
        Assert.IsType<sdk.ad.filter.AdFilterVip>(Ads.FindPosition(SdkIdentify.fl_2)!.AdFilters[0]);
    }

    [Fact]
    public void In_test_mode_the_free_switches_pay_and_count_without_showing()
    {
        // The host's test configuration is read during the start, so it must be set before
        // `Launch`.
        _world.Strings["TestConfig"] = "{\"log\": true}";
        Launch();
        Assert.True(Util.IsTestMode);
        Ads.Test_FREE_VIDEO = true;
        Ads.Test_FREE_FULL = true;
        var heard = 0;
        Ads.listener.OnVideoAdReward(this, _ => heard++);

        // With the free switches on, the payout comes at once, without a host callback or a frame.
        // The interstitial returns false, as nothing was shown, yet is still counted.
        Ads.CheckShowReward(SdkIdentify.ji_3);
        Assert.False(Ads.CheckShowFull(SdkIdentify.fl_2));

        Assert.Equal(1, heard);
        Assert.Equal(1, Ads.totalFullAdPlayCount);
        Assert.Empty(_world.Bridge.CallsOf("Load2ShowRewardAd"));
        Assert.Empty(_world.Bridge.CallsOf("Load2ShowAd"));
    }

    /// <summary>
    /// The quoted "1" counts as on. A cut-off or empty configuration turns both logging and test
    /// mode off instead of failing the start.
    /// </summary>
    [Theory]
    [InlineData("{\"log\": false}", false)]
    [InlineData("{\"log\": tru", false)]
    [InlineData("", false)]
    [InlineData("{\"log\": \"1\"}", true)]
    public void The_hosts_test_configuration_sets_logging_and_test_mode(string config, bool on)
    {
        _world.Strings["TestConfig"] = config;
        _world.Start();

        Assert.Equal(on, Util.IsLog);
        Assert.Equal(on, Util.IsTestMode);
    }

    [Theory]
    [InlineData("crash-app-1", true)]
    [InlineData("", false)]
    public void The_crash_reporter_starts_with_the_hosts_id(string id, bool started)
    {
        _world.Strings["CrashId"] = id;
        _world.Start();

        Assert.Equal(started, AppRuntime.CrashReporter.IsStarted);
        Assert.Equal(started, AppRuntime.CrashReporter.IsCapturingUnhandledExceptions);
    }
}
