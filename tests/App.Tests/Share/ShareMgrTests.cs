/*
 * Checks how ShareMgr hands share notices to listeners: what it caches, what it replays to late
 * ones, and how audit mode overrides the open flag. It runs on the desktop bridge, which answers
 * the first AddListener with an open state and a balance of 10. Tests therefore find that state
 * notice at the front of _heard before they send anything themselves. Notices are then injected
 * through OnShareCallback, or provoked through Sdk.Jump and the audit switch.
 */
using App.Framework;
using Engine.Logging;
using sdk;

namespace App.Tests.Share;

public sealed class ShareMgrTests : IDisposable
{
    private readonly AppWorld _world = new();
    private readonly List<Notice> _heard = [];

    public ShareMgrTests() => Sdk.OnGameInit();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void On_desktop_the_first_listener_sees_the_entry_open_with_a_balance_of_ten()
    {
        SdkShare.AddListener(Record);

        Assert.Equal([new Notice(ShareType.StateChage, -1, -1, -1, true, false, 10)], _heard);
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--AddShareListener"));
        // The commas in this log text are full-width, while the CacheCall_StateChage text uses
        // plain ones; the expected strings must keep that difference.
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--OnShareCallback_StateChage:True，False，10"));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--SetShareAppSwitch:True"));
    }

    [Fact]
    public void A_late_listener_gets_the_cached_state_and_icon_and_the_waiting_reward_only_once()
    {
        ShareAction first = (_, _, _, _, _, _, _) => { };
        // Held in a variable because RemoveListener needs the same delegate that was added.
        SdkShare.AddListener(first);
        ShareMgr.Instance.OnShareCallback(ShareType.IconAnim, -1, -1, 4, true, false, 0);
        SdkShare.RemoveListener(first);
        // Nobody listens at this moment, so the reward has to wait for the next listener.
        ShareMgr.Instance.OnShareCallback(ShareType.RewardAnim, 3, 1.5, -1, true, false, 0);

        SdkShare.AddListener(Record);
        var second = new List<ShareType>();
        SdkShare.AddListener((type, _, _, _, _, _, _) => second.Add(type));

        Assert.Equal(
            [
                new Notice(ShareType.StateChage, -1, -1, -1, true, false, 10),
                new Notice(ShareType.IconAnim, -1, -1, 4, true, false, 0),
                new Notice(ShareType.RewardAnim, 3, 1.5, -1, true, false, 0),
            ],
            _heard);
        // State and icon are replayed to each newcomer, but the reward was used up when Record
        // received it.
        Assert.Equal([ShareType.StateChage, ShareType.IconAnim], second);
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--CacheCall_RewardAnim:3，1.5"));
    }

    [Fact]
    public void A_reward_that_arrives_while_someone_listens_is_delivered_and_not_kept()
    {
        SdkShare.AddListener(Record);
        // Adding the same delegate again has no effect. The count of 2 below is one state notice
        // plus one reward; a second registration would raise it.
        SdkShare.AddListener(Record);
        Sdk.Jump("EnterShare", "");

        Assert.Equal(2, _heard.Count);
        Assert.Equal(new Notice(ShareType.RewardAnim, 2, 0, 1, true, true, 10), _heard[1]);
        Assert.Null(ShareMgr.Instance.rewardAnimCache);
    }

    [Fact]
    public void In_audit_mode_listeners_see_the_entry_closed_whatever_the_host_says()
    {
        DefaultProxy.testJson = "{\"lucky_gold_switch\":1,\"audit_mode_switch\":1}";
        SdkAb.UpdateAllowGameFun();

        SdkShare.AddListener(Record);
        ShareMgr.Instance.OnShareCallback(ShareType.StateChage, -1, -1, -1, true, true, 3);
        // Only the open flag matters for this late listener, so the other fields are filled with
        // fixed values.
        SdkShare.AddListener((_, _, _, _, open, _, _) => _heard.Add(new Notice(ShareType.StateChage, 0, 0, 0, open, false, 0)));

        Assert.All(_heard, n => Assert.False(n.ShareOpen));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--SetShareAppSwitch:False"));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--审核模式:True"));
    }

    [Fact]
    public void A_changed_audit_switch_replays_the_state_to_every_listener()
    {
        SdkShare.AddListener(Record);
        DefaultProxy.testJson = "{\"lucky_gold_switch\":1,\"audit_mode_switch\":1}";

        Mgr.Instance.PostAbListener(SdkAb.ServerAudit, false);

        Assert.Equal(new Notice(ShareType.StateChage, -1, -1, -1, false, false, 10), _heard[^1]);
        // The log shows the cached open flag as True although the listener received false: the
        // cache keeps the host's word, and audit mode is applied on delivery.
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:Fission--CacheCall_StateChage:True,False,10"));
    }

    [Fact]
    public void A_failing_listener_does_not_keep_the_notice_from_the_next()
    {
        // This listener also throws on the first state notice, so AddListener itself must survive
        // a failing callback.
        SdkShare.AddListener((_, _, _, _, _, _, _) => throw new InvalidOperationException("broken screen"));
        SdkShare.AddListener(Record);

        ShareMgr.Instance.OnShareCallback(ShareType.IconAnim, -1, -1, 2, true, false, 0);

        Assert.Equal(2, _heard[^1].AnimType);
        Assert.True(_world.Logs.Contains(LogLevel.Error, "broken screen"));
    }

    private void Record(ShareType type, int rewardType, double rewardVal, int animType, bool open, bool cross, double balance) =>
        _heard.Add(new Notice(type, rewardType, rewardVal, animType, open, cross, balance));

    /// <summary>
    /// A record, so that whole notices compare by value in the assertions.
    /// </summary>
    private sealed record Notice(ShareType Type, int RewardType, double RewardVal, int AnimType, bool ShareOpen, bool CrossOpen, double Balance);
}
