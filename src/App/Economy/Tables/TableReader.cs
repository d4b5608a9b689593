using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine.Logging;

namespace App.Economy.Tables;

/// <summary>
/// Turns a table text into its model. Malformed text, values of the wrong kind and nulls reject the table
/// with errors that name the table and the place; keys that no field takes are ignored and named. A rejected
/// table is logged and yields no model, so that the caller falls back to its default; nothing throws.
/// </summary>
public static class TableReader
{
    private const int MaxLoggedLines = 20;

    /// <summary>
    /// Serializer settings of every table: public fields by name, case-sensitive; enumerations by member
    /// name or by number.
    /// </summary>
    public static JsonSerializerOptions SerializerOptions { get; } = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = JsonTypeInfoResolver.Combine(TableJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>
    /// Reads <paramref name="text"/> as table <paramref name="table"/>. Top-level keys in
    /// <paramref name="alsoKnown"/> belong to another reader of the same text and are neither checked nor
    /// reported.
    /// </summary>
    public static TableReadResult<T> Read<T>(string table, string? text, IReadOnlyCollection<string>? alsoKnown = null)
        where T : class
    {
        var sink = new TableSchema.Sink(table);
        var value = ReadInto<T>(text, alsoKnown ?? [], sink);
        var result = new TableReadResult<T>(table, sink.Errors.Count == 0 ? value : null, sink.Errors, sink.IgnoredKeys);
        LogOutcome(result);
        return result;
    }

    private static T? ReadInto<T>(string? text, IReadOnlyCollection<string> alsoKnown, TableSchema.Sink sink)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            sink.Error("", "", "the table text is empty");
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text.TrimStart('\uFEFF'));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                sink.Error("", "", "the table should be a JSON object, not " + root.ValueKind.ToString().ToLowerInvariant());
                return null;
            }

            TableSchema.WalkRoot(root, typeof(T), alsoKnown, sink);
            if (sink.Errors.Count > 0)
            {
                return null;
            }

            var value = root.Deserialize<T>(SerializerOptions);
            if (value is null)
            {
                sink.Error("", "", "the table holds no value");
            }

            return value;
        }
        catch (JsonException e)
        {
            var cutShort = EndsAt(text, e) ? " (the text ends early; it may be cut short)" : "";
            sink.Error("", Where(e), "not valid JSON: " + FirstSentence(e.Message) + cutShort);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            sink.Error("", "", "could not be read: " + e.Message);
        }

        return null;
    }

    // true when the reader failed at or past the last character of the text, trailing space aside
    private static bool EndsAt(string text, JsonException e)
    {
        if (e.LineNumber is not { } line || e.BytePositionInLine is not { } column)
        {
            return false;
        }

        var trimmed = text.TrimEnd();
        var lastLineStart = trimmed.LastIndexOf('\n') + 1;
        var lastLine = trimmed.Count(c => c == '\n');
        return line > lastLine
            || (line == lastLine && column + 1 >= System.Text.Encoding.UTF8.GetByteCount(trimmed.AsSpan(lastLineStart)));
    }

    private static string Where(JsonException e)
    {
        var where = e.LineNumber is { } line
            ? "line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1)
            : "";
        if (!string.IsNullOrEmpty(e.Path) && e.Path != "$")
        {
            where = where.Length == 0 ? e.Path : where + " (" + e.Path + ")";
        }

        return where;
    }

    // the serializer repeats the position at the end of its message; the place is reported on its own
    private static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var at = message.IndexOf(marker, StringComparison.Ordinal);
            if (at > 0)
            {
                message = message[..at];
            }
        }

        return message.Trim();
    }

    private static void LogOutcome<T>(TableReadResult<T> result)
        where T : class
    {
        var lines = 0;
        foreach (var error in result.Errors)
        {
            if (lines++ == MaxLoggedLines)
            {
                Log.Error("Table rejected: " + result.Table + ": " + (result.Errors.Count - MaxLoggedLines) + " more problems");
                break;
            }

            Log.Error("Table rejected: " + error);
        }

        foreach (var ignored in result.IgnoredKeys)
        {
            Log.Warning("Table key ignored: " + ignored);
        }
    }
}
