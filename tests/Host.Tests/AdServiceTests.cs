/*
 * Takes simulated ads through loading, showing, reward, skipping, closing and failure, and checks
 * the order of the callbacks the app hears. Each test sets short load and play times in the
 * fixture, calls the bridge as the app would, and then runs frames until the expected callbacks
 * have reached the main-thread log. Callbacks do not arrive within the call that causes them, so a
 * test has to run frames before it reads the log. Some tests act on the ad through taps on drawn
 * text, others through the ad service directly.
 */
using Host;

namespace Host.Tests;

public sealed class AdServiceTests
{
    /// <summary>
    /// These numbers go in as the first argument of the ad calls and come back as the first
    /// argument of the callbacks.
    /// </summary>
    private const int Reward = 3;
    private const int Full = 2;

    [Fact]
    public void Rewarded_ad_goes_from_load_to_reward_and_close_with_callbacks_on_the_main_thread()
    {
        using var f = new HostFixture(s => { s.Ads.LoadSeconds = 1; s.Ads.RewardedSeconds = 5; });
        var cb = f.App.Callback(f.App.AdInterface);
        f.App.Call("AddAdListener", Reward, cb);
        f.App.Call("LoadRewardAd", Reward);
        // Loading takes a second, so nothing can be cached straight after the request.
        Assert.False(f.App.Call<bool>("HadCache", Reward));
        f.RunUntil(() => f.App.Call<bool>("HadCache", Reward));

        Assert.True(f.App.Call<bool>("ShowRewardAd", Reward, "ext_key1,ji_1#", cb));
        f.RunUntil(() => f.App.Methods(f.App.AdInterface).Contains("OnRewarded"));
        Assert.True(f.Renderer.Shows("Reward earned"));
        // Earning the reward does not close the ad; it stays up until the player closes it.
        Assert.Equal(["OnAdShow", "OnRewarded"], f.App.Methods(f.App.AdInterface));

        // The close button is found by position: level with the reward text and 60 pixels in from
        // the right edge of the window. A change to the ad's layout can break this tap.
        f.Taps.Tap(f.Renderer.CentreOf("Reward earned") with { X = f.Renderer.WindowWidth - 60 });
        f.RunUntil(() => f.App.Methods(f.App.AdInterface).Contains("OnAdClosed"));

        Assert.Equal(["OnAdShow", "OnRewarded", "OnAdClosed"], f.App.Methods(f.App.AdInterface));
        Assert.All(f.App.MainThreadLog, h => Assert.True(h.OnMainThread));
        Assert.All(f.App.MainThreadLog, h => Assert.Equal(Reward, h.Args[0]));
        // Each call must start on one of the host's own threads, though it is run on the main
        // thread.
        Assert.All(f.App.MainThreadLog, h => Assert.Contains(h.HostThreadId, f.Host.Threads.ThreadIds));
        Assert.Null(f.Host.Ads.Current);
        Assert.Equal(1, f.App.Call<int>("getInt", "RewardAdTimes"));
    }

    [Fact]
    public void Rewarded_ad_skipped_before_the_end_reports_a_failure_and_pays_nothing()
    {
        using var f = new HostFixture(s => { s.Ads.LoadSeconds = 0.5; s.Ads.RewardedSeconds = 10; });
        var cb = f.App.Callback(f.App.AdInterface);
        f.App.Call("LoadRewardAd", Reward);
        f.RunUntil(() => f.Host.Ads.HadCache(Reward));
        f.App.Call("ShowRewardAd", Reward, "", cb);
        // Two of the ten seconds, so the skip comes well before the reward is due.
        f.Harness.RunFor(2);
        Assert.True(f.Player.Input.IsPointerClaimed);

        f.Taps.Tap(f.Renderer.CentreOf("Skip"));
        f.RunUntil(() => f.App.Methods(f.App.AdInterface).Contains("OnAdClosed"));

        // A skip is reported as a failure before the close, and OnRewarded must not appear.
        Assert.Equal(["OnAdShow", "OnAdFail", "OnAdClosed"], f.App.Methods(f.App.AdInterface));
    }

    [Fact]
    public void Interstitial_offers_its_close_button_only_after_the_countdown()
    {
        using var f = new HostFixture(s => { s.Ads.LoadSeconds = 0.5; s.Ads.InterstitialSeconds = 3; });
        var cb = f.App.Callback(f.App.AdInterface);
        f.App.Call("LoadAd", Full);
        f.RunUntil(() => f.Host.Ads.HadCache(Full));
        Assert.True(f.App.Call<bool>("Load2ShowAd", Full, "", cb));
        f.Harness.RunFor(1);
        // One of the three seconds has gone, so two are left on the label.
        Assert.True(f.Renderer.Shows("Close in 2 s"));
        Assert.False(f.Host.Ads.Current!.CanClose(f.Host.Time.Seconds));

        // Brings the total to 3.1 seconds, just past the countdown.
        f.Harness.RunFor(2.1f);
        Assert.True(f.Host.Ads.Current!.CanClose(f.Host.Time.Seconds));
        f.Host.Ads.Close();
        f.RunUntil(() => f.App.Methods(f.App.AdInterface).Contains("OnAdClosed"));
        Assert.Equal(["OnAdShow", "OnAdClosed"], f.App.Methods(f.App.AdInterface));
        Assert.Equal(1, f.App.Call<int>("getInt", "FullAdTimes"));
    }

    /// <summary>
    /// A refused rewarded show reports only the failure. The other three also send OnAdClosed, so
    /// an app waiting for the close is not left hanging.
    /// </summary>
    [Theory]
    [InlineData("ShowRewardAd", new[] { "OnAdFail" })]
    [InlineData("ShowAd", new[] { "OnAdFail", "OnAdClosed" })]
    [InlineData("ShowOpenAd", new[] { "OnAdFail", "OnAdClosed" })]
    [InlineData("Load2ShowAd", new[] { "OnAdFail", "OnAdClosed" })]
    public void Show_without_a_loaded_ad_answers_false_and_reports_the_failure(string method, string[] expected)
    {
        using var f = new HostFixture(s => s.Ads.FillRate = 0);
        var cb = f.App.Callback(f.App.AdInterface);
        Assert.False(f.App.Call<bool>(method, 1, "", cb));
        f.RunUntil(() => f.App.MainThreadLog.Count >= expected.Length);
        Assert.Equal(expected, f.App.Methods(f.App.AdInterface));
        Assert.Null(f.Host.Ads.Current);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void Load_and_show_of_a_rewarded_ad_waits_for_the_load_and_shows_or_fails(double fill, bool shows)
    {
        using var f = new HostFixture(s => { s.Ads.FillRate = fill; s.Ads.LoadSeconds = 1; });
        var cb = f.App.Callback(f.App.AdInterface);
        f.App.Call("Load2ShowRewardAd", Reward, "", cb);
        // The loading notice is drawn by a frame, so one must run before the text can be found.
        f.RunFrame();
        Assert.True(f.Renderer.Shows("Loading ad"));

        f.RunUntil(() => f.App.MainThreadLog.Count > 0);
        Assert.Equal(shows ? "OnAdShow" : "OnAdFail", f.App.MainThreadLog[0].Method);
        Assert.Equal(shows, f.Host.Ads.Current is not null);
    }

    [Fact]
    public void Offline_loads_get_no_ad()
    {
        using var f = new HostFixture(s => s.NetworkOk = false);
        f.App.Call("LoadRewardAd", Reward);
        f.Harness.RunFor(3);
        Assert.False(f.App.Call<bool>("HadCache", Reward));
        // The slot must fall back to empty and not stay in a loading state.
        Assert.Equal(AdSlotState.Empty, f.Host.Ads.State(Reward));
    }

    [Fact]
    public void A_callback_object_given_both_as_listener_and_to_the_show_hears_each_event_once()
    {
        // With no countdown, the ad can be closed as soon as it is shown.
        using var f = new HostFixture(s => s.Ads.InterstitialSeconds = 0);
        var cb = f.App.Callback(f.App.AdInterface);
        f.App.Call("AddAdListener", Full, cb);
        f.App.Call("LoadAd", Full);
        f.RunUntil(() => f.Host.Ads.HadCache(Full));
        f.App.Call("ShowAd", Full, "", cb);
        f.Host.Ads.Click();
        f.Host.Ads.Close();
        f.RunUntil(() => f.App.MainThreadLog.Count >= 3);
        // Further frames give a duplicate callback time to arrive; without them, the wait above
        // could stop just before it.
        f.Harness.RunFrames(3);
        Assert.Equal(["OnAdShow", "OnAdClick", "OnAdClosed"], f.App.Methods(f.App.AdInterface));
    }

    [Fact]
    public void A_show_refused_while_another_ad_is_on_screen_keeps_its_loaded_ad()
    {
        using var f = new HostFixture(s => s.Ads.LoadSeconds = 0.1);
        var full = f.App.Callback(f.App.AdInterface);
        var reward = f.App.Callback(f.App.AdInterface);
        f.App.Call("LoadAd", Full);
        f.App.Call("LoadRewardAd", Reward);
        f.RunUntil(() => f.Host.Ads.HadCache(Full) && f.Host.Ads.HadCache(Reward));
        Assert.True(f.App.Call<bool>("ShowAd", Full, "", full));

        // The refusal must come from the ad already on screen, which is why both were loaded
        // first. It must not use up the rewarded ad.
        Assert.False(f.App.Call<bool>("ShowRewardAd", Reward, "", reward));
        Assert.True(f.App.Call<bool>("HadCache", Reward));
        f.RunUntil(() => f.App.MainThreadLog.Any(h => h.Method == "OnAdFail"));
    }

    [Fact]
    public void A_rewarded_countdown_stands_still_while_the_app_is_in_the_background()
    {
        using var f = new HostFixture(s => { s.Ads.LoadSeconds = 0; s.Ads.RewardedSeconds = 4; });
        f.App.Call("Load2ShowRewardAd", Reward, "", f.App.Callback(f.App.AdInterface));
        f.Harness.RunFor(1);
        f.Player.SetPaused(true);
        // The harness clock runs on while the player is paused. A countdown that went on too would
        // pay out during these ten seconds, as only about three were left.
        f.Harness.RunFor(10);
        Assert.DoesNotContain("OnRewarded", f.App.Methods(f.App.AdInterface));

        f.Player.SetPaused(false);
        f.RunUntil(() => f.App.Methods(f.App.AdInterface).Contains("OnRewarded"));
        // One second before the pause, ten during it and three after make 14; the upper bound
        // leaves room for loading and frame steps.
        Assert.InRange(f.Harness.Clock.Now, 14, 15.5);
    }
}
