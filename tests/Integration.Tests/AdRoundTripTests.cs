/*
 * Follows ads from the app's manager through the emulated host and back, checking the order of
 * callbacks, their thread, the reward and the counters. xUnit builds a new instance for each test,
 * so each has its own started PhoneWorld. Listen collects what the app hears at one ad position in
 * _heard; tests ask through Mgr.Instance, act as the user through Host.Ads, and step frames until
 * the answers arrive.
 */
using Host;
using sdk;

namespace Integration.Tests;

public sealed class AdRoundTripTests : IDisposable
{
    private readonly PhoneWorld _world = new();
    /// <summary>
    /// In order of arrival, each with whether it came on the main thread.
    /// </summary>
    private readonly List<(AdType Type, bool OnMain)> _heard = [];

    public AdRoundTripTests()
    {
        _world.StartApp();
    }

    public void Dispose() => _world.Dispose();

    private EmulatedHost Host => _world.Host;

    private void Listen(int position) => Mgr.Instance.AddAdListener(position, t => _heard.Add((t, _world.OnMainThread)));

    private AdType[] Heard => [.. _heard.Select(h => h.Type)];

    [Fact]
    public void A_rewarded_ad_goes_from_request_to_reward_on_the_main_thread_and_then_closes()
    {
        Listen(3);
        Mgr.Instance.LoadRewardAd(3);
        // HadCache must hold for the show to succeed, and starting from a count of 0 ties the 1
        // checked at the end to this ad.
        _world.RunUntil(() => Sdk.GetRewardAdTimes() == 0 && Mgr.Instance.HadCache(3));

        // Null means no reward yet and false means a reward off the main thread, so the wait ends
        // either way and the assertion tells them apart.
        bool? rewardedOnMain = null;
        var failed = false;
        Assert.True(Mgr.Instance.ShowRewardAd(3, new AdEvent().Put1("ji_1"), () => rewardedOnMain = _world.OnMainThread, () => failed = true));
        Assert.Equal(AdKind.Rewarded, Host.Ads.Current?.Kind);

        _world.RunUntil(() => rewardedOnMain is not null);
        Assert.True(rewardedOnMain);
        Assert.Equal([AdType.AdShow, AdType.AdReward], Heard);

        Host.Ads.Close();
        _world.RunUntil(() => _heard.Count == 3);
        Assert.Equal([AdType.AdShow, AdType.AdReward, AdType.AdClose], Heard);
        Assert.All(_heard, h => Assert.True(h.OnMain));
        Assert.False(failed);
        Assert.Equal(1, Sdk.GetRewardAdTimes());
        Assert.Null(Host.Ads.Current);
    }

    [Fact]
    public void A_rewarded_ad_asked_for_before_it_loaded_waits_on_the_loading_card_and_then_rewards()
    {
        Listen(2);
        var rewarded = 0;
        Mgr.Instance.Load2ShowRewardAd(2, null, () => rewarded++, null);
        // No frame has run since the call, so the loading card must be up at once.
        Assert.True(Host.Ads.Current?.IsLoading);

        _world.RunUntil(() => rewarded == 1);
        Assert.Equal([AdType.AdShow, AdType.AdReward], Heard);
    }

    [Fact]
    public void A_rewarded_ads_countdown_stands_still_while_the_app_is_in_the_background()
    {
        var rewarded = false;
        Mgr.Instance.LoadRewardAd(2);
        _world.RunUntil(() => Mgr.Instance.HadCache(2));
        Mgr.Instance.ShowRewardAd(2, null, () => rewarded = true, null);
        _world.RunFor(1);

        _world.Harness.Player.SetPaused(true);
        _world.RunFor(5);
        Assert.False(rewarded);

        _world.Harness.Player.SetPaused(false);
        var frames = _world.RunUntil(() => rewarded);
        // Turns frames into seconds. One second was spent before the pause; about one more still
        // being needed shows that the 5 paused seconds did not count.
        Assert.InRange(frames * Testing.TestHost.DefaultFrame, 0.8, 1.3);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_runs_the_fail_action_and_gives_no_reward()
    {
        Listen(4);
        Mgr.Instance.LoadRewardAd(4);
        _world.RunUntil(() => Mgr.Instance.HadCache(4));
        var rewarded = false;
        var failedOnMain = false;
        Mgr.Instance.ShowRewardAd(4, null, () => rewarded = true, () => failedOnMain = _world.OnMainThread);
        // The ad must have reported its show before it is closed, or the order checked below would
        // not hold.
        _world.RunUntil(() => _heard.Count == 1);

        Host.Ads.Close();
        // The early close brings two more notices, AdFail and then AdClose.
        _world.RunUntil(() => _heard.Count == 3);

        Assert.Equal([AdType.AdShow, AdType.AdFail, AdType.AdClose], Heard);
        Assert.True(failedOnMain);
        Assert.False(rewarded);
    }

    [Fact]
    public void An_interstitial_completes_on_its_close_and_one_shown_without_a_loaded_ad_never_completes()
    {
        Listen(1);
        var completed = 0;
        // With no ad loaded the call returns false; the listener hears AdFail and AdClose, but the
        // completion action does not run.
        Assert.False(Mgr.Instance.ShowAd(1, null, () => completed++));
        _world.RunUntil(() => _heard.Count == 2);
        Assert.Equal([AdType.AdFail, AdType.AdClose], Heard);
        Assert.Equal(0, completed);

        // the failed show started a load, so the next show finds an ad
        _world.RunUntil(() => Mgr.Instance.HadCache(1));
        // Drops the failed show's notices, so the last list covers the second show alone.
        _heard.Clear();
        Assert.True(Mgr.Instance.ShowAd(1, null, () => completed++));
        Host.Ads.Click();
        _world.RunFor(1.5);
        // Neither the click nor 1.5 seconds on screen completes the ad; that takes the close.
        Assert.Equal(0, completed);
        Host.Ads.Close();
        _world.RunUntil(() => completed == 1);

        Assert.Equal([AdType.AdShow, AdType.AdClick, AdType.AdClose], Heard);
        // Two shows were asked for, but the one that failed is not counted.
        Assert.Equal(1, Sdk.GetFullAdTimes());
    }

    [Fact]
    public void Ad_page_notices_land_in_the_events_table_with_their_ad_event_text()
    {
        var adEvent = new AdEvent().Put1("fl_2");
        Mgr.Instance.AdPageShow(6, adEvent);
        Mgr.Instance.AdPageClick(6, null);

        var rows = _world.EventRows();
        // The values are the position, a # and the event's own text; a null event leaves nothing
        // after the #.
        Assert.Equal(
            [("ad_page_show", 0L, "position,6#" + adEvent), ("ad_page_click", 0L, "position,6#")],
            rows.Select(r => (r.Name, r.Channel, r.Values)));
    }
}
