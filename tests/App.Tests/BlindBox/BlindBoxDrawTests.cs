/*
 * Checks the arithmetic behind a box draw against the small table of BlindBoxWorld: step lookup,
 * chips per band, weighted picks, amount formatting and diagnostic lines. xUnit builds a new
 * instance for each test case, so a fresh world is started before it and disposed after it. The
 * random seed and the logging switch are static, so a test that depends on one sets it first.
 */
using App.Framework;
using BlindBox;
using Engine.Logging;
using XREDEEM;

namespace App.Tests.BlindBox;

public sealed class BlindBoxDrawTests : IDisposable
{
    private readonly BlindBoxWorld _world = new();

    public void Dispose()
    {
        // The switch is static and outlives the world, so it is turned off here for whichever test
        // runs next.
        Util.IsLog = false;
        _world.Dispose();
    }

    private static BlindBoxPresenter Boxes => BlindBoxWorld.Boxes;

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2999, 0)]
    [InlineData(3000, 1)]
    [InlineData(5999, 1)]
    [InlineData(6000, 2)]
    [InlineData(25000, 2)]
    public void A_progress_takes_the_step_of_the_highest_threshold_it_has_reached(long progress, int step) =>
        Assert.Equal(step, Boxes.GetStepIndex(progress));

    /// <summary>
    /// ML has six skins, so its count is doubled up to and including a progress of 3000: there the
    /// band's 20,000 becomes 40,000, while at 3001 it stays 20,000. RB has five skins and is not
    /// doubled.
    /// </summary>
    [Theory]
    [InlineData(RedeemGameType.FF, 0, 10_000)]
    [InlineData(RedeemGameType.FF, 4500, 20_000)]
    [InlineData(RedeemGameType.FF, 6000, 50_000)]
    [InlineData(RedeemGameType.FF, 12000, 50_000)]
    [InlineData(RedeemGameType.ML, 0, 20_000)]
    [InlineData(RedeemGameType.ML, 3000, 40_000)]
    [InlineData(RedeemGameType.ML, 3001, 20_000)]
    [InlineData(RedeemGameType.RB, 0, 10_000)]
    public void The_chip_count_comes_from_the_band_reached_and_doubles_early_only_in_games_of_more_than_five_skins(RedeemGameType game, long progress, long chips)
    {
        BlindBoxWorld.SetProgress(game, 1, progress);

        Assert.Equal(progress, Boxes.GetCurProgress(game, 1));
        Assert.Equal(chips, Boxes.CalcRewardChipCount(game, 1));
    }

    [Fact]
    public void Weighted_draws_follow_the_weights_and_a_draw_without_weight_fails()
    {
        RandomUtil.Seed(7);
        var hits = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            hits[BlindBoxUtil.GetRandomWeightIndex([1, 0, 3], "test")]++;
        }

        Assert.Equal(0, hits[1]);
        // Weight 1 out of a total of 4 gives about 1000 of 4000 draws; the fixed seed keeps the
        // sample repeatable.
        Assert.InRange(hits[0], 850, 1150);
        Assert.Equal(4000, hits[0] + hits[2]);

        Util.IsLog = true;
        Assert.Equal(-1, BlindBoxUtil.GetRandomWeightIndex([0, 0], "test"));
        Assert.Equal(-1, BlindBoxUtil.GetRandomWeightIndex([], "test"));
        Assert.True(_world.Phone.Logged(LogLevel.Info, "SkinBlindBox: Error totalKey = 0"));
    }

    [Fact]
    public void Skins_are_drawn_by_their_weights_from_a_seed()
    {
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.ML);
        // Once the first reward counts as given, skins are drawn by weight; six equal weights give
        // about 100 of 600 draws each.
        Boxes.isInitReward = true;
        RandomUtil.Seed(11);
        var drawn = Enumerable.Range(0, 600).Select(_ => Boxes.GetRandomSkinChipRoleMeta(RedeemGameType.ML)!.id).ToList();

        Assert.Equal(6, drawn.Distinct().Count());
        Assert.All(drawn.GroupBy(id => id), g => Assert.InRange(g.Count(), 60, 140));
    }

    /// <summary>
    /// 10,000 atoms make one chip, rounded to one decimal: 9,490 is 0.949 and reads 0.9, while
    /// 9,500 is 0.95 and reads 1.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(5_000, "0.5")]
    [InlineData(9, "0")]
    [InlineData(9_490, "0.9")]
    [InlineData(9_500, "1")]
    [InlineData(9_999, "1")]
    [InlineData(-5_000, "-0.5")]
    [InlineData(-9_600, "-1")]
    [InlineData(250_000, "25")]
    [InlineData(12_345_678, "1,234.6")]
    [InlineData(100_000_000, "10,000")]
    public void Chip_amounts_read_in_chips_with_at_most_one_decimal(long atoms, string text) =>
        Assert.Equal(text, BlindBoxUtil.ToValueString(atoms));

    [Fact]
    public void Diagnostic_lines_join_values_and_are_written_only_while_logging_is_on()
    {
        BlindBoxUtil.Log("quiet", 1);
        Util.IsLog = true;
        BlindBoxUtil.Log("Box", 1, null, "x");
        BlindBoxUtil.LogTag("tagged");

        Assert.False(_world.Phone.Logged(LogLevel.Info, "quiet: 1"));
        Assert.True(_world.Phone.Logged(LogLevel.Info, "Box: 1, null, x"));
        Assert.True(_world.Phone.Logged(LogLevel.Info, "SkinBlindBox: tagged"));
    }
}
