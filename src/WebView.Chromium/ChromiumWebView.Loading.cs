using System.Text.Json;
using Engine.Logging;
using PuppeteerSharp;

namespace WebView.Chromium;

public sealed partial class ChromiumWebView
{
    /// <summary>The page's window.open and window.close reach the view through this binding, added before the page's own scripts.</summary>
    private const string HostBinding = "__webviewHost";

    private const string WindowShim =
        "(function(){var host=window." + HostBinding + ";if(typeof host!=='function'){return;}" +
        "window.open=function(u){host(JSON.stringify({open:String(u===undefined?'':u)}));return null;};" +
        "window.close=function(){host(JSON.stringify({close:true}));};" +
        "var typing=function(e){return !!e&&(e.isContentEditable||e.tagName==='INPUT'||e.tagName==='TEXTAREA');};" +
        "document.addEventListener('focusin',function(e){host(JSON.stringify({typing:typing(e.target)}));},true);" +
        "document.addEventListener('focusout',function(){host(JSON.stringify({typing:false}));},true);" +
        "window.__webviewOpen=function(open){host(JSON.stringify({open_ui:!!open}));};})();";

    // the page's own answer to the back key (the site's script defines it); false when the page has none
    private const string PageBack = "typeof window.__siteBack==='function'&&window.__siteBack()";

    private const string NoAutoplay =
        "document.addEventListener('DOMContentLoaded',function(){document.querySelectorAll('video').forEach(function(v){v.autoplay=false;v.removeAttribute('autoplay');v.pause();});});";

    private readonly List<(int Id, string Url)> _pendingOwn = [];
    private int _navigationSeed;
    private int _settledUpTo;
    private string? _autoplayScript;
    private bool _offline;
    private bool _started;
    private bool _pageTyping;

    // whether the page said it has something open that the back key should close first (a menu, a search box);
    // kept on the main thread so the key's answer needs no round trip to the browser
    private bool _pageHasOpen;
    private string _mainFrame = string.Empty;
    private string _origin = string.Empty;

    /// <inheritdoc />
    public void Load(string url)
    {
        if (_disposed)
        {
            return;
        }

        ArgumentNullException.ThrowIfNull(url);
        var target = url.Trim();
        _history.Push(target);
        Begin(target);
    }

    /// <inheritdoc />
    public void Stop()
    {
        if (_loading)
        {
            Trace($"stop {Url}");
            _loading = false;

            // what the stopped loads still report is theirs, not a new page's
            _settledUpTo = _navigationSeed;
            Post(page => page.Client.SendAsync("Page.stopLoading"));
        }
    }

    /// <inheritdoc />
    public void Reload()
    {
        if (!_disposed && Url is { } url)
        {
            Begin(url);
        }
    }

    /// <inheritdoc />
    public void CleanCache()
    {
        if (!_disposed)
        {
            Post(page => page.Client.SendAsync("Network.clearBrowserCache"));
            Trace("cache cleaned");
        }
    }

    /// <inheritdoc />
    public void GoBack()
    {
        if (!CanGoBack)
        {
            return;
        }

        Begin(_history.Back());
    }

    private void Begin(string url)
    {
        Trace($"load {url}");
        _loading = true;
        _started = false;
        _failed = false;
        if (url != "about:blank" && !url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            // the browser would offer such an address to another program; a web view refuses it, as the embedded one does
            ToMain(() => Started(url, own: true));
            ToMain(() => Fail(WebErrorCodes.UnsupportedScheme, WebErrorCodes.UnsupportedSchemeMessage));
            return;
        }

        if (_tabFailure is { } failure)
        {
            // without a browser every load fails the way a lost network does, so the app offers its retry
            ToMain(() => Started(url, own: true));
            ToMain(() => Fail(WebErrorCodes.NotConnected, "net::ERR_FAILED " + failure));
            return;
        }

        var id = ++_navigationSeed;
        _settledUpTo = id - 1;
        _pendingOwn.Add((id, url));
        var offline = !_web.NetworkAvailable;
        Post(page => Navigate(page, id, url, offline));
    }

    private async Task Navigate(IPage page, int id, string url, bool offline)
    {
        if (offline != _offline)
        {
            _offline = offline;
            await page.SetOfflineModeAsync(offline).ConfigureAwait(false);
        }

        var local = Local(url, _origin);
        var answer = await page.Client.SendAsync("Page.navigate", new { url = local }).ConfigureAwait(false);
        var error = answer is { } a && a.TryGetProperty("errorText", out var text) ? text.GetString() : null;
        ToMain(() => NavigationAnswered(id, url, error));
    }

    /// <summary>The browser answered a navigation of ours; one that never reached the network still starts and fails here.</summary>
    private void NavigationAnswered(int id, string url, string? error)
    {
        var waiting = _pendingOwn.FindIndex(p => p.Id == id);
        if (waiting >= 0)
        {
            _pendingOwn.RemoveAt(waiting);
        }

        if (id <= _settledUpTo)
        {
            // stopped, or replaced by a later load: its answer changes nothing
            return;
        }

        if (waiting < 0)
        {
            if (!string.IsNullOrEmpty(error))
            {
                FailWith(error);
            }

            return;
        }

        Started(url, own: true);
        if (!string.IsNullOrEmpty(error))
        {
            FailWith(error);
        }
        else if (url == "about:blank")
        {
            Finished(200);
        }
    }

    /// <summary>A document request of the page's frame: a load of ours, or a link, form or script of the page.</summary>
    private void Requested(string url)
    {
        for (var i = 0; i < _pendingOwn.Count; i++)
        {
            if (SameAddress(_pendingOwn[i].Url, url))
            {
                var id = _pendingOwn[i].Id;
                _pendingOwn.RemoveRange(0, i + 1);
                if (id > _settledUpTo)
                {
                    Started(url, own: true);
                }

                return;
            }
        }

        Started(url);
    }

    /// <summary>Whether two addresses are the same once written the way the browser writes them (spaces escaped, host in lower case).</summary>
    internal static bool SameAddress(string a, string b) =>
        string.Equals(a, b, StringComparison.Ordinal)
        || (Uri.TryCreate(a, UriKind.Absolute, out var x) && Uri.TryCreate(b, UriKind.Absolute, out var y)
            && string.Equals(x.AbsoluteUri, y.AbsoluteUri, StringComparison.Ordinal));

    private void Started(string url, bool own = false)
    {
        _pageTyping = false;
        _pageHasOpen = false;
        if (!own)
        {
            _history.Push(url);
        }

        _loading = true;
        _started = true;
        _failed = false;
        _status = 200;
        var shown = Url ?? url;
        Raise(() => PageStarted?.Invoke(shown), "page started");
        Raise(() => ProgressChanged?.Invoke(0.1f), "progress changed");
    }

    private void Responded(int status)
    {
        if (_loading && _started && !_failed)
        {
            _status = status;
            Raise(() => ProgressChanged?.Invoke(0.3f), "progress changed");
        }
    }

    private void ContentLoaded()
    {
        if (_loading && _started && !_failed)
        {
            Raise(() => ProgressChanged?.Invoke(0.8f), "progress changed");
        }
    }

    private void Finished(int? status = null)
    {
        if (!_loading || !_started || _failed)
        {
            return;
        }

        _loading = false;
        var code = status ?? _status;
        var url = Url ?? string.Empty;
        Trace($"finished {code} {url}");
        Raise(() => ProgressChanged?.Invoke(1f), "progress changed");
        Raise(() => PageFinished?.Invoke(code, url), "page finished");
    }

    private void FailWith(string errorText)
    {
        // a load cut short by a stop or by the next load is not an error of the page
        if (errorText.Contains("ERR_ABORTED", StringComparison.Ordinal))
        {
            return;
        }

        Fail(ErrorCode(errorText), errorText);
    }

    private void Fail(int code, string message)
    {
        if (!_loading || !_started || _failed)
        {
            return;
        }

        _failed = true;
        _loading = false;
        Trace($"error {code} {message} for {Url}");
        Raise(() => ErrorReceived?.Invoke(code, message), "error received");
    }

    /// <summary>The browser's network error names as the codes a phone's web view reports.</summary>
    internal static int ErrorCode(string errorText) => errorText switch
    {
        _ when errorText.Contains("ERR_NAME_NOT_RESOLVED", StringComparison.Ordinal) => WebErrorCodes.HostLookup,
        _ when errorText.Contains("ERR_INTERNET_DISCONNECTED", StringComparison.Ordinal) => WebErrorCodes.NotConnected,
        _ when errorText.Contains("ERR_UNKNOWN_URL_SCHEME", StringComparison.Ordinal) => WebErrorCodes.UnsupportedScheme,
        _ when errorText.Contains("ERR_CONNECTION", StringComparison.Ordinal) => -6,
        _ when errorText.Contains("ERR_TIMED_OUT", StringComparison.Ordinal) => -8,
        _ => -1,
    };

    private async Task<IPage> OpenTab()
    {
        var session = await _session.ConfigureAwait(false);
        _origin = session.Server.Origin;
        var page = await session.Browser.NewPageAsync().ConfigureAwait(false);
        _mainFrame = page.MainFrame.Id;
        _client = page.Client;
        page.Client.MessageReceived += (_, e) => OnBrowserMessage(e.MessageID, e.MessageData);
        page.Console += (_, e) =>
        {
            if (ContentDebugging)
            {
                Log.Info($"web[{Name}] console.{e.Message.Type}: {e.Message.Text}");
            }
        };
        await page.Client.SendAsync("Runtime.addBinding", new { name = HostBinding }).ConfigureAwait(false);

        // a headless tab is never the focused window; without this a page's own focus() would do nothing
        await page.Client.SendAsync("Emulation.setFocusEmulationEnabled", new { enabled = true }).ConfigureAwait(false);
        await page.Client.SendAsync("Page.addScriptToEvaluateOnNewDocument", new { source = WindowShim }).ConfigureAwait(false);
        if (!_allowAutoplay)
        {
            await ApplyAutoplay(page, false).ConfigureAwait(false);
        }

        if (!_frame.IsEmpty)
        {
            var (width, height, unit) = Viewport(_frame);
            await ApplyViewport(page, width, height, unit).ConfigureAwait(false);
        }

        return page;
    }

    private async Task ApplyAutoplay(IPage page, bool allow)
    {
        if (_autoplayScript is { } old)
        {
            _autoplayScript = null;
            await page.Client.SendAsync("Page.removeScriptToEvaluateOnNewDocument", new { identifier = old }).ConfigureAwait(false);
        }

        if (!allow)
        {
            var added = await page.Client.SendAsync("Page.addScriptToEvaluateOnNewDocument", new { source = NoAutoplay }).ConfigureAwait(false);
            _autoplayScript = added is { } a && a.TryGetProperty("identifier", out var id) ? id.GetString() : null;
        }
    }

    private async Task CloseTab()
    {
        try
        {
            var page = await _page.Task.ConfigureAwait(false);
            await _worker.ConfigureAwait(false);
            await page.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException or ObjectDisposedException or TaskCanceledException)
        {
            // the browser is gone or going; the tab goes with it
        }
        finally
        {
            StopFrames();
            _closed(this);
        }
    }

    /// <summary>Reads the browser's events for the tab, on the connection's thread, and hands what matters to the main thread.</summary>
    private void OnBrowserMessage(string method, JsonElement data)
    {
        try
        {
            switch (method)
            {
                case "Page.screencastFrame":
                    OnScreencastFrame(data);
                    break;
                case "Network.requestWillBeSent" when IsMainDocument(data) && !data.TryGetProperty("redirectResponse", out _):
                    var url = Public(data.GetProperty("request").GetProperty("url").GetString() ?? string.Empty, _origin, Home);
                    ToMain(() => Requested(url));
                    break;
                case "Network.responseReceived" when IsMainDocument(data):
                    var status = data.GetProperty("response").GetProperty("status").GetInt32();
                    ToMain(() => Responded(status));
                    break;
                case "Network.loadingFailed" when data.TryGetProperty("type", out var type) && type.GetString() == "Document":
                    var error = data.GetProperty("errorText").GetString() ?? "net::ERR_FAILED";
                    ToMain(() => FailWith(error));
                    break;
                case "Page.domContentEventFired":
                    ToMain(ContentLoaded);
                    break;
                case "Page.loadEventFired":
                    ToMain(() => Finished());
                    break;
                case "Runtime.bindingCalled" when data.GetProperty("name").GetString() == HostBinding:
                    OnHostCall(data.GetProperty("payload").GetString() ?? "{}");
                    break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or JsonException or FormatException)
        {
            Trace($"unreadable browser event {method}: {e.Message}");
        }
    }

    private bool IsMainDocument(JsonElement data) =>
        data.TryGetProperty("type", out var type) && type.GetString() == "Document"
        && data.TryGetProperty("frameId", out var frame) && frame.GetString() == _mainFrame;

    private void OnHostCall(string payload)
    {
        using var doc = JsonDocument.Parse(payload);
        var root = doc.RootElement;
        if (root.TryGetProperty("open", out var open) && open.GetString() is { } target)
        {
            ToMain(() =>
            {
                // one view has no second window to open: allowed requests open in this view, others are ignored
                if (AllowScriptsToOpenWindows && target.Length > 0)
                {
                    Load(ResolveAgainstPage(target));
                }
                else
                {
                    Trace($"window.open({target}) ignored: scripts may not open windows");
                }
            });
        }
        else if (root.TryGetProperty("close", out _))
        {
            ToMain(AskToClose);
        }
        else if (root.TryGetProperty("open_ui", out var openUi))
        {
            var on = openUi.ValueKind == JsonValueKind.True;
            ToMain(() => _pageHasOpen = on);
        }
        else if (root.TryGetProperty("typing", out var typing))
        {
            // keys go to the page while one of its inputs has the focus, however it got it
            var on = typing.ValueKind == JsonValueKind.True;
            ToMain(() => _pageTyping = on);
        }
    }

    private string ResolveAgainstPage(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out _) || Url is null || !Uri.TryCreate(Url, UriKind.Absolute, out var baseUri) || !Uri.TryCreate(baseUri, url, out var resolved)
            ? url
            : resolved.ToString();

    private void AskToClose()
    {
        var close = CloseQuestion.Ask(ShouldClose, Name);
        Trace($"page asked to close, answer {close}");
        if (close)
        {
            Dispose();
        }
    }
}
