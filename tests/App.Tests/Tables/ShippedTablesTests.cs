/*
 * Holds the table files that ship with the program to the rules and to a minimum of content. The
 * texts are read once into a dictionary keyed by file name without extension, which the tests
 * share and only read. One test runs the checker over the whole set, and the others parse single
 * tables to look at skins, tags, redeem entries and placements.
 */
using Ad.Bean;
using App.Ads;
using App.Economy.Tables;

namespace App.Tests.Tables;

public sealed class ShippedTablesTests
{
    private static readonly Dictionary<string, string> _tables = Directory
        .EnumerateFiles(TableFixtures.ShippedFolder, "*.json")
        .ToDictionary(f => Path.GetFileNameWithoutExtension(f), File.ReadAllText);

    [Fact]
    public void Every_shipped_table_keeps_every_rule()
    {
        Assert.All(_tables.Keys, table => Assert.True(TableChecker.IsKnownTable(table), table));
        // Turning problems into text makes a failure print what is wrong and where.
        Assert.Empty(TableChecker.CheckSet(_tables).Select(p => p.ToString()));
    }

    [Fact]
    public void The_default_table_ships_with_at_least_two_versions_to_choose_from()
    {
        Assert.Contains(GameCoreTables.DefaultName, _tables.Keys);
        Assert.True(_tables.Keys.Count(t => GameCoreTables.TryGetVersionOfName(t, out _)) >= 2);
    }

    /// <summary>
    /// Feeds the theory one case per game core table found in the folder, so a newly shipped
    /// version is covered without a change here. Ordinal sorting keeps the case order independent
    /// of the file system.
    /// </summary>
    public static TheoryData<string> GameCoreTableNames() =>
        [.. _tables.Keys.Where(GameCoreTables.IsGameCoreTable).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(GameCoreTableNames))]
    public void Every_game_has_skins_tags_and_a_redeem_entry(string table)
    {
        var config = GameCoreTables.ReadConfig(table, _tables[table]).Value!;
        var redeems = GameCoreTables.ReadRedeems(table, _tables[table]).Value!;
        // The order must match TableFixtures.Games, because the loop below uses one index for
        // both.
        var lists = new[]
        {
            config.blindBox.gameML, config.blindBox.gameFF, config.blindBox.gameRB, config.blindBox.gameLOL, config.blindBox.gamePM,
            config.blindBox.gameBS, config.blindBox.gameLM, config.blindBox.gameCC, config.blindBox.gameCD,
        };

        for (var g = 0; g < TableFixtures.Games.Length; g++)
        {
            Assert.True(lists[g].Count >= 5, TableFixtures.Games[g]);
            Assert.All(lists[g], skin => Assert.False(string.IsNullOrWhiteSpace(skin.name)));
            Assert.True(config.searchTags[TableFixtures.Games[g]].tags.Length >= 3);
            // Redeem entries are keyed by position plus one: ML at index 0 is "1" and CD at index
            // 8 is "9".
            Assert.Contains((g + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), redeems.gameList.Keys);
        }

        // both doubling cases of the chip draw occur: games with more and with at most five skins
        Assert.Contains(lists, l => l.Count > 5);
        Assert.Contains(lists, l => l.Count <= 5);
    }

    [Fact]
    public void The_placement_configuration_holds_the_rewarded_interstitial_and_open_placements()
    {
        var configure = SdkConfigureRules.Read(_tables[SdkConfigure.ResourceName]).Value!;

        // Both sides are sorted, so file order is free, but a missing, extra or repeated placement
        // fails.
        Assert.Equal(
            SdkConfigureRules.RequiredPlacements.Select(p => p.Key).Order(StringComparer.Ordinal),
            configure.AdConfigures.Select(p => p.StatictKey).Order(StringComparer.Ordinal));
        // Single also demands exactly one FREE cap on ji_1.
        Assert.True(configure.AdConfigures.Single(p => p.StatictKey == "ji_1").AdCountConfigures
            .Single(c => c.UsedType == UsedType.FREE).MaxCount > 0);
    }
}
