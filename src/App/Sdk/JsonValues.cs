using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace sdk;

/// <summary>Reads loosely typed JSON values (A/B values, test switches) as the type a caller asks for.</summary>
internal static class JsonValues
{
    // a repeated key would otherwise surface as an ArgumentException at the first enumeration
    private static readonly JsonDocumentOptions _strict = new() { AllowDuplicateProperties = false };

    /// <summary>Parses a JSON object; null when the text is empty, not an object, repeats a key or holds a lone surrogate escape.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            var values = JsonNode.Parse(text, documentOptions: _strict) as JsonObject;

            // names and texts are decoded on first read, so a lone surrogate escape would throw later, at a
            // reader that expects none; writing the object once decodes all of them here
            _ = values?.ToJsonString();
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Converts a field to T: by its JSON type first, then from its text; false when neither works.</summary>
    public static bool TryConvert<T>(JsonNode node, out T value)
    {
        value = default!;
        var text = Text(node);
        if (typeof(T) == typeof(string))
        {
            value = (T)(object)text;
            return true;
        }

        try
        {
            var direct = node.Deserialize<T>();
            if (direct is not null)
            {
                value = direct;
                return true;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
        }

        try
        {
            var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            if (target == typeof(bool) && (text == "1" || text == "0"))
            {
                value = (T)(object)(text == "1");
                return true;
            }

            value = (T)Convert.ChangeType(text, target, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>The field's text: a string's own text, otherwise its JSON text.</summary>
    public static string Text(JsonNode? node) =>
        node switch
        {
            null => string.Empty,
            JsonValue v when v.TryGetValue<string>(out var s) => s,
            _ => node.ToJsonString(),
        };
}
