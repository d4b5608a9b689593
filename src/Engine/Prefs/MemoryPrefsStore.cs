namespace Engine.Prefs;

/// <summary>
/// A preferences store held in memory, with the same behaviour as the durable store. Tests use it; it also
/// counts saves so that a test can tell whether a change was made durable.
/// </summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private Dictionary<string, PrefValue> _saved = new(StringComparer.Ordinal);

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
        }

        _saved = new Dictionary<string, PrefValue>(_values, StringComparer.Ordinal);
    }

    /// <summary>Gets how many times <see cref="Save"/> was called.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Gets the values as they were at the last <see cref="Save"/>: what a killed process would keep.</summary>
    public IReadOnlyDictionary<string, PrefValue> Saved => _saved;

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
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.StringValue! : defaultValue;

    /// <inheritdoc />
    public void SetString(string key, string value) => _values[CheckKey(key)] = PrefValue.Of(value);

    /// <inheritdoc />
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => _values.Remove(key);

    /// <inheritdoc />
    public void DeleteAll() => _values.Clear();

    /// <inheritdoc />
    public void Save()
    {
        _saved = new Dictionary<string, PrefValue>(_values, StringComparer.Ordinal);
        SaveCount++;
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
