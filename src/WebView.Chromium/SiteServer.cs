using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Engine.Logging;
using WebView.Rendering;
using WebView.Site;

namespace WebView.Chromium;

/// <summary>
/// Serves the offline video site over HTTP on the loopback address, on a free port: the site's pages written
/// as HTML, its style sheet and script, its two fonts, the thumbnails and the videos of the catalog. Nothing
/// else is served: a request names a page of the site or one of those files by catalog id, never a path on
/// disk. Started and stopped with the browser that shows it.
/// </summary>
public sealed class SiteServer : IDisposable
{
    private static readonly string[] FontFiles = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];

    private readonly HttpListener _listener;
    private readonly VideoSite _site;
    private readonly string _fontsFolder;
    private readonly SiteMedia _media;
    private readonly byte[] _style;
    private readonly byte[] _script;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <summary>Starts serving <paramref name="site"/> with the fonts of <paramref name="contentRoot"/>, keeping made files in <paramref name="cacheFolder"/>.</summary>
    public SiteServer(VideoSite site, string contentRoot, string cacheFolder, string? ffmpegPath)
    {
        ArgumentNullException.ThrowIfNull(site);
        _site = site;
        _fontsFolder = Path.Combine(contentRoot, "fonts");
        _media = new SiteMedia(site.Catalog, () => PageFonts.Load(contentRoot), cacheFolder, ffmpegPath);
        _style = Resource("site.css");
        _script = Resource("site.js");
        (_listener, Port) = Listen();
        Origin = $"http://127.0.0.1:{Port}/";
        _loop = Task.Run(Serve);
    }

    /// <summary>Gets the port the server listens on.</summary>
    public int Port { get; }

    /// <summary>Gets the server's address, ending in "/".</summary>
    public string Origin { get; }

    /// <summary>Gets the made thumbnails and videos.</summary>
    public SiteMedia Media => _media;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
            // already closed by a failed start
        }

        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // the loop ends with the listener; its own failures were logged
        }

        _stop.Dispose();
    }

    private static (HttpListener Listener, int Port) Listen()
    {
        // a port the system calls free can be taken before the listener binds it; a few tries settle that
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return (listener, port);
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private static byte[] Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("WebView.Chromium.Site." + name)
            ?? throw new InvalidOperationException($"the site file {name} is missing from the build");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var request = context.Request;
            if (request.HttpMethod is not ("GET" or "HEAD"))
            {
                await Send(response, 405, "text/plain", "method not allowed"u8.ToArray()).ConfigureAwait(false);
                return;
            }

            var path = request.Url?.AbsolutePath ?? "/";
            if (path.StartsWith(SiteHtmlWriter.AssetRoot, StringComparison.Ordinal))
            {
                await Asset(request, response, Uri.UnescapeDataString(path[SiteHtmlWriter.AssetRoot.Length..])).ConfigureAwait(false);
                return;
            }

            // the page is built for the site's own address, as the embedded view builds it
            var publicUrl = _site.HomeUrl.TrimEnd('/') + (request.RawUrl ?? "/");
            var page = _site.Build(publicUrl);
            if (page is null)
            {
                await Send(response, 404, "text/plain", "not found"u8.ToArray()).ConfigureAwait(false);
                return;
            }

            var html = SiteHtmlWriter.Write(page.Document, _site.HomeUrl, _site.Catalog);
            _media.Prefetch(Linked(page.Document, 4));
            response.Headers["Cache-Control"] = "no-store";
            await Send(response, page.StatusCode, "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html), request.HttpMethod == "HEAD").ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // the browser went away mid-answer (a new page, a stopped load); nothing is left to answer
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"site server: answering {context.Request.RawUrl} failed: {e}");
            try
            {
                await Send(response, 500, "text/plain", "server error"u8.ToArray()).ConfigureAwait(false);
            }
            catch (Exception again) when (again is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // the failure was logged; the connection is gone
            }
        }
    }

    /// <summary>The first videos a page shows, in page order: the ones a tap is likely to open next.</summary>
    private List<CatalogVideo> Linked(WebView.Dom.DomDocument document, int count)
    {
        var found = new List<CatalogVideo>(count);
        foreach (var root in (WebView.Dom.DomElement[])[document.Header, document.Body])
        {
            root.Walk(e =>
            {
                if (e.Picture is { } id && _site.Catalog.Find(id) is { } v && !found.Contains(v))
                {
                    found.Add(v);
                }

                return found.Count < count;
            });
        }

        return found;
    }

    private async Task Asset(HttpListenerRequest request, HttpListenerResponse response, string name)
    {
        var head = request.HttpMethod == "HEAD";
        switch (name)
        {
            case "site.css":
                await Send(response, 200, "text/css; charset=utf-8", _style, head).ConfigureAwait(false);
                return;
            case "site.js":
                await Send(response, 200, "text/javascript; charset=utf-8", _script, head).ConfigureAwait(false);
                return;
        }

        if (name.StartsWith("fonts/", StringComparison.Ordinal) && Array.IndexOf(FontFiles, name["fonts/".Length..]) is var font and >= 0)
        {
            await SendFile(request, response, Path.Combine(_fontsFolder, FontFiles[font]), "font/ttf").ConfigureAwait(false);
            return;
        }

        if (name.StartsWith("thumbs/", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal)
            && _site.Catalog.Find(name["thumbs/".Length..^".png".Length]) is { } thumbVideo)
        {
            response.Headers["Cache-Control"] = "max-age=3600";
            await Send(response, 200, "image/png", _media.Thumbnail(thumbVideo), head).ConfigureAwait(false);
            return;
        }

        if (name.StartsWith("videos/", StringComparison.Ordinal) && name.EndsWith(".webm", StringComparison.Ordinal)
            && _site.Catalog.Find(name["videos/".Length..^".webm".Length]) is { } video)
        {
            var file = await _media.Video(video).ConfigureAwait(false);
            if (file is null)
            {
                await Send(response, 404, "text/plain", "no video"u8.ToArray(), head).ConfigureAwait(false);
                return;
            }

            await SendFile(request, response, file, "video/webm").ConfigureAwait(false);
            return;
        }

        await Send(response, 404, "text/plain", "not found"u8.ToArray(), head).ConfigureAwait(false);
    }

    private static async Task Send(HttpListenerResponse response, int status, string type, byte[] body, bool head = false)
    {
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        if (!head)
        {
            await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        }

        response.Close();
    }

    /// <summary>Sends a file whole or, for a "Range: bytes=a-b" request (which a video element makes to seek), the part asked for.</summary>
    private static async Task SendFile(HttpListenerRequest request, HttpListenerResponse response, string path, string type)
    {
        byte[] data;
        try
        {
            data = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"site server: {path} could not be read: {e.Message}");
            await Send(response, 404, "text/plain", "not found"u8.ToArray()).ConfigureAwait(false);
            return;
        }

        response.Headers["Accept-Ranges"] = "bytes";
        var asked = ByteRange.Parse(request.Headers["Range"], data.Length, out var start, out var end);
        if (asked == ByteRange.Kind.Part)
        {
            response.StatusCode = 206;
            response.ContentType = type;
            response.Headers["Content-Range"] = $"bytes {start}-{end}/{data.Length}";
            response.ContentLength64 = end - start + 1;
            if (request.HttpMethod != "HEAD")
            {
                await response.OutputStream.WriteAsync(data.AsMemory((int)start, (int)(end - start + 1))).ConfigureAwait(false);
            }

            response.Close();
            return;
        }

        if (asked == ByteRange.Kind.Unsatisfiable)
        {
            response.Headers["Content-Range"] = $"bytes */{data.Length}";
            await Send(response, 416, type, [], true).ConfigureAwait(false);
            return;
        }

        await Send(response, 200, type, data, request.HttpMethod == "HEAD").ConfigureAwait(false);
    }
}
