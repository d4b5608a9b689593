using System.Diagnostics;
using App.UiShell;
using Engine.Platform;
using Engine.Prefs;
using Host;

namespace Desktop;

/// <summary>
/// Start-up work that needs no window, done on other threads while the main thread builds the app and the
/// window opens: the preferences store is opened and read (SQLite's start is most of it), and the code paths
/// the host's start runs through (the JSON reader) are compiled and initialised, so the main thread finds
/// them ready.
/// </summary>
internal sealed class StartWarmup
{
    private readonly TaskCompletionSource<SqlitePrefsStore> _prefs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _host = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _dataDir;
    private double _prefsMs = double.NaN;

    private StartWarmup(string dataDir, bool warmHost)
    {
        _dataDir = dataDir;

        // threads of their own rather than the pool's, which would first have to grow while everything starts
        new Thread(OpenPrefs) { IsBackground = true, Name = "prefs open" }.Start();
        new Thread(ReadAhead) { IsBackground = true, Name = "read-ahead" }.Start();

        if (warmHost)
        {
            new Thread(WarmHost) { IsBackground = true, Name = "host warm-up" }.Start();
        }
        else
        {
            _host.SetResult();
        }
    }

    /// <summary>Starts opening the store of <paramref name="dataDir"/> and warming the host's start.</summary>
    public static StartWarmup Begin(string dataDir, bool warmHost) => new(dataDir, warmHost);

    /// <summary>Gets the store as it opens: its first use waits for the open to finish.</summary>
    public OpeningPrefsStore TakePrefs() => new(_prefs.Task);

    /// <summary>Waits for the warm-up, so that the host's start does not compile the same code at the same time.</summary>
    public void WaitForHost() => _host.Task.GetAwaiter().GetResult();

    /// <summary>Puts down how long the store took to open on its own thread, once it has.</summary>
    public void Report(StartTimings timings)
    {
        if (_prefs.Task.IsCompleted)
        {
            timings.Alongside("prefs", _prefsMs);
        }
    }

    private void OpenPrefs()
    {
        // the store makes its folder itself, and keeps values in memory when it cannot
        var began = Stopwatch.GetTimestamp();
        try
        {
            var store = SqlitePrefsStore.ForDataFolder(_dataDir);
            _prefsMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            _prefs.SetResult(store);
        }
        catch (Exception e)
        {
            // a fault of the program, not of the data: the first use of the store throws it on the main thread
            _prefs.SetException(e);
        }
    }

    private static void ReadAhead() => StartReadAhead.Run(AppPaths.DefaultContentRoot);

    private void WarmHost()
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
        finally
        {
            _host.SetResult();
        }
    }
}
