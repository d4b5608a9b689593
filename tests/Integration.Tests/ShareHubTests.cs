/*
 * Exercises the app's share hub, SdkShare, against the emulated host: notices coming in, the
 * switch value the app writes back, and a repeated query. Each test adds a listener that collects
 * notices into a list, runs the world until the expected ones have arrived, and then checks the
 * list and the host's key values.
 */
using Host;
using sdk;

namespace Integration.Tests;

public sealed class ShareHubTests : IDisposable
{
    private readonly PhoneWorld _world;

    public ShareHubTests()
    {
        // The balance is set before StartApp so that the first state notice already carries it.
        // 3.25 and 7.5 are exact in binary, so comparing the doubles for equality is sound.
        _world = new PhoneWorld(s => s.Share.WithdrawBalance = 3.25);
        _world.StartApp();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Host_share_notices_reach_a_hub_listener_on_the_main_thread_with_the_apps_share_switch()
    {
        var heard = new List<(ShareType Type, bool Open, double Balance, int AnimType, int RewardType, bool OnMain)>();
        SdkShare.AddListener((type, rewardType, _, animType, open, _, balance) =>
            heard.Add((type, open, balance, animType, rewardType, _world.OnMainThread)));
        // the hub also replays its state when the A/B answer lands, which may share a frame with these two
        _world.RunUntil(() => heard.Count >= 2);

        Assert.Equal((ShareType.StateChage, true, 3.25), (heard[0].Type, heard[0].Open, heard[0].Balance));
        Assert.Equal((ShareType.IconAnim, _world.Host.Settings.Share.IconAnimType), (heard[1].Type, heard[1].AnimType));
        Assert.Equal("true", _world.Host.KeyValues["ShareAppSwitch"]);

        SdkShare.EnterShare(1);
        Assert.Equal(HostPageKind.Share, _world.Host.Pages.Top?.Kind);
        _world.Host.Pages.Press(1);
        // Waits for the kind of notice rather than a count, because a replayed state may add
        // entries to the list at any point.
        _world.RunUntil(() => heard.Exists(h => h.Type == ShareType.RewardAnim));

        var reward = heard.Find(h => h.Type == ShareType.RewardAnim);
        Assert.Equal(_world.Host.Settings.Share.RewardType, reward.RewardType);
        Assert.All(heard, h => Assert.True(h.OnMain));
    }

    [Fact]
    public void With_money_features_refused_by_the_host_the_hub_closes_the_entry_it_reports_open()
    {
        // The refusal is set and passed to SdkAb before the listener is added, so even the first
        // state heard must be closed.
        _world.Host.Settings.AllowGameFun = false;
        SdkAb.UpdateAllowGameFun();
        var opens = new List<bool>();
        SdkShare.AddListener((type, _, _, _, open, _, _) =>
        {
            if (type == ShareType.StateChage)
            {
                opens.Add(open);
            }
        });
        _world.RunUntil(() => opens.Count > 0);

        // Assert.All passes on an empty list, so the wait for at least one state above is what
        // gives this check its meaning.
        Assert.All(opens, Assert.False);
        Assert.Equal("false", _world.Host.KeyValues["ShareAppSwitch"]);
    }

    [Fact]
    public void CheckShare_asks_the_host_again_and_a_changed_campaign_state_comes_back()
    {
        var states = new List<(bool Open, double Balance)>();
        SdkShare.AddListener((type, _, _, _, open, _, balance) =>
        {
            if (type == ShareType.StateChage)
            {
                states.Add((open, balance));
            }
        });
        _world.RunUntil(() => states.Count > 0);

        _world.Host.Settings.Share.FissionOpen = false;
        _world.Host.Settings.Share.WithdrawBalance = 7.5;
        // Taken just before the query, so the wait ends only on a newer state: with one state
        // heard so far, it runs until there are two. The last entry is then the one compared.
        var before = states.Count;
        SdkShare.CheckShare();
        _world.RunUntil(() => states.Count > before);

        Assert.Contains("CheckShare", _world.Host.Bridge.Started);
        Assert.Equal((false, 7.5), states[^1]);
    }
}
