/*
 * Supplies the table tests with the folder of shipped tables, the list of games and a small game
 * core configuration built in memory. MinimalGameCore assembles a new JSON tree on each call,
 * partly from literal JSON and partly by looping over Games, so a test can change its copy without
 * affecting another. Set then edits one place of such a tree, addressed by a dotted path that
 * Split takes apart segment by segment.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace App.Tests.Tables;

/// <summary>The smallest numerical configuration that keeps every rule, and a way to break one place of it.</summary>
internal static class TableFixtures
{
    /// <summary>
    /// The order carries meaning: Redeems numbers its entries by position plus one, so FF at index
    /// 1 gets id 2. The names also form the blind box keys, such as "gameFF", and the keys of
    /// searchTags. Reordering the list changes which redeem id a game has.
    /// </summary>
    public static readonly string[] Games = ["ML", "FF", "RB", "LOL", "PM", "BS", "LM", "CC", "CD"];

    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "content", "tables");

    public static JsonObject MinimalGameCore()
    {
        var table = new JsonObject
        {
            ["version"] = 1,
            ["subVersion"] = 1,
            ["minSubVersion"] = 0,
            ["award"] = JsonNode.Parse("""
                {
                  "limit_diamondTotal": 1000, "limit_goldTotal": 100000, "awardFactor": 1, "dailyAward_first": 100,
                  "dailyAward": 20, "dailyDouFactor": 2, "awardDouFactor": 2,
                  "diamondList": [{"progress": 0, "factor": 1}, {"progress": 5000, "factor": 0.5}],
                  "goldList": [{"progress": 0, "factor": 1}],
                  "awardList": {
                    "1001": {"id": 1001, "awardType": 1, "rewardType": 2, "taskType": 2, "index": 1},
                    "2001": {"id": 2001, "awardType": 2, "rewardType": 1, "taskType": 1, "index": 2},
                    "3001": {"id": 3001, "awardType": 3, "rewardType": 3, "taskType": 1, "index": 3}
                  },
                  "award_Video_DiamondList": [{"target": 10, "rewardVal": 20}],
                  "award_Skin_GoldList": [{"target": 1, "rewardVal": 500}],
                  "award_Video_SkinList": [{"target": 3, "rewardVal": 2}],
                  "goldRewardList": [{"progress": 0, "value": 2}],
                  "diamondDecimal": [{"progress": 0, "value": 1}]
                }
                """),
            ["blindBox"] = BlindBox(),
            ["searchTags"] = new JsonObject(Games.Select(g => KeyValuePair.Create<string, JsonNode?>(
                g, new JsonObject { ["id"] = g, ["tags"] = new JsonArray(g + " highlights") }))),
            ["barReward"] = JsonNode.Parse("""
                {
                  "barDiamondVal": 5, "barDiamondValBig": 15, "diamondFactor": 0.2, "barGoldVal": 300,
                  "barGoldValBig": 1000, "barRewardMul": 3,
                  "box": {"101": {"id": 101, "type": 3, "rewardVal": 40, "mul": 3}, "102": {"id": 102, "type": 3, "rewardVal": 25, "mul": 2}},
                  "smallReward": [[0, 70, 30]],
                  "bigReward": [[0, 80, 20]]
                }
                """),
            ["redeems"] = Redeems(),
        };
        return table;
    }

    /// <summary>
    /// Sets the node at a dotted path ("blindBox.gameFF[0].weights") to a JSON text, or removes it when the
    /// text is null. Segments name object keys; a trailing [n] indexes an array.
    /// </summary>
    public static void Set(JsonObject root, string path, string? json)
    {
        // For "blindBox.gameFF[0].weights" the loop steps into blindBox, then into element 0 of
        // gameFF, and finally assigns weights on that element. Dots split unconditionally, so a
        // key that contains a dot cannot be reached.
        var segments = path.Split('.');
        JsonNode node = root;
        for (var i = 0; i < segments.Length; i++)
        {
            var (name, index) = Split(segments[i]);
            var last = i == segments.Length - 1;
            if (index is null && last)
            {
                var obj = node.AsObject();
                if (json is null)
                {
                    // Removing a key that is absent does nothing, so a mistyped last segment goes
                    // unnoticed here.
                    obj.Remove(name);
                }
                else
                {
                    // The JSON text "null" parses to a null node, which keeps the key with a JSON
                    // null. That differs from passing a null string, which drops the key.
                    obj[name] = JsonNode.Parse(json);
                }

                return;
            }

            // Parents are not created on the way: each key before the end of the path must exist,
            // or the walk ends in a null reference exception.
            node = node[name]!;
            if (index is { } at)
            {
                if (last)
                {
                    // With a null text the array element becomes JSON null and stays in place, so
                    // the array keeps its length and later elements keep their indexes.
                    node.AsArray()[at] = json is null ? null : JsonNode.Parse(json);
                    return;
                }

                node = node[at]!;
            }
        }
    }

    private static (string Name, int? Index) Split(string segment)
    {
        // "gameFF[0]" gives ("gameFF", 0), and "weights" gives ("weights", null). The last
        // character is dropped as the closing bracket, so a segment can carry one index;
        // "smallReward[0][1]" would fail to parse as a number.
        var open = segment.IndexOf('[', StringComparison.Ordinal);
        return open < 0
            ? (segment, null)
            : (segment[..open], int.Parse(segment[(open + 1)..^1], CultureInfo.InvariantCulture));
    }

    private static JsonObject BlindBox()
    {
        var box = new JsonObject
        {
            ["stepList"] = new JsonArray(0, 5000),
            ["initSkinCount"] = 20,
            ["skinLimitPercent"] = 3000,
            ["offRatio"] = 10000,
            ["rewardCountList"] = new JsonArray(10000, 30000),
            ["config"] = JsonNode.Parse("""[{"progress": 0, "weight": [50, 50]}, {"progress": 6000, "weight": [90, 10]}]"""),
        };
        foreach (var game in Games)
        {
            // Each game gets a single skin with id 1, and its texts are built from the game's name
            // so that skins of different games can be told apart.
            box["game" + game] = new JsonArray(new JsonObject
            {
                ["id"] = 1,
                ["level"] = "N",
                ["msg"] = "A classic look.",
                ["name"] = game + " Ranger",
                ["collectChip"] = 50,
                ["icon"] = "icon_" + game + "_1",
                ["card"] = "card_" + game + "_1",
                ["weights"] = new JsonArray(10, 5),
            });
        }

        return box;
    }

    private static JsonObject Redeems()
    {
        var games = new JsonObject();
        for (var g = 0; g < Games.Length; g++)
        {
            // Ids start at 1, and the same number is both the object key and the id field, so the
            // two must change together.
            var id = g + 1;
            games[id.ToString(CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["id"] = id,
                ["gameName"] = Games[g] + " game",
                ["name"] = "Coins",
                ["style"] = "blue",
            };
        }

        // The scales array has nine numbers, as many as there are games, so a change to the number
        // of games should be weighed against it.
        return new JsonObject
        {
            ["redeemList"] = JsonNode.Parse("""
                {
                  "1": {"id": 1, "outType": 1, "rewardVal": 50, "collectTarget": 20000, "index": 1},
                  "2": {"id": 2, "outType": 2, "rewardVal": 100, "collectTarget": 200, "index": 2}
                }
                """),
            ["scales"] = new JsonArray(1.0, 1.5, 0.8, 1.3, 1.2, 0.6, 2.0, 1.0, 1.6),
            ["gameList"] = games,
        };
    }
}
