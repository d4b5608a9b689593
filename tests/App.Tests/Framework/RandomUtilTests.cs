/*
 * Checks the random helpers for weighted and tiered choice, chances, ranges and shuffles, and the
 * type listings of ReflectionUtils. The random source is shared static state, so the constructor
 * seeds it for each test after the world is built. Statistical tests compare counts from many
 * draws with wide bounds around the expected share.
 */
using App.Framework;

namespace App.Tests.Framework;

public sealed class RandomUtilTests : IDisposable
{
    private readonly AppWorld _world = new();

    public RandomUtilTests() => RandomUtil.Seed(1234);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Zero_weights_are_never_chosen_and_no_positive_weight_gives_the_first_index()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(2, RandomUtil.RandomWeightIndex([0, 0, 5]));
        }

        // An empty list also gives 0, which is not a valid index into it, so callers must check
        // for that themselves. The item overload returns null when no weight is positive.
        Assert.Equal(0, RandomUtil.RandomWeightIndex([0, 0]));
        Assert.Equal(0, RandomUtil.RandomWeightIndex([]));
        Assert.Null(RandomUtil.GetRandomByWeight(new[] { "a", "b" }, _ => 0));
    }

    [Fact]
    public void Weighted_draws_follow_the_weights()
    {
        // The weights add up to 10, so 10,000 draws should give about 1000, 3000 and 6000. The
        // bounds are more than six standard deviations away, as that of the first count is 30.
        var counts = new int[3];
        for (var i = 0; i < 10_000; i++)
        {
            counts[RandomUtil.RandomWeightIndex([1, 3, 6])]++;
        }

        Assert.InRange(counts[0], 800, 1200);
        Assert.InRange(counts[1], 2700, 3300);
        Assert.InRange(counts[2], 5600, 6400);
        Assert.Equal("b", RandomUtil.GetRandomByWeight(new[] { "a", "b" }, s => s == "b" ? 1 : 0));
        // Here the weights come first and match the items by position: the weight 1 at index 1
        // selects 20.
        Assert.Equal(20, RandomUtil.GetRandomByWeight([0, 1], new[] { 10, 20 }));
    }

    /// <summary>
    /// 250 lies between the tiers 100 and 500 and gets 100. A tier counts as reached when the
    /// condition equals it, and a condition below them all, such as -1, falls back to the first.
    /// </summary>
    [Theory]
    [InlineData(250, 100)]
    [InlineData(-1, 0)]
    [InlineData(500, 500)]
    [InlineData(100000, 500)]
    public void Tier_lookup_picks_the_highest_tier_the_condition_reaches(double condition, double tier) =>
        Assert.Equal(tier, RandomUtil.GetSuitData(new[] { 0.0, 100, 500 }, t => t, condition));

    [Fact]
    public void Tiered_draw_uses_the_weights_of_the_reached_tier()
    {
        // Condition 50 reaches the first tier, whose weights 1 and 0 force "low"; 150 reaches the
        // second, whose weights 0 and 1 force "high". With a single positive weight the draw is
        // certain.
        var tiers = new[] { (Min: 0.0, Weights: new[] { 1, 0 }), (Min: 100.0, Weights: new[] { 0, 1 }) };
        Assert.Equal("low", RandomUtil.GetRandomByWeight(tiers, t => t.Min, t => t.Weights, new[] { "low", "high" }, 50));
        Assert.Equal("high", RandomUtil.GetRandomByWeight(tiers, t => t.Min, t => t.Weights, new[] { "low", "high" }, 150));
    }

    [Fact]
    public void Chances_are_certain_at_the_ends_and_about_even_in_the_middle()
    {
        var hits = 0;
        for (var i = 0; i < 10_000; i++)
        {
            // GetRandomProb counts in ten-thousandths and IsInChance takes a fraction of 1. An
            // error at either end would show up rarely, hence the many repeats.
            Assert.True(RandomUtil.GetRandomProb(10000));
            Assert.False(RandomUtil.GetRandomProb(0));
            Assert.False(RandomUtil.IsInChance(0));
            Assert.True(RandomUtil.IsInChance(1));
            hits += RandomUtil.IsInChance(0.5f) ? 1 : 0;
        }

        Assert.InRange(hits, 4700, 5300);
    }

    [Fact]
    public void Uniform_draws_stay_in_their_ranges()
    {
        for (var i = 0; i < 1000; i++)
        {
            // Range leaves out its upper bound for integers, while FromTo may return it.
            Assert.InRange(RandomUtil.Range(3, 5), 3, 4);
            Assert.InRange(RandomUtil.FromTo(3, 5), 3, 5);
            Assert.InRange(RandomUtil.FromTo(1f, 2f), 1f, 2f);
            Assert.InRange(RandomUtil.value, 0f, 1f);
            Assert.Contains(RandomUtil.sign, new[] { 1, -1 });
        }
    }

    [Fact]
    public void Shuffle_moves_every_card_but_possibly_the_first()
    {
        for (var round = 0; round < 100; round++)
        {
            // Two cards come out swapped in each round, so the shuffle is not uniform: the
            // starting order of a pair can't come back.
            var cards = new List<int> { 0, 1 };
            RandomUtil.Shuffle(cards);
            Assert.Equal([1, 0], cards);

            var many = Enumerable.Range(0, 10).ToList();
            RandomUtil.Shuffle(many);
            // Sorting before comparing shows that no card was lost or doubled; the shuffled order
            // itself is not checked.
            Assert.Equal(Enumerable.Range(0, 10), many.Order());
            Util.Shuffle(many);
            Assert.Equal(Enumerable.Range(0, 10), many.Order());
        }
    }

    [Fact]
    public void Subclasses_are_listed_by_name()
    {
        // Sorted because reflection promises no order of types.
        var names = ReflectionUtils.GetSubClassName(typeof(sdk.FallbackProxy));
        Assert.Equal(["sdk.DefaultProxy", "sdk.EmptyProxy"], names.Order());
        Assert.Contains("App.Framework.SPlayer+Listener", ReflectionUtils.GetIntefaceName(typeof(ISRemoveAbleContainer)));
    }
}
