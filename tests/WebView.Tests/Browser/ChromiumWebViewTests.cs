/*
 * Checks the Chromium view where it meets a real browser process: frames kept while hidden, page
 * layout, a failed launch and the cost of an idle page. The browser runs on its own clock, so no
 * test counts on a result after a fixed number of frames; each waits through the rig's Until and
 * Settle, or through Wait where there is no rig. Layout is judged against the embedded view's
 * WebRig, which serves as the reference. The launch test is a plain Fact because it needs no
 * Chromium.
 */
using Engine.Graphics;
using WebView.Tests.Contract;

namespace WebView.Tests.Browser;

/// <summary>What only the browser-backed view has: its page streamed into a texture.</summary>
public sealed class ChromiumWebViewTests
{
    [ChromiumFact]
    public void A_page_that_finished_loading_while_hidden_is_drawn_once_shown()
    {
        var renderer = new RecordingRenderer();
        using var rig = new ChromiumContractRig(renderer);
        rig.Until(() => rig.Chromium.DecodedFrames > 0, "a first frame");
        rig.View.Hide();
        rig.Open(WebViewSettings.DefaultHomeUrl);
        rig.Settle();
        // Taken after the page has settled, so frames decoded up to now are not mistaken for the
        // one that Show must bring.
        var hidden = rig.Chromium.DecodedFrames;
        renderer.Clear();
        rig.Host.RunFrame();
        // The view's draw is known by its bounds alone, so other textures on the screen do not
        // matter.
        Assert.DoesNotContain(renderer.CallsOf(Engine.Graphics.DrawKind.Texture), c => c.Bounds == ContractRig.ViewFrame);

        // the page is still: no new frame comes, so the one kept while hidden must be drawn
        rig.View.Show();
        rig.Until(() => rig.Chromium.DecodedFrames > hidden, "the kept frame decoded");
        rig.Host.RunFrame();
        var draws = renderer.CallsOf(Engine.Graphics.DrawKind.Texture).Where(c => c.Bounds == ContractRig.ViewFrame).ToList();
        Assert.NotEmpty(draws);
        // The source must be the whole frame at its own size, so the page is drawn pixel for pixel
        // and not scaled.
        Assert.Equal(new RectF(0, 0, ContractRig.ViewFrame.Width, ContractRig.ViewFrame.Height), draws[^1].Source);
    }

    [ChromiumFact]
    public void Pages_are_laid_out_as_the_embedded_view_lays_them_out_at_every_shape_of_frame()
    {
        // the boxes whose place depends on the frame's shape: the feed's columns and their margins, the player
        // kept to part of a low view's height, a short narrowed upright with its buttons beside it
        (string Page, string Selector, int Count)[] boxes =
        [
            (string.Empty, "a.video-card", 4),
            ("watch?v=vjHncNgi013", "#player", 1),
            ("shorts/1r42499YMDg", "#reel", 1),
            ("shorts/1r42499YMDg", ".reel-actions", 1),
        ];
        // One browser serves all four shapes and is only given a new frame, while the embedded rig
        // is made anew for each shape.
        using var rig = new ChromiumContractRig();
        foreach (var (width, height) in (ReadOnlySpan<(float, float)>)[(1080, 1500), (960, 540), (1280, 568), (1920, 600)])
        {
            var embedded = new WebRig();
            embedded.View.Frame = new RectF(0, 0, width, height);
            rig.View.Frame = new RectF(0, 0, width, height);

            // the browser's page is zoomed to the frame: its boxes come in screen pixels
            var unit = embedded.Unit;
            foreach (var (page, selector, count) in boxes)
            {
                embedded.Open(embedded.Home + page);
                // The embedded layout counts in page units, so each value is multiplied by unit to
                // compare with the browser's screen pixels. The vertical position is left out of
                // the comparison.
                var expected = embedded.View.Document.QuerySelectorAll(selector).Take(count).Select(c => (c.Box.X * unit, c.Box.Width * unit, c.Box.Height * unit)).ToList();
                rig.Open(WebViewSettings.DefaultHomeUrl + page);
                rig.Settle();
                // The boxes come back as one string, such as "12,500,300;524,500,300" for two
                // boxes: left, width and height, with a semicolon between boxes. Script writes
                // numbers with a point, hence the invariant culture when parsing. If nothing
                // matches, the string is empty and float.Parse throws.
                var answer = rig.Evaluate($"Array.from(document.querySelectorAll('{selector}')).slice(0, {count}).map(function (c) {{ var r = c.getBoundingClientRect(); return r.left + ',' + r.width + ',' + r.height; }}).join(';')").Data;
                var actual = answer.Split(';').Select(b => b.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToList();
                // Must come before the loop, which uses the same index for both lists.
                Assert.Equal(expected.Count, actual.Count);
                for (var i = 0; i < expected.Count; i++)
                {
                    var (x, w, h) = expected[i];
                    // Values may differ by less than one page unit. Heights are compared only for
                    // selectors that take a single box, so the four feed cards are held to their
                    // left edge and width.
                    var close = Math.Abs(x - actual[i][0]) < unit && Math.Abs(w - actual[i][1]) < unit && (count > 1 || Math.Abs(h - actual[i][2]) < unit);
                    Assert.True(close, $"{width}x{height} {page} {selector} {i}: ({string.Join(", ", actual[i])}), the embedded layout has {expected[i]}");
                }
            }
        }
    }

    /// <summary>
    /// /bin/false exits at once, so the launch can never succeed. Load and Reload must each report
    /// an error, and a script must still get its callback, with NoPage as the result, so that no
    /// caller waits for ever.
    /// </summary>
    [Fact]
    public void A_browser_that_does_not_start_fails_every_load_as_a_lost_network_and_answers_every_script()
    {
        var host = new Testing.TestHost();
        using var factory = new WebView.Chromium.ChromiumWebViewFactory("/bin/false", new WebViewSettings(), new WebView.Chromium.ChromiumSettings { LaunchSeconds = 10 });
        using var view = factory.CreateChromium(host.Player, "webView");
        var errors = new List<int>();
        view.ErrorReceived += (code, _) => errors.Add(code);
        view.Load(WebViewSettings.DefaultHomeUrl);
        // The count is compared for equality, so a load that reported two errors in the same frame
        // would run into the time limit.
        Wait(host, view, () => errors.Count == 1);
        Assert.Equal(WebErrorCodes.NotConnected, errors[0]);
        Assert.False(view.IsLoading);

        view.Reload();
        Wait(host, view, () => errors.Count == 2);
        Engine.Web.WebScriptPayload? answer = null;
        view.EvaluateScript("1", p => answer = p);
        Wait(host, view, () => answer is not null);
        Assert.Equal(Engine.Web.WebScriptPayload.NoPage, answer!.ResultCode);
    }

    /// <summary>
    /// Runs frames until the condition holds, and returns without running one if it already does.
    /// Activity wakes the loop early when the view has something; otherwise it goes on after 20 ms.
    /// The 30 s limit is longer than the 10 s launch limit, so the launch can time out first.
    /// </summary>
    private static void Wait(Testing.TestHost host, WebView.Chromium.ChromiumWebView view, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the view never answered");
            host.RunFrame();
            view.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
        }
    }

    [ChromiumFact]
    public void A_still_page_costs_the_main_thread_no_allocation_a_frame()
    {
        using var rig = new ChromiumContractRig();
        rig.Open(WebViewSettings.DefaultHomeUrl);
        rig.Until(() => rig.Chromium.DecodedFrames > 0, "the page drawn");
        rig.Settle();

        // Measured only after the page is drawn and settled, so one-time allocations from loading
        // are not counted. The counter covers this thread alone, so work on other threads does not
        // show, but a single object made here in any of the 120 frames fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
