/*
 * Drives the ad filters and the three kinds of ad placement against a fake host. A placement asks
 * its filters in order before a show, and `OnFilterShow` afterwards tells them that a show took
 * place, which restarts counts and intervals. Filters keep their state in prefs under a key made
 * from their save name, so the tests seed and read `_world.Prefs` directly. Time moves only when a
 * test sets `_world.Now`.
 */
using App.Tests.Economy;
using Engine.Logging;
using sdk;
using sdk.ad;
using sdk.ad.filter;

namespace App.Tests.Ads;

public sealed class AdFilterTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    public AdFilterTests()
    {
        // The tests assert on Info lines written by the filters, so logging is switched on once
        // the SDK has started.
        Sdk.OnGameInit();
        Sdk.SetNeedLog(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each call builds a new placement with the same name, so within one test they share the
    /// stored count `Daily_Count_fl_t`.
    /// </summary>
    private static FullAd Full(params IAdFilter[] filters) => new FullAd("fl_t").AddAdFilter(filters);

    /// <summary>
    /// With n = 1 the first check finds 0 earlier checks and is refused, the second finds 1 and
    /// passes. The stored number rises on both, and the log shows its value from before the rise.
    /// </summary>
    [Fact]
    public void First_no_show_counts_every_opportunity_and_refuses_the_first_n()
    {
        var ad = Full(new AdFilterFirstNoShow("x", "", "", 1, false));

        Assert.False(ad.CheckFilter4Show());
        Assert.Equal(1, _world.Prefs.GetInt("AdFilter_First__x"));
        Assert.True(ad.CheckFilter4Show());
        Assert.Equal(2, _world.Prefs.GetInt("AdFilter_First__x"));
        Assert.True(_world.Logged(LogLevel.Info, "SdkMgr:[FullAd,name:fl_t,pId:2]---AdFilterFirstNoShow:NO---hadCheckTimes:0---target:1"));
    }

    /// <summary>
    /// With n = 3 the first check passes because nothing was ever shown. The show sets the count to
    /// 0, the next three checks find 0, 1 and 2 and are refused, and the fifth finds 3 and passes.
    /// That show resets the count again, so the sixth check leaves it at 1.
    /// </summary>
    [Fact]
    public void Count_allows_the_first_ever_then_one_in_every_n_plus_one()
    {
        var ad = Full(new AdFilterCount("x", "", "", 3, false));
        var answers = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            var allowed = ad.CheckFilter4Show();
            answers.Add(allowed);
            // Only an allowed check is followed by a show; reporting one after a refusal would
            // restart the count and no later check would pass.
            if (allowed)
            {
                ad.OnFilterShow();
            }
        }

        Assert.Equal([true, false, false, false, true, false], answers);
        Assert.Equal(1, _world.Prefs.GetInt("AdFilter_Count__x"));
        Assert.Equal(2, _world.Prefs.GetInt("Daily_Count_fl_t"));
        Assert.True(_world.Logged(LogLevel.Info, "---AdFilterCount:YES(Never)---target:3"));
        Assert.True(_world.Logged(LogLevel.Info, "---AdFilterCount:NO---hasCount:2---target:3"));
    }

    /// <summary>
    /// The limit is inclusive: 59 seconds after a show is refused, 60 is allowed.
    /// </summary>
    [Fact]
    public void Time_keeps_the_interval_between_shows()
    {
        var ad = Full(new AdFilterTime("x", "", "", 60, false));
        Assert.True(ad.CheckFilter4Show());
        ad.OnFilterShow();

        _world.Now = _world.Now.AddSeconds(59);
        Assert.False(ad.CheckFilter4Show());
        _world.Now = _world.Now.AddSeconds(1);
        Assert.True(ad.CheckFilter4Show());
        // The second colon in the expected text is a full-width one and has to match the filter's
        // log line exactly.
        Assert.True(_world.Logged(LogLevel.Info, "---AdFilterTime:NO---hasTime:59's---target：60's"));

        // A stored time that cannot be read must not block ads, so the filter lets the show
        // through.
        _world.Prefs.SetString("AdFilter_Time__x", "soon");
        Assert.True(ad.CheckFilter4Show());
    }

    /// <summary>
    /// The host's 0 lets everything pass, 5 replaces the default of 2, and a text that is no number
    /// leaves the default in force.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":0}", true, "---AdFilterCount:YES---target:0")]
    [InlineData("{\"k\":5}", false, "---hasCount:0---target:5")]
    [InlineData("{\"k\":\"lots\"}", false, "---hasCount:0---target:2")]
    public void An_ab_value_overrides_the_default_and_zero_switches_the_filter_off(string ab, bool allowed, string line)
    {
        _world.Ab["ab_ad_interval"] = ab;
        var ad = Full(new AdFilterCount("x", "ab_ad_interval", "k", 2, false));
        // A stored 0 means "already shown". Without it the filter would allow its first ever check
        // and the refusing rows would fail.
        _world.Prefs.SetInt("AdFilter_Count__x", 0);

        Assert.Equal(allowed, ad.CheckFilter4Show());
        Assert.True(_world.Logged(LogLevel.Info, line));
    }

    /// <summary>
    /// The value is read when the filter runs, not when it is built. After the host drops the text,
    /// 5 stays in use instead of the default 60.
    /// </summary>
    [Fact]
    public void An_ab_value_once_received_stays_when_the_server_goes_quiet()
    {
        var filter = new AdFilterTime("x", "ab_ad_interval", "split", 60, false);
        _world.Ab["ab_ad_interval"] = "{\"split\":5}";
        filter.Filter(Full());
        _world.Ab.Remove("ab_ad_interval");
        filter.Filter(Full());

        Assert.Equal(5, filter.parameter);
    }

    [Fact]
    public void A_refusal_stops_the_chain_so_later_filters_do_not_count_it()
    {
        var ad = Full(new AdFilterVip(static () => false), new AdFilterFirstNoShow("a", "", "", 1, false), new AdFilterCount("a", "", "", 1, false));
        // Starting at 0 makes the count filter refuse and count as soon as it is asked. It stays 0
        // after the first check, where the filter before it refuses, and becomes 1 after the
        // second.
        _world.Prefs.SetInt("AdFilter_Count__a", 0);

        Assert.False(ad.CheckFilter4Show());
        Assert.Equal(0, _world.Prefs.GetInt("AdFilter_Count__a"));
        Assert.False(ad.CheckFilter4Show());
        Assert.Equal(1, _world.Prefs.GetInt("AdFilter_Count__a"));

        Assert.False(Full(new AdFilterVip(static () => true)).CheckFilter4Show());
        Assert.False(Full(new AdFilterVip(static () => true)).CheckFilter4Load());
        Assert.True(Full(new AdFilterCount("b", "", "", 1, false)).CheckFilter4Load());
        Assert.False(Full(new AdFilterCustom(static () => true)).CheckFilter4Show());
    }

    /// <summary>
    /// The first check is used up by the first-show filter, the second passes the whole chain, and
    /// the show then stores its marks. The new day puts the first filter back to 0 and the count to
    /// -1, its never-shown state, while the time filter, built with false, keeps its mark.
    /// </summary>
    [Fact]
    public void The_daily_reset_restores_only_filters_that_ask_for_it()
    {
        var ad = Full(new AdFilterFirstNoShow("f", "", "", 1, true), new AdFilterCount("c", "", "", 1, true), new AdFilterTime("t", "", "", 60, false));
        ad.CheckFilter4Show();
        ad.CheckFilter4Show();
        ad.OnFilterShow();

        ad.OnNewDay();

        Assert.Equal(0, _world.Prefs.GetInt("AdFilter_First__f"));
        Assert.Equal(-1, _world.Prefs.GetInt("AdFilter_Count__c"));
        Assert.NotEqual("0", _world.Prefs.GetString("AdFilter_Time__t"));
        Assert.Equal(0, _world.Prefs.GetInt("Daily_Count_fl_t"));
    }

    [Fact]
    public void An_interstitial_counts_only_a_show_the_host_started_and_names_its_placement()
    {
        var ad = Full();
        _world.ShowsStart = false;
        Assert.False(ad.CheckShow(null, null));
        Assert.Equal(0, ad.dailyCount);

        _world.ShowsStart = true;
        Assert.True(ad.CheckShow(null, new AdEvent().Put2("x")));
        Assert.Equal(1, ad.dailyCount);
        // The host gets the event as key,value pairs that each end in #. The placement adds its
        // own name as `ext_key1` behind what the caller put in.
        var call = _world.Bridge.CallsOf("Load2ShowAd").Last();
        Assert.Equal(2, call[0]);
        Assert.Equal("ext_key2,x#ext_key1,fl_t#", call[1]);
    }

    [Fact]
    public void A_rewarded_placement_reports_the_page_click_only_after_the_page_was_shown()
    {
        var ad = new RewardAd("ji_t");
        ad.Load2ShowRewardAd(null, null, null);
        Assert.Empty(_world.Bridge.CallsOf("AdPageClick"));

        // `PreShow` arms a single click report: the first request after it sends `AdPageClick`,
        // the next one does not.
        ad.PreShow(null);
        ad.Load2ShowRewardAd(null, null, null);
        ad.Load2ShowRewardAd(null, null, null);

        Assert.Equal([3, "ext_key1,ji_t#"], _world.Bridge.CallsOf("AdPageShow").Single());
        Assert.Single(_world.Bridge.CallsOf("AdPageClick"));
        Assert.Single(_world.Bridge.CallsOf("LoadAd"));
    }

    [Fact]
    public void A_banner_is_loaded_once_and_shown_or_hidden_on_request()
    {
        var banner = new BannerAd("bn");
        banner.SetVisible(true, null);
        banner.SetVisible(true, null);
        banner.SetVisible(false, null);
        banner.SetVisible(true, null);

        Assert.Single(_world.Bridge.CallsOf("Load2ShowBanner"));
        Assert.Equal([true, false, true], _world.Bridge.CallsOf("SetBannerVisible").Select(a => (bool)a[0]!));
        Assert.True(banner.hasVisible);
    }
}
