/*
 * Checks the rules TableChecker applies to the game_core_config table, and that each breach is
 * reported at the right place. The tests start from a minimal table that breaks no rule, change
 * one thing and read the problems that come back. CheckText judges a single table from its name
 * and JSON text, CheckSet also compares tables with each other, and IsKnownTable decides by name
 * alone. A problem carries the table, the section, the row and a message.
 */
using App.Economy.Tables;

namespace App.Tests.Tables;

public sealed class GameCoreRulesTests
{
    /// <summary>
    /// The other tests rest on this one: if the fixture had a problem of its own, their reports
    /// could come from the fixture instead of from the change they make. When a new rule is added
    /// to the checker, the fixture has to satisfy it too.
    /// </summary>
    [Fact]
    public void The_minimal_fixture_keeps_every_rule()
    {
        Assert.Empty(TableChecker.CheckText("game_core_config", TableFixtures.MinimalGameCore().ToJsonString()));
    }

    // one broken place per case: path, replacement JSON (null removes it), then where and what is reported
    [Theory]
    // bands and steps ascending
    [InlineData("blindBox.stepList", "[5000, 0]", "blindBox", "stepList[1]", "ascending")]
    [InlineData("blindBox.config[1].progress", "0", "blindBox", "config[1]", "ascending")]
    [InlineData("award.diamondList[1].progress", "0", "award", "diamondList[1]", "ascending")]
    [InlineData("award.award_Skin_GoldList", "[{\"target\": 5, \"rewardVal\": 1}, {\"target\": 3, \"rewardVal\": 1}]", "award", "award_Skin_GoldList[1]", "ascending")]
    [InlineData("award.goldRewardList", "[{\"progress\": 9000, \"value\": 1}, {\"progress\": 100, \"value\": 0}]", "award", "goldRewardList[1]", "ascending")]
    [InlineData("barReward.smallReward", "[[500, 1, 1], [0, 1, 1]]", "barReward", "smallReward[1]", "ascending")]
    // list lengths
    [InlineData("blindBox.gameML[0].weights", "[10]", "blindBox", "gameML[0]", "weights has 1 entries, stepList has 2")]
    [InlineData("blindBox.config[0].weight", "[1, 1, 1]", "blindBox", "config[0]", "weight has 3 entries, rewardCountList has 2")]
    [InlineData("barReward.bigReward[0]", "[0, 1]", "barReward", "bigReward[0]", "[threshold, diamond weight, coin weight]")]
    [InlineData("redeems.scales", "[1, 1]", "redeems", "scales", "one scale per game (9), not 2")]
    // weights that draw nothing
    [InlineData("blindBox.config[0].weight", "[0, 0]", "blindBox", "config[0]", "sum to 0")]
    [InlineData("blindBox.config[0].weight", "[-1, 5]", "blindBox", "config[0]", "should not be negative")]
    [InlineData("barReward.smallReward[0]", "[0, 0, 0]", "barReward", "smallReward[0]", "sum to 0")]
    [InlineData("blindBox.gameCD[0].weights", "[10, 0]", "blindBox", "gameCD", "no skin has a weight at step 1")]
    // entries other features rely on
    [InlineData("barReward.box.101", null, "barReward", "box[\"101\"]", "guide bar is missing")]
    [InlineData("barReward.box.102", null, "barReward", "box[\"102\"]", "guide bar is missing")]
    [InlineData("barReward.bigReward", "[]", "barReward", "bigReward", "at least one row")]
    [InlineData("blindBox.config", "[]", "blindBox", "config", "at least one band")]
    [InlineData("blindBox.stepList", "[]", "blindBox", "stepList", "at least one step")]
    [InlineData("blindBox.gameLM", "[]", "blindBox", "gameLM", "no skins")]
    [InlineData("searchTags.CC", null, "searchTags", "[\"CC\"]", "no search tags")]
    [InlineData("award.awardList.3001", null, "award", "awardList[\"3001\"]", "missing")]
    [InlineData("award.awardList.1001", null, "award", "awardList[\"1001\"]", "missing")]
    [InlineData("award.award_Video_SkinList", "[]", "award", "awardList[\"3001\"]", "tier list award_Video_SkinList is empty")]
    [InlineData("redeems", null, "redeems", "", "RedeemConfig配置错误")]
    [InlineData("redeems.gameList.9", null, "redeems", "gameList[\"9\"]", "CD is missing")]
    [InlineData("redeems.redeemList", "{}", "redeems", "redeemList", "at least one item")]
    // ids and keys
    [InlineData("blindBox.gameFF[0].id", "2", "blindBox", "gameFF[0]", "1-based position 1, not 2")]
    [InlineData("redeems.redeemList.1.id", "7", "redeems", "redeemList[\"1\"]", "should equal the key")]
    [InlineData("redeems.gameList.3.id", "4", "redeems", "gameList[\"3\"]", "should equal the key")]
    [InlineData("barReward.box.101.id", "1", "barReward", "box[\"101\"]", "should equal the key")]
    [InlineData("award.awardList.2001.index", "1", "award", "awardList[\"2001\"]", "also the slot of mission 1001")]
    [InlineData("redeems.redeemList.2.index", "1", "redeems", "redeemList[\"2\"]", "also the place of item 1")]
    [InlineData("award.awardList.3001.awardType", "1", "award", "awardList[\"3001\"]", "awardType should be 3")]
    // amounts positive
    [InlineData("award.limit_goldTotal", "0", "award", "", "limit_goldTotal should be positive")]
    [InlineData("award.dailyAward_first", "-5", "award", "", "dailyAward_first should be positive")]
    [InlineData("award.award_Video_DiamondList[0].rewardVal", "0", "award", "award_Video_DiamondList[0]", "rewardVal should be positive")]
    [InlineData("barReward.barDiamondValBig", "0", "barReward", "", "barDiamondValBig should be positive")]
    [InlineData("barReward.box.101.rewardVal", "-1", "barReward", "box[\"101\"]", "rewardVal should be positive")]
    [InlineData("blindBox.rewardCountList", "[10000, 0]", "blindBox", "rewardCountList[1]", "chip count should be positive")]
    [InlineData("blindBox.initSkinCount", "0", "blindBox", "", "initSkinCount should be positive")]
    [InlineData("blindBox.gameBS[0].collectChip", "0", "blindBox", "gameBS[0]", "collectChip should be positive")]
    [InlineData("redeems.redeemList.2.collectTarget", "0", "redeems", "redeemList[\"2\"]", "collectTarget should be positive")]
    [InlineData("redeems.scales[4]", "0", "redeems", "scales[4]", "scale should be positive")]
    // values in range
    [InlineData("version", "0", "version", "", "at least 1")]
    [InlineData("minSubVersion", "2", "minSubVersion", "", "could never be applied")]
    [InlineData("barReward.diamondFactor", "1", "barReward", "", "diamondFactor should lie in [0, 1)")]
    [InlineData("barReward.barGoldValBig", "100", "barReward", "", "barGoldValBig 100 should not be below barGoldVal 300")]
    [InlineData("barReward.barRewardMul", "0", "barReward", "", "barRewardMul is a multiplier")]
    [InlineData("award.awardDouFactor", "0.5", "award", "", "awardDouFactor is a multiplier")]
    [InlineData("award.awardList.1001.index", "4", "award", "awardList[\"1001\"]", "claim slot from 1 to 3")]
    [InlineData("award.awardList.1001.rewardType", "1", "award", "awardList[\"1001\"]", "has no tier list")]
    [InlineData("award.awardList.1001.taskType", "3", "award", "awardList[\"1001\"]", "counts nothing")]
    [InlineData("award.diamondDecimal[0].value", "9", "award", "diamondDecimal[0]", "from 0 to 4")]
    [InlineData("redeems.redeemList.1.outType", "3", "redeems", "redeemList[\"1\"]", "outType should be 1 (gold) or 2")]
    [InlineData("redeems.gameList.10", "{\"id\": 10, \"gameName\": \"X\"}", "redeems", "gameList[\"10\"]", "game type from 1 to 9")]
    // texts
    [InlineData("blindBox.gameRB[0].name", "\"\"", "blindBox", "gameRB[0]", "name should not be empty")]
    [InlineData("blindBox.gameRB[0].card", "\" \"", "blindBox", "gameRB[0]", "card should not be empty")]
    [InlineData("searchTags.PM.tags", "[]", "searchTags", "[\"PM\"]", "at least one tag")]
    [InlineData("searchTags.PM.tags", "[\"Play\", \"play\"]", "searchTags", "[\"PM\"].tags[1]", "appears twice")]
    [InlineData("searchTags.XX", "{\"id\": \"XX\", \"tags\": [\"x\"]}", "searchTags", "[\"XX\"]", "not one of the games")]
    [InlineData("redeems.gameList.2.gameName", "\"\"", "redeems", "gameList[\"2\"]", "gameName should not be empty")]
    // keys the app would ignore are mistakes in a shipped table
    [InlineData("barReward.barGoldVall", "300", "barReward", "barGoldVall", "unknown key")]
    public void A_broken_rule_is_reported_with_its_section_and_row(string path, string? json, string section, string row, string message)
    {
        // Built anew for each case, so one case's damage cannot reach the next. In a path, dots
        // step into keys and brackets into list places counted from 0. With
        // "blindBox.gameFF[0].id" set to 2, the first entry no longer has its 1-based position as
        // id, so the problem is expected in section blindBox at row gameFF[0].
        var table = TableFixtures.MinimalGameCore();
        // The replacement is JSON text, not a plain string: 0 is a number, while an empty string
        // has to be written with its own quotes. A C# null takes the key out altogether, which is
        // how the cases for missing entries are made.
        TableFixtures.Set(table, path, json);

        var problems = TableChecker.CheckText("game_core_config", table.ToJsonString());

        // Other problems may stand beside the expected one, since a single wrong value can break
        // several rules. Section and row must match exactly: list rows are written as name[0],
        // keyed rows as name["101"], and the row is empty when the rule concerns the section
        // itself. The message is matched by a part of its text, so rewording a message in the
        // checker can fail cases here.
        Assert.Contains(problems, p => p.Table == "game_core_config" && p.Section == section && p.Row == row
            && p.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_top_level_key_is_reported_once_though_both_readers_see_it()
    {
        var table = TableFixtures.MinimalGameCore();
        // One letter away from the real section barReward, which stays in place; so no missing
        // section is reported and the stray key is the only thing wrong.
        table["barRewards"] = new System.Text.Json.Nodes.JsonObject();

        // Single is the point of this test: a key reported by both readers would give two problems
        // and fail here.
        var problem = Assert.Single(TableChecker.CheckText("game_core_config", table.ToJsonString()));

        // Pins the printed form as well: the table's name, the place in brackets, then the
        // message.
        Assert.Equal("game_core_config [barRewards]: unknown key, ignored", problem.ToString());
    }

    [Fact]
    public void A_versioned_table_must_carry_the_version_its_name_announces()
    {
        // The fixture carries version 1 while the name ends in 4. The text itself is the one that
        // passes under the plain name, so the single problem comes from the name and the version
        // disagreeing.
        var problems = TableChecker.CheckText("game_core_config_4", TableFixtures.MinimalGameCore().ToJsonString());

        var problem = Assert.Single(problems);
        Assert.Equal("version", problem.Section);
        Assert.Contains("announces version 4", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_versioned_table_with_the_default_tables_version_is_reported_as_never_loaded()
    {
        var text = TableFixtures.MinimalGameCore().ToJsonString();
        // Both entries hold the same text with version 1, so the name game_core_config_1 agrees
        // with its content and passes on its own. The problem shows only when the set is compared:
        // a versioned table that is no newer than the default has nothing to replace.
        var tables = new Dictionary<string, string> { ["game_core_config"] = text, ["game_core_config_1"] = text };

        var problem = Assert.Single(TableChecker.CheckSet(tables));

        // The versioned table is blamed, not the default one.
        Assert.Equal("game_core_config_1", problem.Table);
        Assert.Contains("never loaded", problem.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A versioned name needs an underscore and a plain number after the base name. A bare
    /// underscore, a letter and "-1" are refused; the last one matters because an ordinary integer
    /// parse would accept its sign. Names the checker has no rules for, such as language_config,
    /// count as unknown.
    /// </summary>
    [Theory]
    [InlineData("game_core_config", true)]
    [InlineData("game_core_config_12", true)]
    [InlineData("game_core_config_", false)]
    [InlineData("game_core_config_x", false)]
    [InlineData("game_core_config_-1", false)]
    [InlineData("SdkConfigure", true)]
    [InlineData("language_config", false)]
    public void Tables_are_known_by_name(string table, bool known)
    {
        Assert.Equal(known, TableChecker.IsKnownTable(table));
    }
}
