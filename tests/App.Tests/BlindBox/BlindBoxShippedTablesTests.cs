/*
 * Plays through the tables the app ships with, because this world, unlike BlindBoxWorld, writes no
 * table of its own. For each game it takes the first box, then forty more draws whose chips are
 * credited, so steps and bands move as they would for a player.
 */
using App.Framework;
using App.Tests.Economy;
using App.UiShell;
using BlindBox;
using XREDEEM;

namespace App.Tests.BlindBox;

public sealed class BlindBoxShippedTablesTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    public BlindBoxShippedTablesTests()
    {
        _world.Start();
        _world.EnterMainScene();
    }

    public void Dispose() => _world.Dispose();

    private static BlindBoxPresenter Boxes => BlindBoxPresenter.Instance;

    [Fact]
    public void In_every_game_the_first_box_opens_its_first_skin_and_later_boxes_keep_giving_chips()
    {
        RandomUtil.Seed(3);
        foreach (var game in Enum.GetValues<RedeemGameType>().Where(g => XRedeemHelper.IsGame((int)g)))
        {
            XRedeemPresenter.Instance.SetFirstSelectGame(game);
            // The flag is shared by all games and was set for the previous one, so it is cleared
            // to get a first box again.
            Boxes.isInitReward = false;

            var first = Boxes.GetSingleRewardChip(game);
            Assert.NotNull(first);
            Assert.Equal((1, Boxes.config.initSkinCount * 10_000), (first.showEntry.skinChipId, first.rewardChipCount));

            Boxes.isInitReward = true;
            for (var i = 0; i < 40; i++)
            {
                var next = Boxes.GetSingleRewardChip(game);
                // A null here would mean that the table leaves a state in which no skin has
                // weight.
                Assert.NotNull(next);
                Assert.True(next.rewardChipCount > 0);
                Boxes.AddRewardChipCount(game, next.showEntry.skinChipId, next.rewardChipCount);
            }

            Assert.NotEmpty(Boxes.GetCurSkinBlindShowList()!);
        }

        Assert.Equal(ResultCode.Ok, Boxes.CheckOpenBlindBox());
    }
}
