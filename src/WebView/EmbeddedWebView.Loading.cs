using Engine.Graphics;
using Engine.Logging;
using WebView.Dom;
using WebView.Scripting;
using WebView.Site;

namespace WebView;

public sealed partial class EmbeddedWebView
{
    private static readonly float[] ProgressSteps = [0.1f, 0.3f, 0.6f, 0.8f];

    private PendingLoad? _load;
    private string? _pendingNavigation;
    private bool _closeRequested;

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
        if (_load is not null)
        {
            Trace($"stop {_load.Url}");
            _load = null;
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
            _pictures.Clear(_player.Renderer);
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

    /// <summary>Steps forward in the history, after <see cref="GoBack"/>.</summary>
    public void GoForward()
    {
        if (!_disposed && _history.CanGoForward)
        {
            Begin(_history.Forward());
        }
    }

    private void Begin(string url)
    {
        _load = new PendingLoad(url);
        Trace($"load {url}");
    }

    private void Navigate(string url)
    {
        // page links are absolute; anything else is read relative to the page, as a browser would
        var target = url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out _) && Uri.TryCreate(_document.Url, UriKind.Absolute, out var baseUri)
            && Uri.TryCreate(baseUri, url, out var resolved))
        {
            target = resolved.ToString();
        }

        Load(target);
    }

    private void StepLoad(float dt)
    {
        // the work is in its own method: its event lambdas capture locals, and the closure would be
        // allocated on every call, loading or not
        if (_load is { } load)
        {
            StepLoad(load, dt);
        }
    }

    private void StepLoad(PendingLoad load, float dt)
    {
        if (!load.Started)
        {
            load.Started = true;
            load.Failure = Route(load.Url);
            if (load.Failure is null && _settings.PrepareAhead && load.Url != "about:blank")
            {
                load.Built = BuildAhead(load.Url);
            }

            Raise(() => PageStarted?.Invoke(load.Url), "page started");
            if (_load != load)
            {
                return;
            }
        }

        load.Elapsed += dt;
        var total = Math.Max(0, _settings.LoadSeconds);
        if (load.Failure is { } failure)
        {
            // a failed connection gives up part-way through the load time
            if (load.Elapsed < total * 0.5f)
            {
                return;
            }

            _load = null;
            Present(ErrorPage(load.Url, failure.Code, failure.Message), 0);
            Trace($"error {failure.Code} {failure.Message} for {load.Url}");
            Raise(() => ErrorReceived?.Invoke(failure.Code, failure.Message), "error received");
            return;
        }

        var progress = total <= 0 ? 1f : Math.Min(1f, load.Elapsed / total);
        while (load.NextStep < ProgressSteps.Length && progress >= ProgressSteps[load.NextStep])
        {
            var p = ProgressSteps[load.NextStep++];
            Raise(() => ProgressChanged?.Invoke(p), "progress changed");
            if (_load != load)
            {
                return;
            }
        }

        // a page built ahead that is not ready yet keeps the bar full for another frame rather than stall this one
        if (progress < 1f || load.Built is { IsCompleted: false })
        {
            return;
        }

        _load = null;
        var built = load.Built is { IsCompletedSuccessfully: true } task ? task.GetAwaiter().GetResult() : null;
        var page = load.Url == "about:blank"
            ? new SitePage(200, new DomDocument("about:blank", string.Empty))
            : built?.Page ?? _site.Build(load.Url) ?? new SitePage(200, ErrorPage(load.Url, WebErrorCodes.HostLookup, WebErrorCodes.HostLookupMessage));
        Present(page.Document, page.StatusCode, built?.Script);
        Trace($"finished {page.StatusCode} {load.Url}");
        Raise(() => ProgressChanged?.Invoke(1f), "progress changed");
        Raise(() => PageFinished?.Invoke(page.StatusCode, load.Url), "page finished");
    }

    /// <summary>
    /// Builds and lays out a page on another thread while its load runs, at the frame's present size, so the
    /// frame that shows it only swaps it in. The site and the layout read shared data only; the page is new.
    /// </summary>
    private Task<(SitePage Page, PageScriptHost Script)?> BuildAhead(string url)
    {
        var site = _site;
        var fonts = _fonts;
        var limits = _settings.Limits;
        var prepared = _preparedScripts;
        var name = Name;
        var unit = Unit;
        var width = _frame.Width / unit;
        var height = _frame.Height / unit;
        var laidOut = !_frame.IsEmpty;
        return Task.Run(() =>
        {
            try
            {
                var page = site.Build(url);
                if (page is null)
                {
                    return null;
                }

                if (laidOut)
                {
                    page.Document.ViewportHeight = height;
                    LayoutEngine.Layout(page.Document, width, fonts);
                }

                // the page's script engine, with its globals, is the costly part of showing a page: made here
                // too, it is used only on the main thread once the page is swapped in
                return ((SitePage Page, PageScriptHost Script)?)(page, new PageScriptHost(page.Document, limits, name, prepared));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // built again on the main thread, where the failure shows as it always did
                Log.Warning($"web view {name}: building {url} ahead failed: {e.Message}");
                return null;
            }
        });
    }

    private (int Code, string Message)? Route(string url)
    {
        if (url == "about:blank")
        {
            return null;
        }

        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return (WebErrorCodes.UnsupportedScheme, WebErrorCodes.UnsupportedSchemeMessage);
        }

        if (!_settings.NetworkAvailable)
        {
            return (WebErrorCodes.NotConnected, WebErrorCodes.NotConnectedMessage);
        }

        return _site.Owns(url) ? null : (WebErrorCodes.HostLookup, WebErrorCodes.HostLookupMessage);
    }

    private void Present(DomDocument doc, int status, PageScriptHost? script = null)
    {
        _document.FocusedInput = null;
        _document = doc;
        _status = status;
        _pageTime = 0;
        doc.NavigationRequested += u => _pendingNavigation = u;
        _media.Clear();
        foreach (var v in doc.QuerySelectorAll("video"))
        {
            if (v.Media is { } m)
            {
                _media.Add(m);
                if (AllowMediaAutoplay)
                {
                    m.Play();
                }
            }
        }

        _script = AttachScriptHost(script ?? new PageScriptHost(doc, _settings.Limits, Name, _preparedScripts));
        ReleasePointer();
        _prefetch.Clear();
        CollectPictures(doc.Body, _prefetch);
        _pictures.Prefetch(_prefetch);
    }

    /// <summary>Lists the page's pictures in page order, so the top ones are made first and ready as the page is scrolled.</summary>
    private static void CollectPictures(DomElement element, List<string> keys)
    {
        if (element.Picture is { } key)
        {
            keys.Add(key);
        }

        foreach (var child in element.Children)
        {
            CollectPictures(child, keys);
        }
    }

    private static DomDocument ErrorPage(string url, int code, string message)
    {
        var doc = new DomDocument(url, "Web page not available");
        var body = doc.Body;
        body.Style.Direction = LayoutDirection.Column;
        body.Style.Padding = (28, 96, 28, 28);
        body.Style.Gap = 14;
        var icon = body.Add(new DomElement("span", "error-icon") { Icon = Dom.IconKind.Offline, IconColor = new Color(95, 99, 104), IconSize = 56 });
        icon.Style.Width = 64;
        icon.Style.Height = 64;
        var title = body.Add(new DomElement("h1", "error-title")
        {
            Text = code == WebErrorCodes.NotConnected ? "No internet" : "This site can't be reached",
        });
        title.Style.FontSize = 22;
        title.Style.Bold = true;
        title.Style.TextColor = new Color(32, 33, 36);
        var hint = body.Add(new DomElement("p", "error-hint")
        {
            Text = code == WebErrorCodes.NotConnected
                ? "Try checking the network cables, modem and router, or reconnecting to Wi-Fi."
                : "Check whether there is a typo in the address.",
        });
        hint.Style.FontSize = 15;
        hint.Style.TextColor = new Color(95, 99, 104);
        var detail = body.Add(new DomElement("p", "error-code") { Text = message });
        detail.Style.FontSize = 12;
        detail.Style.TextColor = new Color(95, 99, 104);
        return doc;
    }

    private sealed class PendingLoad(string url)
    {
        public string Url { get; } = url;

        public bool Started { get; set; }

        public float Elapsed { get; set; }

        public int NextStep { get; set; }

        public (int Code, string Message)? Failure { get; set; }

        public Task<(SitePage Page, PageScriptHost Script)?>? Built { get; set; }
    }
}
