/*
 * Checks how the rewards switch reaches the main screen: which pages the root view and the header
 * turn to, and whether a tap on a counter calls the openRedeem hook. Each test builds its own
 * MainWorld, which has rewards on by default, and reads the outcome as named pages.
 */
using App.Framework;
using Game;

namespace App.Tests.MainScene;

public sealed class RewardSwitchTests
{
    [Fact]
    public void With_rewards_off_the_counters_and_game_icon_hide_and_a_tap_on_a_counter_does_nothing()
    {
        using var w = new MainWorld(openMoney: false);
        var opened = 0;
        w.Header.openRedeem = () => opened++;
        w.RunFrames(60);

        Assert.Equal("no", w.Page(w.View, "tabMoney"));
        Assert.Equal("no", w.Page(w.Header, "tabMoney"));
        Assert.Equal("hide", w.Page(w.Header, "tabUserImg"));
        Assert.Equal("Home", w.Page(w.View, "tabNav"));

        // Rewards off hides this label, so it is shown by hand: the tap then has a target, and a
        // count of 0 speaks for the tap handling.
        w.Header.couponLabel!.Visible = true;
        w.Driver.Tap(w.Header.couponLabel);
        Assert.Equal(0, opened);
    }

    [Fact]
    public void With_rewards_on_a_counter_tap_opens_the_redeem_entry()
    {
        using var w = new MainWorld();
        var opened = 0;
        w.Header.openRedeem = () => opened++;
        w.RunFrames(60);

        Assert.Equal("money", w.Page(w.View, "tabMoney"));
        w.Driver.Tap(w.Header.diamondLabel!);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void An_update_that_turns_rewards_on_shows_the_counters_on_root_and_header()
    {
        using var w = new MainWorld(beforeStart: p => p.Ab["eid"] = "{}");
        Assert.Equal("no", w.Page(w.View, "tabMoney"));

        // The new value must be in place before the two calls that carry it over. No frame runs
        // before the pages are read, so the calls themselves must apply it.
        w.Phone.Ab["eid"] = "{\"wz_state\":1}";
        sdk.SdkAb.UpdateAllowGameFun();
        Master.CoreDataPresenter.Instance.SyncSdkGameData(false);

        Assert.True(Master.CoreDataPresenter.GameAbData.openMoney);
        Assert.Equal("money", w.Page(w.View, "tabMoney"));
        Assert.Equal("money", w.Page(w.Header, "tabMoney"));
    }

    [Fact]
    public void With_no_search_tags_the_header_shows_the_default_tags_in_order()
    {
        using var w = new MainWorld(openMoney: false);
        var list = (Toolkit.Widgets.UiList)w.Header.GetChild("videoLabelList")!;
        Assert.Equal(Header.labelList, Enumerable.Range(0, list.NumChildren).Select(i => list.GetChildAt(i).Text));
    }
}
