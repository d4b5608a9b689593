using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;
using Engine.Web;
using WebView.Dom;
using WebView.Rendering;
using WebView.Scripting;
using WebView.Site;

namespace WebView;

/// <summary>
/// The offline embedded web view: a native-view stand-in drawn above the UI at its frame. It loads pages of
/// the offline video site (other addresses fail as unknown hosts), keeps a history, runs page scripts in one
/// script engine per loaded page, takes taps, drags and wheel scrolling while shown, and writes snapshots.
/// Everything runs on the player's main thread; answers and events are delivered in a later frame.
/// </summary>
public sealed partial class EmbeddedWebView : IWebView
{
    /// <summary>The order of the view's input handler: overlays drawn above web views take the pointer with a lower order.</summary>
    public const int InputOrder = 1000;

    /// <summary>The order of the view's drawing: above the UI toolkit.</summary>
    public const int RenderOrder = 10_000;

    private readonly Player _player;
    private readonly WebViewSettings _settings;
    private readonly VideoSite _site;
    private readonly PageFonts _fonts;
    private readonly PictureCache _pictures;
    private readonly PreparedScripts _preparedScripts = new();
    private readonly List<string> _prefetch = [];
    private Task _snapshotWrites = Task.CompletedTask;
    private readonly PageRenderer _pageRenderer;
    private readonly Handler _inputHandler;
    private readonly Handler _updateHandler;
    private readonly Handler _renderHandler;
    private readonly PageHistory _history = new();
    private readonly Queue<Action> _answers = new();
    private readonly List<Action> _answersNow = [];
    private readonly List<MediaState> _media = [];
    private DomDocument _document;
    private PageScriptHost _script;
    private int _status = 200;
    private bool _shown;
    private ViewFade _fade;
    private bool _disposed;
    private bool _landscape;
    private double _pageTime;
    private double _viewTime;
    private RectF _frame;
    private bool _contentDebugging;

    internal EmbeddedWebView(Player player, string name, WebViewSettings settings, VideoSite site, PageFonts fonts, ThumbnailStore thumbnails)
    {
        _player = player;
        _settings = settings;
        _site = site;
        _fonts = fonts;
        Name = name;
        _pictures = new PictureCache(thumbnails);
        _pageRenderer = new PageRenderer(fonts, _pictures);
        _document = new DomDocument("about:blank", string.Empty);
        _script = NewScriptHost(_document);
        _inputHandler = new Handler(OnInput);
        _updateHandler = new Handler(OnUpdate);
        _renderHandler = new Handler(OnRender);
        player.AddHandler(FramePhase.Input, _inputHandler, InputOrder);
        player.AddHandler(FramePhase.Update, _updateHandler, -500);
        player.AddHandler(FramePhase.Render, _renderHandler, RenderOrder);
        _landscape = player.Screen.IsLandscape;
        player.Screen.Resized += OnScreenResized;
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public RectF Frame
    {
        get => _frame;
        set
        {
            if (_frame != value)
            {
                _frame = value;
                _document.Invalidate();
                Trace($"frame {value}");
            }
        }
    }

    /// <inheritdoc />
    public string? Url => _history.Current;

    /// <inheritdoc />
    public bool IsShown => _shown && !_disposed;

    /// <inheritdoc />
    public bool CanGoBack => !_disposed && _history.CanGoBack;

    /// <inheritdoc />
    public bool IsLoading => _load is not null;

    /// <summary>
    /// Gets the page being built ahead for the load under way, if any, so that a test or a benchmark stepping
    /// frames faster than real time can give it the time the load would.
    /// </summary>
    public Task? PendingBuild => _load?.Built;

    /// <summary>Gets the snapshot writes under way on another thread, so that a test or a benchmark can wait for them.</summary>
    public Task PendingSnapshotWrites => _snapshotWrites;

    /// <inheritdoc />
    public bool VerboseLogging { get; set; }

    /// <inheritdoc />
    public bool ContentDebugging
    {
        get => _contentDebugging;
        set
        {
            _contentDebugging = value;
            _script.Verbose = value;
        }
    }

    /// <inheritdoc />
    public bool AllowScriptsToOpenWindows { get; set; }

    /// <inheritdoc />
    public bool AllowMediaAutoplay { get; set; } = true;

    /// <inheritdoc />
    public bool CalloutsEnabled { get; set; } = true;

    /// <inheritdoc />
    public bool BouncesEnabled { get; set; } = true;

    /// <inheritdoc />
    public Func<bool>? ShouldClose { get; set; }

    /// <summary>Gets the page shown now (the previous page while a new one loads).</summary>
    public DomDocument Document => _document;

    /// <summary>Gets the status code of the page shown.</summary>
    public int StatusCode => _status;

    /// <summary>Gets the site the view shows.</summary>
    public VideoSite Site => _site;

    /// <summary>Gets whether the view was disposed (or closed by its page).</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Gets the current opacity, 0 to 1, which follows fades.</summary>
    public float Opacity => _fade.Opacity;

    /// <inheritdoc />
    public event Action<string>? PageStarted;

    /// <inheritdoc />
    public event Action<int, string>? PageFinished;

    /// <inheritdoc />
    public event Action<float>? ProgressChanged;

    /// <inheritdoc />
    public event Action<int, string>? ErrorReceived;

    /// <inheritdoc />
    public event Action<WebViewOrientation>? OrientationChanged;

    /// <inheritdoc />
    public bool Show(bool fade = false, float duration = 0.4f)
    {
        if (_disposed)
        {
            return false;
        }

        _shown = true;
        _fade.Start(1, fade, duration);
        Trace("show");
        return true;
    }

    /// <inheritdoc />
    public bool Hide(bool fade = false, float duration = 0.4f)
    {
        if (_disposed)
        {
            return false;
        }

        _shown = false;
        _fade.Start(0, fade, duration);
        ReleasePointer();
        Trace("hide");
        return true;
    }

    /// <inheritdoc />
    public bool HandleBack()
    {
        if (_disposed || !_shown)
        {
            return false;
        }

        var used = _document.HandleBack();
        Trace($"back key {(used ? "closed what the page had open" : "left to the history")}");
        return used;
    }

    /// <inheritdoc />
    public void EvaluateScript(string script, Action<WebScriptPayload>? completed)
    {
        var payload = _disposed ? new WebScriptPayload(WebScriptPayload.NoPage, "the web view was disposed") : _script.Evaluate(script);
        if (VerboseLogging)
        {
            // the app evaluates a snippet every second; its trace text is built only when someone reads it
            Trace($"evaluate → {payload.ResultCode} {Shorten(payload.Data)}");
        }

        Answer(completed, payload);
    }

    /// <inheritdoc />
    public void AddScript(string script, Action<WebScriptPayload>? completed)
    {
        var payload = _disposed ? new WebScriptPayload(WebScriptPayload.NoPage, "the web view was disposed") : _script.Execute(script);
        if (VerboseLogging)
        {
            Trace($"add script → {payload.ResultCode} {Shorten(payload.Data)}");
        }

        Answer(completed, payload);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shown = false;
        _load = null;
        _player.RemoveHandler(FramePhase.Input, _inputHandler);
        _player.RemoveHandler(FramePhase.Update, _updateHandler);
        _player.RemoveHandler(FramePhase.Render, _renderHandler);
        _player.Screen.Resized -= OnScreenResized;
        _pictures.Clear(_player.Renderer);
        ReleaseSnapshots();
        _answers.Clear();
        Trace("disposed");
    }

    private void Answer<T>(Action<T>? completed, T value)
    {
        if (completed is null)
        {
            return;
        }

        if (_disposed)
        {
            // a disposed view has no frame handler left; the player's main-thread queue still answers
            _player.MainThread.Post(() => completed(value));
            return;
        }

        _answers.Enqueue(() => completed(value));
    }

    private void OnUpdate(FrameTime time)
    {
        if (_disposed)
        {
            return;
        }

        var dt = time.UnscaledDeltaTime;
        _fade.Step(dt);

        // answers queued by earlier frames go out first; answers queued while delivering wait for the next frame
        _answersNow.Clear();
        while (_answers.Count > 0)
        {
            _answersNow.Add(_answers.Dequeue());
        }

        foreach (var a in _answersNow)
        {
            Raise(a, "an answer");
        }

        if (_pendingNavigation is { } next)
        {
            _pendingNavigation = null;
            Navigate(next);
        }

        if (_closeRequested)
        {
            _closeRequested = false;
            AskToClose();
        }

        StepLoad(dt);
        if (_disposed)
        {
            return;
        }

        _pageTime += dt;
        _viewTime += dt;
        foreach (var m in _media)
        {
            m.Step(dt);
        }

        _document.OnStep?.Invoke(_document, dt);
        _script.Step(dt);
    }

    private void OnScreenResized(int width, int height)
    {
        var landscape = width > height;
        if (landscape == _landscape || _disposed)
        {
            return;
        }

        _landscape = landscape;
        var o = landscape ? WebViewOrientation.Landscape : WebViewOrientation.Portrait;
        _answers.Enqueue(() => OrientationChanged?.Invoke(o));
    }

    private void AskToClose()
    {
        var close = CloseQuestion.Ask(ShouldClose, Name);
        Trace($"page asked to close, answer {close}");
        if (close)
        {
            Dispose();
        }
    }

    private void Raise(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // a failing listener must not leave the view half-way through a load
            Log.Error($"web[{Name}] {what} handler failed: {e}");
        }
    }

    private PageScriptHost NewScriptHost(DomDocument doc) => AttachScriptHost(new PageScriptHost(doc, _settings.Limits, Name, _preparedScripts));

    /// <summary>Connects a page's script engine to this view: its logging, and its requests to close or open a window.</summary>
    private PageScriptHost AttachScriptHost(PageScriptHost host)
    {
        host.Verbose = _contentDebugging;
        host.CloseRequested += () => _closeRequested = true;

        // one view has no second window to open: allowed requests open in this view, others are ignored
        host.OpenRequested += url =>
        {
            if (AllowScriptsToOpenWindows)
            {
                _pendingNavigation = url;
            }
            else
            {
                Trace($"window.open({url}) ignored: scripts may not open windows");
            }
        };
        return host;
    }

    private void Trace(string message)
    {
        if (VerboseLogging)
        {
            Log.Info($"web[{Name}] {message}");
        }
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    private sealed class Handler(Action<FrameTime> run) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => run(time);
    }
}
