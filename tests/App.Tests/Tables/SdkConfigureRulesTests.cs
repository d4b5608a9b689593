/*
 * Checks that SdkConfigureRules.Check accepts a minimal placement configuration and reports a
 * damaged one under the right row label. Minimal builds a fresh configuration from
 * RequiredPlacements, a theory case damages one spot of it, and the returned problems are searched
 * for the expected row and message. Row labels contain list positions, so the expected values
 * depend on the order and length of RequiredPlacements.
 */
using Ad.Bean;
using App.Ads;

namespace App.Tests.Tables;

public sealed class SdkConfigureRulesTests
{
    [Fact]
    public void Every_named_placement_with_its_kind_keeps_every_rule()
    {
        Assert.Empty(SdkConfigureRules.Check("SdkConfigure", Minimal()));
    }

    /// <summary>
    /// The eleven required placements take indexes 0 to 10, so a placement added by a case is
    /// labelled [11]. A missing placement and one of the wrong kind are labelled by key alone.
    /// </summary>
    [Theory]
    [InlineData("missing", "ji_3", "the placement is missing")]
    [InlineData("wrong kind", "fl_0", "should be Open, not Full")]
    [InlineData("twice", "[11] ji_1", "configured twice")]
    [InlineData("banner", "[11] bn_1", "builds no placement")]
    [InlineData("empty key", "[11]", "StatictKey should not be empty")]
    [InlineData("shared filter disagrees", "[8] fl_2.AdFilterConfigures[0]", "only the first one's are used")]
    [InlineData("filter twice", "[7] fl_1.AdFilterConfigures[1]", "count every opportunity twice")]
    [InlineData("negative default", "[7] fl_1.AdFilterConfigures[0]", "DefaultContent should not be negative")]
    [InlineData("cap twice", "[0] ji_1.AdCountConfigures[1]", "second cap for FREE")]
    [InlineData("negative cap", "[0] ji_1.AdCountConfigures[0]", "MaxCount should not be negative")]
    public void A_broken_placement_rule_is_reported_with_its_row(string broken, string row, string message)
    {
        var configure = Minimal();
        var placements = configure.AdConfigures;
        var fl1 = placements.Single(p => p.StatictKey == "fl_1");
        var fl2 = placements.Single(p => p.StatictKey == "fl_2");
        var ji1 = placements.Single(p => p.StatictKey == "ji_1");
        // There is no default branch: a misspelled case name leaves the configuration intact, and
        // the final assertion then fails because nothing is reported.
        switch (broken)
        {
            case "missing": placements.RemoveAll(p => p.StatictKey == "ji_3"); break;
            case "wrong kind": placements.Single(p => p.StatictKey == "fl_0").SdkAdConfigureType = SdkAdConfigureType.Full; break;
            case "twice": placements.Add(Placement("ji_1", SdkAdConfigureType.Reward)); break;
            case "banner": placements.Add(Placement("bn_1", SdkAdConfigureType.Banner)); break;
            // A key of one space must count as empty, and the row label is then the bare index.
            case "empty key": placements.Add(Placement(" ", SdkAdConfigureType.Full)); break;
            // fl_1 already has this filter with 60 under the same keys, so 61 on fl_2 makes the
            // two disagree; the later placement gets the blame.
            case "shared filter disagrees": fl2.AdFilterConfigures.Add(SplitTime(61)); break;
            // The value is the same 60, which leaves the repetition within one placement as the
            // thing to report.
            case "filter twice": fl1.AdFilterConfigures.Add(SplitTime(60)); break;
            case "negative default": fl1.AdFilterConfigures[0].DefaultContent = -1; break;
            case "cap twice": ji1.AdCountConfigures.Add(new SdkCountConfigure { UsedType = UsedType.FREE, MaxCount = 2 }); break;
            case "negative cap": ji1.AdCountConfigures[0].MaxCount = -1; break;
        }

        var problems = SdkConfigureRules.Check("SdkConfigure", configure);

        // Other problems may be reported as well; one that matches section, row and message is
        // enough.
        Assert.Contains(problems, p => p.Section == "AdConfigures" && p.Row == row && p.Message.Contains(message, StringComparison.Ordinal));
    }

    private static SdkConfigure Minimal()
    {
        var configure = new SdkConfigure();
        foreach (var (key, type) in SdkConfigureRules.RequiredPlacements)
        {
            configure.AdConfigures.Add(Placement(key, type));
        }

        // Index 0 is ji_1, and the two cap cases rely on finding this FREE entry there.
        configure.AdConfigures[0].AdCountConfigures.Add(new SdkCountConfigure { UsedType = UsedType.FREE, NeedResetEverDay = true, MaxCount = 1 });
        configure.AdConfigures.Single(p => p.StatictKey == "fl_1").AdFilterConfigures.Add(SplitTime(60));
        return configure;
    }

    private static SdkAdConfigure Placement(string key, SdkAdConfigureType type) => new() { StatictKey = key, SdkAdConfigureType = type };

    private static SdkFilterConfigure SplitTime(int seconds) => new()
    {
        SdkFilterConfigureType = SdkFilterConfigureType.TimeInterval,
        SaveKey = "split_time_key",
        ControllerKey = "split_time",
        DefaultContent = seconds,
    };
}
