/*
 * Checks how the blind box code treats its table section and stored record when they are missing,
 * broken, read too early or at the edge of their ranges. Variants of the table are made by
 * replacing exact pieces of BlindBoxWorld.BlindBoxSection, so a change to that text can leave a
 * test with the unchanged table. Each world is started with its table and ended within the test,
 * because the presenter is reached through static state.
 */
using App.UiShell;
using BlindBox;
using Engine.Logging;
using XREDEEM;

namespace App.Tests.BlindBox;

public sealed class BlindBoxConfigTests
{
    private static BlindBoxPresenter Boxes => BlindBoxWorld.Boxes;

    /// <summary>
    /// The first value names the case, both for the failure message and for the log check that only
    /// the malformed one gets.
    /// </summary>
    public static TheoryData<string, string> BrokenSections => new()
    {
        { "missing", BlindBoxWorld.TableWith(null) },
        { "malformed", BlindBoxWorld.TableWith(BlindBoxWorld.BlindBoxSection.Replace("\"weights\": [50, 0, 0]", "\"weights\": [\"x\"]", StringComparison.Ordinal)) },
    };

    [Theory]
    [MemberData(nameof(BrokenSections))]
    public void Without_a_usable_section_there_are_no_skins_opening_is_off_and_boxes_are_kept(string what, string table)
    {
        using var world = new BlindBoxWorld(table);
        BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);

        // The list is empty and not null, so a caller can go through it without a usable section.
        Assert.Empty(Boxes.GetCurSkinBlindShowList()!);
        Assert.Null(Boxes.GetSingleRewardChip(RedeemGameType.FF));
        Assert.True(Boxes.isSkinChipOff, what);
        Assert.Equal(ResultCode.Error, Boxes.CheckOpenBlindBox());
        Assert.Equal(ResultCode.Error, Boxes.CheckOpenByVideo());
        // The starting boxes stay in the record although they cannot be opened.
        Assert.Equal(2, Boxes.blindBoxCount);
        if (what == "malformed")
        {
            // The log names the path of the faulty value: the first weight of the second FF entry.
            Assert.True(world.Phone.Logged(LogLevel.Error, "gameFF[1].weights[0]"));
        }
    }

    [Fact]
    public void The_section_is_read_only_once_the_main_scene_has_fixed_the_table()
    {
        using var world = new BlindBoxWorld(enterMainScene: false);

        // Reading the config too early gives an empty list and a warning. The empty answer is not
        // kept, as the same property has three skins once the main scene is entered.
        Assert.Empty(Boxes.config.gameFF);
        Assert.True(world.Phone.Logged(LogLevel.Warning, "before the main scene"));

        world.EnterMainScene();
        Assert.Equal(3, Boxes.config.gameFF.Count);
    }

    [Fact]
    public void A_band_list_starting_above_a_skin_uses_its_first_band_and_an_undrawable_band_gives_the_smallest_count()
    {
        // Moves the first band up to 3000 and gives the band at 6000 only zero weights, so that
        // nothing can be drawn from it.
        var section = BlindBoxWorld.BlindBoxSection.Replace(
            "\"config\": [{\"progress\": 0, \"weight\": [1, 0, 0]}, {\"progress\": 3000, \"weight\": [0, 1, 0]}, {\"progress\": 6000, \"weight\": [0, 0, 1]}]",
            "\"config\": [{\"progress\": 3000, \"weight\": [0, 0, 1]}, {\"progress\": 6000, \"weight\": [0, 0, 0]}]",
            StringComparison.Ordinal);
        using var world = new BlindBoxWorld(BlindBoxWorld.TableWith(section));
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 1, 1000);
        BlindBoxWorld.SetProgress(RedeemGameType.FF, 2, 7000);

        // Progress 1000 is below the first band, which is used all the same; its weights leave
        // only the third count, 50,000.
        Assert.Equal(50_000, Boxes.CalcRewardChipCount(RedeemGameType.FF, 1));
        // Progress 7000 falls in the band of zero weights, and the smallest count, 10,000, is the
        // answer.
        Assert.Equal(10_000, Boxes.CalcRewardChipCount(RedeemGameType.FF, 2));
    }

    [Fact]
    public void Opening_switches_off_when_every_skin_of_the_main_game_is_complete_or_the_reward_switch_is_off()
    {
        // A block and not a declaration, so this world ends before the next one starts.
        using (var world = new BlindBoxWorld())
        {
            BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.FF);
            BlindBoxWorld.SetProgress(RedeemGameType.FF, 1, 10000);
            BlindBoxWorld.SetProgress(RedeemGameType.FF, 2, 12000);
            // Two skins are complete, one of them beyond 10000, but the third keeps opening on:
            // the least advanced skin decides.
            Assert.False(Boxes.isSkinChipOff);

            BlindBoxWorld.SetProgress(RedeemGameType.FF, 3, 10000);
            Assert.Equal(10000, Boxes.minSkinChipProgress);
            Assert.True(Boxes.isSkinChipOff);

            BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.ML);
            // Only the skins of the main game count, and those of ML are not complete.
            Assert.False(Boxes.isSkinChipOff);
        }

        using (new BlindBoxWorld(openMoney: false))
        {
            BlindBoxWorld.Redeem.SetFirstSelectGame(RedeemGameType.ML);
            // With the reward switch off, unfinished skins do not keep opening on.
            Assert.True(Boxes.isSkinChipOff);
        }
    }

    [Fact]
    public void A_stored_record_with_missing_or_impossible_parts_is_repaired_on_load()
    {
        // The variable is assigned again by the relaunch, which a using declaration does not
        // allow, so the finally block ends whichever world is current.
        BlindBoxWorld world = new();
        try
        {
            // Saves before the broken text is put in place, so that this save cannot write over
            // it.
            world.SaveAll();
            var broken = "{\"version\":0,\"skinDatas\":{\"FF_1\":null},\"blindBoxCount\":-4,\"dayOpenAdCount\":-1,\"isInitReward\":true}";
            world.Phone.Prefs.SetString("__Option_BlindBox.BlindBoxData", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(broken)));
            world = world.Relaunch();

            // Negative counts become 0 and the null skin entry reads as an empty one. The stored
            // isInitReward is kept, and the boxes stay at 0 instead of the 2 of a new player.
            Assert.Equal((0, 0, true, 0L), (Boxes.blindBoxCount, Boxes.dayOpenAdCount, Boxes.isInitReward, Boxes.GetCurRewardChipData(RedeemGameType.FF, 1).curCount));
        }
        finally
        {
            world.Dispose();
        }
    }
}
