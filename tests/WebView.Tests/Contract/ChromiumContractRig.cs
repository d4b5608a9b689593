using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Web;
using Testing;
using WebView.Chromium;

namespace WebView.Tests.Contract;

/// <summary>
/// The browser-backed view under the contract. The browser runs on its own clock, so the rig steps frames and
/// between them waits on the view's signal that the browser handed something over, up to a generous limit.
/// </summary>
internal sealed class ChromiumContractRig : ContractRig
{
    /// <summary>The longest anything is waited for: far longer than it takes, so a slow machine only takes longer.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ChromiumWebViewFactory _factory;
    private readonly ChromiumWebView _view;

    public ChromiumContractRig(Engine.Graphics.IRenderer? renderer = null)
        : base(new TestHost(renderer))
    {
        var browser = ChromiumAvailability.Browser ?? throw new InvalidOperationException(ChromiumAvailability.Reason);
        _factory = new ChromiumWebViewFactory(
            browser,
            new WebViewSettings { SnapshotFolder = SnapshotFolder, ContentRoot = Path.Combine(AppContext.BaseDirectory, "content") },
            new ChromiumSettings { CacheFolder = ChromiumAvailability.CacheFolder });
        _view = _factory.CreateChromium(Host.Player, "webView");
        Attach();
    }

    public override IWebView View => _view;

    public override WebViewSettings Settings => _factory.Web;

    public ChromiumWebView Chromium => _view;

    public ChromiumWebViewFactory Factory => _factory;

    public override float ScrollY => float.Parse(Evaluate("document.querySelector('main.page-body').scrollTop").Data, CultureInfo.InvariantCulture);

    public override string Text => Evaluate("document.body.innerText").Data;

    public override void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (condition())
            {
                return;
            }

            Host.RunFrame();
            _view.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
        }

        Assert.Fail($"the browser never got to {what} in {Patience.TotalSeconds} s");
    }

    public override bool Ever(Func<bool> condition)
    {
        // long enough for the browser to have acted on anything sent to it, checked on its events
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            if (condition())
            {
                return true;
            }

            Host.RunFrame();
            _view.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
        }

        return condition();
    }

    /// <summary>A finger's moves reach the browser a frame apart, not all at once: it reads a drag's speed from them.</summary>
    protected override void BetweenMoves() => _view.Activity.WaitOne(TimeSpan.FromMilliseconds(16));

    public override Vector2 PointOf(string selector)
    {
        var script = "(function(){var e=document.querySelector(" + JsonSerializer.Serialize(selector) + ");if(!e){return '';}" +
            "if(!e.closest('header')){e.scrollIntoView({block:'center'});}var r=e.getBoundingClientRect();return (r.left+r.width/2)+','+(r.top+r.height/2);})()";
        var answer = Evaluate(script).Data;
        if (answer.Length == 0)
        {
            throw new InvalidOperationException($"no element matches {selector}");
        }

        // the browser's viewport is the frame in screen pixels, its pages zoomed by the screen's scale
        var parts = answer.Split(',');
        return new Vector2(
            ViewFrame.X + float.Parse(parts[0], CultureInfo.InvariantCulture),
            ViewFrame.Y + float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public override bool IsShown(string selector) =>
        Evaluate("(function(){var e=document.querySelector(" + JsonSerializer.Serialize(selector) + ");return !!e&&e.getClientRects().length>0;})()").Data == "true";

    public override void Dispose()
    {
        base.Dispose();
        _factory.Dispose();
    }
}
