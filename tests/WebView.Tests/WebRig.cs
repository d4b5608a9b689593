/*
 * Drives an embedded web view on a headless player so that tests can load pages, run scripts and
 * act on page elements. The constructor ties the view, the pointer driver and the event recorders
 * to one host; loading and script calls then run that host's frames until the awaited state or
 * answer is there. Taps by selector find the element, scroll to it and turn its page position into
 * a screen point before the driver presses there.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Timing;
using Engine.Web;
using Testing;
using WebView.Dom;

namespace WebView.Tests;

/// <summary>A shown web view on a headless player, with a pointer driven through the input phase and its events recorded.</summary>
internal sealed class WebRig
{
    /// <summary>
    /// The width is the shorter side here, so Unit comes to 1080 / PageWidth.
    /// </summary>
    public static readonly RectF ViewFrame = new(0, 200, 1080, 1500);

    private readonly PointerDriver _pointer = new();

    public WebRig(IRenderer? renderer = null, float loadSeconds = 0.2f)
    {
        Host = new TestHost(renderer);
        _pointer.Owner = Host.Player;
        _pointer.Step = () => Host.RunFrame();
        // The lowest order lets the pointer act before the other input handlers, so they see its
        // new state in the same frame.
        Host.Player.AddHandler(FramePhase.Input, _pointer, int.MinValue);
        // The GUID gives each rig a snapshot folder of its own.
        Factory = new WebViewFactory(new WebViewSettings { LoadSeconds = loadSeconds, SnapshotFolder = Path.Combine(Path.GetTempPath(), "webview-tests-" + Guid.NewGuid().ToString("N")) });
        View = Factory.CreateEmbedded(Host.Player, "webView");
        View.Frame = ViewFrame;
        View.Show();
        // The recorders attach after Show, so events raised during that call are not in the lists.
        View.PageStarted += u => Events.Add("started " + u);
        View.PageFinished += (c, u) => Events.Add($"finished {c} {u}");
        View.ProgressChanged += p => Progress.Add(p);
        View.ErrorReceived += (c, m) => Events.Add($"error {c} {m}");
    }

    public TestHost Host { get; }

    public WebViewFactory Factory { get; }

    public EmbeddedWebView View { get; }

    public List<string> Events { get; } = [];

    public List<float> Progress { get; } = [];

    public string Home => View.Site.HomeUrl;

    /// <summary>Gets the screen pixels of one page pixel: the frame's shorter side holds the page width.</summary>
    public float Unit => Math.Min(View.Frame.Width, View.Frame.Height) / Factory.Settings.PageWidth;

    /// <summary>Gets the part of the body shown now, in body page pixels.</summary>
    public RectF VisibleBody
    {
        get
        {
            var d = View.Document;
            return new RectF(0, d.ScrollY, View.Frame.Width / Unit, d.ViewportHeight - d.HeaderHeight);
        }
    }

    public Player Player => Host.Player;

    public void Open(string url)
    {
        View.Load(url);
        WaitLoaded();
    }

    public void WaitLoaded()
    {
        Host.RunUntil(() => !View.IsLoading, maxFrames: 600);
        Host.RunFrame();
    }

    public WebScriptPayload Evaluate(string script)
    {
        WebScriptPayload? answer = null;
        View.EvaluateScript(script, p => answer = p);
        // The answer comes through a callback, so frames must run before the captured local is
        // set.
        Host.RunUntil(() => answer is not null, maxFrames: 10);
        return answer!;
    }

    public WebScriptPayload AddScript(string script)
    {
        WebScriptPayload? answer = null;
        View.AddScript(script, p => answer = p);
        Host.RunUntil(() => answer is not null, maxFrames: 10);
        return answer!;
    }

    /// <summary>Taps the centre of the first element matching a selector, scrolling the body to it first.</summary>
    public void Tap(string selector)
    {
        var e = View.Document.QuerySelector(selector) ?? throw new InvalidOperationException($"no element matches {selector}");
        Tap(ScreenPointOf(e));
    }

    public Vector2 ScreenPointOf(DomElement e)
    {
        Host.RunFrame();
        var unit = Unit;
        var inHeader = IsIn(View.Document.Header, e);
        if (!inHeader)
        {
            // Leaves the body scrolled, with the element aimed 100 page pixels below the header;
            // header elements do not scroll.
            View.Document.ScrollY = e.Box.Y - 100;
        }

        var c = e.Box.Center;
        // Body boxes count from the top of the body, header boxes from the top of the view. With a
        // 50 pixel header and ScrollY 400, a body centre at 520 shows at 520 + 50 - 400 = 170 page
        // pixels.
        var y = inHeader ? c.Y : c.Y + View.Document.HeaderHeight - View.Document.ScrollY;
        return new Vector2(View.Frame.X + (c.X * unit), View.Frame.Y + (y * unit));
    }

    public void Tap(Vector2 at) => _pointer.Tap(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 6) => _pointer.Drag(from, to, steps);

    public void Wheel(Vector2 at, float delta) => _pointer.Scroll(at, delta);

    public void Type(string text, Key? key = null) => _pointer.Type(text, key);

    public void MovePointer(Vector2 at)
    {
        _pointer.Position = at;
        Host.RunFrame();
    }

    private static bool IsIn(DomElement root, DomElement e)
    {
        for (var at = e; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }
}
