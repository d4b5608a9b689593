using System.Text.Json.Nodes;
using Testing;

namespace EconomySim.Tests;

/// <summary>The simulator's players on the shipped tables, checked against figures the rules fix exactly.</summary>
public sealed class SimulatorTests : IDisposable
{
    private readonly TempDataFolder _work = new();

    public void Dispose() => _work.Dispose();

    private static string ShippedTable => Path.Combine(Engine.Platform.AppPaths.DefaultContentRoot, "tables", "game_core_config.json");

    private static JsonNode Award => JsonNode.Parse(File.ReadAllText(ShippedTable))!["award"]!;

    [Theory]
    [InlineData(1)] // started afresh every day: the rollover is found at start
    [InlineData(0)] // kept in the background: the rollover comes as the game clock catches up on return
    public void Two_players_for_three_days_get_the_sign_in_payouts_and_the_online_gold_the_table_fixes(int relaunchEveryDays)
    {
        var profile = new Profile
        {
            Name = "test",
            SessionsPerDay = 1,
            SessionMinutes = 4,
            RelaunchEveryDays = relaunchEveryDays,
            ClaimMissions = false,
            OpenBoxes = false,
        };
        var tuning = Tuning.Prepare("a", ShippedTable, Engine.Platform.AppPaths.DefaultContentRoot, _work.Path);

        var rows = Runner.Run(tuning, profile, [0, 1], days: 3, seed: 5, threads: 2);

        Assert.Equal(6, rows.Count);
        var first = Award["dailyAward_first"]!.GetValue<double>();
        var daily = Award["dailyAward"]!.GetValue<double>();

        // the day's first two bars are the guide's big diamond bars, claimed plainly: box 101 and 102 at factor 1
        var box = JsonNode.Parse(File.ReadAllText(ShippedTable))!["barReward"]!["box"]!;
        var guideBars = box["101"]!["rewardVal"]!.GetValue<double>() + box["102"]!["rewardVal"]!.GetValue<double>();

        // the first band of goldRewardList holds while the balance stays far below half of limit_goldTotal
        var perSecond = Award["goldRewardList"]![0]!["value"]!.GetValue<double>();
        foreach (var player in rows.GroupBy(r => r.Player))
        {
            Assert.Equal([1, 2, 3], player.Select(r => r.Day));
            Assert.Equal([first, daily, daily], player.Select(r => r.DiamondsFromSignIn));
            Assert.All(player, r => Assert.Equal(1, r.SignIns));

            // day 1 goes to the first-run guides, which hold the video under their dialogs; on day 2 the diamonds
            // are still below the first band of diamondList, so the factor is 1 (later it falls by the bands, and a
            // big box left open at the day's end is paid the next day, so later days are not fixed figures)
            Assert.All(player.Skip(1), r => Assert.True(r.Bars >= 2, "two guide bars fit in the session"));
            Assert.Equal(guideBars, player.ElementAt(1).GuideBarDiamonds, 6);
            Assert.All(player, r =>
            {
                // the one-second timer starts when the main scene is entered, a frame or two before the simulator sees it
                Assert.Equal(0, r.CoinsOnline % perSecond);
                Assert.InRange(r.CoinsOnline, perSecond * Math.Floor(r.SecondsOpen), perSecond * (Math.Floor(r.SecondsOpen) + 1));
            });

            var expectedCoins = 0.0;
            foreach (var r in player)
            {
                expectedCoins += r.CoinsOnline + r.CoinsFromBars + r.CoinsFromMissions - r.RedeemedCoins;
                Assert.Equal(expectedCoins, r.Coins, 4);
            }
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_rows_whatever_the_number_of_threads()
    {
        var profile = new Profile { SessionsPerDay = 2, SessionMinutes = 1, BoxVideosPerDay = 1, Redeem = "asap" };
        var tuning = Tuning.Prepare("a", ShippedTable, Engine.Platform.AppPaths.DefaultContentRoot, _work.Path);

        var one = Runner.Run(tuning, profile, [0, 1, 2], days: 2, seed: 9, threads: 1);
        var three = Runner.Run(tuning, profile, [0, 1, 2], days: 2, seed: 9, threads: 3);

        Assert.Equal(one.Count, three.Count);
        for (var i = 0; i < one.Count; i++)
        {
            Assert.Equal(Text(one[i]), Text(three[i]));
        }
    }

    [Fact]
    public void A_players_seeds_are_the_same_in_every_process()
    {
        // fixed figures: a per-process salted hash would pass a same-process comparison and still give another
        // run, or a shard on another machine, other players
        Assert.Equal(1475179021, Seeds.Mix(1, 0));
        Assert.Equal(1464062833, Seeds.Mix(1, 1));
        Assert.Equal(1283071651, Seeds.Mix(7, 3, 17));
    }

    private static string Text(DayRow r) =>
        System.Text.Json.JsonSerializer.Serialize(r);
}
