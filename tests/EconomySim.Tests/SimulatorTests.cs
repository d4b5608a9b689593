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
            SessionMinutes = 2,
            RelaunchEveryDays = relaunchEveryDays,
            ClaimMissions = false,
            OpenBoxes = false,
        };
        var tuning = Tuning.Prepare("a", ShippedTable, Engine.Platform.AppPaths.DefaultContentRoot, _work.Path);

        var rows = Runner.Run(tuning, profile, [0, 1], days: 3, seed: 5, threads: 2);

        Assert.Equal(6, rows.Count);
        var first = Award["dailyAward_first"]!.GetValue<double>();
        var daily = Award["dailyAward"]!.GetValue<double>();

        // the first band of goldRewardList holds while the balance stays far below half of limit_goldTotal
        var perSecond = Award["goldRewardList"]![0]!["value"]!.GetValue<double>();
        foreach (var player in rows.GroupBy(r => r.Player))
        {
            Assert.Equal([1, 2, 3], player.Select(r => r.Day));
            Assert.Equal([first, daily, daily], player.Select(r => r.DiamondsFromSignIn));
            Assert.All(player, r => Assert.Equal(1, r.SignIns));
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

        Assert.Equal(one.Select(Text), three.Select(Text));
    }

    private static string Text(DayRow r) =>
        System.Text.Json.JsonSerializer.Serialize(r);
}
