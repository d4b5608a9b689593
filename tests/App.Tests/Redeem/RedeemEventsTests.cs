/*
 * Checks the presenter's notices about balance changes and the tracking events sent to the host.
 * The world starts before the main scene, so a test can watch both sides of that moment. Balance
 * notices are raised while frames run, which is why RunFrame or RunFrames stands between each
 * change and its check.
 */
using App.Framework;
using Reward;
using sdk;
using XREDEEM;

namespace App.Tests.Redeem;

public sealed class RedeemEventsTests : IDisposable
{
    private readonly RedeemWorld _world = new(enterMainScene: false);

    public void Dispose() => _world.Dispose();

    private static XRedeemPresenter Redeem => RedeemWorld.Redeem;

    [Fact]
    public void Balance_changes_are_announced_once_per_frame_from_the_main_scene_on()
    {
        var updates = 0;
        Redeem.listener.OnRewardValueUpdate(this, () => updates++);
        RedeemWorld.Rewards.Add(RewardItemType.Gold, 5L, RewardEffect.None);
        _world.Phone.RunFrames(3);
        Assert.Equal(0, updates);

        _world.EnterMainScene();
        _world.Phone.RunFrames(3);
        // The gold added before the main scene is not announced afterwards either; listeners hear
        // of later changes alone.
        Assert.Equal(0, updates);

        RedeemWorld.Rewards.Add(RewardItemType.Gold, 5L, RewardEffect.None);
        RedeemWorld.Rewards.Add(RewardItemType.Diamond, 1L, RewardEffect.None);
        _world.Phone.RunFrames(3);
        // Gold and diamonds changed before the same frame, so they share one notice.
        Assert.Equal(1, updates);

        // Even a loss of one atom, a ten-thousandth of a diamond, counts as a change.
        RedeemWorld.Rewards.AddAtom(RewardItemType.Diamond, -1, RewardEffect.None, 0);
        _world.Phone.RunFrame();
        Assert.Equal(2, updates);

        // Listeners are removed by the owner they were registered with, here the test object.
        SPlayer.RemoveAllListener(this);
        RedeemWorld.Rewards.Add(RewardItemType.Gold, 5L, RewardEffect.None);
        _world.Phone.RunFrame();
        Assert.Equal(2, updates);
    }

    [Fact]
    public void The_redeem_page_events_reach_the_host()
    {
        _world.EnterMainScene();
        Redeem.SetFirstSelectGame(RedeemGameType.LOL);

        RedeemEventTrack.ShowRedeem();
        RedeemEventTrack.ClickRedeem((int)GameOutType.Diamond, 1);
        RedeemEventTrack.ShowRedeemOk((int)GameOutType.Gold);
        RedeemEventTrack.ClickRedeemClose();
        RedeemEventTrack.OnReselectGameDialogShow();
        RedeemEventTrack.SubmitReselectMainGame(RedeemGameType.LOL);
        Redeem.SetFirstSelectGame(RedeemGameType.LOL);
        RedeemEventTrack.SubmitReselectMainGame(RedeemGameType.LOL);
        RedeemEventTrack.CancelReselectMainGame();

        // Events whose names start with get_ are filtered out; the rest must match in order.
        // Diamond is sent as 2 and gold as 1. The same reselect call sends 2 as its second key
        // after one choice of LOL and 1 after the second choice.
        Assert.Equal(
            [
                ("s_redeem", "eb_key1,3#"), ("c_redeem", "eb_key1,2#eb_key2,1#"), ("d_redeem_sus", "eb_key1,1#"), ("redeem_close", ""),
                ("s_reselect_game", ""), ("reselect_game", "eb_key1,LOL#eb_key2,2#"), ("reselect_game", "eb_key1,LOL#eb_key2,1#"),
                ("cancel_reselect_game", ""),
            ],
            _world.Phone.Tracks.Where(t => !t.Name.StartsWith("get_", StringComparison.Ordinal)).Select(t => (t.Name, t.Expands)));
    }
}
