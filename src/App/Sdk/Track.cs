using System.Globalization;
using Engine.Logging;

namespace sdk;

/// <summary>
/// One analytics event under construction: a source channel, a name and insertion-ordered key-value pairs,
/// sent to the host as "key,value#" for each pair.
/// </summary>
public sealed class Track
{
    public const string EbKey1 = "eb_key1";
    public const string EbKey2 = "eb_key2";
    public const string SplitKey = ",";
    public const string SplitArray = "#";

    private readonly short _src;
    private readonly string _name;
    private readonly List<KeyValuePair<string, string>> _dictionary = [];

    public Track(short src, string name)
    {
        _src = src;
        _name = name ?? string.Empty;
    }

    public short src => _src;

    public string name => _name;

    public int Count => _dictionary.Count;

    /// <summary>
    /// Puts a pair: an empty key is ignored, a null value removes the key. A key already held keeps its first
    /// value (the second put is logged), so that a careless caller never loses the event.
    /// </summary>
    public Track Put(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return this;
        }

        var at = IndexOf(key);
        if (value is null)
        {
            if (at >= 0)
            {
                _dictionary.RemoveAt(at);
            }

            return this;
        }

        if (at >= 0)
        {
            Log.Error("Track " + _name + ": the key \"" + key + "\" was put twice; the first value is kept");
            return this;
        }

        _dictionary.Add(new KeyValuePair<string, string>(key, value));
        return this;
    }

    public Track Put(string? key, int value) => Put(key, value.ToString(CultureInfo.InvariantCulture));

    public Track Put(string? key, long value) => Put(key, value.ToString(CultureInfo.InvariantCulture));

    public Track Put(string? key, bool value) => Put(key, value ? "True" : "False");

    public Track Put(IEnumerable<KeyValuePair<string, string>>? map)
    {
        if (map is not null)
        {
            foreach (var pair in map)
            {
                Put(pair.Key, pair.Value);
            }
        }

        return this;
    }

    public Track Put1(string? value) => Put(EbKey1, value);

    public Track Put1(int value) => Put(EbKey1, value);

    public Track Put2(string? value) => Put(EbKey2, value);

    public Track Put2(int value) => Put(EbKey2, value);

    public Track Put12(string? value1, string? value2)
    {
        if (value1 is not null)
        {
            Put1(value1);
        }

        if (value2 is not null)
        {
            Put2(value2);
        }

        return this;
    }

    public Track Put12(int value1, string? value2) => Put12(value1.ToString(CultureInfo.InvariantCulture), value2);

    public Track Put12(string? value1, int value2) => Put12(value1, value2.ToString(CultureInfo.InvariantCulture));

    public Track Put12(int value1, int value2) => Put12(value1.ToString(CultureInfo.InvariantCulture), value2.ToString(CultureInfo.InvariantCulture));

    /// <summary>The wire text: "key,value#" for every pair in order; "" for an event without values.</summary>
    public string ToExpands()
    {
        if (_dictionary.Count == 0)
        {
            return string.Empty;
        }

        var text = new char[ExpandsLength()];
        return new string(text, 0, WriteExpands(text));
    }

    /// <summary>Sends the event to the host, its wire text written on the stack when it is short.</summary>
    public void Commit()
    {
        var length = ExpandsLength();
        var text = length <= 256 ? stackalloc char[256] : new char[length];
        Mgr.Instance.Track(_src, _name, text[..WriteExpands(text)]);
    }

    /// <summary>Writes "key,value#" at <paramref name="at"/>; gives where the next pair goes.</summary>
    internal static int WritePair(Span<char> text, int at, string key, ReadOnlySpan<char> value)
    {
        key.CopyTo(text[at..]);
        at += key.Length;
        text[at++] = SplitKey[0];
        value.CopyTo(text[at..]);
        at += value.Length;
        text[at++] = SplitArray[0];
        return at;
    }

    private int ExpandsLength()
    {
        var length = 0;
        foreach (var pair in _dictionary)
        {
            length += pair.Key.Length + pair.Value.Length + 2;
        }

        return length;
    }

    private int WriteExpands(Span<char> text)
    {
        var at = 0;
        foreach (var pair in _dictionary)
        {
            at = WritePair(text, at, pair.Key, pair.Value);
        }

        return at;
    }

    public override string ToString() => _src.ToString(CultureInfo.InvariantCulture) + ":" + _name + ":" + ToExpands();

    private int IndexOf(string key)
    {
        for (var i = 0; i < _dictionary.Count; i++)
        {
            if (_dictionary[i].Key == key)
            {
                return i;
            }
        }

        return -1;
    }
}
