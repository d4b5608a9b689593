/*
 * Checks the values of a parsed configuration table and returns the broken rules as a list. Check
 * makes one RuleSink and passes it through a method per section, so problems gather there in
 * section order. A broken rule is recorded and the checking goes on, so one run can report many
 * problems at once. Null sections and lists are replaced by empty ones where they are used, which
 * lets the loops run without null tests. The order and length of GameNames.All tie the skin lists,
 * search tags, redeem scales and redeem game ids together, so a change to the games touches
 * several checks here.
 */
using System.Globalization;
using Award;
using BlindBox;
using Master;
using XREDEEM;

namespace App.Economy.Tables;

/// <summary>
/// The rules a numerical configuration table must keep for the features that read it to work as tuned:
/// bands ascending, weight lists matching their value lists, every game covered, ids consistent, amounts
/// positive. Each broken rule names the table, the section and the row.
/// </summary>
public static class GameCoreRules
{
    /// <summary>
    /// Highest claim slot a mission's index may take; slots count from 1, and two missions may not
    /// share one.
    /// </summary>
    private const int SlotCount = 3;
    /// <summary>
    /// Upper bound for the values in diamondDecimal; the lower bound passed with it is 0.
    /// </summary>
    private const int MaxDiamondDecimals = 4;

    // (awardType, rewardType) pairs that have tiers, and (awardType, taskType) pairs that have a counter
    private static readonly (int Award, int Reward, string List)[] _tierLists =
    [
        (1, 2, "award_Video_DiamondList"),
        (2, 1, "award_Skin_GoldList"),
        (3, 3, "award_Video_SkinList"),
    ];

    /// <summary>
    /// CheckMissions looks up the exact pair, so a mission with awardType 2 and taskType 2 is
    /// reported although both numbers occur here in other pairs.
    /// </summary>
    private static readonly (int Award, int Task)[] _counters = [(1, 2), (1, 1), (2, 1), (3, 1)];

    /// <summary>Missions other features address by id: the rating guide and the blind box page.</summary>
    private static readonly (int Id, int AwardType)[] _requiredMissions = [(1001, 0), (3001, 3)];

    /// <summary>
    /// Keys that must exist in the barReward box map. They are strings because the map is keyed by
    /// the decimal text of each entry's id.
    /// </summary>
    private static readonly string[] _guideBars = ["101", "102"];

    /// <summary>
    /// Expects a configuration that was already read successfully. A null redeems stands for a
    /// redeem section that could not be had: it adds one problem and skips only the redeem rules,
    /// while the other sections are still checked. An empty result means that no rule was broken.
    /// </summary>
    public static IReadOnlyList<TableProblem> Check(string table, GameCoreConfig config, RedeemConfig? redeems)
    {
        var sink = new RuleSink(table);
        CheckVersion(sink, config);
        CheckAward(sink, config.award ?? new AwardConfig());
        CheckBlindBox(sink, config.blindBox ?? new SkinBlindConfig());
        CheckSearchTags(sink, config.searchTags ?? []);
        CheckBarReward(sink, config.barReward ?? new BarRewardConfig());
        if (redeems is null)
        {
            sink.Add(GameCoreTables.RedeemsKey, "", "the section is missing");
        }
        else
        {
            CheckRedeems(sink, redeems);
        }

        return sink.Problems;
    }

    private static void CheckVersion(RuleSink sink, GameCoreConfig config)
    {
        if (config.version < 1)
        {
            sink.Add("version", "", "should be at least 1 (0 stands for no version), not " + config.version);
        }

        // Only a versioned name takes part: game_core_config_12 holding version 11 is reported,
        // while the default name announces no version and passes with any.
        if (GameCoreTables.TryGetVersionOfName(sink.Table, out var named) && named != config.version)
        {
            sink.Add("version", "", "is " + config.version + " but the table's name announces version " + named);
        }

        sink.NotNegative("subVersion", "", "subVersion", config.subVersion);
        sink.NotNegative("minSubVersion", "", "minSubVersion", config.minSubVersion);
        // Equal values are allowed. With subVersion 3, a minSubVersion of 3 passes and one of 4 is
        // reported.
        if (config.minSubVersion > config.subVersion)
        {
            sink.Add("minSubVersion", "", "is above subVersion " + config.subVersion + ", so the revision could never be applied");
        }
    }

    private static void CheckAward(RuleSink sink, AwardConfig award)
    {
        const string S = "award";
        sink.Positive(S, "", "limit_diamondTotal", award.limit_diamondTotal);
        sink.Positive(S, "", "limit_goldTotal", award.limit_goldTotal);
        sink.NotNegative(S, "", "awardFactor", award.awardFactor);
        sink.Positive(S, "", "dailyAward_first", award.dailyAward_first);
        sink.Positive(S, "", "dailyAward", award.dailyAward);
        sink.Multiplier(S, "", "dailyDouFactor", award.dailyDouFactor);
        sink.Multiplier(S, "", "awardDouFactor", award.awardDouFactor);

        CheckFactorBands(sink, "diamondList", award.diamondList ?? []);
        CheckFactorBands(sink, "goldList", award.goldList ?? []);
        // The upper bound is the largest int, so for this list only negative values can fail;
        // diamondDecimal is held to a real range on both sides.
        CheckValueBands(sink, "goldRewardList", award.goldRewardList ?? [], 0, int.MaxValue);
        CheckValueBands(sink, "diamondDecimal", award.diamondDecimal ?? [], 0, MaxDiamondDecimals);

        // Keyed by the same names that _tierLists uses, because CheckMissions indexes this map
        // with them. A name added to _tierLists but not here would throw KeyNotFoundException as
        // soon as a mission used that pair.
        var tiers = new Dictionary<string, List<ItemMeta>>
        {
            ["award_Video_DiamondList"] = award.award_Video_DiamondList ?? [],
            ["award_Skin_GoldList"] = award.award_Skin_GoldList ?? [],
            ["award_Video_SkinList"] = award.award_Video_SkinList ?? [],
        };
        foreach (var (name, list) in tiers)
        {
            CheckTiers(sink, name, list);
        }

        CheckMissions(sink, award.awardList ?? [], tiers);
    }

    /// <summary>
    /// An empty list passes, as no minimum number of bands is asked for. Order and values are
    /// tested separately, so one row can be reported for both.
    /// </summary>
    private static void CheckFactorBands(RuleSink sink, string list, List<ProgressFactor> bands)
    {
        sink.Ascending("award", list, bands, b => b.progress, "progress");
        for (var i = 0; i < bands.Count; i++)
        {
            sink.NotNegative("award", RuleSink.Row(list, i), "progress", bands[i].progress);
            sink.Positive("award", RuleSink.Row(list, i), "factor", bands[i].factor);
        }
    }

    private static void CheckValueBands(RuleSink sink, string list, List<ProgressValue> bands, int min, int max)
    {
        sink.Ascending("award", list, bands, b => b.progress, "progress");
        for (var i = 0; i < bands.Count; i++)
        {
            sink.NotNegative("award", RuleSink.Row(list, i), "progress", bands[i].progress);
            // Both ends are allowed: with the range 0 to 4, the values 0 and 4 pass while -1 and 5
            // are reported.
            if (bands[i].value < min || bands[i].value > max)
            {
                sink.Add("award", RuleSink.Row(list, i), "value should lie from " + min + " to " + max + ", not " + bands[i].value);
            }
        }
    }

    /// <summary>
    /// An empty tier list is not reported here but in CheckMissions, and only if a mission's award
    /// and reward types lead to it.
    /// </summary>
    private static void CheckTiers(RuleSink sink, string list, List<ItemMeta> tiers)
    {
        sink.Ascending("award", list, tiers, t => t.target, "target");
        for (var i = 0; i < tiers.Count; i++)
        {
            sink.Positive("award", RuleSink.Row(list, i), "target", tiers[i].target);
            sink.Positive("award", RuleSink.Row(list, i), "rewardVal", tiers[i].rewardVal);
        }
    }

    private static void CheckMissions(RuleSink sink, Dictionary<string, AwardTaskItem> missions, Dictionary<string, List<ItemMeta>> tiers)
    {
        // Maps each claim slot to the key of the first mission that took it, so that a later
        // mission with the same index can name the one it collides with.
        var slots = new Dictionary<int, string>();
        foreach (var (key, mission) in missions)
        {
            var row = RuleSink.Key("awardList", key);
            // Compares text, not numbers, so the key must be the plain decimal form of the id: the
            // key "01" does not match id 1.
            if (key != mission.id.ToString(CultureInfo.InvariantCulture))
            {
                sink.Add("award", row, "id " + mission.id + " should equal the key");
            }

            // Without a match, Array.Find returns the default tuple, whose List is null; that null
            // is the sign of an unknown pair. For awardType 1 with rewardType 2 the result names
            // award_Video_DiamondList, whose tiers are then looked up.
            var pair = Array.Find(_tierLists, p => p.Award == mission.awardType && p.Reward == mission.rewardType);
            if (pair.List is null)
            {
                sink.Add("award", row, "awardType " + mission.awardType + " with rewardType " + mission.rewardType + " has no tier list");
            }
            else if (tiers[pair.List].Count == 0)
            {
                sink.Add("award", row, "its tier list " + pair.List + " is empty");
            }

            if (Array.IndexOf(_counters, (mission.awardType, mission.taskType)) < 0)
            {
                sink.Add("award", row, "awardType " + mission.awardType + " with taskType " + mission.taskType + " counts nothing");
            }

            // An index out of range is reported and never enters the slot map, so two missions
            // that both have index 7 give two range problems and no collision.
            if (mission.index < 1 || mission.index > SlotCount)
            {
                sink.Add("award", row, "index should be a claim slot from 1 to " + SlotCount + ", not " + mission.index);
            }
            else if (!slots.TryAdd(mission.index, key))
            {
                sink.Add("award", row, "index " + mission.index + " is also the slot of mission " + slots[mission.index]);
            }
        }

        // An awardType of 0 in the required list means that any type will do: mission 1001 only
        // has to exist, while mission 3001 must also have awardType 3.
        foreach (var (id, awardType) in _requiredMissions)
        {
            var key = id.ToString(CultureInfo.InvariantCulture);
            if (!missions.TryGetValue(key, out var mission))
            {
                sink.Add("award", RuleSink.Key("awardList", key), "the mission is missing");
            }
            else if (awardType != 0 && mission.awardType != awardType)
            {
                sink.Add("award", RuleSink.Key("awardList", key), "awardType should be " + awardType + ", not " + mission.awardType);
            }
        }
    }

    private static void CheckBlindBox(RuleSink sink, SkinBlindConfig box)
    {
        const string S = "blindBox";
        // Taken out once because the later rules compare across these lists: each band's weights
        // against counts, and each skin's weights against steps.
        var steps = box.stepList ?? [];
        var counts = box.rewardCountList ?? [];
        var bands = box.config ?? [];
        if (steps.Length == 0)
        {
            sink.Add(S, "stepList", "should hold at least one step");
        }

        // Steps must rise strictly, so a repeated step is reported too. Zero is a valid step, as
        // the loop below rejects only negative ones.
        sink.Ascending(S, "stepList", steps, s => s, "step");
        for (var i = 0; i < steps.Length; i++)
        {
            sink.NotNegative(S, RuleSink.Row("stepList", i), "step", steps[i]);
        }

        sink.Positive(S, "", "initSkinCount", box.initSkinCount);
        sink.NotNegative(S, "", "skinLimitPercent", box.skinLimitPercent);
        sink.Positive(S, "", "offRatio", box.offRatio);

        if (counts.Length == 0)
        {
            sink.Add(S, "rewardCountList", "should hold at least one chip count");
        }

        for (var i = 0; i < counts.Length; i++)
        {
            sink.Positive(S, RuleSink.Row("rewardCountList", i), "chip count", counts[i]);
        }

        if (bands.Count == 0)
        {
            sink.Add(S, "config", "should hold at least one band");
        }

        sink.Ascending(S, "config", bands, b => b.progress, "progress");
        for (var i = 0; i < bands.Count; i++)
        {
            var row = RuleSink.Row("config", i);
            var weight = bands[i].weight ?? [];
            // Each band needs one weight per chip count, in matching positions: a rewardCountList
            // of three entries calls for three weights in every band. The sum is tested even when
            // the lengths differ, so a band without weights gives two problems if rewardCountList
            // is not empty.
            if (weight.Length != counts.Length)
            {
                sink.Add(S, row, "weight has " + weight.Length + " entries, rewardCountList has " + counts.Length);
            }

            sink.WeightSum(S, row, weight);
        }

        // The order must follow GameNames.All, since the position alone decides which game a list
        // is reported under. A swapped pair would blame the wrong game, and a list added here
        // without a name there would run past the end of the names.
        var lists = new[] { box.gameML, box.gameFF, box.gameRB, box.gameLOL, box.gamePM, box.gameBS, box.gameLM, box.gameCC, box.gameCD };
        for (var g = 0; g < lists.Length; g++)
        {
            CheckSkins(sink, "game" + GameNames.All[g], lists[g] ?? [], steps.Length);
        }
    }

    /// <summary>
    /// Works on one game's skins in two passes: first each skin by itself, then each step across
    /// all the skins. With a stepCount of 0 the second pass does nothing.
    /// </summary>
    private static void CheckSkins(RuleSink sink, string list, List<SkinMeta> skins, int stepCount)
    {
        const string S = "blindBox";
        if (skins.Count == 0)
        {
            sink.Add(S, list, "the game has no skins");
            // Leaves early, since otherwise the step pass would report each step as undrawable
            // when the one cause is the empty list.
            return;
        }

        for (var i = 0; i < skins.Count; i++)
        {
            var skin = skins[i];
            var row = RuleSink.Row(list, i);
            // Ids must run 1, 2, 3 in list order without gaps. Removing or inserting a skin in the
            // middle therefore makes the skins after it fail until they are renumbered.
            if (skin.id != i + 1)
            {
                sink.Add(S, row, "id should be the skin's 1-based position " + (i + 1) + ", not " + skin.id);
            }

            sink.NotEmpty(S, row, "name", skin.name);
            sink.NotEmpty(S, row, "level", skin.level);
            sink.NotEmpty(S, row, "icon", skin.icon);
            sink.NotEmpty(S, row, "card", skin.card);
            if (!(skin.collectChip > 0) || skin.maxVal <= 0)
            {
                sink.Add(S, row, "collectChip should be positive, not " + RuleSink.Text(skin.collectChip));
            }

            var weights = skin.weights ?? [];
            // Only too few weights are reported. Entries beyond the last step are accepted, though
            // the loop below still tests them for negative values.
            if (weights.Length < stepCount)
            {
                sink.Add(S, row, "weights has " + weights.Length + " entries, stepList has " + stepCount);
            }

            foreach (var w in weights)
            {
                if (w < 0)
                {
                    sink.Add(S, row, "weight " + w + " should not be negative");
                }
            }
        }

        // at every step some skin must be drawable, or an opening at that step yields nothing
        for (var step = 0; step < stepCount; step++)
        {
            // Summed as long so that many large int weights cannot overflow.
            long sum = 0;
            foreach (var skin in skins)
            {
                var weights = skin.weights ?? [];
                // A missing entry counts as 0, and so does a negative one, so that it cannot
                // cancel another skin's weight. With two steps and the weights [5, 0] and [3],
                // step 0 sums to 8 and passes, while step 1 sums to 0 and is reported.
                sum += step < weights.Length ? Math.Max(weights[step], 0) : 0;
            }

            if (sum <= 0)
            {
                sink.Add(S, list, "no skin has a weight at step " + step + "; nothing can be drawn there");
            }
        }
    }

    /// <summary>
    /// Compares both ways: keys that are no game, then games that have no key. A misspelt key
    /// therefore shows up twice, once as unknown and once as the missing game.
    /// </summary>
    private static void CheckSearchTags(RuleSink sink, Dictionary<string, GameCoreConfig.TagMeta> searchTags)
    {
        const string S = "searchTags";
        foreach (var (key, entry) in searchTags)
        {
            var row = RuleSink.Key("", key).TrimStart();
            // The match is case-sensitive, so "ml" is not accepted for "ML".
            if (Array.IndexOf(GameNames.All, key) < 0)
            {
                sink.Add(S, row, "is not one of the games " + string.Join(", ", GameNames.All));
            }

            var tags = entry.tags ?? [];
            if (tags.Length == 0)
            {
                sink.Add(S, row, "should hold at least one tag");
            }

            // Made anew for each game, so two games may share a tag. Within one game case is
            // ignored: "Gold" and "gold" count as the same tag, and the later one is reported.
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            for (var i = 0; i < tags.Length; i++)
            {
                if (string.IsNullOrWhiteSpace(tags[i]))
                {
                    sink.Add(S, row + RuleSink.Row(".tags", i), "the tag should not be empty");
                }
                else if (!seen.Add(tags[i]))
                {
                    sink.Add(S, row + RuleSink.Row(".tags", i), "the tag \"" + tags[i] + "\" appears twice");
                }
            }
        }

        foreach (var game in GameNames.All)
        {
            if (!searchTags.ContainsKey(game))
            {
                sink.Add(S, RuleSink.Key("", game), "the game has no search tags");
            }
        }
    }

    private static void CheckBarReward(RuleSink sink, BarRewardConfig bar)
    {
        const string S = "barReward";
        sink.Positive(S, "", "barDiamondVal", bar.barDiamondVal);
        sink.Positive(S, "", "barDiamondValBig", bar.barDiamondValBig);
        sink.Positive(S, "", "barGoldVal", bar.barGoldVal);
        sink.Positive(S, "", "barGoldValBig", bar.barGoldValBig);
        // Equal amounts pass; only a big reward smaller than the normal one is reported.
        if (bar.barDiamondValBig < bar.barDiamondVal)
        {
            sink.Add(S, "", "barDiamondValBig " + bar.barDiamondValBig + " should not be below barDiamondVal " + bar.barDiamondVal);
        }

        if (bar.barGoldValBig < bar.barGoldVal)
        {
            sink.Add(S, "", "barGoldValBig " + bar.barGoldValBig + " should not be below barGoldVal " + bar.barGoldVal);
        }

        // Written as a negated range so that NaN, for which every comparison is false, is reported
        // as well. Zero passes and 1 does not.
        if (!(bar.diamondFactor >= 0 && bar.diamondFactor < 1))
        {
            sink.Add(S, "", "diamondFactor should lie in [0, 1), not " + RuleSink.Text(bar.diamondFactor));
        }

        sink.Multiplier(S, "", "barRewardMul", bar.barRewardMul);

        var box = bar.box ?? [];
        foreach (var (key, item) in box)
        {
            var row = RuleSink.Key("box", key);
            if (key != item.id.ToString(CultureInfo.InvariantCulture))
            {
                sink.Add(S, row, "id " + item.id + " should equal the key");
            }

            sink.Positive(S, row, "rewardVal", item.rewardVal);
            sink.Multiplier(S, row, "mul", item.mul);
        }

        foreach (var key in _guideBars)
        {
            if (!box.ContainsKey(key))
            {
                sink.Add(S, RuleSink.Key("box", key), "the entry of the day's guide bar is missing");
            }
        }

        CheckRewardRows(sink, "smallReward", bar.smallReward ?? []);
        CheckRewardRows(sink, "bigReward", bar.bigReward ?? []);
    }

    /// <summary>
    /// Checks rows of three numbers: a threshold followed by two weights. Thresholds must rise
    /// strictly from row to row, and each row must have something to draw.
    /// </summary>
    private static void CheckRewardRows(RuleSink sink, string list, List<int[]> rows)
    {
        const string S = "barReward";
        if (rows.Count == 0)
        {
            sink.Add(S, list, "should hold at least one row");
            return;
        }

        // Lies below any int, so the first row always passes the ascending test.
        var previous = long.MinValue;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i] ?? [];
            var place = RuleSink.Row(list, i);
            if (row.Length != 3)
            {
                sink.Add(S, place, "should be [threshold, diamond weight, coin weight], not " + row.Length + " numbers");
                // A row of the wrong length is skipped before its threshold is stored, so the next
                // row is compared with the last well-formed one.
                continue;
            }

            if (row[0] < 0)
            {
                sink.Add(S, place, "threshold should not be negative, not " + row[0]);
            }

            if (row[0] <= previous)
            {
                sink.Add(S, place, "threshold " + row[0] + " should be above the previous " + previous + " (ascending)");
            }

            previous = row[0];
            // Drops the threshold so that only the weights are summed: [10, 70, 30] gives 100 and
            // passes, while [10, 0, 0] gives 0 and is reported.
            sink.WeightSum(S, place, row.AsSpan(1).ToArray());
        }
    }

    private static void CheckRedeems(RuleSink sink, RedeemConfig redeems)
    {
        const string S = GameCoreTables.RedeemsKey;
        var items = redeems.redeemList ?? [];
        if (items.Count == 0)
        {
            sink.Add(S, "redeemList", "should hold at least one item");
        }

        // Maps each index to the first item that has it, so that a second item with the same index
        // can be reported together with the first. Gaps between the indexes are not reported.
        var displayOrder = new Dictionary<int, string>();
        foreach (var (key, item) in items)
        {
            var row = RuleSink.Key("redeemList", key);
            if (key != item.id.ToString(CultureInfo.InvariantCulture))
            {
                sink.Add(S, row, "id " + item.id + " should equal the key");
            }

            if (item.outType is not (1 or 2))
            {
                sink.Add(S, row, "outType should be 1 (gold) or 2 (diamonds), not " + item.outType);
            }

            sink.Positive(S, row, "rewardVal", item.rewardVal);
            sink.Positive(S, row, "collectTarget", item.collectTarget);
            if (!displayOrder.TryAdd(item.index, key))
            {
                sink.Add(S, row, "index " + item.index + " is also the place of item " + displayOrder[item.index]);
            }
        }

        var scales = redeems.scales ?? [];
        // The length must equal the number of games exactly; extra scales are reported as well as
        // missing ones.
        if (scales.Length != GameNames.All.Length)
        {
            sink.Add(S, "scales", "should hold one scale per game (" + GameNames.All.Length + "), not " + scales.Length);
        }

        for (var i = 0; i < scales.Length; i++)
        {
            sink.Positive(S, RuleSink.Row("scales", i), "scale", scales[i]);
        }

        var games = redeems.gameList ?? [];
        foreach (var (key, game) in games)
        {
            var row = RuleSink.Key("gameList", key);
            if (key != game.id.ToString(CultureInfo.InvariantCulture))
            {
                sink.Add(S, row, "id " + game.id + " should equal the key");
            }

            // Valid ids are the type numbers that GameNames.TypeOf gives, from 1 up to the number
            // of games.
            if (game.id < 1 || game.id > GameNames.All.Length)
            {
                sink.Add(S, row, "id should be a game type from 1 to " + GameNames.All.Length + ", not " + game.id);
            }

            sink.NotEmpty(S, row, "gameName", game.gameName);
        }

        // Looks for each game under its type number, not its name: position 0 gives the key "1",
        // so without that key ML is reported as missing.
        for (var g = 0; g < GameNames.All.Length; g++)
        {
            var key = GameNames.TypeOf(g).ToString(CultureInfo.InvariantCulture);
            if (!games.ContainsKey(key))
            {
                sink.Add(S, RuleSink.Key("gameList", key), "the game " + GameNames.All[g] + " is missing");
            }
        }
    }
}
