using Engine;
using Engine.Logging;
using Engine.Web;
using WebView.Dom;
using WebView.Rendering;
using WebView.Scripting;
using WebView.Site;

namespace WebView;

/// <summary>
/// Creates the offline web views. The catalog and fonts are read once, on the first view, from the content
/// folder, and shared by every view of the factory.
/// </summary>
public sealed class WebViewFactory : IWebViewFactory
{
    private const int PageCallRepeats = 40;

    private readonly object _gate = new();
    private VideoSite? _site;
    private PageFonts? _fonts;
    private ThumbnailStore? _thumbnails;
    private readonly List<EmbeddedWebView> _views = [];

    /// <summary>Creates a factory with the given settings, or the defaults.</summary>
    public WebViewFactory(WebViewSettings? settings = null) => Settings = settings ?? new WebViewSettings();

    /// <summary>Gets the settings the views share.</summary>
    public WebViewSettings Settings { get; }

    /// <summary>Gets the site, once a view was created.</summary>
    public VideoSite? Site => _site;

    /// <inheritdoc />
    public IWebView Create(Player player, string name)
    {
        ArgumentNullException.ThrowIfNull(player);
        var (site, fonts, thumbnails) = Resources(player);
        var view = new EmbeddedWebView(player, name, Settings, site, fonts, thumbnails);
        lock (_gate)
        {
            _views.RemoveAll(v => v.IsDisposed);
            _views.Add(view);
        }

        return view;
    }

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

    /// <summary>
    /// Reads the site and its fonts from <paramref name="contentRoot"/> on another thread, and runs once through
    /// what the first page costs (building and laying out a page, page scripts, and the scripts the program
    /// will add to its pages), so that the first view finds it all loaded and compiled instead of paying for
    /// it in one frame. A program calls it at start. <paramref name="pageCalls"/> are the snippets the program
    /// evaluates on its pages later (after its scripts are in): calling into a page script's functions runs code
    /// of the script engine that adding the script does not, so they are evaluated here too.
    /// </summary>
    public Task WarmUp(string contentRoot, IReadOnlyList<string>? pageScripts = null, IReadOnlyList<string>? pageCalls = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        return Task.Run(() =>
        {
            try
            {
                var (site, fonts, thumbnails) = Resources(Settings.ContentRoot ?? contentRoot);
                var page = site.Build(site.HomeUrl);
                if (page is null)
                {
                    return;
                }

                LayoutEngine.Layout(page.Document, Settings.PageWidth, fonts);
                var script = new PageScriptHost(page.Document, Settings.Limits, "warm-up");
                script.Execute("var warm = { f: function (s) { return document.querySelector(s) != null; } }; warm.f('video');");
                _ = script.Evaluate("warm.f('.x') ? 1 : 0;");
                foreach (var added in pageScripts ?? [])
                {
                    script.Execute(added);
                }

                // often enough that the runtime optimises the script engine's call paths here (it recompiles a
                // method after about thirty calls): a dialog's opening calls them only once each, so in the app
                // they would stay in their slow first form for minutes
                for (var i = 0; i < PageCallRepeats; i++)
                {
                    foreach (var call in pageCalls ?? [])
                    {
                        _ = script.Evaluate(call);
                    }
                }

                _ = thumbnails.Count;

                // the first page shown, drawn and scrolled would otherwise compile this code in its frames
                _ = Engine.Diagnostics.CodeWarmup.PrepareAssembly(typeof(WebViewFactory).Assembly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
            {
                // the first view reads the same files again and reports what is wrong with them
                Log.Info($"web view: warming up failed: {e.Message}");
            }
        });
    }

    /// <summary>Creates a view and returns it as its own type, for programs and tests that need its extras.</summary>
    public EmbeddedWebView CreateEmbedded(Player player, string name) => (EmbeddedWebView)Create(player, name);

    private (VideoSite Site, PageFonts Fonts, ThumbnailStore Thumbnails) Resources(Player player) =>
        Resources(Settings.ContentRoot ?? player.Paths.ContentRoot);

    private (VideoSite Site, PageFonts Fonts, ThumbnailStore Thumbnails) Resources(string root)
    {
        lock (_gate)
        {
            if (_site is null || _fonts is null || !string.Equals(_site.HomeUrl.TrimEnd('/'), Settings.HomeUrl.TrimEnd('/'), StringComparison.Ordinal))
            {
                _fonts ??= PageFonts.Load(root);
                var catalog = _site?.Catalog ?? SiteCatalog.Load(Path.Combine(root, "site", "catalog.json"));
                _site = new VideoSite(catalog, Settings.HomeUrl);
                _thumbnails ??= new ThumbnailStore(
                    catalog,
                    _fonts,
                    ThumbnailStore.DefaultCapacity,
                    Settings.PrepareAhead ? () => PageFonts.Load(root) : null);
            }

            return (_site, _fonts, _thumbnails!);
        }
    }
}
