using System.Diagnostics;
using App.UiShell;
using Engine.Logging;
using Engine.Platform;
using Engine.Prefs;
using Host;

namespace Desktop;

/// <summary>
/// Start-up work that needs no window, done on threads of its own while the main thread builds the app and the
/// window opens: the code paths the host's start runs through (the JSON reader) are compiled and initialised,
/// the tables the presenters' start reads first and the loading page's packages are read once, the stored
/// records' readers are made, the code of the classes the start runs first is readied, and the preferences
/// store is opened and read (SQLite's start is most of it), so the main thread finds them ready.
/// </summary>
internal sealed class StartWarmup
{
    // the classes the main thread's start runs first, in about that order: their code is readied (bound to its
    // compiled form, the types it names loaded) on a thread that starts with the program, ahead of the main
    // thread, which reaches them after the command line and the window's start
    private static readonly System.Collections.Immutable.ImmutableArray<Type> FirstTypes =
    [
        typeof(Rendering.RaylibRenderer), typeof(Backends.LateAudioBackend), typeof(OpeningPrefsStore),
        typeof(Engine.Player), typeof(Engine.Scenes.SceneManager), typeof(Engine.Tweening.TweenEngine),
        typeof(Engine.Resources.ResourceStore), typeof(Engine.Bundles.AssetBundleStore), typeof(WebView.WebViewFactory),
        typeof(EmulatedHost), typeof(HostThreads), typeof(AbValues), typeof(HostTexts), typeof(AdService),
        typeof(HostPages), typeof(ShareService), typeof(WebHelper), typeof(SdkBridge),
        typeof(AppShell), typeof(App.Framework.AppRuntime), typeof(App.Framework.SWorld), typeof(App.Framework.SPlayer),
        typeof(App.Framework.SDateManager), typeof(App.Framework.SDataManager), typeof(SAudioManager),
        typeof(SVibrationManager), typeof(LoadingScene), typeof(sdk.Sdk), typeof(sdk.Mgr),
    ];

    // the loading page's first frame: the toolkit's drawing, text, the window's renderer and input
    private static readonly System.Collections.Immutable.ImmutableArray<Type> FirstFrameTypes =
    [
        typeof(Toolkit.Stage), typeof(Toolkit.UiObject), typeof(Toolkit.UiComponent), typeof(Toolkit.Widgets.UiTextField),
        typeof(Toolkit.Widgets.UiRichTextField), typeof(Toolkit.Widgets.UiImage), typeof(Toolkit.Widgets.UiLoader),
        typeof(Toolkit.Widgets.UiGraph), typeof(Toolkit.Widgets.UiButton), typeof(Toolkit.Widgets.UiProgressBar),
        typeof(Engine.Graphics.Text.GlyphCache), typeof(Engine.Graphics.Text.GlyphAtlas),
        typeof(Engine.Graphics.Font), typeof(Rendering.Tessellator), typeof(Backends.RaylibInputBackend),
    ];

    private readonly TaskCompletionSource<SqlitePrefsStore> _prefs = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _host = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<(string Name, double[] Ms)> _ahead = [];
    private string _dataDir = string.Empty;
    private double _prefsMs = double.NaN;
    private double _hostMs = double.NaN;

    private StartWarmup()
    {
        Ahead("read-ahead", static () => StartReadAhead.ReadPackages(AppPaths.DefaultContentRoot));
        new Thread(WarmHost) { IsBackground = true, Name = "host warm-up" }.Start();
        Ahead("tables ahead", static () => StartReadAhead.ReadTables(AppPaths.DefaultContentRoot));
        Ahead("records ahead", App.Framework.SDataManager.WarmUpReaders);
        Ahead("code ahead", PrepareFirst);
    }

    /// <summary>
    /// Starts the warm-up that needs only the shipped content (the host's settings reader, the tables and the
    /// loading page's packages), at the program's first line: the command line and the display check are then
    /// done meanwhile.
    /// </summary>
    public static StartWarmup Begin() => new();

    /// <summary>Starts opening the store of <paramref name="dataDir"/>.</summary>
    public void OpenPrefs(string dataDir)
    {
        _dataDir = dataDir;
        new Thread(OpenStore) { IsBackground = true, Name = "prefs open" }.Start();
    }

    /// <summary>Gets the store as it opens: its first use waits for the open to finish.</summary>
    public OpeningPrefsStore TakePrefs() => new(_prefs.Task);

    /// <summary>Waits for the warm-up, so that the host's start does not compile the same code at the same time.</summary>
    public void WaitForHost() => _host.Task.GetAwaiter().GetResult();

    /// <summary>Puts down how long the store's opening, the host's warm-up and each head start took on their threads.</summary>
    public void Report(StartTimings timings)
    {
        // each figure is written by its thread as it ends; one still running is left out
        timings.Alongside("prefs", Volatile.Read(ref _prefsMs));
        timings.Alongside("host warm-up", Volatile.Read(ref _hostMs));
        foreach (var (name, ms) in _ahead)
        {
            timings.Alongside(name, Volatile.Read(ref ms[0]));
        }
    }

    private static void PrepareFirst()
    {
        _ = Engine.Diagnostics.CodeWarmup.PrepareTypes(FirstTypes.AsSpan());

        // the presenters, in the order their start runs them
        var presenters = App.AppPresenters.All;
        var types = new Type[presenters.Count];
        for (var i = 0; i < types.Length; i++)
        {
            types[i] = presenters[i].Type;
        }

        _ = Engine.Diagnostics.CodeWarmup.PrepareTypes(types);
        _ = Engine.Diagnostics.CodeWarmup.PrepareTypes(FirstFrameTypes.AsSpan());
    }

    /// <summary>
    /// Runs a head start on a thread of its own (rather than the pool's, which would first have to grow while
    /// everything starts) and puts down how long it took. One that fails only loses the head start: the app
    /// does the same work itself when it gets there.
    /// </summary>
    private void Ahead(string name, Action work)
    {
        var ms = new[] { double.NaN };
        _ahead.Add((name, ms));
        new Thread(() =>
        {
            var began = Stopwatch.GetTimestamp();
            try
            {
                work();
                Volatile.Write(ref ms[0], Stopwatch.GetElapsedTime(began).TotalMilliseconds);
            }
            catch (Exception e)
            {
                Log.Info($"start: {name} failed: {e.Message}");
            }
        })
        { IsBackground = true, Name = name }.Start();
    }

    private void OpenStore()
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

    private void WarmHost()
    {
        var began = Stopwatch.GetTimestamp();
        try
        {
            // the shipped settings only: the data folder's own file is read (and its errors logged) by the host
            _ = HostSettings.Load(AppPaths.DefaultContentRoot, null);
        }
        catch (Exception)
        {
            // only the head start is lost: the host reads the same file again and reports what is wrong with it
        }
        finally
        {
            _hostMs = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            _host.SetResult();
        }
    }
}
