using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Timing;
using Engine.Web;
using Testing;

namespace WebView.Tests.Contract;

/// <summary>
/// A shown web view of one backend on a headless player, driven the same way whatever the backend: pointer,
/// wheel and keys through the input phase, answers and events waited for. The embedded view is waited for in
/// frames; a browser, which runs on its own, is waited for on its events with a generous limit.
/// </summary>
internal abstract class ContractRig : IDisposable
{
    public static readonly RectF ViewFrame = new(0, 200, 1080, 1500);

    private readonly PointerDriver _pointer = new();

    protected ContractRig(TestHost host)
    {
        Host = host;
        _pointer.Owner = host.Player;
        _pointer.Step = () => Host.RunFrame();
        host.Player.AddHandler(FramePhase.Input, _pointer, int.MinValue);
    }

    public TestHost Host { get; }

    public abstract IWebView View { get; }

    /// <summary>Gets the site's settings the view reads (the network switch among them).</summary>
    public abstract WebViewSettings Settings { get; }

    public string Home => WebViewSettings.DefaultHomeUrl;

    public List<string> Events { get; } = [];

    public List<float> Progress { get; } = [];

    public string SnapshotFolder { get; } = Path.Combine(Path.GetTempPath(), "webview-contract-" + Guid.NewGuid().ToString("N"));

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when it never does.</summary>
    public abstract void Until(Func<bool> condition, string what);

    /// <summary>Runs frames for a while and tells whether <paramref name="condition"/> ever held (for things that must not happen).</summary>
    public abstract bool Ever(Func<bool> condition);

    /// <summary>Runs frames for a while so that the view has acted on everything it was sent.</summary>
    public void Settle() => Ever(static () => false);

    /// <summary>Gets the centre of the first element matching a selector in screen pixels, scrolled into view.</summary>
    public abstract Vector2 PointOf(string selector);

    /// <summary>Gets whether the first element matching a selector is shown (neither it nor a parent hidden).</summary>
    public abstract bool IsShown(string selector);

    /// <summary>Gets how far the page's body is scrolled, in page pixels.</summary>
    public abstract float ScrollY { get; }

    /// <summary>Gets the text of the page's body.</summary>
    public abstract string Text { get; }

    protected void Attach()
    {
        View.Frame = ViewFrame;
        View.Show();
        View.PageStarted += u => Events.Add("started " + u);
        View.PageFinished += (c, u) => Events.Add($"finished {c} {u}");
        View.ProgressChanged += p => Progress.Add(p);
        View.ErrorReceived += (c, m) => Events.Add($"error {c} {m}");
    }

    public void Open(string url)
    {
        var before = Events.Count;
        View.Load(url);
        WaitLoaded(before);
    }

    /// <summary>Waits for the next finish or error after the first <paramref name="seen"/> events.</summary>
    public void WaitLoaded(int seen)
    {
        Until(() => Events.Skip(seen).Any(e => e.StartsWith("finished", StringComparison.Ordinal) || e.StartsWith("error", StringComparison.Ordinal)), "the page to load");
        Host.RunFrame();
    }

    public WebScriptPayload Evaluate(string script)
    {
        WebScriptPayload? answer = null;
        View.EvaluateScript(script, p => answer = p);
        Until(() => answer is not null, "the evaluation's answer");
        return answer!;
    }

    public WebScriptPayload AddScript(string script)
    {
        WebScriptPayload? answer = null;
        View.AddScript(script, p => answer = p);
        Until(() => answer is not null, "the added script's answer");
        return answer!;
    }

    public void Tap(string selector) => Tap(PointOf(selector));

    public void Tap(Vector2 at) => _pointer.Tap(at);

    public void Drag(Vector2 from, Vector2 to, int steps = 6) => _pointer.Drag(from, to, steps, BetweenMoves);

    /// <summary>Lets the view take in one move of a drag before the next, as a finger's moves come a frame apart.</summary>
    protected virtual void BetweenMoves()
    {
    }

    public void Wheel(Vector2 at, float delta) => _pointer.Scroll(at, delta);

    public void Type(string text, Key? key = null) => _pointer.Type(text, key);

    public virtual void Dispose()
    {
        View.Dispose();
        try
        {
            Directory.Delete(SnapshotFolder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // no snapshot was taken
        }
    }
}
