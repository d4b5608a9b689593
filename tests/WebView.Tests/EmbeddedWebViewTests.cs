/*
 * Tests the embedded view through its own document, site catalogue and settings, which the shared
 * contract cannot reach. Each test builds a WebRig, opens a page, acts by pointer, keys or
 * scripts, and then checks the reported events or the document. Time moves only as the host runs
 * frames, so loads, video playback and timers can be checked against exact spans. The later tests
 * cover snapshots, closing, orientation and the pointer claim, where the order of frames and calls
 * decides the result.
 */
using System.Globalization;
using Engine.Web;

namespace WebView.Tests;

public sealed class EmbeddedWebViewTests
{
    [Fact]
    public void Loading_the_home_page_reports_start_rising_progress_and_finish_with_the_feed_shown()
    {
        var rig = new WebRig();
        rig.View.Load(rig.Home);
        // Load marks the view as loading at once, but no event is raised until frames run, so a
        // caller can still subscribe right after calling it.
        Assert.True(rig.View.IsLoading);
        Assert.Empty(rig.Events);

        rig.WaitLoaded();

        Assert.Equal(["started " + rig.Home, "finished 200 " + rig.Home], rig.Events);
        Assert.Equal(1f, rig.Progress[^1]);
        Assert.Equal(rig.Progress.OrderBy(p => p), rig.Progress);
        Assert.True(rig.Progress.Count >= 3);
        Assert.NotNull(rig.View.Document.QuerySelector(".mobile-topbar-logo"));
        Assert.True(rig.View.Document.QuerySelectorAll("a.video-card").Count >= 20);
        Assert.Equal(rig.Home, rig.View.Url);
        Assert.False(rig.View.CanGoBack);
    }

    [Fact]
    public void A_load_takes_the_configured_time_of_frames()
    {
        // After 0.9 s the load of 1 s must still be going, after 1.1 s it must be over. The tenth
        // of a second on either side absorbs the rounding to whole frames.
        var rig = new WebRig(loadSeconds: 1f);
        rig.View.Load(rig.Home);
        rig.Host.RunFor(0.9f);
        Assert.True(rig.View.IsLoading);
        rig.Host.RunFor(0.2f);
        Assert.False(rig.View.IsLoading);
    }

    [Fact]
    public void Tapping_a_card_opens_its_watch_page_and_going_back_returns_home()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        // Takes the fourth card, so a tap that always landed on the first one would be noticed.
        // The element is kept because its link is compared after the page has been replaced.
        var card = rig.View.Document.QuerySelectorAll("a.video-card")[3];

        rig.Tap(rig.ScreenPointOf(card));
        rig.WaitLoaded();

        Assert.Equal(card.Href, rig.View.Url);
        Assert.Contains("watch?v=", rig.View.Url, StringComparison.Ordinal);
        Assert.NotNull(rig.View.Document.QuerySelector("video"));
        Assert.True(rig.View.CanGoBack);

        rig.View.GoBack();
        rig.WaitLoaded();
        Assert.Equal(rig.Home, rig.View.Url);
        Assert.False(rig.View.CanGoBack);
    }

    [Fact]
    public void A_related_video_on_a_watch_page_opens_another_watch_page()
    {
        var rig = new WebRig();
        var first = rig.View.Site.Catalog.Videos.First(v => !v.IsShort);
        rig.Open(rig.View.Site.WatchUrl(first.Id));

        rig.Tap("a.compact-video");
        rig.WaitLoaded();

        Assert.Contains("watch?v=", rig.View.Url, StringComparison.Ordinal);
        // The first related entry must not be the video being watched, or the tap would lead back
        // to the same page.
        Assert.DoesNotContain(first.Id, rig.View.Url, StringComparison.Ordinal);
    }

    [Fact]
    public void A_snippet_evaluated_again_on_a_later_page_answers_for_that_page()
    {
        var rig = new WebRig();
        var videos = rig.View.Site.Catalog.Videos.Where(v => !v.IsShort).Take(2).ToList();
        // Returns address, n and the type of marker, such as "address|1|number". A local kept from
        // an earlier run would give 2 for n; typeof lets an undeclared marker be asked for without
        // an error.
        const string Snippet = "(function(){var n=0;n++;return location.href+'|'+n+'|'+(typeof marker);})()";

        rig.Open(rig.View.Site.WatchUrl(videos[0].Id));
        Assert.Equal("0", rig.Evaluate("var marker = 1; 0").ResultCode);
        var first = rig.Evaluate(Snippet).Data;
        rig.Open(rig.View.Site.WatchUrl(videos[1].Id));
        var second = rig.Evaluate(Snippet).Data;

        // the parsed snippet is kept by the view, the values it sees are the new page's own
        Assert.Equal(rig.View.Site.WatchUrl(videos[0].Id) + "|1|number", first);
        Assert.Equal(rig.View.Site.WatchUrl(videos[1].Id) + "|1|undefined", second);
    }

    [Fact]
    public void The_current_time_snippet_grows_while_the_video_plays_and_holds_while_paused()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        rig.AddScript(WebConstSnippets.GameJs);
        // With the page script present but no video on the page, the snippet answers 0 instead of
        // failing.
        Assert.Equal("0", rig.Evaluate(WebConstSnippets.CurrentTime).Data);

        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort && !v.Live);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        // The script is added again because globals belong to a page and are gone after the
        // navigation.
        Assert.Equal("0", rig.AddScript(WebConstSnippets.GameJs).ResultCode);

        var t1 = double.Parse(rig.Evaluate(WebConstSnippets.CurrentTime).Data, CultureInfo.InvariantCulture);
        rig.Host.RunFor(2f);
        var t2 = double.Parse(rig.Evaluate(WebConstSnippets.CurrentTime).Data, CultureInfo.InvariantCulture);
        // Two seconds of frames should add two seconds of video. The range allows for frame
        // rounding and for frames the evaluations may take.
        Assert.InRange(t2 - t1, 1.9, 2.2);

        rig.Evaluate("u.dom('video').pause()");
        var t3 = double.Parse(rig.Evaluate(WebConstSnippets.CurrentTime).Data, CultureInfo.InvariantCulture);
        rig.Host.RunFor(1f);
        // The answers are compared as text, so the parsed time is written back with the invariant
        // culture to get the same decimal point.
        Assert.Equal(rig.Evaluate(WebConstSnippets.CurrentTime).Data, t3.ToString(CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_finished_video_moves_on_to_the_first_related_video()
    {
        var rig = new WebRig();
        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort && !v.Live);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        // The link is read now, since this document is replaced once the next video opens.
        var next = rig.View.Document.QuerySelector("a.compact-video")!.Href;

        // Defines a small u.dom itself instead of adding the page script, then seeks to one second
        // before the end. The doubled braces are literal braces in the interpolated string.
        rig.Evaluate($"u = {{dom: function(s){{return document.querySelector(s);}}}}; u.dom('video').currentTime = {video.DurationSeconds - 1}");
        rig.Host.RunFor(1.5f);
        Assert.Equal("true", rig.Evaluate("u.dom('video').ended").Data);
        // The video ended about half a second ago, yet the page stays: moving on waits for
        // AutoplayDelay. Running that whole delay next takes the time safely past it.
        Assert.Equal(rig.View.Site.WatchUrl(video.Id), rig.View.Url);

        rig.Host.RunFor((float)WebView.Site.VideoSite.AutoplayDelay);
        rig.WaitLoaded();
        Assert.Equal(next, rig.View.Url);
    }

    [Fact]
    public void The_back_home_snippet_clicks_the_logo_and_leads_to_the_home_page()
    {
        var rig = new WebRig();
        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        // Cleared so that the complete list can be compared with the events of the click alone.
        rig.Events.Clear();

        var answer = rig.Evaluate(WebConstSnippets.BackHome);
        // A click yields no value, so success comes with empty data.
        Assert.Equal(("0", string.Empty), (answer.ResultCode, answer.Data));
        rig.WaitLoaded();

        Assert.Equal(rig.Home, rig.View.Url);
        Assert.Equal(["started " + rig.Home, "finished 200 " + rig.Home], rig.Events);
        // Clicking the logo is a new navigation, so the watch page stays behind it in the history.
        // Reaching home with GoBack leaves nothing to go back to.
        Assert.True(rig.View.CanGoBack);
    }

    [Fact]
    public void The_page_script_pauses_on_hide_resumes_on_show_and_opens_the_search_box()
    {
        var rig = new WebRig();
        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort && !v.Live);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        // Empty data is the sign that the page script is not in the page yet.
        Assert.Equal(string.Empty, rig.Evaluate(WebConstSnippets.HasPageScript).Data);

        Assert.Equal("0", rig.AddScript(WebConstSnippets.GameJs).ResultCode);
        Assert.NotEqual(string.Empty, rig.Evaluate(WebConstSnippets.HasPageScript).Data);
        // Added a second time to the same page, so the script has to cope with its own globals
        // already being there.
        Assert.Equal("0", rig.AddScript(WebConstSnippets.GameJs).ResultCode);

        rig.Evaluate(WebConstSnippets.HideView);
        Assert.Equal("true", rig.Evaluate("u.dom('video').paused").Data);
        rig.Evaluate(WebConstSnippets.ShowView);
        Assert.Equal("false", rig.Evaluate("u.dom('video').paused").Data);

        rig.Evaluate(WebConstSnippets.ClickSearch);
        // Read straight from the document without waiting, since the snippet has run by the time
        // its answer is back.
        Assert.False(rig.View.Document.GetElementById("searchbox")!.Style.Hidden);
        rig.Type("free fire");
        // Suggestions that do not match are hidden, not removed, so the hidden ones have to be
        // filtered out. The match ignores case: "free fire" leaves "Free Fire".
        var suggested = rig.View.Document.QuerySelectorAll("a.searchbox-suggestion").Where(e => !e.Style.Hidden).Select(e => e.TextContent);
        Assert.Equal(["Free Fire"], suggested);
        rig.Type(string.Empty, Engine.Input.Key.Enter);
        rig.WaitLoaded();

        Assert.Equal(rig.Home + "results?sp=EgIIAg&search_query=free+fire", rig.View.Url);
        Assert.NotEmpty(rig.View.Document.QuerySelectorAll("a.video-card"));
    }

    /// <summary>
    /// Code 1 covers errors raised by the script, its parsing or a bad selector. Code 2 covers
    /// scripts stopped by a limit: an endless loop, endless recursion, and arrays that would reach
    /// 5000 x 10000 = 50 million elements.
    /// </summary>
    [Theory]
    [InlineData("throw new Error('boom')", "1", "Error: boom")]
    [InlineData("undefinedThing.call()", "1", "ReferenceError")]
    [InlineData("function (", "1", "SyntaxError")]
    [InlineData("while(true){}", "2", "script stopped")]
    [InlineData("function f(n){return f(n+1)};f(0)", "2", "script stopped")]
    [InlineData("var a=[]; for(var i=0;i<5000;i++){a.push(new Array(10000).fill(i))}", "2", "limited to")]
    [InlineData("document.querySelector('[weird')", "1", "not a valid selector")]
    public void A_failing_script_answers_an_error_code_and_the_page_keeps_working(string script, string code, string text)
    {
        var rig = new WebRig();

        // the time backstop must not win the race against the other limits on a busy machine
        rig.Factory.Settings.Limits.Timeout = TimeSpan.FromMinutes(2);
        rig.Open(rig.Home);

        var answer = rig.Evaluate(script);

        Assert.Equal(code, answer.ResultCode);
        Assert.Contains(text, answer.Data, StringComparison.Ordinal);
        Assert.Equal(("0", "2"), (rig.Evaluate("1+1").ResultCode, rig.Evaluate("1+1").Data));
    }

    /// <summary>
    /// The last row joins three type names. It shows that the document offers its page functions to
    /// scripts but neither the .NET GetType nor the System namespace.
    /// </summary>
    [Theory]
    [InlineData("'text'", "text")]
    [InlineData("1.5*2", "3")]
    [InlineData("null", "")]
    [InlineData("({a:1})", "{\"a\":1}")]
    [InlineData("document.querySelector('.mobile-topbar-logo') != null", "true")]
    [InlineData("document.querySelectorAll('.chip').length > 3", "true")]
    [InlineData("typeof document.getType + typeof document.querySelector + typeof System", "undefinedfunctionundefined")]
    public void Evaluation_answers_the_value_as_text(string script, string expected)
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        Assert.Equal(expected, rig.Evaluate(script).Data);
    }

    [Fact]
    public void Console_lines_go_to_the_engine_log()
    {
        var sink = new Engine.Logging.MemoryLogSink();
        // The sink is registered before the rig exists so that no line is missed, and disposing
        // the registration takes it out of the shared log when the test ends.
        using var registration = Engine.Logging.Log.AddSink(sink);
        var rig = new WebRig();
        rig.Open(rig.Home);

        Assert.Equal("0", rig.Evaluate("console.log('console check', 42); console.warn('careful')").ResultCode);

        // The arguments of one console call are joined with a space into a single line, numbers
        // included.
        Assert.True(sink.Contains(Engine.Logging.LogLevel.Info, "console check 42"));
        Assert.True(sink.Contains(Engine.Logging.LogLevel.Warning, "careful"));
    }

    [Fact]
    public void Timers_run_on_frame_time()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        // After 0.5 + 0.6 = 1.1 s the timeout of 1000 ms has fired once and the interval has fired
        // at 250, 500, 750 and 1000 ms, which makes n 4. The fifth tick would come at 1250 ms.
        rig.Evaluate("setTimeout(function(){ document.title = 'late'; }, 1000); var n = 0; var id = setInterval(function(){ n++; }, 250);");

        rig.Host.RunFor(0.5f);
        Assert.NotEqual("late", rig.View.Document.Title);
        rig.Host.RunFor(0.6f);
        Assert.Equal("late", rig.View.Document.Title);
        // Clears the interval and reads n in one script, so no tick can fall between the two.
        Assert.Equal("4", rig.Evaluate("clearInterval(id); n").Data);
    }

    [Fact]
    public void A_timer_that_throws_is_logged_and_the_view_carries_on()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        rig.Evaluate("setInterval(function(){ throw new Error('tick'); }, 100)");
        // One second gives a timer of 100 ms about ten chances to throw, so an error that stopped
        // the view on a later tick would be seen as well.
        rig.Host.RunFor(1f);
        Assert.Equal("0", rig.Evaluate("1").ResultCode);
    }

    [Fact]
    public void With_the_network_off_a_load_reports_an_error_and_no_finish()
    {
        var rig = new WebRig();
        rig.Factory.Settings.NetworkAvailable = false;

        rig.Open(rig.Home);

        Assert.Equal(["started " + rig.Home, $"error {WebErrorCodes.NotConnected} {WebErrorCodes.NotConnectedMessage}"], rig.Events);
        // A failed load still puts a document in place, the error page, which can be queried like
        // any other.
        Assert.Equal("No internet", rig.View.Document.QuerySelector(".error-title")!.Text);

        rig.Factory.Settings.NetworkAvailable = true;
        rig.Events.Clear();
        // The home page has never loaded in this view, so Reload must work from the address that
        // failed.
        rig.View.Reload();
        rig.WaitLoaded();
        Assert.Equal("finished 200 " + rig.Home, rig.Events[^1]);
    }

    [Theory]
    [InlineData("https://example.com/", WebErrorCodes.HostLookup)]
    [InlineData("https://m.tubely.app.evil.com/watch?v=x", WebErrorCodes.HostLookup)]
    [InlineData("ftp://m.tubely.app/", WebErrorCodes.UnsupportedScheme)]
    public void An_address_outside_the_site_reports_an_error(string url, int code)
    {
        var rig = new WebRig();
        rig.Open(url);
        // The space after the code keeps it from matching a longer code that starts with the same
        // digits.
        Assert.StartsWith($"error {code} ", rig.Events[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_path_finishes_with_404_and_an_unknown_video_shows_unavailable()
    {
        var rig = new WebRig();
        rig.Open(rig.Home + "nothing/here");
        Assert.Equal("finished 404 " + rig.Home + "nothing/here", rig.Events[^1]);

        rig.Open(rig.Home + "watch?v=doesnotexist");
        Assert.Equal("Video unavailable", rig.View.Document.QuerySelector(".error-message")!.Text);
        // The error page is a working page: its button is laid out, takes a tap and leads home.
        rig.Tap(".error-home-button");
        rig.WaitLoaded();
        Assert.Equal(rig.Home, rig.View.Url);
    }

    [Fact]
    public void Stop_cancels_a_load_and_keeps_the_page_shown()
    {
        var rig = new WebRig(loadSeconds: 1f);
        rig.Open(rig.Home);
        var shown = rig.View.Document;
        rig.View.Load(rig.Home + "results?search_query=Music");
        // Stops the load 0.3 s into its one second. The 2 s run after Stop would be long enough
        // for it to finish if it were still alive.
        rig.Host.RunFor(0.3f);

        rig.View.Stop();
        rig.Host.RunFor(2f);

        // Compares the instance, so a page rebuilt with the same content would not pass as the
        // page that was kept.
        Assert.Same(shown, rig.View.Document);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("finished 200 " + rig.Home + "results", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shorts_page_turns_to_the_next_short_on_a_swipe_and_on_the_wheel()
    {
        var rig = new WebRig();
        // The catalogue's order of shorts is the order in which the page turns, so the list gives
        // the expected neighbours.
        var shorts = rig.View.Site.Catalog.Videos.Where(v => v.IsShort).ToList();
        rig.Open(rig.View.Site.ShortsUrl(shorts[0].Id));
        Assert.True(rig.View.Document.Paged);
        Assert.Equal("false", rig.Evaluate("document.querySelector('video').paused").Data);

        var mid = WebRig.ViewFrame.Center;
        rig.Drag(mid, mid with { Y = mid.Y - 500 });
        rig.WaitLoaded();
        Assert.Equal(rig.View.Site.ShortsUrl(shorts[1].Id), rig.View.Url);

        // Lets the second short stand for half a second, so the wheel arrives as a gesture of its
        // own after the swipe.
        rig.Host.RunFor(0.5f);
        rig.Wheel(mid, -1);
        rig.WaitLoaded();
        Assert.Equal(rig.View.Site.ShortsUrl(shorts[2].Id), rig.View.Url);
    }

    [Fact]
    public void Dragging_scrolls_the_feed_and_a_drag_is_not_a_tap()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        var mid = WebRig.ViewFrame.Center;

        rig.Drag(mid, mid with { Y = mid.Y - 540 });

        // The drag of 540 screen pixels is about 200 page pixels at 2.7 to one. The range of 50
        // either way leaves room for the distance used before a drag is recognised.
        Assert.InRange(rig.View.Document.ScrollY, 150, 250);
        Assert.Equal(rig.Home, rig.View.Url);
        rig.Wheel(mid, -2);
        // Two notches add two wheel steps to whatever the drag reached, so both bounds move by
        // that amount; the extra 1 at the lower end absorbs rounding.
        Assert.InRange(rig.View.Document.ScrollY, 150 + (2 * EmbeddedWebView.WheelStep) - 1, 250 + (2 * EmbeddedWebView.WheelStep));
    }

    [Fact]
    public void A_sideways_drag_scrolls_the_chip_bar_and_a_tap_then_hits_the_chip_drawn_there()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        var bar = rig.View.Document.QuerySelector(".chip-bar")!;
        var chips = rig.View.Document.QuerySelectorAll("a.chip");
        var last = chips[^1];
        // The bar must hold more than it can show, otherwise there would be nothing to scroll and
        // the test would prove nothing.
        Assert.True(bar.ContentWidth > bar.Box.Width);
        var at = rig.ScreenPointOf(bar);

        rig.Drag(at with { X = 900 }, at with { X = 100 });

        // The drag is longer than the hidden part of the bar, so scrolling must stop at content
        // width less visible width.
        Assert.Equal(bar.ContentWidth - bar.Box.Width, bar.ScrollLeft, 0.5f);
        Assert.Equal(0, rig.View.Document.ScrollY);
        var unit = WebRig.ViewFrame.Width / rig.Factory.Settings.PageWidth;
        // A chip's box keeps its unscrolled position, so the scroll is taken off before scaling: a
        // centre at 700 with 320 scrolled is drawn at 380, or 1026 on screen at 2.7. No frame
        // offset is added, so this relies on the frame starting at the screen's left edge.
        rig.Tap(at with { X = (last.Box.Center.X - bar.ScrollLeft) * unit });
        rig.WaitLoaded();
        Assert.Equal(last.Href, rig.View.Url);
    }

    [Fact]
    public void A_landscape_frame_lays_the_page_out_wider_at_the_same_scale()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        rig.View.Frame = new Engine.Graphics.RectF(0, 0, 1920, 1080);
        // The layout follows a changed frame on the next frame run, so the box is not read before
        // it.
        rig.Host.RunFrame();

        // The scale comes from the shorter side. With a page width of 400 it is 2.7, and the 1920
        // pixels then show about 711 page pixels.
        var unit = 1080 / rig.Factory.Settings.PageWidth;
        Assert.Equal(1920 / unit, rig.View.Document.Body.Box.Width, 0.5f);
    }

    [Fact]
    public void The_view_claims_the_pointer_only_while_shown_and_over_its_frame()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        Engine.Web.IWebView view = rig.View;
        var claimedBy = new List<object?>();
        // The probe runs in the update phase and notes the holder of the pointer once per frame.
        rig.Player.AddHandler(Engine.FramePhase.Update, new ClaimProbe(rig.Player, claimedBy));

        rig.MovePointer(WebRig.ViewFrame.Center);
        rig.MovePointer(new System.Numerics.Vector2(500, 100));
        view.Hide();
        rig.MovePointer(WebRig.ViewFrame.Center);

        // Only the last three samples belong to the three pointer moves; frames run before them
        // are left out.
        Assert.Equal([view, null, null], claimedBy.TakeLast(3));
    }

    [Fact]
    public void A_snapshot_writes_a_png_of_the_frame_and_refuses_names_with_folders()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        (int Code, string Path)? answer = null;

        rig.View.CaptureSnapshot("sample.png", (c, p) => answer = (c, p));
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);

        Assert.Equal(0, answer!.Value.Code);
        var pic = Engine.Graphics.Picture.Decode(File.ReadAllBytes(answer.Value.Path));
        // The picture has the size of the view's frame in screen pixels, not that of the whole
        // screen or of the page.
        Assert.Equal((1080, 1500), (pic.Width, pic.Height));

        answer = null;
        rig.View.CaptureSnapshot("../outside.png", (c, p) => answer = (c, p));
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
        Assert.Equal((1, string.Empty), answer!.Value);

        // a player that draws no frames answers at once that there is no frame, rather than never
        answer = null;
        rig.Player.DrawFrames = false;
        rig.View.CaptureSnapshot("sample.png", (c, p) => answer = (c, p));
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
        // Code 2 means there was no frame to take the picture from, as opposed to code 1 for a
        // refused name.
        Assert.Equal((2, string.Empty), answer!.Value);
    }

    // the home page loaded and settled without painting, then drawn in pixels from here on, so snapshots show it
    private static WebRig PaintedHomePage()
    {
        var renderer = new Testing.SoftwareRenderer(360, 640) { Paint = false };
        var rig = new WebRig(renderer);
        // Set before the page opens, so that loading and settling already happen at the size that
        // is painted later.
        rig.View.Frame = new Engine.Graphics.RectF(0, 40, 360, 600);
        rig.Open(rig.Home);
        rig.Host.RunFrames(30);
        renderer.Paint = true;
        return rig;
    }

    [Fact]
    public void Snapshots_are_read_into_one_kept_picture_that_readers_of_the_file_take_instead_of_decoding_it()
    {
        var rig = PaintedHomePage();
        var shelf = rig.Player.Pictures;

        (int Code, string Path) Capture(string name)
        {
            (int Code, string Path)? answer = null;
            rig.View.CaptureSnapshot(name, (c, p) => answer = (c, p));
            rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
            return answer!.Value;
        }

        var top = Capture("sample.png");
        Assert.True(shelf.TryGet(top.Path, out var held, out var firstVersion));
        Assert.Equal(Engine.Graphics.Picture.Decode(File.ReadAllBytes(top.Path)).Pixels, held.Pixels);
        // The kept picture is overwritten in place by the next capture. Without this copy the
        // comparison after scrolling would set the new pixels against themselves.
        var topPixels = (byte[])held.Pixels.Clone();

        rig.View.Document.ScrollY = 500;
        var scrolled = Capture("sample.png");
        Assert.True(shelf.TryGet(scrolled.Path, out var again, out var secondVersion));
        Assert.Same(held, again);
        // The picture object stays the same, so the version is what tells a reader that its pixels
        // have changed.
        Assert.True(secondVersion > firstVersion);
        Assert.NotEqual(topPixels, again.Pixels);
        Assert.Equal(Engine.Graphics.Picture.Decode(File.ReadAllBytes(scrolled.Path)).Pixels, again.Pixels);

        // the kept picture now shows another file: the first file's readers go back to its bytes
        var other = Capture("other.png");
        // The shelf answers for the path whose content the picture holds now, so the earlier path
        // must miss and not hand out the wrong image.
        Assert.False(shelf.TryGet(top.Path, out _, out _));
        Assert.True(shelf.TryGet(other.Path, out var otherPicture, out _));
        Assert.Same(held, otherPicture);

        rig.View.Dispose();
        // The kept picture belongs to the view and leaves the shelf with it.
        Assert.Equal(0, shelf.Count);
    }

    [Fact]
    public void A_snapshot_shows_the_page_as_it_was_in_the_frame_that_asked_though_it_is_read_back_later()
    {
        var rig = PaintedHomePage();

        (int Code, string Path)? answer = null;
        rig.View.CaptureSnapshot("top.png", (c, p) => answer = (c, p));
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
        var folder = Path.GetDirectoryName(answer!.Value.Path)!;
        // The pixels of the unscrolled page serve as the reference for the second snapshot.
        var top = Engine.Graphics.Picture.Decode(File.ReadAllBytes(answer.Value.Path)).Pixels;

        // scrolled right after the asking frame: the snapshot still shows the page that frame saw
        answer = null;
        rig.View.CaptureSnapshot("asked.png", (c, p) => answer = (c, p));
        // One frame draws the page for the snapshot, and the file is written later. Scrolling
        // between the two must not reach the picture.
        rig.Host.RunFrame();
        rig.View.Document.ScrollY = 500;
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
        Assert.Equal(0, answer!.Value.Code);
        Assert.Equal(top, Engine.Graphics.Picture.Decode(File.ReadAllBytes(answer.Value.Path)).Pixels);

        // a view closed between the drawing and the reading answers that there is no frame, rather than never
        answer = null;
        rig.View.CaptureSnapshot("closed.png", (c, p) => answer = (c, p));
        rig.Host.RunFrame();
        // The view is gone before its answer is due, so the callback has to be called with code 2
        // and no file may appear.
        rig.View.Dispose();
        rig.Host.RunUntil(() => answer is not null, maxFrames: 5);
        Assert.Equal((2, string.Empty), answer!.Value);
        Assert.False(File.Exists(Path.Combine(folder, "closed.png")));
    }

    [Fact]
    public void A_page_closing_itself_closes_the_view_only_when_the_answer_is_yes()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        var asked = 0;
        rig.View.ShouldClose = () => ++asked > 1;

        rig.Evaluate("window.close()");
        rig.Host.RunFrames(2);
        // The first answer is no, so the view must survive the frames in which it would have
        // closed.
        Assert.False(rig.View.IsDisposed);

        rig.Evaluate("window.close()");
        rig.Host.RunFrames(2);
        Assert.True(rig.View.IsDisposed);
        Assert.False(rig.View.Show());
        // Counts the questions after the closing too: neither the disposal nor the later Show may
        // ask again.
        Assert.Equal(2, asked);
        Assert.Equal(Engine.Web.WebScriptPayload.NoPage, rig.Evaluate("1").ResultCode);
    }

    [Fact]
    public void The_factory_finds_a_live_view_by_name()
    {
        var rig = new WebRig();
        Engine.Web.IWebViewFactory factory = rig.Factory;
        Assert.Same(rig.View, factory.Find("webView"));
        Assert.Null(factory.Find("other"));

        rig.View.Dispose();
        // Disposing frees the name, so the factory does not hand out a view that can no longer be
        // shown.
        Assert.Null(factory.Find("webView"));
    }

    [Fact]
    public void A_turn_of_the_screen_reports_the_new_orientation()
    {
        var rig = new WebRig();
        var seen = new List<WebViewOrientation>();
        rig.View.OrientationChanged += seen.Add;

        // All three sizes are set before a frame runs, so the turns must be noted as each size is
        // set; a check once per frame would find portrait before and after and report nothing. The
        // second size is still landscape and adds no entry.
        rig.Player.Screen.SetSize(1920, 1080);
        rig.Player.Screen.SetSize(1920, 1000);
        rig.Player.Screen.SetSize(1080, 1920);
        rig.Host.RunFrame();

        Assert.Equal([WebViewOrientation.Landscape, WebViewOrientation.Portrait], seen);
    }

    [Fact]
    public void A_listener_that_throws_does_not_break_the_load()
    {
        var rig = new WebRig();
        // The exception is thrown in the middle of the load's own reporting, and the finish must
        // still follow.
        rig.View.PageStarted += _ => throw new InvalidOperationException("listener");
        rig.Open(rig.Home);
        Assert.Equal("finished 200 " + rig.Home, rig.Events[^1]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Window_open_loads_in_the_view_only_when_scripts_may_open_windows(bool allowed, bool opens)
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        rig.View.AllowScriptsToOpenWindows = allowed;
        var target = rig.View.Site.SearchUrl("Music");

        rig.Evaluate($"window.open('{target}')");
        // In the refused case nothing is loading, so this wait has to end without a new page, and
        // the address is then still home.
        rig.WaitLoaded();

        Assert.Equal(opens ? target : rig.Home, rig.View.Url);
    }

    /// <summary>
    /// Notes the current holder of the pointer in each frame, with null when nobody has claimed it.
    /// </summary>
    private sealed class ClaimProbe(Engine.Player player, List<object?> seen) : Engine.IFrameHandler
    {
        public void OnFrame(Engine.Timing.FrameTime time) => seen.Add(player.Input.PointerClaimedBy);
    }
}
