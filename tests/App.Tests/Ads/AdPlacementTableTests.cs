/*
 * Feeds the ad presenter placement tables written by the tests and checks the caps, filters and
 * error reports that come out of them. The table has to be written before `_world.Start()`, which
 * brings up the presenter that reads it. The day rollover is triggered by calling
 * `SPlayer.instance.OnNewDay()`, not by moving the clock.
 */
using Ad;
using Ad.Bean;
using App.Framework;
using App.Tests.Bridge;
using App.Tests.Economy;
using sdk.ad;

namespace App.Tests.Ads;

public sealed class AdPlacementTableTests : IDisposable
{
    private readonly PhoneWorld _world = new(ownContent: true);

    public void Dispose() => _world.Dispose();

    private static AdSdkPresenter Ads => AdSdkPresenter.Instance;

    /// <summary>
    /// The first row for a kind of use decides: two free uses against the cap of 3 leave 1, and the
    /// later FREE row with 9 has no effect. After the rollover FREE is back at 3, while BUY, which
    /// does not reset, stays used up at 2 of 2. Lifetime totals survive.
    /// </summary>
    [Fact]
    public void Daily_caps_come_back_on_a_new_day_only_where_the_table_says_so()
    {
        _world.WriteContent("tables/SdkConfigure.json", """
            {"AdConfigures":[{"SdkAdConfigureType":"Reward","StatictKey":"ji_1","AdFilterConfigures":[],
              "AdCountConfigures":[{"UsedType":"FREE","NeedResetEverDay":true,"MaxCount":3},
                                   {"UsedType":"BUY","NeedResetEverDay":false,"MaxCount":2},
                                   {"UsedType":"FREE","NeedResetEverDay":false,"MaxCount":9}]}]}
            """);
        _world.Start();
        Ads.AddCount(SdkIdentify.ji_1, UsedType.FREE, 1);
        Ads.AddCount(SdkIdentify.ji_1, UsedType.FREE, 1);
        Ads.AddCount(SdkIdentify.ji_1, UsedType.BUY, 2);
        // A plain `AddCount` ignores `UsedType.AD`, so the forced variant is needed to record a
        // rewarded play.
        Ads.AddForceCount(SdkIdentify.ji_1, UsedType.AD, 1);
        Assert.Equal(1, Ads.GetValidAdCountResult(SdkIdentify.ji_1).validFreeCount);

        SPlayer.instance.OnNewDay();

        var valid = Ads.GetValidAdCountResult(SdkIdentify.ji_1);
        Assert.Equal(3, valid.validFreeCount);
        Assert.Equal(0, valid.validBuyCount);
        Assert.Equal(0, Ads.dailyRewardAdPlayCount);
        Assert.Equal(1, Ads.totalRewardAdPlayCount);
        Assert.Equal(2, Ads.GetTotalCount(SdkIdentify.ji_1, UsedType.FREE));
    }

    [Fact]
    public void The_positions_daily_counts_and_daily_filters_start_again_at_the_rollover_and_not_before()
    {
        _world.WriteContent("tables/SdkConfigure.json", """
            {"AdConfigures":[{"SdkAdConfigureType":"Full","StatictKey":"fl_2","AdCountConfigures":[],
              "AdFilterConfigures":[{"SdkFilterConfigureType":"FirstNoShow","NeedResetEverDay":true,"SaveKey":"first_key","DefaultContent":1}]}]}
            """);
        _world.Start();
        var position = Ads.FindPosition(SdkIdentify.fl_2)!;
        position.OnFilterShow();
        position.OnFilterShow();
        Assert.False(position.CheckFilter4Show());
        Assert.True(position.CheckFilter4Show());
        // A frame on the same day must not reset anything, so the count of 2 has to survive it.
        _world.RunFrame();
        Assert.Equal(2, position.dailyCount);

        SPlayer.instance.OnNewDay();

        Assert.Equal(0, position.dailyCount);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, _world.Prefs.GetInt(AdPosition.Prefix + "fl_2", -1));
        Assert.False(position.CheckFilter4Show());
    }

    /// <summary>
    /// The rows cover no table, an unknown placement type, one identifier used twice, an empty
    /// identifier and cut-off JSON. In each case the error is logged and the open ad still shows,
    /// since it does not depend on the table.
    /// </summary>
    [Theory]
    [InlineData(null, "no SdkConfigure placement table")]
    [InlineData("{\"AdConfigures\":[{\"SdkAdConfigureType\":\"Sideways\",\"StatictKey\":\"fl_1\"}]}", "Table rejected")]
    [InlineData("{\"AdConfigures\":[{\"SdkAdConfigureType\":\"Full\",\"StatictKey\":\"fl_1\"},{\"SdkAdConfigureType\":\"Reward\",\"StatictKey\":\"fl_1\"}]}", "configured twice")]
    [InlineData("{\"AdConfigures\":[{\"SdkAdConfigureType\":\"Full\",\"StatictKey\":\"\"}]}", "without an identifier")]
    [InlineData("{\"AdConfigures\":[{\"SdkAdConfigureType\":\"Full\",\"StatictKey\":\"fl_1\"", "Table rejected")]
    public void A_missing_or_damaged_placement_table_is_named_and_the_open_ad_still_works(string? table, string error)
    {
        if (table is not null)
        {
            _world.WriteContent("tables/SdkConfigure.json", table);
        }

        // The open ad skips its first opportunity and needs consent stored before the start. Both
        // are seeded here, so that a single launch is enough to show it.
        _world.Prefs.SetInt("AdFilter_First__fl_0", 1);
        _world.Prefs.SetInt(global::App.UiShell.LoadingScene.EnterAgreeKey, 1);
        _world.Start();
        _world.EnterMainScene();

        Assert.Contains(_world.Errors, e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(1, Ads.totalFullAdPlayCount);
        // No usable `fl_2` placement came from the table, so the request must leave the total at
        // 1.
        Ads.CheckShowFull(SdkIdentify.fl_2);
        Assert.Equal(1, Ads.totalFullAdPlayCount);
    }
}
