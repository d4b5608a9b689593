/*
 * Checks how the award code starts from bad input: a table section it cannot use, and a stored
 * record with holes in it. Each test builds its own AwardWorld, which puts the table or record in
 * place before the app starts, and then reads the outcome through the static AwardWorld.Awards.
 * Table faults are looked for in the phone's log, record faults in the values that stand in for
 * them.
 */
using App.UiShell;
using Award;
using Engine.Logging;
using Reward;

namespace App.Tests.Award;

public sealed class AwardConfigTests
{
    [Fact]
    public void A_malformed_award_section_is_refused_with_its_faults_logged_and_the_mission_center_runs_empty()
    {
        const string section = """
            "award": {
              "limit_diamondTotal": 1000, "limit_goldTotal": 100000,
              "goldList": null, "diamondList": [null, {"progress": 0, "factor": 0.5}],
              "awardList": {"1001": null, "7": {"id": 2001, "awardType": 2, "rewardType": 1, "taskType": 1, "index": 2}},
              "award_Skin_GoldList": null, "goldRewardList": GOLD
            }
            """;
        using var world = new AwardWorld(AwardWorld.TableWith(section, "null"));
        var awards = AwardWorld.Awards;

        Assert.Empty(awards.GetAwardShowList());
        Assert.Equal(1.0, awards.GetFactor(RewardItemType.Gold, false));
        // The second diamond entry is well formed and has factor 0.5, so 1.0 here shows that no
        // part of a faulty section is kept.
        Assert.Equal(1.0, awards.GetFactor(RewardItemType.Diamond, false));
        Assert.Equal(0, awards.GetGoldReward());
        Assert.Equal(1, awards.diamondKeepCount);
        var missing = awards.GetAwardShowEntry(1001);
        Assert.Equal((0L, string.Empty), (missing.target, missing.rewardStr));
        Assert.Equal(ResultCode.Error, awards.AllowDoAward(1001));
        world.Phone.RunFrames(120);
        Assert.Contains(world.Phone.Errors, e => e.Contains("awardList[\"1001\"]", StringComparison.Ordinal));
        Assert.Contains(world.Phone.Errors, e => e.Contains("AwardPresenter->no award section", StringComparison.Ordinal));
        Assert.False(world.Phone.Logged(LogLevel.Error, "Exception"));
    }

    [Fact]
    public void A_stored_record_with_a_short_slot_list_and_empty_entries_is_mended_on_load()
    {
        const string stored = """{"isNewGuide":false,"dailyAwardDay":4,"awardIndex":[2],"taskTrack":{"1":null},"awardDatas":{"1001":null}}""";
        using var world = new AwardWorld(storedRecord: stored);
        var awards = AwardWorld.Awards;

        // The one stored slot keeps its 2 and the two absent slots read 0. Index 2 is the third
        // watch tier, hence the target of 60 minutes below.
        Assert.Equal((4, 2, 0, 0), (awards.data.dailyAwardDay, awards.GetAwardIndex(1), awards.GetAwardIndex(2), awards.GetAwardIndex(3)));
        Assert.Equal(60L, awards.GetAwardShowEntry(1001).target);
        Assert.Empty(awards.data.taskTrack[1]);
        Assert.Equal(1, awards.SetAwardIndex(3, 1));
    }
}
