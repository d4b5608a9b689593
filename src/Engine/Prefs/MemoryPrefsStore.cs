namespace Engine.Prefs;

/// <summary>
/// A preferences store held in memory, with the same behaviour as the durable store. Tests use it; it also
/// counts saves so that a test can tell whether a change was made durable.
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefText> _texts = new(StringComparer.Ordinal);

    // the values as of the last save, kept in dictionaries and buffers that are reused from save to save
    private readonly Dictionary<string, PrefValue> _savedValues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PrefText> _savedTexts = new(StringComparer.Ordinal);

    /// <summary>Creates an empty store.</summary>
    public MemoryPrefsStore()
    {
    }

    /// <summary>Creates a store holding <paramref name="saved"/> as saved values, as a restarted process would find them.</summary>
    public MemoryPrefsStore(IReadOnlyDictionary<string, PrefValue> saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        foreach (var (key, value) in saved)
        {
            _values[key] = value;
            _savedValues[key] = value;
        }
    }

    /// <summary>Gets how many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Gets a copy of the values as they were at the last <see cref="Save"/>: what a killed process would keep.</summary>
    public IReadOnlyDictionary<string, PrefValue> Saved
    {
        get
        {
            var copy = new Dictionary<string, PrefValue>(_savedValues.Count, StringComparer.Ordinal);
            foreach (var (key, value) in _savedValues)
            {
                copy[key] = value.IsInText ? PrefValue.Of(_savedTexts[key].ToString()) : value;
            }

            return copy;
        }
    }

    /// <summary>Gets every key currently set.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.IntValue : defaultValue;

    /// <inheritdoc />
    public void SetInt(string key, int value) => _values[CheckKey(key)] = PrefValue.Of(value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.FloatValue : defaultValue;

    /// <inheritdoc />
    public void SetFloat(string key, float value) => _values[CheckKey(key)] = PrefValue.Of(value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue ?? _texts[key].ToString() : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[CheckKey(key)] = PrefValue.Of(value);

    /// <inheritdoc />
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        CheckKey(key);
        if (_values.TryGetValue(key, out var v) && v.Kind == PrefKind.String
            && (v.StringValue is { } s ? s.AsSpan().SequenceEqual(text) : _texts[key].Is(text)))
        {
            return;
        }

        Cell(_texts, key).Set(text);
        _values[key] = PrefValue.InText;
    }

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc />
    public void Save()
    {
        _savedValues.Clear();
        foreach (var (key, value) in _values)
        {
            if (value.IsInText)
            {
                Cell(_savedTexts, key).Set(_texts[key].Span);
            }

            _savedValues[key] = value;
        }

        SaveCount++;
    }

    private static PrefText Cell(Dictionary<string, PrefText> texts, string key)
    {
        if (!texts.TryGetValue(key, out var cell))
        {
            cell = new PrefText();
            texts[key] = cell;
        }

        return cell;
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
