/*
 * Follows a box through the presenter without any page: check and spend, draw, credit, save and
 * restart. CheckOpenBlindBox spends a box, GetSingleRewardChip draws without crediting, and
 * AddRewardChipCount adds the chips and marks the first reward as given. The tests also pin down
 * the refusals, where count and records must stay as they were, and the listener calls that tell
 * pages about changes. Expected skins and amounts follow from the weights and bands in
 * BlindBoxWorld's table.
 */
using App.UiShell;
using BlindBox;
using XREDEEM;

namespace App.Tests.BlindBox;

public sealed class BlindBoxOpeningTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart replaces the world and Dispose must then end the new one.
    /// </summary>
    private BlindBoxWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static BlindBoxPresenter Boxes => BlindBoxWorld.Boxes;

    [Fact]
    public void The_first_box_gives_the_skin_with_the_highest_first_weight_and_the_first_chips_survive_a_restart()
    {
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
        var countChanges = 0;
        var chipChanges = 0;
        Boxes.listener.OnBlindBoxCountChange(this, () => countChanges++);
        Boxes.listener.OnRewardCountChange(this, () => chipChanges++);
        Assert.Equal((2, false), (Boxes.blindBoxCount, Boxes.isInitReward));

        Assert.Equal(ResultCode.Ok, Boxes.CheckOpenBlindBox());
        var reward = Boxes.GetSingleRewardChip(BlindBoxPresenter.gameType);

        Assert.Equal((1, 1), (Boxes.blindBoxCount, countChanges));
        Assert.NotNull(reward);
        // The first box pays initSkinCount in atoms, 20 × 10,000 = 200,000, and the view still
        // shows 0 chips because drawing credits nothing.
        Assert.Equal((RedeemGameType.FF, 2, 200_000L, 0L), (reward.gameType, reward.showEntry.skinChipId, reward.rewardChipCount, reward.showEntry.curCount));
        Assert.False(Boxes.isInitReward);

        Boxes.AddRewardChipCount(reward.gameType, reward.showEntry.skinChipId, reward.rewardChipCount);

        Assert.True(Boxes.isInitReward);
        Assert.Equal(1, chipChanges);
        Assert.Equal(200_000L, Boxes.data.skinDatas["FF_2"].curCount);
        // The target is 10 chips or 100,000 atoms, so 200,000 atoms are 20,000 ten-thousandths;
        // progress is not capped at the target.
        Assert.Equal(20_000L, Boxes.GetCurProgress(RedeemGameType.FF, 2));
        Assert.Contains(("get_skin", "eb_key1,20#eb_key2,#skin_type,2#skin_id,2#"), _world.Phone.Tracks.Select(t => (t.Name, t.Expands)));
        Assert.Contains(("c_open_skin", "eb_key1,1#"), _world.Phone.Tracks.Select(t => (t.Name, t.Expands)));

        // Saving runs the host until no record is dirty; the stored text can be read and the app
        // restarted only after that.
        _world.SaveAll();
        Assert.Contains("\"FF_2\":{\"curCount\":200000,\"rewardTime\":0,\"dayVideoCount\":0}", _world.StoredRecord(), StringComparison.Ordinal);
        _world = _world.Relaunch();

        Assert.Equal((1, true, 200_000L), (Boxes.blindBoxCount, Boxes.isInitReward, Boxes.GetCurRewardChipData(RedeemGameType.FF, 2).curCount));
    }

    [Fact]
    public void Later_boxes_draw_by_the_weight_of_each_skin_at_its_step_and_give_the_band_s_chips()
    {
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
        // Skips the first-box rule, so the draw uses the weights at each skin's own step.
        Boxes.isInitReward = true;

        // all at step 0: only skin 2 has weight there
        var first = Boxes.GetSingleRewardChip(RedeemGameType.FF);
        Assert.Equal((2, 10_000L), (first!.showEntry.skinChipId, first.rewardChipCount));

        // skin 2 moves to step 1, where only skin 1 would be drawn, but skin 1 is still at step 0: nothing drawable
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 2, 3000);
        Assert.Null(Boxes.GetSingleRewardChip(RedeemGameType.FF));
        // The check finds that nothing can be drawn before it spends, so the box is kept.
        Assert.Equal(ResultCode.Error, Boxes.CheckOpenBlindBox());
        Assert.Equal(2, Boxes.blindBoxCount);

        // Progress 4500 puts skin 1 on step 1, where its weight is 100, and in the 3000 band,
        // which pays 20,000. Three skins are too few for doubling.
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 1, 4500);
        var third = Boxes.GetSingleRewardChip(RedeemGameType.FF);
        Assert.Equal((1, 20_000L, 45_000L), (third!.showEntry.skinChipId, third.rewardChipCount, third.showEntry.curCount));
    }

    [Fact]
    public void Without_a_box_opening_is_refused_and_changes_nothing()
    {
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
        // Emptied before the listener is added, so this change is not counted; assigning 0 again
        // further down is no change and must stay silent.
        Boxes.blindBoxCount = 0;
        var countChanges = 0;
        Boxes.listener.OnBlindBoxCountChange(this, () => countChanges++);

        Assert.Equal(ResultCode.NotBlindBoxCount, Boxes.CheckOpenBlindBox());
        Boxes.blindBoxCount = 0;

        Assert.Equal((0, 0, false), (Boxes.blindBoxCount, countChanges, Boxes.isHaveBlindBoxCount));
    }

    [Fact]
    public void Without_a_chosen_game_nothing_is_shown_drawn_or_spent()
    {
        Assert.Equal(0, (int)BlindBoxPresenter.gameType);

        Assert.Null(Boxes.GetCurSkinBlindShowList());
        Assert.Null(Boxes.GetSingleRewardChip(BlindBoxPresenter.gameType));
        Assert.Equal(ResultCode.Error, Boxes.CheckOpenBlindBox());
        Assert.Equal(ResultCode.Error, Boxes.CheckOpenByVideo());
        Assert.Equal(2, Boxes.blindBoxCount);
        Assert.Equal(0, Boxes.minSkinChipProgress);
        Assert.Empty(Boxes.data.skinDatas);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(42)]
    public void Anything_but_one_of_the_nine_games_has_no_skins_and_a_view_carrying_only_its_game(int game)
    {
        var type = (RedeemGameType)game;

        // An unknown game yields no table but an empty list, and its view is an object with blank
        // fields, so callers must not rely on null alone. Chips added for it are dropped without
        // creating a record.
        Assert.Null(Boxes.GetSkinBlindListMeta(type));
        Assert.Empty(Boxes.GetSkinBlindShowList(type));
        Assert.Null(Boxes.GetSingleRewardChip(type));
        var view = Boxes.GetSkinChipShowEntry(type, 1);
        Assert.Equal((type, 0, "", 0L), (view.gameType, view.skinChipId, view.name, view.maxCount));
        Boxes.AddRewardChipCount(type, 1, 10_000);
        Assert.Empty(Boxes.data.skinDatas);
        Assert.False(Boxes.isInitReward);
    }

    [Fact]
    public void Box_counts_from_missions_are_announced_once_per_change_and_saved()
    {
        var countChanges = 0;
        Boxes.listener.OnBlindBoxCountChange(this, () => countChanges++);
        // A listener that throws, under another owner, must not keep the count from being set or
        // the first listener from being told.
        Boxes.listener.OnBlindBoxCountChange(_world, () => throw new InvalidOperationException("broken page"));

        // 2 + 3 makes 5, so the next assignment changes nothing and one announcement is expected.
        Boxes.blindBoxCount += 3;
        Boxes.blindBoxCount = 5;

        Assert.Equal((5, 1), (Boxes.blindBoxCount, countChanges));
        _world.SaveAll();
        Assert.Contains("\"blindBoxCount\":5", _world.StoredRecord(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_show_list_puts_the_most_advanced_skins_first_with_their_views()
    {
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 3, 5000);
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 1, 1234);

        var list = Boxes.GetCurSkinBlindShowList()!;

        Assert.Equal([3, 1, 2], list.Select(e => e.skinChipId));
        // The bar index is the progress in whole percent, cut off: 1234 ten-thousandths are 12.34
        // percent and give 12.
        Assert.Equal([50, 12, 0], list.Select(e => e.barIndex));
        var top = list[0];
        Assert.Equal(
            ("Sand Cat", "dusty", "card_FF_3", "icon_FF_3", "N", 3, 50_000L, 100_000L, 0.5),
            (top.name, top.info, top.cardUrl, top.iconUrl, top.level, top.index, top.curCount, top.maxCount, top.progress));
        // Skin 2 was given no chips and still has a record, so a record does not prove that chips
        // were won.
        Assert.Equal(["FF_1", "FF_2", "FF_3"], Boxes.data.skinDatas.Keys.Order());
    }
}
