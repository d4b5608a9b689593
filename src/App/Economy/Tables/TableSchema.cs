/*
 * Walks a parsed JSON document side by side with the public members of a model type, found by
 * reflection. WalkRoot handles the top-level keys and passes each known value to Walk, which picks
 * a check by the member's type and recurses through arrays, maps and nested records. The top-level
 * key stays the section all the way down, while the row grows into a path such as [2].cost.
 * Findings go into the Sink the caller supplies, so a mismatch is recorded and the walk moves on
 * to the next value.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace App.Economy.Tables;

/// <summary>
/// Compares a JSON document with the model type it is meant to fill, before the serializer sees it, so that
/// every wrong value is reported at once with its place (the serializer stops at the first), and so that
/// keys no field takes are named instead of vanishing silently.
/// </summary>
internal static class TableSchema
{
    /// <summary>
    /// Reflection runs once per type and the result is kept for the life of the process. The inner
    /// dictionaries are shared between callers, so they must not be changed once MembersOf has
    /// returned them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Type>> _members = new();

    /// <summary>
    /// The root must be a JSON object, since EnumerateObject throws on any other kind. Keys named
    /// in alsoKnown are accepted without a look at their values, and a model member that the
    /// document lacks is not reported.
    /// </summary>
    public static void WalkRoot(JsonElement root, Type type, IReadOnlyCollection<string> alsoKnown, Sink sink)
    {
        var members = MembersOf(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            // JsonElement enumerates repeated keys one by one, so the set is what notices them.
            // The first occurrence is checked in full; later ones give an error and their values
            // are skipped.
            if (!seen.Add(property.Name))
            {
                sink.Error(property.Name, "", "the key appears twice");
                continue;
            }

            if (members.TryGetValue(property.Name, out var memberType))
            {
                Walk(property.Value, memberType, property.Name, "", sink);
            }
            else if (!alsoKnown.Contains(property.Name))
            {
                sink.Ignored(property.Name, "", "unknown key, ignored");
            }
        }
    }

    private static void Walk(JsonElement value, Type type, string section, string row, Sink sink)
    {
        // Null is refused before the type is looked at, so it is an error for strings, arrays and
        // records too.
        if (value.ValueKind == JsonValueKind.Null)
        {
            sink.Error(section, row, "is null; a value is required");
            return;
        }

        if (type == typeof(string))
        {
            Expect(value.ValueKind == JsonValueKind.String, "text", value, section, row, sink);
        }
        else if (type == typeof(bool))
        {
            Expect(value.ValueKind is JsonValueKind.True or JsonValueKind.False, "true or false", value, section, row, sink);
        }
        else if (type == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. 1.5
            // fails here, and so does 3000000000, which the 64-bit branch below accepts.
            Expect(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _), "a whole number (32-bit)", value, section, row, sink);
        }
        else if (type == typeof(long))
        {
            Expect(value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _), "a whole number (64-bit)", value, section, row, sink);
        }
        else if (type == typeof(float))
        {
            // The finite test catches a number such as 1e39, which is beyond the float range and
            // can parse to infinity instead of failing.
            Expect(value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f), "a number", value, section, row, sink);
        }
        else if (type == typeof(double))
        {
            Expect(value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d), "a number", value, section, row, sink);
        }
        else if (type.IsEnum)
        {
            WalkEnum(value, type, section, row, sink);
        }
        else if (ElementTypeOf(type) is { } elementType)
        {
            // Expect returns its own verdict, so the items are visited only if the value really is
            // an array; EnumerateArray would throw otherwise.
            if (Expect(value.ValueKind == JsonValueKind.Array, "an array", value, section, row, sink))
            {
                var index = 0;
                foreach (var item in value.EnumerateArray())
                {
                    Walk(item, elementType, section, row + "[" + index.ToString(CultureInfo.InvariantCulture) + "]", sink);
                    index++;
                }
            }
        }
        else if (MapTypesOf(type) is { } map)
        {
            if (Expect(value.ValueKind == JsonValueKind.Object, "an object", value, section, row, sink))
            {
                WalkMap(value, map.Key, map.Value, section, row, sink);
            }
        }
        else if (Expect(value.ValueKind == JsonValueKind.Object, "an object", value, section, row, sink))
        {
            // A type that no branch above claims is treated as a record with named members, so a
            // new scalar type needs its own branch ahead of this one.
            WalkRecord(value, type, section, row, sink);
        }
    }

    /// <summary>
    /// Accepts an exact, case-sensitive name or a number equal to a defined value; a numeric string
    /// such as "1" is refused. Enum.IsDefined is given an int, so the enum's underlying type has to
    /// be int.
    /// </summary>
    private static void WalkEnum(JsonElement value, Type type, string section, string row, Sink sink)
    {
        var names = Enum.GetNames(type);
        var ok = value.ValueKind switch
        {
            JsonValueKind.String => Array.IndexOf(names, value.GetString()) >= 0,
            JsonValueKind.Number => value.TryGetInt32(out var number) && Enum.IsDefined(type, number),
            _ => false,
        };
        Expect(ok, "one of " + string.Join(", ", names), value, section, row, sink);
    }

    private static void WalkMap(JsonElement value, Type keyType, Type valueType, string section, string row, Sink sink)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            // Map keys are quoted in the path and array indexes are not: key 7 under row [0]
            // becomes [0]["7"].
            var place = row + "[\"" + property.Name + "\"]";
            if (!seen.Add(property.Name))
            {
                sink.Error(section, place, "the key appears twice");
                continue;
            }

            // Only int keys have their text checked: "-3" passes, while "1.5" and " 3" do not.
            // After a bad key the value is not walked.
            if (keyType == typeof(int) && !int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                sink.Error(section, place, "the key should be a whole number");
                continue;
            }

            Walk(property.Value, valueType, section, place, sink);
        }
    }

    private static void WalkRecord(JsonElement value, Type type, string section, string row, Sink sink)
    {
        var members = MembersOf(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            // Directly under a section the row is empty, so the first name goes in without a
            // leading dot: "price", then "price.gold".
            var place = row.Length == 0 ? property.Name : row + "." + property.Name;
            if (!seen.Add(property.Name))
            {
                sink.Error(section, place, "the key appears twice");
            }
            else if (members.TryGetValue(property.Name, out var memberType))
            {
                Walk(property.Value, memberType, section, place, sink);
            }
            else
            {
                sink.Ignored(section, place, "unknown key, ignored");
            }
        }
    }

    /// <summary>
    /// Reports a failed check and hands the result back, so callers can use it as the condition for
    /// going deeper. For 1.5 in an int member the message reads "should be a whole number (32-bit),
    /// not the number 1.5".
    /// </summary>
    private static bool Expect(bool ok, string expected, JsonElement value, string section, string row, Sink sink)
    {
        if (!ok)
        {
            sink.Error(section, row, "should be " + expected + ", not " + Describe(value));
        }

        return ok;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(value.GetString() ?? "") + "\"",
        JsonValueKind.Number => "the number " + Shorten(value.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Keeps a long value from flooding the message: 40 characters pass whole, 41 become the first
    /// 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Matches arrays and exactly List&lt;T&gt;. An interface or a subclass of List&lt;T&gt; gives
    /// null, and Walk then tries it as a map and finally as a record.
    /// </summary>
    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private static KeyValuePair<Type, Type>? MapTypesOf(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>))
        {
            return null;
        }

        var arguments = type.GetGenericArguments();
        return new KeyValuePair<Type, Type>(arguments[0], arguments[1]);
    }

    /// <summary>
    /// Names are matched as declared in C#, case included, and inherited public members count. Two
    /// threads may build the same type's map at once, but GetOrAdd keeps one and gives it to both.
    /// </summary>
    private static Dictionary<string, Type> MembersOf(Type type) => _members.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            {
                members[field.Name] = field.FieldType;
            }
        }

        foreach (var property in t.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // A property without a public setter is left out, so its key in the document is listed
            // as ignored; init-only properties do have one and count.
            if (property.SetMethod is { IsPublic: true } && property.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            {
                members[property.Name] = property.PropertyType;
            }
        }

        return members;
    });

    /// <summary>Collects what the walk finds for one table.</summary>
    internal sealed class Sink(string table)
    {
        /// <summary>
        /// Kept apart from the ignored keys, so a caller can reject a table for its errors and
        /// still accept one that merely has unknown keys.
        /// </summary>
        public List<TableProblem> Errors { get; } = [];

        public List<TableProblem> IgnoredKeys { get; } = [];

        public void Error(string section, string row, string message) => Errors.Add(new TableProblem(table, section, row, message));

        public void Ignored(string section, string row, string message) => IgnoredKeys.Add(new TableProblem(table, section, row, message));
    }
}
