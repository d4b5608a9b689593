/*
 * Drives the award missions through a running AwardWorld: tiers, frozen rewards, factors, claims,
 * reports, dots and restarts. A test sets a counter such as videoTime, or the collected amount
 * with SetProgress, asks AwardPresenter for a view or a claim, and compares the view, the balance
 * or the stored record. Balances are in atoms, 10,000 to a coin or diamond. Presenters are reached
 * through static instances, so one world must end before another starts; Swap keeps that order,
 * and Relaunch carries the stored record into a new run.
 */
using App.UiShell;
using Award;
using Reward;
using BoxPresenter = global::BlindBox.BlindBoxPresenter;

namespace App.Tests.Award;

public sealed class AwardMissionTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Swap and the restart tests replace it. xUnit builds a new instance of
    /// this class for each fact and each theory row, so they start from a fresh world.
    /// </summary>
    private AwardWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A property and not a field, so that after a restart it reads the instance of the new run.
    /// </summary>
    private static AwardPresenter Awards => AwardWorld.Awards;

    /// <summary>
    /// The alias is needed because inside App.Tests.Award the bare name BlindBox binds to the
    /// namespace App.Tests.BlindBox.
    /// </summary>
    private static BoxPresenter Boxes => BoxPresenter.Instance;

    [Fact]
    public void A_watch_time_ladder_moves_tier_by_tier_and_keeps_its_last_tier_once_all_are_claimed()
    {
        // The 59 spare seconds are dropped: the counter shows 25 whole minutes, enough for the
        // tier of 10 but not for the next one of 30.
        AwardWorld.Game.videoTime = 25 * 60 + 59;
        Assert.Equal(ResultCode.Ok, Awards.AllowDoAward(1001));
        Awards.GetAward(1001, 1);

        var view = Awards.GetAwardShowEntry(1001);
        Assert.Equal((1, 30L, 25L, "25", "30"), (view.curAwardIndex, view.target, view.curCount, view.curStr, view.targetStr));
        Assert.Equal(25.0 / 30, view.progress, 9);
        Assert.False(Awards.IsGetReward(1001));
        Assert.Equal(ResultCode.NotEnough, Awards.AllowDoAward(1001));

        AwardWorld.Game.videoTime = 60 * 60;
        // At 60 minutes both remaining tiers are met, yet one call claims one tier, so a second
        // call follows.
        Awards.GetAward(1001, 1);
        Assert.True(Awards.IsGetReward(1001));
        Awards.GetAward(1001, 1);

        view = Awards.GetAwardShowEntry(1001);
        // Index 3 is one past the last of the three tiers; the view stays on the target of 60, and
        // completion no longer makes it claimable.
        Assert.Equal((3, 60L), (view.curAwardIndex, view.target));
        Assert.False(Awards.IsGetReward(1001));
        Assert.Equal(ResultCode.NotEnough, Awards.AllowDoAward(1001));

        // 20 + 30 + 40 diamonds: 90 of 1,000 stays in the band of factor 1
        var paid = AwardWorld.Rewards.diamondAtom;
        Assert.Equal(900_000L, paid);
        // A claim with no tier left must leave the balance as it is.
        Awards.GetAward(1001, 1);
        Assert.Equal(paid, AwardWorld.Rewards.diamondAtom);
    }

    [Fact]
    public void A_moving_counter_moves_the_kept_view_and_the_stored_record_without_allocating()
    {
        var view = Awards.GetAwardShowEntry(1001);
        var option = App.Framework.SDataManager.instance.GetOption<AwardData>();
        // The first three minutes warm up the code and its buffers, so that one-time allocations
        // are over before the measurement starts.
        for (var minute = 1; minute <= 3; minute++)
        {
            AwardWorld.Game.videoTime = minute * 60;
            Awards.GetAwardShowEntry(1001);
            App.Framework.SDataManager.instance.SaveData(option);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Stops at 9, below the target of 10, so the tier stays unclaimable and the counter text
        // keeps its length of one digit.
        for (var minute = 4; minute <= 9; minute++)
        {
            AwardWorld.Game.videoTime = minute * 60;
            // The same object is updated in place, so a caller may hold on to the view across
            // counter changes.
            Assert.Same(view, Awards.GetAwardShowEntry(1001));
            App.Framework.SDataManager.instance.SaveData(option);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((9L, 0.9, "9"), (view.curCount, view.progress, view.curStr));
        Assert.False(Awards.IsGetReward(1001));
        Assert.Contains("\"curCount\":9,\"target\":10,\"progress\":0.9,\"curStr\":\"9\",\"targetStr\":\"10\"", _world.StoredRecord(), StringComparison.Ordinal);

        // read back after a restart, the view stands with its counter and its reward
        AwardWorld.Game.videoTime = 10 * 60;
        Assert.True(Awards.IsGetReward(1001));
        // The record must be written out before the relaunch, which reads what is stored.
        _world.SaveAll();
        _world = _world.Relaunch();
        var again = Awards.GetAwardShowEntry(1001);
        Assert.Equal((10L, "10", view.rewardVal, view.rewardStr), (again.curCount, again.curStr, again.rewardVal, again.rewardStr));
    }

    [Fact]
    public void A_shown_tier_keeps_its_reward_while_gold_grows_and_the_next_tier_takes_the_factor_of_its_time()
    {
        var first = Awards.GetAwardShowEntry(2001);
        Assert.Equal((1_000_000L, "100"), (first.rewardVal, first.rewardStr));

        // Progress 6000 lies in the band of factor 0.5, but the tier was already shown at factor
        // 1, so its 100 coins stand.
        AwardWorld.SetProgress(RewardItemType.Gold, 6000);
        Assert.Equal(1_000_000L, Awards.GetAwardShowEntry(2001).rewardVal);

        AwardWorld.Game.blindBoxOpenCount = 1;
        Assert.Equal(ResultCode.Ok, Awards.AllowDoAward(2001));
        // The multiplier of 2 turns the frozen 100 coins into 200, and the tier after it is worked
        // out only now.
        Awards.GetAward(2001, 2);

        // 60,000 + 200 coins: the gold band of 5,000 (factor 0.5) applies to the next tier of 100
        Assert.Equal(60_200L, AwardWorld.Rewards.gold);
        var next = Awards.GetAwardShowEntry(2001);
        Assert.Equal((1, 500_000L, "50"), (next.curAwardIndex, next.rewardVal, next.rewardStr));
    }

    [Theory]
    [InlineData(0, 1.0, 1_000_000)]
    [InlineData(4999, 1.0, 1_000_000)]
    [InlineData(5000, 0.5, 500_000)]
    [InlineData(6000, 0.5, 500_000)]
    [InlineData(7999, 0.5, 500_000)]
    [InlineData(8000, 0.2, 200_000)]
    [InlineData(12000, 0.29, 290_000)]
    public void The_gold_factor_is_that_of_the_last_band_reached_and_scales_a_tier_of_100_coins(long progress, double factor, long atoms)
    {
        AwardWorld.SetProgress(RewardItemType.Gold, progress);
        // The band is the last one whose start is not above the progress: 4999 still takes 1.0,
        // 5000 takes 0.5, and 12000, past the end, takes the last band's 0.29. In doubles 0.29 ×
        // 100 falls just under 29, so the exact 290,000 atoms would catch a result cut down from
        // that product.
        Assert.Equal(factor, Awards.GetFactor(RewardItemType.Gold, true));
        Assert.Equal(atoms, Awards.GetAwardShowEntry(2001).rewardVal);
    }

    [Fact]
    public void The_projected_progress_counts_unclaimed_rewards_of_the_type_as_claimed_with_the_video()
    {
        AwardWorld.SetProgress(RewardItemType.Diamond, 4900);

        // the 20-diamond tier shown at factor 1, doubled: 40 of 1,000 = 400 more
        Assert.Equal(4900, Awards.GetAllCollectRatio(RewardItemType.Diamond, true, false), 6);
        // With the first flag true only the collected amount counts; with false the open rewards
        // are added, which lifts 4900 over the band edge at 5000.
        Assert.Equal(5300, Awards.GetAllCollectRatio(RewardItemType.Diamond, false, false), 6);
        Assert.Equal(1.0, Awards.GetFactor(RewardItemType.Diamond, true));
        Assert.Equal(0.5, Awards.GetFactor(RewardItemType.Diamond, false));

        // the redeem coefficients and the diamond decimals read the projected form
        Assert.Equal(0.5, XREDEEM.XRedeemHelper.configAdapter.diamondRewardCoef);
        Assert.Equal(1, Awards.diamondKeepCount);
        // The projection makes this 9100, which reaches the decimal band at 9000, although the
        // collected 8700 alone would not.
        AwardWorld.SetProgress(RewardItemType.Diamond, 8700);
        // 870 diamonds plus 1,234 atoms are 870.1234, shown with two decimals.
        AwardWorld.Rewards.AddAtom(RewardItemType.Diamond, 1234, RewardEffect.None, 0);
        Assert.Equal(2, Awards.diamondKeepCount);
        Assert.Equal("870.12", AwardWorld.Rewards.diamondString);

        // a finished ladder adds nothing
        AwardWorld.Game.videoTime = 60 * 60;
        for (var i = 0; i < 3; i++)
        {
            Awards.GetAward(1001, 1);
        }

        var plain = Awards.GetAllCollectRatio(RewardItemType.Diamond, true, false);
        Assert.Equal(plain, Awards.GetAllCollectRatio(RewardItemType.Diamond, false, false));
    }

    [Fact]
    public void The_blind_box_mission_counts_videos_and_pays_boxes_times_the_video_multiplier()
    {
        var boxes = Boxes.blindBoxCount;
        // One video of the two needed gives progress 0.5, which neither lights the dot nor allows
        // a claim.
        _world.WatchVideos(1);
        Assert.Equal((1L, 0.5), (Awards.GetBlindBoxShowEntry().curCount, Awards.GetBlindBoxShowEntry().progress));
        Assert.False(Awards.isBlindBoxDot);
        Assert.Equal(ResultCode.NotEnough, Awards.AllowDoAward(AwardPresenter.BlindBoxAwardId));

        _world.WatchVideos(1);
        Assert.True(Awards.isBlindBoxDot);
        Assert.Equal("2", Awards.GetBlindBoxShowEntry().rewardStr);
        Awards.GetAward(AwardPresenter.BlindBoxAwardId, Awards.awardDouFactor);

        // The first tier pays 2 boxes, and the multiplier of 2 makes them 4. The claim moves slot
        // 3 on to the tier that pays 3.
        Assert.Equal(boxes + 4, Boxes.blindBoxCount);
        Assert.Equal((1, 3L), (Awards.GetAwardIndex(3), Awards.GetBlindBoxShowEntry().rewardVal));
        Assert.DoesNotContain(Awards.GetAwardShowList(), e => e.awardId == AwardPresenter.BlindBoxAwardId);
    }

    [Fact]
    public void Claims_need_the_network_and_a_counted_activity()
    {
        Swap(() => new AwardWorld(network: false));
        // 60 minutes meet even the last tier, so the missing network is what refuses the claim.
        AwardWorld.Game.videoTime = 3600;
        Assert.Equal(ResultCode.NetworkError, Awards.AllowDoAward(1001));
    }

    [Fact]
    public void A_mission_outside_the_three_slots_never_records_a_claim_and_an_uncounted_activity_is_an_error()
    {
        // The slot comes from index and not from awardType, so 3001 is moved to slot 4, outside
        // the record's three slots, and 4001 takes slot 3 with an awardType that has no counter.
        // The replacement needs the exact text of the 3001 line in AwardSection.
        var table = AwardWorld.TableWith(AwardWorld.AwardSection.Replace(
            "\"3001\": {\"id\": 3001, \"awardType\": 3, \"rewardType\": 3, \"taskType\": 1, \"index\": 3}",
            "\"3001\": {\"id\": 3001, \"awardType\": 3, \"rewardType\": 3, \"taskType\": 1, \"index\": 4}, \"4001\": {\"id\": 4001, \"awardType\": 4, \"rewardType\": 1, \"taskType\": 1, \"index\": 3}",
            StringComparison.Ordinal));
        var world = Swap(() => new AwardWorld(table));
        world.WatchVideos(2);

        // Two videos complete the first tier, so the index stays 0 because slot 4 cannot be
        // written, not because the target is missed.
        Awards.GetAward(AwardPresenter.BlindBoxAwardId, 1);
        Assert.Equal((0, 0), (Awards.GetAwardIndex(4), Awards.SetAwardIndex(4, 2)));
        Assert.Equal(0, Awards.GetBlindBoxShowEntry().curAwardIndex);
        Assert.Equal(ResultCode.Error, Awards.AllowDoAward(4001));
    }

    [Fact]
    public void Each_completed_tier_is_reported_once_and_the_mission_dot_follows_completion()
    {
        Assert.False(Awards.isAwardDot);
        AwardWorld.Game.videoTime = 10 * 60;
        Assert.True(Awards.isAwardDot);

        // The repeated check must add no second report: the reported tier's index is kept in
        // taskTrack.
        Awards.CheckTaskTrack();
        Awards.CheckTaskTrack();
        Assert.Single(_world.Phone.Tracks, t => t.Name == "finish_achievement");
        Assert.Contains(_world.Phone.Tracks, t => t is { Name: "finish_achievement", Expands: "eb_key1,1#eb_key2,1001#" });

        Awards.GetAward(1001, 1);
        // After the claim the tier of 30 minutes is the current one, and meeting it gives the
        // second report, stored as index 1 beside 0.
        AwardWorld.Game.videoTime = 30 * 60;
        Awards.CheckTaskTrack();
        Assert.Equal(2, _world.Phone.Tracks.Count(t => t.Name == "finish_achievement"));
        Assert.Equal([0, 1], Awards.data.taskTrack[1]);
    }

    [Fact]
    public void A_change_of_any_counter_is_announced_once_on_the_next_frame()
    {
        var updates = 0;
        Awards.listener.OnAwardValueUpdate(this, () => updates++);
        _world.Phone.RunFrames(2);
        // Drops the updates left over from the start, so the counts below belong to this test's
        // changes.
        updates = 0;

        // 59 seconds are still 0 whole minutes, so the counter has not moved and nothing is
        // announced.
        AwardWorld.Game.videoTime = 59;
        _world.Phone.RunFrames(3);
        Assert.Equal(0, updates);

        AwardWorld.Game.videoTime = 60;
        // Two counters change before the next frame and share one announcement.
        AwardWorld.Game.blindBoxOpenCount = 1;
        _world.Phone.RunFrames(3);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Claimed_tiers_frozen_rewards_and_reported_tiers_survive_a_restart()
    {
        AwardWorld.Game.videoTime = 10 * 60;
        Awards.CheckTaskTrack();
        Awards.GetAward(1001, 1);
        Awards.GetAwardShowEntry(2001);
        // Reaches the band of factor 0.29 after the view was made. Worked out anew after the
        // restart, the tier would be 290,000 atoms, so 1,000,000 below proves that the frozen
        // reward was stored.
        AwardWorld.SetProgress(RewardItemType.Gold, 9000);
        _world.SaveAll();
        var stored = _world.StoredRecord();
        Assert.Contains("\"awardIndex\":[1,0,0]", stored, StringComparison.Ordinal);
        Assert.Contains("\"isNewGuide\":true", stored, StringComparison.Ordinal);

        _world = _world.Relaunch();

        Assert.Equal(1, Awards.GetAwardIndex(1));
        Assert.Equal(1_000_000L, Awards.GetAwardShowEntry(2001).rewardVal);
        Assert.Equal([0], Awards.data.taskTrack[1]);
    }

    // the running world ends before the next starts, since a start resets the app's statics
    private AwardWorld Swap(Func<AwardWorld> next)
    {
        // Takes a factory because the AwardWorld constructor already starts the app; a finished
        // world as argument would start while the old one was running. The new world goes into the
        // field so that Dispose ends it.
        _world.Dispose();
        _world = next();
        return _world;
    }
}
