/*
 * Runs the shared contract cases against the embedded view, with all waiting counted in frames of
 * the test host. The constructor builds the view from its own factory and then calls Attach, which
 * reads View and so needs _view to be set first. Until and Ever step the host themselves, while
 * PointOf and IsShown read the view's document directly and turn page positions into screen
 * positions for the pointer.
 */
using System.Numerics;
using Engine.Web;
using Testing;
using WebView.Dom;

namespace WebView.Tests.Contract;

/// <summary>The embedded view under the contract: everything happens in frames of the manual clock.</summary>
internal sealed class EmbeddedContractRig : ContractRig
{
    private readonly EmbeddedWebView _view;

    public EmbeddedContractRig()
        : base(new TestHost())
    {
        var factory = new WebViewFactory(new WebViewSettings { LoadSeconds = 0.2f, SnapshotFolder = SnapshotFolder });
        Settings = factory.Settings;
        _view = factory.CreateEmbedded(Host.Player, "webView");
        Attach();
    }

    public override IWebView View => _view;

    public override WebViewSettings Settings { get; }

    public override float ScrollY => _view.Document.ScrollY;

    public override string Text => _view.Document.Body.TextContent;

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no frame.
    /// </summary>
    public override void Until(Func<bool> condition, string what)
    {
        for (var i = 0; i < 2000; i++)
        {
            if (condition())
            {
                return;
            }

            Host.RunFrame();
        }

        Assert.Fail($"the embedded view never got to {what}");
    }

    /// <summary>
    /// Checks before each of 90 frames and once more after the last, so a change made by the final
    /// frame is still seen.
    /// </summary>
    public override bool Ever(Func<bool> condition)
    {
        for (var i = 0; i < 90; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.RunFrame();
        }

        return condition();
    }

    public override Vector2 PointOf(string selector)
    {
        var e = _view.Document.QuerySelector(selector) ?? throw new InvalidOperationException($"no element matches {selector}");
        Host.RunFrame();
        // Screen pixels per page pixel: 1080 / 400 = 2.7.
        var unit = ViewFrame.Width / 400f;
        var inHeader = IsIn(_view.Document.Header, e);
        if (!inHeader)
        {
            // Leaves the element's top 100 page pixels below the header; header elements do not
            // scroll, so they skip this.
            _view.Document.ScrollY = e.Box.Y - 100;
        }

        var c = e.Box.Center;
        var y = inHeader ? c.Y : c.Y + _view.Document.HeaderHeight - _view.Document.ScrollY;
        return new Vector2(ViewFrame.X + (c.X * unit), ViewFrame.Y + (y * unit));
    }

    public override bool IsShown(string selector)
    {
        for (var e = _view.Document.QuerySelector(selector); e is not null; e = e.Parent)
        {
            if (e.Style.Hidden)
            {
                return false;
            }
        }

        return _view.Document.QuerySelector(selector) is not null;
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
