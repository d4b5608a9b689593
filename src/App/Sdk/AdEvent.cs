/*
 * Collects the key-value pairs sent along with an ad call and writes them as one string. Every Put
 * variant ends in the string overload, which ignores empty keys, rejects repeated ones and returns
 * the same object for chaining. Put1, Put2 and Put12 fill the two fixed extension keys, and
 * ToString joins the pairs in the order they were put.
 */
using System.Text;

namespace sdk;

/// <summary>
/// The statistics that go with an ad call: insertion-ordered key-value pairs whose text form is
/// "key,value#" for each pair. Each key may be put once.
/// </summary>
public sealed class AdEvent
{
    public const string ExtKey1 = "ext_key1";
    public const string ExtKey2 = "ext_key2";
    public const string SplitKey = ",";
    public const string SplitArray = "#";

    /// <summary>
    /// A list rather than a dictionary, so that the order of the pairs is kept; ContainsKey
    /// therefore scans it.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _dictionary = [];

    public int Count => _dictionary.Count;

    public bool ContainsKey(string key) => _dictionary.Exists(p => p.Key == key);

    /// <summary>Puts a pair; an empty key is ignored.</summary>
    /// <exception cref="ArgumentException">The key was already put.</exception>
    public AdEvent Put(string? key, string? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return this;
        }

        if (ContainsKey(key))
        {
            throw new ArgumentException($"the ad event already holds the key \"{key}\"", nameof(key));
        }

        // A null value is stored as an empty string, so the key still appears in the text.
        _dictionary.Add(new KeyValuePair<string, string>(key, value ?? string.Empty));
        return this;
    }

    /// <summary>
    /// The invariant culture keeps the digits and minus sign the same on every device language.
    /// </summary>
    public AdEvent Put(string? key, int value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public AdEvent Put(string? key, long value) => Put(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public AdEvent Put(string? key, bool value) => Put(key, value ? "True" : "False");

    public AdEvent Put(IEnumerable<KeyValuePair<string, string>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var pair in map)
        {
            // Pairs are added one at a time, so those before a repeated key stay when it throws.
            Put(pair.Key, pair.Value);
        }

        return this;
    }

    public AdEvent Put1(string value) => Put(ExtKey1, value);

    public AdEvent Put1(int value) => Put(ExtKey1, value);

    public AdEvent Put2(string value) => Put(ExtKey2, value);

    public AdEvent Put2(int value) => Put(ExtKey2, value);

    /// <summary>
    /// Null leaves its key out, while an empty string puts the key with an empty value.
    /// </summary>
    public AdEvent Put12(string? value1, string? value2)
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

    public AdEvent Put12(int value1, string? value2)
    {
        Put1(value1);
        if (value2 is not null)
        {
            Put2(value2);
        }

        return this;
    }

    public AdEvent Put12(string? value1, int value2)
    {
        if (value1 is not null)
        {
            Put1(value1);
        }

        return Put2(value2);
    }

    public AdEvent Put12(int value1, int value2) => Put1(value1).Put2(value2);

    public override string ToString()
    {
        if (_dictionary.Count == 0)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        foreach (var pair in _dictionary)
        {
            // The separator also follows the last pair: Put12(3, "a") gives
            // "ext_key1,3#ext_key2,a#".
            sb.Append(pair.Key).Append(SplitKey).Append(pair.Value).Append(SplitArray);
        }

        return sb.ToString();
    }
}
