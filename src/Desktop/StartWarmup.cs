using Engine.Platform;
using Engine.Prefs;
using Host;

namespace Desktop;

/// <summary>
/// Start-up work that needs no window, done on other threads while the main thread opens the window (which
/// waits on the display and the GL driver for most of its time): the preferences store is opened and read,
/// and the code paths the host's start runs through (SQLite, the JSON reader) are compiled and initialised,
/// so the main thread finds them ready.
/// </summary>
internal sealed class StartWarmup
{
    private readonly Task<SqlitePrefsStore> _prefs;
    private readonly Task _host;

    private StartWarmup(string dataDir, bool warmHost)
    {
        // the store makes its folder itself, and keeps values in memory when it cannot
        _prefs = Task.Run(() => SqlitePrefsStore.ForDataFolder(dataDir));
        _host = warmHost ? Task.Run(WarmHost) : Task.CompletedTask;
    }

    /// <summary>Starts opening the store of <paramref name="dataDir"/> and warming the host's start.</summary>
    public static StartWarmup Begin(string dataDir, bool warmHost) => new(dataDir, warmHost);

    /// <summary>Gets the opened store, waiting for it if needed. Opening never throws for the data's sake; the store says what is wrong.</summary>
    public SqlitePrefsStore TakePrefs() => _prefs.GetAwaiter().GetResult();

    /// <summary>Waits for the warm-up, so that the host's start does not compile the same code at the same time.</summary>
    public void WaitForHost() => _host.GetAwaiter().GetResult();

    /// <summary>Closes the store when the program ends before using it.</summary>
    public void Abandon() => TakePrefs().Dispose();

    private static void WarmHost()
    {
        try
        {
            // the shipped settings only: the data folder's own file is read (and its errors logged) by the host
            _ = HostSettings.Load(AppPaths.DefaultContentRoot, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // the host reads the same file again and reports what is wrong with it
        }
    }
}
