/*
 * Covers how table text becomes typed models and what is reported when it cannot. Game core text
 * goes through GameCoreTables.ReadConfig and ReadRedeems, placement text through
 * SdkConfigureRules.Read, and each returns a result with a value or with errors that name table,
 * section and row. The tests compare expected values with the fixture's numbers, and pin down
 * messages, positions and log lines. Two of them attach a memory sink to the shared log for their
 * duration.
 */
using Ad.Bean;
using App.Ads;
using App.Economy.Tables;
using Engine.Logging;

namespace App.Tests.Tables;

public sealed class TableReaderTests
{
    /// <summary>
    /// Serialized once and shared as a string, which no test can alter.
    /// </summary>
    private static readonly string _minimal = TableFixtures.MinimalGameCore().ToJsonString();

    /// <summary>
    /// Reads each table twice, with the reader's own options and with a reflection-based resolver,
    /// to show that a member known to one way of reading is not lost or changed by the other.
    /// </summary>
    [Theory]
    [InlineData("SdkConfigure", typeof(SdkConfigure))]
    [InlineData("game_core_config", typeof(Master.GameCoreConfig))]
    [InlineData("game_core_config_2", typeof(Master.GameCoreConfig))]
    [InlineData("game_core_config_3", typeof(Master.GameCoreConfig))]
    public void The_shipped_tables_read_through_the_compiled_readers_as_through_reflection(string table, Type model)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "tables", table + ".json"));
        // Copying the options and replacing only the resolver keeps converters and other settings
        // equal, so a difference in the models comes from the type metadata.
        var reflected = new System.Text.Json.JsonSerializerOptions(TableReader.SerializerOptions) { TypeInfoResolver = new System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver() };

        var compiled = System.Text.Json.JsonSerializer.Deserialize(text, model, TableReader.SerializerOptions);
        var general = System.Text.Json.JsonSerializer.Deserialize(text, model, reflected);

        // written back by the same general writer, the two models must be the same
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(general, model, reflected), System.Text.Json.JsonSerializer.Serialize(compiled, model, reflected));
    }

    [Fact]
    public void Every_section_of_the_configuration_is_read_by_its_json_keys()
    {
        var config = GameCoreTables.ReadConfig("game_core_config", _minimal).Value!;

        Assert.Equal(1, config.GetVersion());
        // GetCollectTarget selects by its argument: 2 gives 100000, which the fixture sets as
        // limit_goldTotal.
        Assert.Equal(100000, config.GetCollectTarget(2));
        Assert.Equal(1000, config.GetCollectTarget(5));
        Assert.Equal(100, config.GetCollectTarget(1));

        Assert.Equal(2, config.award.awardList["1001"].taskType);
        Assert.Equal(0.5, config.award.diamondList[1].factor);
        Assert.Equal(500, config.award.award_Skin_GoldList[0].rewardVal);
        Assert.Equal(2, config.award.goldRewardList[0].value);

        Assert.Equal([0L, 5000L], config.blindBox.stepList);
        Assert.Equal(6000f, config.blindBox.config[1].progress);
        Assert.Equal([10, 5], config.blindBox.gameFF[0].weights);
        // The fixture has no maxVal, so the model supplies it; 500,000 is 10,000 times the skin's
        // collectChip of 50.
        Assert.Equal(500_000, config.blindBox.gameCD[0].maxVal);

        Assert.Equal(["LOL highlights"], config.searchTags["LOL"].tags);

        Assert.Equal(2, config.barReward.box["102"].mul);
        Assert.Equal(40, config.barReward.box["101"].rewardVal);
        Assert.Equal([0, 80, 20], config.barReward.bigReward[0]);
    }

    [Fact]
    public void The_redeem_section_is_read_from_the_same_text_apart_from_the_typed_configuration()
    {
        var redeems = GameCoreTables.ReadRedeems("game_core_config", _minimal).Value!;

        Assert.Equal(2, redeems.redeemList["2"].outType);
        Assert.Equal(200, redeems.redeemList["2"].collectTarget);
        Assert.Equal(1.5, redeems.scales[1]);
        // Key "2" is FF because the fixture numbers games from 1 in the order of
        // TableFixtures.Games.
        Assert.Equal("FF game", redeems.gameList["2"].gameName);
    }

    [Fact]
    public void Absent_sections_read_as_empty_collections()
    {
        // The text has no searchTags, award or blindBox and a barReward without box, so both whole
        // sections and a collection inside a present section are covered.
        var config = GameCoreTables.ReadConfig("t", """{"version": 2, "barReward": {"barGoldVal": 3}}""").Value!;

        Assert.Empty(config.searchTags);
        Assert.Empty(config.barReward.box);
        Assert.Empty(config.award.awardList);
        Assert.Empty(config.blindBox.gameML);
    }

    [Fact]
    public void A_text_without_redeems_is_refused_by_the_redeem_reader_with_its_message()
    {
        var result = GameCoreTables.ReadRedeems("t", """{"version": 2}""");

        Assert.Null(result.Value);
        Assert.Contains(result.Errors, e => e.Message == GameCoreTables.MissingRedeemsMessage);
    }

    [Fact]
    public void A_broken_section_of_the_configuration_does_not_hide_the_redeem_section()
    {
        // The text for dailyAward has the wrong type, which fails ReadConfig as a whole, while
        // ReadRedeems does not look at that section.
        var text = """{"version": 1, "award": {"dailyAward": "lots"}, "redeems": {"scales": [1.5]}}""";

        Assert.False(GameCoreTables.ReadConfig("t", text).Ok);
        Assert.Equal([1.5], GameCoreTables.ReadRedeems("t", text).Value!.scales);
    }

    [Theory]
    [InlineData("", "", "", "the table text is empty")]
    [InlineData("[1, 2]", "", "", "should be a JSON object")]
    [InlineData("{\"version\": 1,\n  \"award\": {", "", "line 2, column 13", "not valid JSON")]
    [InlineData("{\"version\": 1} trailing", "", "line 1, column 16", "not valid JSON")]
    [InlineData("{\"version\": 1,\n  \"award\": {\"dailyAward\": 12", "", "line 2", "it may be cut short")]
    [InlineData("{\"version\": 1,\n  \"award\": {\"dailyAward\": 12\n", "", "line 3, column 1", "it may be cut short")]
    [InlineData("{\"version\": \"3\"}", "version", "", "should be a whole number (32-bit), not the text \"3\"")]
    [InlineData("{\"version\": 3000000000}", "version", "", "32-bit")]
    [InlineData("{\"version\": 1.5}", "version", "", "whole number")]
    [InlineData("{\"award\": null}", "award", "", "is null")]
    [InlineData("{\"version\": 1, \"version\": 2}", "version", "", "appears twice")]
    [InlineData("{\"blindBox\": {\"stepList\": [0, \"x\"]}}", "blindBox", "stepList[1]", "whole number (64-bit)")]
    [InlineData("{\"blindBox\": {\"config\": [{\"progress\": 1e39}]}}", "blindBox", "config[0].progress", "a number")]
    [InlineData("{\"barReward\": {\"box\": {\"101\": {\"mul\": true}}}}", "barReward", "box[\"101\"].mul", "not true")]
    [InlineData("{\"barReward\": {\"box\": {\"101\": {}, \"101\": {}}}}", "barReward", "box[\"101\"]", "appears twice")]
    [InlineData("{\"barReward\": {\"smallReward\": [[0, 1, {}]]}}", "barReward", "smallReward[0][2]", "not an object")]
    [InlineData("{\"searchTags\": {\"ML\": {\"tags\": \"x\"}}}", "searchTags", "[\"ML\"].tags", "should be an array")]
    [InlineData("{\"searchTags\": {\"ML\": {\"tags\": [null]}}}", "searchTags", "[\"ML\"].tags[0]", "is null")]
    public void Bad_input_rejects_the_table_and_names_the_place(string text, string section, string row, string message)
    {
        var result = GameCoreTables.ReadConfig("game_core_config_5", text);

        Assert.Null(result.Value);
        // Exactly one error may contain the message, so reporting the same fault twice fails the
        // test.
        var error = Assert.Single(result.Errors, e => e.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal("game_core_config_5", error.Table);
        Assert.Equal(section, error.Section);
        Assert.StartsWith(row, error.Row, StringComparison.Ordinal);
    }

    [Fact]
    public void Nesting_deeper_than_the_reader_allows_is_a_clear_error_not_a_crash()
    {
        // 500 nested arrays are far beyond the serializer's default depth limit of 64. The
        // brackets are balanced, so depth is the reason for the failure.
        var text = "{\"award\": " + new string('[', 500) + new string(']', 500) + "}";

        var result = GameCoreTables.ReadConfig("t", text);

        Assert.Contains("not valid JSON", Assert.Single(result.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_keys_are_ignored_named_and_logged()
    {
        // The log is shared by the whole process, so a table name used in no other test here keeps
        // the expected line from being matched by another test's output.
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink);

        var result = GameCoreTables.ReadConfig("unknown_keys_table", """{"version": 2, "bogus": 1, "award": {"dailyAwrd": 3}, "redeems": {}}""");

        Assert.Equal(2, result.Value!.version);
        // A key at the top level is named by one part alone, and Trim removes the space left by
        // the empty part. The redeems key must not be listed, although the typed configuration
        // does not hold that section.
        Assert.Equal(["bogus", "award dailyAwrd"], result.IgnoredKeys.Select(k => (k.Section + " " + k.Row).Trim()));
        Assert.True(sink.Contains(LogLevel.Warning, "Table key ignored: unknown_keys_table [award] dailyAwrd"));
    }

    [Fact]
    public void A_rejected_table_is_logged_with_its_name_and_the_place()
    {
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink);

        // The result is discarded because the error must reach the log even when the caller does
        // not look at it.
        GameCoreTables.ReadConfig("rejected_table", """{"barReward": {"barRewardMul": "x"}}""");

        Assert.True(sink.Contains(LogLevel.Error, "Table rejected: rejected_table [barReward] barRewardMul: should be"));
    }

    [Fact]
    public void A_byte_order_mark_before_the_text_is_accepted()
    {
        Assert.True(GameCoreTables.ReadConfig("t", "\uFEFF{\"version\": 1}").Ok);
    }

    [Theory]
    [InlineData("\"Reward\"", SdkAdConfigureType.Reward)]
    [InlineData("2", SdkAdConfigureType.Reward)]
    [InlineData("\"Open\"", SdkAdConfigureType.Open)]
    public void Placement_kinds_are_read_by_name_or_number(string kind, SdkAdConfigureType expected)
    {
        var text = "{\"AdConfigures\": [{\"SdkAdConfigureType\": " + kind + ", \"StatictKey\": \"ji_1\"}]}";

        var placement = Assert.Single(SdkConfigureRules.Read(text).Value!.AdConfigures);

        Assert.Equal(expected, placement.SdkAdConfigureType);
        // The position is the kind's number plus one, so Reward, number 2, gives 3, although the
        // JSON does not mention a position.
        Assert.Equal((int)expected + 1, placement.position);
    }

    [Fact]
    public void Placement_enumerations_keep_their_names_under_plain_serializer_settings()
    {
        // These options have no enum converter, so reading and writing names must be provided by
        // the enumerations themselves. IncludeFields is needed for members that are public fields,
        // which the serializer skips by default.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        var text = """{"AdConfigures": [{"SdkAdConfigureType": "Full", "AdCountConfigures": [{"UsedType": "FREE"}]}]}""";

        var placement = System.Text.Json.JsonSerializer.Deserialize<SdkConfigure>(text, options)!.AdConfigures[0];

        Assert.Equal(SdkAdConfigureType.Full, placement.SdkAdConfigureType);
        Assert.Equal(UsedType.FREE, placement.AdCountConfigures[0].UsedType);
        Assert.Contains("\"UsedType\":\"FREE\"", System.Text.Json.JsonSerializer.Serialize(placement, options), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to miss: a name that does not exist, a number outside the four kinds, and a known
    /// name in the wrong letter case, since names are matched exactly.
    /// </summary>
    [Theory]
    [InlineData("\"Video\"")]
    [InlineData("7")]
    [InlineData("\"reward\"")]
    public void An_unknown_placement_kind_is_rejected(string kind)
    {
        var text = "{\"AdConfigures\": [{\"SdkAdConfigureType\": " + kind + ", \"StatictKey\": \"ji_1\"}]}";

        var error = Assert.Single(SdkConfigureRules.Read(text).Errors);

        Assert.Equal("[0].SdkAdConfigureType", error.Row);
        Assert.Contains("one of Open, Full, Reward, Banner", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_placement_describes_itself_one_value_per_line()
    {
        var text = """
            {"AdConfigures": [{"SdkAdConfigureType": "Full", "StatictKey": "fl_1",
              "AdFilterConfigures": [{"SdkFilterConfigureType": "TimeInterval", "SaveKey": "split_time_key", "ControllerKey": "split_time", "DefaultContent": 60}],
              "AdCountConfigures": [{"UsedType": "FREE", "NeedResetEverDay": true, "MaxCount": 3}]}]}
            """;

        // Splitting on a bare line feed also fixes the line ending: a carriage return would stay
        // on each line and fail the comparison. The final empty entry comes from the line feed
        // that ends the text.
        var lines = SdkConfigureRules.Read(text).Value!.ToString().Split('\n');

        // Some lines are not in the JSON: position 2 is Full's number 1 plus one, the filter's
        // NeedResetEverDay shows its default False, and ServerIdName is supplied by the model. The
        // filter block comes before the count block.
        Assert.Equal(
            ["StatictKey:fl_1", "SdkAdConfigureType:Full", "position:2", "filter:", "SdkFilterConfigureType:TimeInterval",
             "NeedResetEverDay:False", "ServerIdName:ab_ad_interval", "SaveKey:split_time_key", "ControllerKey:split_time",
             "DefaultContent:60", "count:", "UsedType:FREE", "NeedResetEverDay:True", "MaxCount:3", ""],
            lines);
    }
}
