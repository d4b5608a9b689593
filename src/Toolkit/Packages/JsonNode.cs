/*
 * Wraps one JSON object so that values are read by type and each fault names the file and a dotted
 * path. The typed readers go through TryGet, which records the key in _used and treats a JSON null
 * as absent; a value of the wrong type throws the exception made by Fail. Nested objects become
 * nodes of their own, with a longer path and a separate record of used keys. A caller therefore
 * reads the keys it knows and then calls EnsureAllUsed on each node, which rejects what nobody
 * asked for.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Graphics;

namespace Toolkit.Packages;

/// <summary>A JSON object of a package file being read: typed reads that fail with the file and the element's path, and a check that no unknown key was left.</summary>
internal sealed class JsonNode
{
    private const string LoneSurrogate = "holds a lone surrogate escape such as \\ud800 (half of a UTF-16 pair); write the whole character";

    /// <summary>
    /// Holds the keys asked for, whether found or not, so asking for an absent optional key does no
    /// harm.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public JsonNode(JsonElement element, string file, string path)
    {
        Element = element;
        File = file;
        Path = path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail($"expected an object, found {element.ValueKind}");
        }

        // looking a key up unescapes every key of the object, so a broken one must fail here, naming this object
        foreach (var p in element.EnumerateObject())
        {
            KeyOf(p, null);
        }
    }

    public JsonElement Element { get; }

    public string File { get; }

    public string Path { get; }

    public UiPackageException Fail(string message) => new(File, Path, message);

    public UiPackageException Fail(string key, string message) => new(File, Path + "." + key, message);

    /// <summary>
    /// Peeks without recording the key in _used, so a caller that finds it present must still read
    /// it through a typed method, as OptFloat and OptBool do.
    /// </summary>
    public bool Has(string key) => Element.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// Numbers and booleans are accepted as texts. A number keeps its spelling in the file, so 1.50
    /// gives "1.50"; objects and arrays fail.
    /// </summary>
    public string? Str(string key)
    {
        if (!TryGet(key, out var v))
        {
            return null;
        }

        return v.ValueKind switch
        {
            JsonValueKind.String => Text(v, key),
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => throw Fail(key, $"expected a text, found {v.ValueKind}"),
        };
    }

    /// <summary>
    /// A missing key, a null and an empty text fail alike.
    /// </summary>
    public string RequiredStr(string key) => Str(key) is { Length: > 0 } s ? s : throw Fail(key, "is required");

    public float Float(string key, float def)
    {
        if (!TryGet(key, out var v))
        {
            return def;
        }

        // The finite test is needed because a number too large for a float, such as 1e99, can
        // parse as infinity.
        return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Fail(key, $"expected a number, found {v.GetRawText()}");
    }

    /// <summary>
    /// The 0 is never returned, since Has has shown the key to be there; null thus means absent,
    /// and a written 0 stays 0.
    /// </summary>
    public float? OptFloat(string key) => Has(key) ? Float(key, 0) : null;

    public int Int(string key, int def)
    {
        if (!TryGet(key, out var v))
        {
            return def;
        }

        // Fractions and numbers beyond 32 bits, such as 1.5 or 3000000000, fail instead of being
        // rounded or wrapped.
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Fail(key, $"expected a whole number, found {v.GetRawText()}");
    }

    public bool Bool(string key, bool def)
    {
        if (!TryGet(key, out var v))
        {
            return def;
        }

        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(key, $"expected true or false, found {v.GetRawText()}"),
        };
    }

    public bool? OptBool(string key) => Has(key) ? Bool(key, false) : null;

    public Vector2? Vec2(string key)
    {
        if (!TryGet(key, out var v))
        {
            return null;
        }

        return ToVec2(v, key);
    }

    /// <summary>
    /// Works on an element the caller already holds; the key only names the place in an error.
    /// </summary>
    public Vector2 ToVec2(JsonElement v, string key)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
        {
            throw Fail(key, $"expected [x, y], found {v.GetRawText()}");
        }

        return new Vector2(Num(v[0], key), Num(v[1], key));
    }

    /// <summary>
    /// Unlike the readers that take a default, this one also fails when the key is missing, so the
    /// result has exactly count numbers.
    /// </summary>
    public float[] Numbers(string key, int count)
    {
        if (!TryGet(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
        {
            throw Fail(key, $"expected an array of {count} numbers");
        }

        var a = new float[count];
        for (var i = 0; i < count; i++)
        {
            a[i] = Num(v[i], key);
        }

        return a;
    }

    public Color? Color(string key)
    {
        var s = Str(key);
        if (s is null)
        {
            return null;
        }

        return Engine.Graphics.Color.TryParse(s, out var c) ? c : throw Fail(key, $"not a colour: \"{s}\" (expected #RRGGBB or #AARRGGBB)");
    }

    public T Enum<T>(string key, T def)
        where T : struct, System.Enum
    {
        var s = Str(key);
        if (s is null)
        {
            return def;
        }

        // Enum.TryParse also accepts digits such as "7", even when no member has that value, so a
        // text that parses as an integer is refused. A JSON number is refused too, as Str has
        // turned it into digits.
        return System.Enum.TryParse<T>(s, ignoreCase: true, out var v) && !int.TryParse(s, out _)
            ? v
            : throw Fail(key, $"unknown value \"{s}\" (expected one of {string.Join(", ", System.Enum.GetNames<T>())})");
    }

    /// <summary>
    /// The new node has its own record of used keys; EnsureAllUsed on this node does not look
    /// inside it.
    /// </summary>
    public JsonNode? Obj(string key) => TryGet(key, out var v) ? new JsonNode(v, File, Path + "." + key) : null;

    /// <summary>
    /// Runs lazily, like RawEntries and ObjArray: the key is recorded and its type checked only
    /// once the result is enumerated, so that has to happen before EnsureAllUsed.
    /// </summary>
    public IEnumerable<(string Key, JsonNode Node)> ObjEntries(string key)
    {
        if (!TryGet(key, out var v))
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw Fail(key, "expected an object");
        }

        foreach (var p in v.EnumerateObject())
        {
            var name = KeyOf(p, key);
            yield return (name, new JsonNode(p.Value, File, Path + "." + key + "." + name));
        }
    }

    /// <summary>
    /// Hands out the values unwrapped, for maps whose values need not be objects.
    /// </summary>
    public IEnumerable<(string Key, JsonElement Value)> RawEntries(string key)
    {
        if (!TryGet(key, out var v))
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw Fail(key, "expected an object");
        }

        foreach (var p in v.EnumerateObject())
        {
            yield return (KeyOf(p, key), p.Value);
        }
    }

    /// <summary>
    /// The index goes into the path, so a fault in the third entry of "items" is reported under
    /// items[2].
    /// </summary>
    public IEnumerable<(int Index, JsonNode Node)> ObjArray(string key)
    {
        if (!TryGet(key, out var v))
        {
            yield break;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail(key, "expected an array");
        }

        var i = 0;
        foreach (var e in v.EnumerateArray())
        {
            yield return (i, new JsonNode(e, File, $"{Path}.{key}[{i}]"));
            i++;
        }
    }

    /// <summary>
    /// Null means the key is absent, while an empty array gives an empty list. Entries must be real
    /// texts: a number is refused here, though Str would accept one.
    /// </summary>
    public List<string>? StrArray(string key)
    {
        if (!TryGet(key, out var v))
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.Array)
        {
            throw Fail(key, "expected an array of texts");
        }

        var list = new List<string>();
        foreach (var e in v.EnumerateArray())
        {
            list.Add(e.ValueKind == JsonValueKind.String ? Text(e, key) : throw Fail(key, $"expected a text, found {e.GetRawText()}"));
        }

        return list;
    }

    public JsonElement? Raw(string key) => TryGet(key, out var v) ? v : null;

    /// <summary>
    /// Call it after the last read of this node, since a key not yet asked for counts as unknown.
    /// It stops at the first such key.
    /// </summary>
    public void EnsureAllUsed()
    {
        foreach (var p in Element.EnumerateObject())
        {
            var name = KeyOf(p, null);
            if (!_used.Contains(name))
            {
                throw Fail(name, "unknown key");
            }
        }
    }

    /// <summary>
    /// Applies the rule of Float to an element already in hand, such as an array entry, which has
    /// no key of its own.
    /// </summary>
    public float Num(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)
            ? f
            : throw Fail(key, $"expected a number, found {e.GetRawText()}");

    /// <summary>A text value, or the raw JSON of any other value.</summary>
    public string Describe(JsonElement e, string key) => e.ValueKind == JsonValueKind.String ? Text(e, key) : e.GetRawText();

    /// <summary>
    /// A string value. System.Text.Json refuses escapes that leave half a UTF-16 pair (<c>"\ud800"</c>) only when
    /// the text is taken, and with an <see cref="InvalidOperationException"/>; a package reports it like any other fault.
    /// </summary>
    public string Text(JsonElement e, string key)
    {
        try
        {
            return e.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw Fail(key, LoneSurrogate);
        }
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal mark on a machine whose language uses a
    /// comma.
    /// </summary>
    public static float ParseFloat(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reading the name is what unescapes it and may throw. The key names the member whose object
    /// is being walked; null stands for this node itself.
    /// </summary>
    private string KeyOf(JsonProperty p, string? key)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            throw key is null ? Fail("a key " + LoneSurrogate) : Fail(key, "a key " + LoneSurrogate);
        }
    }

    /// <summary>
    /// The key is recorded before the lookup, so a known key written as null passes EnsureAllUsed
    /// and still reads as absent.
    /// </summary>
    private bool TryGet(string key, out JsonElement value)
    {
        _used.Add(key);
        return Element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;
    }
}
