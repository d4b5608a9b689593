using System.Collections.Concurrent;
using System.Threading.Channels;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;
using Engine.Web;
using PuppeteerSharp;
using WebView.Site;

namespace WebView.Chromium;

/// <summary>
/// A web view backed by a real browser: one tab of a headless Chromium driven through its DevTools protocol.
/// The tab's frames are streamed into a texture drawn at the view's frame; taps, drags, the wheel, keys and
/// text are sent to it. Pages of the video site are served by the factory's <see cref="SiteServer"/>; the view
/// shows and reports them under the site's own address, as the embedded view does. All the browser work
/// runs in order on another thread; answers and events come back on the main thread in a later frame.
/// </summary>
public sealed partial class ChromiumWebView : IWebView
{
    /// <summary>The order of the view's input handler, as the embedded view's.</summary>
    public const int InputOrder = EmbeddedWebView.InputOrder;

    /// <summary>The order of the view's drawing, as the embedded view's.</summary>
    public const int RenderOrder = EmbeddedWebView.RenderOrder;

    private readonly Player _player;
    private readonly WebViewSettings _web;
    private readonly ChromiumSettings _settings;
    private readonly Task<BrowserSession> _session;
    private readonly Action<ChromiumWebView> _closed;
    private readonly Channel<Func<IPage, Task>> _work = Channel.CreateUnbounded<Func<IPage, Task>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<(Action Action, bool IsAnswer)> _inbox = new();
    private readonly AutoResetEvent _activity = new(false);
    private readonly List<(Action Action, bool IsAnswer)> _inboxNow = [];
    private readonly TaskCompletionSource<IPage> _page = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Handler _inputHandler;
    private readonly Handler _updateHandler;
    private readonly Handler _renderHandler;
    private readonly PageHistory _history = new();
    private readonly Task _worker;
    private bool _loading;
    private bool _failed;
    private int _status = 200;
    private bool _shown;
    private ViewFade _fade;
    private bool _disposed;
    private bool _landscape;
    private RectF _frame;
    private bool _allowAutoplay = true;
    private volatile string? _tabFailure;

    internal ChromiumWebView(Player player, string name, WebViewSettings web, ChromiumSettings settings, Task<BrowserSession> session, Action<ChromiumWebView> closed)
    {
        _player = player;
        _web = web;
        _settings = settings;
        _session = session;
        _closed = closed;
        Name = name;
        _inputHandler = new Handler(OnInput);
        _updateHandler = new Handler(OnUpdate);
        _renderHandler = new Handler(OnRender);
        player.AddHandler(FramePhase.Input, _inputHandler, InputOrder);
        player.AddHandler(FramePhase.Update, _updateHandler, -500);
        player.AddHandler(FramePhase.Render, _renderHandler, RenderOrder);
        _landscape = player.Screen.IsLandscape;
        player.Screen.Resized += OnScreenResized;
        _worker = Task.Run(Work);
    }

    /// <inheritdoc />
    public string Name { get; }

    /// <inheritdoc />
    public RectF Frame
    {
        get => _frame;
        set
        {
            if (_frame == value)
            {
                return;
            }

            _frame = value;
            Trace($"frame {value}");
            if (!value.IsEmpty)
            {
                var (width, height, unit) = Viewport(value);
                Post(page => ApplyViewport(page, width, height, unit));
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
    public bool IsLoading => _loading && !_disposed;

    /// <summary>Gets the status code of the page shown.</summary>
    public int StatusCode => _status;

    /// <summary>Gets whether the view was disposed (or closed by its page).</summary>
    public bool IsDisposed => _disposed;

    /// <summary>Gets the current opacity, 0 to 1, which follows fades.</summary>
    public float Opacity => _fade.Opacity;

    /// <summary>Gets a signal set whenever the browser hands something to the main thread, so that a test waits on it instead of on the clock.</summary>
    internal WaitHandle Activity => _activity;

    /// <summary>Gets the browser tab once it is open, so that a test can wait for it.</summary>
    internal Task<IPage> PageReady => _page.Task;

    /// <inheritdoc />
    public bool VerboseLogging { get; set; }

    /// <inheritdoc />
    public bool ContentDebugging { get; set; }

    /// <inheritdoc />
    public bool AllowScriptsToOpenWindows { get; set; }

    /// <inheritdoc />
    public bool AllowMediaAutoplay
    {
        get => _allowAutoplay;
        set
        {
            if (_allowAutoplay != value)
            {
                _allowAutoplay = value;
                Post(page => ApplyAutoplay(page, value));
            }
        }
    }

    /// <inheritdoc />
    public bool CalloutsEnabled { get; set; } = true;

    /// <inheritdoc />
    public bool BouncesEnabled { get; set; } = true;

    /// <inheritdoc />
    public Func<bool>? ShouldClose { get; set; }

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

    private string Home => _web.HomeUrl.EndsWith('/') ? _web.HomeUrl : _web.HomeUrl + "/";

    /// <inheritdoc />
    public bool Show(bool fade = false, float duration = 0.4f)
    {
        if (_disposed)
        {
            return false;
        }

        _shown = true;
        _fade.Start(1, fade, duration);
        WakeDecoder();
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
        if (_disposed || !_shown || !_pageHasOpen)
        {
            return false;
        }

        // the page closes it on its side; until it reports again, a second key press is left to the history
        _pageHasOpen = false;
        EvaluateScript(PageBack, null);
        Trace("back key closed what the page had open");
        return true;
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
        _loading = false;
        _player.RemoveHandler(FramePhase.Input, _inputHandler);
        _player.RemoveHandler(FramePhase.Update, _updateHandler);
        _player.RemoveHandler(FramePhase.Render, _renderHandler);
        _player.Screen.Resized -= OnScreenResized;
        ReleaseTexture();
        while (_inbox.TryDequeue(out var item))
        {
            HandOver(item);
        }

        _work.Writer.TryComplete();
        _ = CloseTab();
        Trace("disposed");
    }

    /// <summary>Maps an address of the site to the address the local server serves it at; other addresses stay.</summary>
    internal string Local(string url, string origin)
    {
        var address = SiteAddress.Parse(url, Home);
        if (address is null)
        {
            return url;
        }

        var rest = url[Home.TrimEnd('/').Length..];
        return origin.TrimEnd('/') + (rest.Length == 0 || rest[0] != '/' ? "/" + rest : rest);
    }

    /// <summary>Maps an address of the local server back to the site's own address.</summary>
    internal static string Public(string url, string origin, string home) =>
        url.StartsWith(origin, StringComparison.OrdinalIgnoreCase) ? home + url[origin.Length..] : url;

    private (int Width, int Height, float Unit) Viewport(RectF frame)
    {
        // the shorter side is the page width, as in the embedded view: a landscape page is wider at the same scale
        var unit = Math.Min(frame.Width, frame.Height) / Math.Max(1, _web.PageWidth);
        return ((int)MathF.Round(frame.Width), (int)MathF.Round(frame.Height), unit);
    }

    /// <summary>Gets why the browser tab could not be opened, or null while it is fine.</summary>
    internal string? TabFailure => _tabFailure;

    /// <summary>Queues browser work; it runs once the tab is open, in the order it was queued.</summary>
    private void Post(Func<IPage, Task> work)
    {
        if (!_disposed)
        {
            _work.Writer.TryWrite(work);
        }
    }

    /// <summary>Hands an event to the main thread, which raises it in its next frame (a disposed view raises none).</summary>
    private void ToMain(Action action)
    {
        if (_disposed)
        {
            return;
        }

        _inbox.Enqueue((action, false));
        _activity.Set();
    }

    /// <summary>Hands an answer to the main thread: every question is answered, by the player's queue once the view is disposed.</summary>
    private void Reply(Action action)
    {
        if (_disposed)
        {
            _player.MainThread.Post(action);
            return;
        }

        _inbox.Enqueue((action, true));
        _activity.Set();
    }

    private void HandOver((Action Action, bool IsAnswer) item)
    {
        if (item.IsAnswer)
        {
            _player.MainThread.Post(item.Action);
        }
    }

    private async Task Work()
    {
        IPage page;
        try
        {
            page = await OpenTab().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"web[{Name}] the browser tab could not be opened: {e.Message}");
            _tabFailure = e.Message;
            _page.TrySetException(e);
            ToMain(() => FailAll(e.Message));
            return;
        }

        _page.TrySetResult(page);
        await foreach (var work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                await work(page).ConfigureAwait(false);
            }
            catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException or ObjectDisposedException or TimeoutException or TaskCanceledException or System.Text.Json.JsonException)
            {
                Trace($"browser work failed: {e.Message}");
            }
        }
    }

    private void FailAll(string message)
    {
        // without a browser every load fails the way a lost network does, so the app shows its error page
        if (_loading)
        {
            _loading = false;
            Raise(() => ErrorReceived?.Invoke(WebErrorCodes.NotConnected, "net::ERR_FAILED " + message), "error received");
        }
    }

    private void OnUpdate(FrameTime time)
    {
        if (_disposed)
        {
            return;
        }

        var dt = time.UnscaledDeltaTime;
        _fade.Step(dt);

        // what arrived before this frame goes out now; what arrives while delivering waits for the next one
        if (_inbox.IsEmpty)
        {
            return;
        }

        _inboxNow.Clear();
        var count = _inbox.Count;
        while (count-- > 0 && _inbox.TryDequeue(out var a))
        {
            _inboxNow.Add(a);
        }

        for (var i = 0; i < _inboxNow.Count; i++)
        {
            if (_disposed)
            {
                // closed by one of them: the answers still due go out through the player's queue
                HandOver(_inboxNow[i]);
                continue;
            }

            Raise(_inboxNow[i].Action, "an answer");
        }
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
        ToMain(() => OrientationChanged?.Invoke(o));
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

    private void Trace(string message)
    {
        if (VerboseLogging)
        {
            Log.Info($"web[{Name}] {message}");
        }
    }

    private sealed class Handler(Action<FrameTime> run) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => run(time);
    }
}
