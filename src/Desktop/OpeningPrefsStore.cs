using Engine.Prefs;

namespace Desktop;

/// <summary>
/// The preferences store while its file is still being opened on another thread: the player, the host and
/// the scenes are made meanwhile, and the first read or write (the app's start, in the first frame) waits for
/// the open to finish. From then on every call goes straight to the store.
/// </summary>
internal sealed class OpeningPrefsStore : IPrefsStore, IPrefsHealth, IDisposable
{
    private readonly Task<SqlitePrefsStore> _opening;
    private SqlitePrefsStore? _store;

    public OpeningPrefsStore(Task<SqlitePrefsStore> opening) => _opening = opening;

    /// <summary>Gets the opened store, waiting for it the first time. Opening never throws for the data's sake; the store says what is wrong.</summary>
    public SqlitePrefsStore Store => _store ??= _opening.GetAwaiter().GetResult();

    /// <inheritdoc />
    public PrefsProblem? Problem => Store.Problem;

    /// <inheritdoc />
    public int ProblemCount => Store.ProblemCount;

    /// <inheritdoc />
    public string? RecoveredFrom => Store.RecoveredFrom;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetString(string key, string value) => Store.SetString(key, value);

    /// <inheritdoc />
    public bool HasKey(string key) => Store.HasKey(key);

    /// <inheritdoc />
    public void DeleteKey(string key) => Store.DeleteKey(key);

    /// <inheritdoc />
    public void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc />
    public void Save() => Store.Save();

    /// <summary>Closes the store, once it has opened: a store that is still opening is waited for, so its file is let go of before the program ends.</summary>
    public void Dispose() => Store.Dispose();
}
