namespace Engine.Prefs;

/// <summary>
/// The engine's key-value preferences. A key holds one value of one kind (int, float or string); setting
/// a key replaces its value and kind. Reads of a missing key, or of a key of another kind, give the default.
/// Values set are visible at once; <see cref="Save"/> makes everything set so far durable.
/// Used from the main thread.
/// </summary>
public interface IPrefsStore
{
    /// <summary>Gets the int stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Gets the float stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    void SetFloat(string key, float value);

    /// <summary>Gets the string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    void SetString(string key, string value);

    /// <summary>
    /// Stores the string spelled by <paramref name="text"/> under <paramref name="key"/>, as
    /// <see cref="SetString"/> does; a value equal to the one stored is not recorded again. The stores copy
    /// the characters into buffers of their own, so a value written over and over makes no new strings.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> text)
    {
        if (GetString(key, string.Empty) is { Length: > 0 } current && current.AsSpan().SequenceEqual(text) && HasKey(key))
        {
            return;
        }

        SetString(key, text.ToString());
    }

    /// <summary>Tells whether any value is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Removes the value stored under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every value.</summary>
    void DeleteAll();

    /// <summary>
    /// Makes every change so far durable, in order, all or nothing. The in-memory store does it at once; the
    /// durable store hands the changes to its writer thread and returns, and says when they are on disk.
    /// </summary>
    void Save();
}
