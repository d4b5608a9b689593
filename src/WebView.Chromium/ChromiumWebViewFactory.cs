using Engine;
using Engine.Logging;
using Engine.Web;
using WebView.Site;

namespace WebView.Chromium;

/// <summary>
/// Creates web views backed by one headless Chromium. The browser and the site server start with the first
/// view (or <see cref="Start"/>) and stop when the last view is disposed or the factory is. Views are
/// created at once; what they are asked to do before the browser is up waits for it.
/// </summary>
public sealed class ChromiumWebViewFactory : IWebViewFactory, IDisposable
{
    private readonly object _gate = new();
    private readonly List<ChromiumWebView> _views = [];
    private readonly string _browser;
    private Task<BrowserSession>? _session;
    private VideoSite? _site;

    /// <summary>Creates a factory for the browser at <paramref name="browserPath"/>.</summary>
    public ChromiumWebViewFactory(string browserPath, WebViewSettings? web = null, ChromiumSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(browserPath);
        _browser = browserPath;
        Web = web ?? new WebViewSettings();
        Settings = settings ?? new ChromiumSettings();
    }

    /// <summary>Gets the site's settings, shared with the embedded view.</summary>
    public WebViewSettings Web { get; }

    /// <summary>Gets the browser's settings.</summary>
    public ChromiumSettings Settings { get; }

    /// <summary>Gets the site server once the browser started, for tests and diagnostics.</summary>
    public SiteServer? Server => _session is { IsCompletedSuccessfully: true } s ? s.GetAwaiter().GetResult().Server : null;

    /// <summary>
    /// Makes a factory when a browser is installed (as configured in <paramref name="settings"/>, or on the PATH);
    /// null otherwise, with the reason in <paramref name="reason"/>.
    /// </summary>
    public static ChromiumWebViewFactory? TryCreate(WebViewSettings? web, ChromiumSettings? settings, out string reason)
    {
        settings ??= new ChromiumSettings();
        var browser = settings.ResolveBrowser();
        if (browser is null)
        {
            reason = settings.BrowserPath is { Length: > 0 } configured
                ? $"the browser \"{configured}\" was not found"
                : "Chromium is not installed (no chromium on the PATH)";
            return null;
        }

        reason = string.Empty;
        return new ChromiumWebViewFactory(browser, web, settings);
    }

    /// <inheritdoc />
    public IWebView Create(Player player, string name)
    {
        ArgumentNullException.ThrowIfNull(player);
        lock (_gate)
        {
            var session = Session(player.Paths.ContentRoot, player.Paths.PersistentDataPath);
            var view = new ChromiumWebView(player, name, Web, Settings, session, Closed);
            _views.Add(view);
            return view;
        }
    }

    /// <summary>Creates a view and returns it as its own type, for programs and tests that need its extras.</summary>
    public ChromiumWebView CreateChromium(Player player, string name) => (ChromiumWebView)Create(player, name);

    /// <inheritdoc />
    public IWebView? Find(string name)
    {
        lock (_gate)
        {
            for (var i = _views.Count - 1; i >= 0; i--)
            {
                if (!_views[i].IsDisposed && _views[i].Name == name)
                {
                    return _views[i];
                }
            }

            return null;
        }
    }

    /// <summary>Starts the browser and the site server ahead of the first view, so that it finds them running.</summary>
    public Task Start(string contentRoot, string dataFolder)
    {
        lock (_gate)
        {
            return Session(contentRoot, dataFolder);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        List<ChromiumWebView> views;
        lock (_gate)
        {
            views = [.. _views];
        }

        foreach (var v in views)
        {
            v.Dispose();
        }

        lock (_gate)
        {
            _views.Clear();
        }

        // the browser is a process of its own: it goes with the factory, tabs closing or not
        StopSession();
    }

    private Task<BrowserSession> Session(string contentRoot, string dataFolder)
    {
        if (_session is { IsFaulted: false, IsCanceled: false } running)
        {
            return running;
        }

        var root = Web.ContentRoot ?? contentRoot;
        _site ??= new VideoSite(SiteCatalog.Load(Path.Combine(root, "site", "catalog.json")), Web.HomeUrl);
        var cache = Settings.CacheFolder ?? Path.Combine(dataFolder, "cache", "webview");
        var site = _site;
        _session = Task.Run(() => BrowserSession.Start(_browser, site, root, cache, Settings));
        return _session;
    }

    private void Closed(ChromiumWebView view)
    {
        bool last;
        lock (_gate)
        {
            _views.Remove(view);
            last = _views.Count == 0;
        }

        if (last)
        {
            StopSession();
        }
    }

    private void StopSession()
    {
        Task<BrowserSession>? session;
        lock (_gate)
        {
            if (_views.Count > 0)
            {
                return;
            }

            session = _session;
            _session = null;
        }

        if (session is null)
        {
            return;
        }

        try
        {
            // the browser is a process of its own: it is closed before the program goes on, not left behind
            var s = session.GetAwaiter().GetResult();
            s.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"web view: stopping the browser: {e.Message}");
        }
    }
}
