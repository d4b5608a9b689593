using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Web;
using Testing;
using WebView;
using WebView.Dom;

namespace Benchmarks.WebView;

/// <summary>
/// Frames of the embedded web view through the engine's frame loop and a null renderer that counts its calls: the home
/// page of the offline site at rest, and a watch page with its video playing (the view's update steps the video and its page script's
/// timers, the render phase draws the moving picture, timeline and page). Also one evaluation of the snippet the
/// app uses to read the play position, with the frame that delivers its answer.
/// </summary>
[MemoryDiagnoser]
public class WebViewFrameBenchmarks
{
    private const string CurrentTimeSnippet = "function currentTime(){if(typeof u!=='undefined'){let video=u.dom('video');if(video!=null){return video.currentTime;}}return 0;};currentTime();";
    private const string WatchPath = "watch?v=xRwWP0AVzdb";

    private readonly string _snapshots = Path.Combine(Path.GetTempPath(), "bench-webview-" + Guid.NewGuid().ToString("N"));
    private TestHost _homeHost = null!;
    private EmbeddedWebView _homeView = null!;
    private TestHost _watchHost = null!;
    private EmbeddedWebView _watchView = null!;
    private TestHost _wideHost = null!;
    private EmbeddedWebView _wideView = null!;
    private MediaState _video = null!;
    private Action<WebScriptPayload> _onAnswer = null!;
    private string _lastAnswer = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var content = ContentFolder.Find();
        var factory = new WebViewFactory(new WebViewSettings { LoadSeconds = 0.2f, ContentRoot = content, SnapshotFolder = _snapshots });
        (_homeHost, _homeView) = Open(factory, null);
        (_watchHost, _watchView) = Open(factory, WatchPath);
        (_wideHost, _wideView) = Open(factory, null, new RectF(0, 100, 1280, 620));

        // a landscape grid of cards with a card's menu open, the menu drawn above the cards around it
        _wideView.EvaluateScript("document.querySelector('a.video-card .more').click();", null);
        _wideHost.RunFrames(10);
        if (_wideView.Document.Popup is null || _wideView.Document.QuerySelector(".video-grid")!.Columns < 2)
        {
            throw new InvalidOperationException("the wide home page shows no grid with an open menu");
        }

        _video = _watchView.Document.QuerySelector("video")?.Media ?? throw new InvalidOperationException("the watch page has no video");
        if (_video.Paused)
        {
            throw new InvalidOperationException("the watch page's video is not playing");
        }

        _onAnswer = p => _lastAnswer = p.Data;
        HomeDrawn = Drawn(_homeHost);
        WatchDrawn = Drawn(_watchHost);
    }

    /// <summary>Gets what one home page frame draws, e.g. for a probe that reports it.</summary>
    public (int Calls, int Texts) HomeDrawn { get; private set; }

    /// <summary>Gets what one watch page frame draws.</summary>
    public (int Calls, int Texts) WatchDrawn { get; private set; }

    [GlobalCleanup]
    public void Cleanup()
    {
        _homeView.Dispose();
        _watchView.Dispose();
        _wideView.Dispose();
        if (Directory.Exists(_snapshots))
        {
            Directory.Delete(_snapshots, recursive: true);
        }
    }

    [Benchmark]
    public void HomePageFrame() => _homeHost.RunFrame();

    [Benchmark]
    public void WideHomePageFrameWithMenu() => _wideHost.RunFrame();

    [Benchmark]
    public void WatchPageFrame()
    {
        // keep the video playing however many frames are measured: it would end, and open the next video, after half an hour
        if (_video.CurrentTime > _video.Duration - 60)
        {
            _video.CurrentTime = 10;
        }

        _watchHost.RunFrame();
    }

    [Benchmark]
    public string EvaluateCurrentTimeAndFrame()
    {
        _watchView.EvaluateScript(CurrentTimeSnippet, _onAnswer);
        WatchPageFrame();
        return _lastAnswer;
    }

    private static (int Calls, int Texts) Drawn(TestHost host)
    {
        var (calls, texts) = ((CountingRenderer)host.Player.Renderer).Count(() => host.RunFrame());
        if (calls < 20)
        {
            throw new InvalidOperationException($"the page drew only {calls} shapes");
        }

        return (calls, texts);
    }

    private static (TestHost Host, EmbeddedWebView View) Open(WebViewFactory factory, string? path, RectF? frame = null)
    {
        var host = new TestHost(new CountingRenderer());
        var view = factory.CreateEmbedded(host.Player, "webView");
        view.Frame = frame ?? new RectF(0, 200, 1080, 1500);
        view.Show();
        view.Load(view.Site.HomeUrl + (path ?? string.Empty));
        host.RunUntil(() => !view.IsLoading, maxFrames: 600);

        // the app adds its page script after every page; then let pictures, layout and first-use caches settle
        view.AddScript(new global::Engine.Resources.ResourceStore(factory.Settings.ContentRoot!).LoadText("webjs/game"), null);
        host.RunFrames(120);
        return (host, view);
    }
}
