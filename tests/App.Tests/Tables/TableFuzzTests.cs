/*
 * Feeds damaged versions of three shipped tables, and plain random text, to TableChecker.CheckText
 * and expects problems instead of exceptions. Damage comes in three grades: cutting the text off,
 * mangling its characters, and replacing nodes in a tree that stays well formed. Each test creates
 * its own seeded Random and draws from it in a fixed order, so adding or moving a draw changes the
 * cases that follow.
 */
using System.Text;
using System.Text.Json.Nodes;
using App.Economy.Tables;

namespace App.Tests.Tables;

/// <summary>
/// Random, truncated and mangled table texts (from fixed seeds, so a failure repeats) must come back as
/// problems, never as an exception.
/// </summary>
public sealed class TableFuzzTests
{
    private static readonly string[] _names = ["game_core_config", "game_core_config_2", "SdkConfigure"];

    /// <summary>
    /// Each entry is JSON text, used both as raw characters by Mangle and as a parsed node by
    /// ReplaceRandomNode. Some sit at type limits: -2147483649 is one below the 32-bit minimum, and
    /// 1e308 fits a double but not a float.
    /// </summary>
    private static readonly string[] _oddValues =
        ["null", "\"\"", "\"x\"", "-1", "0", "1.5", "1e308", "-2147483649", "true", "[]", "{}", "[0]", "[[]]", "{\"a\": 1}", "[null]"];

    public static TheoryData<string> Tables() => [.. _names];

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_truncated_table_is_rejected_with_a_problem(string table)
    {
        var text = Shipped(table);
        var random = new Random(1729);
        // Next(end) gives 0 to end - 1, so each cut loses at least the closing brace. Cutting by
        // text length instead could remove only trailing white space and leave a valid table.
        var end = text.LastIndexOf('}');
        for (var i = 0; i < 300; i++)
        {
            var cut = text[..random.Next(end)];

            var problems = TableChecker.CheckText(table, cut);

            // a prefix of valid JSON can only fail where it ends, so every cut is recognised as one
            Assert.Contains(problems, p => p.Message.Contains("cut short", StringComparison.Ordinal)
                || p.Message == "the table text is empty");
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Mangled_text_never_throws(string table)
    {
        var text = Shipped(table);
        var random = new Random(4242);
        for (var i = 0; i < 300; i++)
        {
            var mangled = Mangle(text, random);

            // The result is ignored because some changes, such as one inside a string, can leave
            // an acceptable table.
            _ = TableChecker.CheckText(table, mangled);
        }
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Well_formed_tables_with_odd_values_in_random_places_never_throw(string table)
    {
        var text = Shipped(table);
        var random = new Random(90210);
        var reported = 0;
        for (var i = 0; i < 300; i++)
        {
            // The tree is parsed afresh each round, so one to three edits apply to an intact table
            // and do not pile up.
            var root = JsonNode.Parse(text)!.AsObject();
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                ReplaceRandomNode(root, random);
            }

            if (TableChecker.CheckText(table, root.ToJsonString()).Count > 0)
            {
                reported++;
            }
        }

        // almost every odd value breaks a rule or a type; a few land where any value is fine
        Assert.True(reported > 200, reported + " of 300 reported");
    }

    [Fact]
    public void Random_text_is_rejected_without_throwing()
    {
        // The characters are those of JSON punctuation, numbers, literals and escapes, so random
        // text gets further into the parser than arbitrary letters would.
        const string Alphabet = "{}[]:,\" \n0123456789.-eE+truefalsnl\\abc";
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var text = new StringBuilder();
            // Lengths run from 0 to 199, so an empty text can occur and must be reported too.
            for (var n = random.Next(200); n > 0; n--)
            {
                text.Append(Alphabet[random.Next(Alphabet.Length)]);
            }

            Assert.NotEmpty(TableChecker.CheckText(_names[i % _names.Length], text.ToString()));
        }
    }

    private static string Shipped(string table) => File.ReadAllText(Path.Combine(TableFixtures.ShippedFolder, table + ".json"));

    private static string Mangle(string text, Random random)
    {
        // The start lies inside the text, and the length of 1 to 39 is clamped to what remains,
        // which keeps Remove in range.
        var at = random.Next(text.Length);
        var length = Math.Min(random.Next(1, 40), text.Length - at);
        // Four equally likely kinds of damage: delete a run, insert a copy of a run from
        // elsewhere, insert an odd value, or overwrite one character with printable ASCII (32 to
        // 126).
        return random.Next(4) switch
        {
            0 => text.Remove(at, length),
            1 => text.Insert(at, text.Substring(random.Next(text.Length - length), length)),
            2 => text.Insert(at, _oddValues[random.Next(_oddValues.Length)]),
            _ => text[..at] + (char)random.Next(32, 127) + text[(at + 1)..],
        };
    }

    private static void ReplaceRandomNode(JsonObject root, Random random)
    {
        // An object member is stored with its key and index -1, an array element with a null key
        // and its index. Listing the places before picking one gives each the same chance and
        // avoids changing a collection while it is enumerated.
        var places = new List<(JsonNode Parent, string? Key, int Index)>();
        Collect(root, places);
        // Earlier edits in the same round can have emptied the root.
        if (places.Count == 0)
        {
            return;
        }

        var (parent, key, index) = places[random.Next(places.Count)];
        var remove = random.Next(5) == 0;
        // The odd value "null" also parses to a null node, so the remove flag, not the value, has
        // to decide between deleting a place and setting it to null.
        var value = remove ? null : JsonNode.Parse(_oddValues[random.Next(_oddValues.Length)]);
        if (parent is JsonObject obj)
        {
            if (remove)
            {
                obj.Remove(key!);
            }
            else
            {
                obj[key!] = value;
            }
        }
        else if (remove)
        {
            parent.AsArray().RemoveAt(index);
        }
        else
        {
            parent.AsArray()[index] = value;
        }
    }

    /// <summary>
    /// Walks depth first and records a place before descending into it, so containers can be
    /// replaced as well as leaves. Null children are recorded but have nothing to descend into.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int)> places)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, child) in obj)
            {
                places.Add((obj, key, -1));
                if (child is not null)
                {
                    Collect(child, places);
                }
            }
        }
        else if (node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                places.Add((array, null, i));
                if (array[i] is { } child)
                {
                    Collect(child, places);
                }
            }
        }
    }
}
