/*
 * Holds a table of named behaviours and runs every entry against a fresh rig, once for the
 * embedded view and once for the browser-backed one. A case is a delegate that sees only the
 * abstract ContractRig, so it has to wait with Until, Ever or WaitLoaded and may not assume how
 * many frames a backend needs. The usual pattern is to note the event count, act, and then wait
 * for a finish or error past that count. The names in the table feed the theories as data, and the
 * body is looked up by name when the test runs.
 */
using System.Globalization;
using Engine.Input;
using Engine.Web;

namespace WebView.Tests.Contract;

/// <summary>
/// What the app relies on from a web view, as one table of behaviours run against each backend: the
/// embedded view always, the browser-backed one where Chromium is installed.
/// </summary>
public sealed class WebViewContractTests
{
    /// <summary>
    /// Paths are appended to this address as they are, so it is relied on to end in a slash.
    /// </summary>
    private const string Home = WebViewSettings.DefaultHomeUrl;
    /// <summary>
    /// The same video id appears in the card menu case, which expects this video to be the first
    /// card of the home page.
    /// </summary>
    private const string WatchUrl = Home + "watch?v=vjHncNgi013";
    private const string FirstShort = Home + "shorts/1r42499YMDg";
    /// <summary>
    /// Has to be the short that directly follows FirstShort on the site, since the swipe case
    /// expects to land on it.
    /// </summary>
    private const string SecondShort = Home + "shorts/Ef42sTOTkUr";

    /// <summary>
    /// The key is both the test's name and the lookup key. The entries are set through the indexer,
    /// so a repeated name would silently replace the earlier case instead of failing.
    /// </summary>
    private static readonly Dictionary<string, Action<ContractRig>> Cases = new()
    {
        ["a load reports its start, rising progress and its finish"] = rig =>
        {
            rig.Open(Home);
            Assert.Equal(["started " + Home, "finished 200 " + Home], rig.Events);
            Assert.Equal(1f, rig.Progress[^1]);
            // Order sorts a copy, so equal neighbours pass: 0.2, 0.5, 0.5, 1 is accepted, while
            // 0.5, 0.3 is not.
            Assert.True(rig.Progress.SequenceEqual(rig.Progress.Order()), "progress only rises");
            Assert.Equal(Home, rig.View.Url);
            Assert.False(rig.View.IsLoading);
            Assert.False(rig.View.CanGoBack);
        },
        ["a tapped card opens its watch page and back returns home"] = rig =>
        {
            rig.Open(Home);
            // The count is taken before the tap. Without it WaitLoaded would be satisfied at once
            // by the finish of the home page.
            var seen = rig.Events.Count;
            rig.Tap("a.video-card");
            rig.WaitLoaded(seen);
            Assert.Contains("watch?v=", rig.View.Url, StringComparison.Ordinal);
            // The entry at index seen is the first event after the tap, so this also checks that
            // the start is reported before anything else.
            Assert.StartsWith("started " + Home + "watch?v=", rig.Events[seen], StringComparison.Ordinal);
            Assert.True(rig.View.CanGoBack);

            seen = rig.Events.Count;
            rig.View.GoBack();
            rig.WaitLoaded(seen);
            Assert.Equal(Home, rig.View.Url);
            Assert.False(rig.View.CanGoBack);
        },
        ["the current time snippet grows while the video plays and holds once the page script paused it"] = rig =>
        {
            rig.Open(WatchUrl);
            // The later u.dom calls rely on the page script being in the page, so it is added
            // before them and its presence is checked.
            Assert.Equal("0", rig.AddScript(WebConstSnippets.GameJs).ResultCode);
            Assert.NotEqual(string.Empty, rig.Evaluate(WebConstSnippets.HasPageScript).Data);
            // Each call is a full evaluation that may itself run frames, so a playing video moves
            // on while it is being asked. The number arrives as text with a decimal point, hence
            // the invariant culture.
            double Now() => double.Parse(rig.Evaluate(WebConstSnippets.CurrentTime).Data, CultureInfo.InvariantCulture);
            rig.Until(() => Now() > 0.5, "the video playing");

            rig.Evaluate(WebConstSnippets.HideView);
            Assert.Equal("true", rig.Evaluate("u.dom('video').paused").Data);
            // Read only after the pause is confirmed; a value taken earlier could be passed by a
            // video still playing and fail the check below.
            var held = Now();
            Assert.False(rig.Ever(() => Now() > held), "a paused video holds its time");
            rig.Evaluate(WebConstSnippets.ShowView);
            Assert.Equal("false", rig.Evaluate("u.dom('video').paused").Data);
        },
        ["with autoplay off a watch page's video waits for a tap on it"] = rig =>
        {
            // Switched off before the page opens, so the watch page loads under the setting.
            // Settle then gives a video that starts by itself the time to be caught playing.
            rig.View.AllowMediaAutoplay = false;
            rig.Open(WatchUrl);
            rig.Settle();
            Assert.Equal("true", rig.Evaluate("document.querySelector('video').paused").Data);
            rig.Tap("video");
            rig.Until(() => rig.Evaluate("document.querySelector('video').paused").Data == "false", "the video playing after the tap");
        },
        ["the back home snippet clicks the logo and leads home"] = rig =>
        {
            rig.Open(WatchUrl);
            var seen = rig.Events.Count;
            // The code only tells that the snippet ran. The click's navigation follows afterwards
            // and is waited for separately.
            Assert.Equal("0", rig.Evaluate(WebConstSnippets.BackHome).ResultCode);
            rig.WaitLoaded(seen);
            Assert.Equal(Home, rig.View.Url);
            Assert.Contains("finished 200 " + Home, rig.Events);
        },
        ["the page script opens the search box, typing filters it and enter searches"] = rig =>
        {
            rig.Open(Home);
            rig.AddScript(WebConstSnippets.GameJs);
            Assert.False(rig.IsShown("#searchbox"));

            // as the header's search button does: no tap in the page, and the typing goes to its search box
            rig.Evaluate(WebConstSnippets.ClickSearch);
            rig.Until(() => rig.IsShown("#searchbox"), "the search box opening");
            // A box that is shown may not have the keyboard yet, so the view gets time to act on
            // what it was sent before keys arrive.
            rig.Settle();
            rig.Type("free fire");
            // IsShown looks at the first suggestion in document order. Typing has to hide that
            // one, so the check works because the suggestion for this text is not the first.
            rig.Until(() => !rig.IsShown("a.searchbox-suggestion"), "the suggestions narrowing");
            var seen = rig.Events.Count;
            // Empty text with a key sends just Enter, leaving the words typed before in the box.
            rig.Type(string.Empty, Key.Enter);
            rig.WaitLoaded(seen);
            // The page's own search form writes the space as a plus sign, unlike an address handed
            // to Load, which keeps its space in the next case.
            Assert.Equal(Home + "results?sp=EgIIAg&search_query=free+fire", rig.View.Url);
            Assert.Contains("Free Fire", rig.Text, StringComparison.Ordinal);
        },
        ["a search address with the tag as typed, spaces and all, shows its results"] = rig =>
        {
            rig.Open(Home);
            var url = Home + "results?sp=EgIIAg&search_query=Free Fire";
            // Counted before Stop and CleanCache, so the exact comparison below also proves that
            // neither reports an event when nothing is loading.
            var seen = rig.Events.Count;
            rig.View.Stop();
            rig.View.CleanCache();
            rig.View.Load(url);
            rig.WaitLoaded(seen);
            Assert.Equal(["started " + url, "finished 200 " + url], rig.Events.Skip(seen));
            Assert.Equal(url, rig.View.Url);
            Assert.True(rig.IsShown("a.video-card"));
        },
        ["a load stopped and replaced by another keeps one history entry each and finishes the second"] = rig =>
        {
            rig.Open(Home);
            var seen = rig.Events.Count;
            // Load enters the address in the history straight away, so even the stopped load keeps
            // its entry: home, watch page, short. The two steps back below walk through them in
            // reverse.
            rig.View.Load(WatchUrl);
            rig.View.Stop();
            // No frame runs between Stop and this check, so the view must give up the loading
            // state at once.
            Assert.False(rig.View.IsLoading);
            rig.View.Load(FirstShort);
            // Returns at the first finish or error past the count, so a late finish of the stopped
            // page would show up as the wrong last event.
            rig.WaitLoaded(seen);
            Assert.Equal("finished 200 " + FirstShort, rig.Events[^1]);
            Assert.Equal(FirstShort, rig.View.Url);
            // The condition describes what must not happen: a new load or a changed address while
            // frames go by.
            Assert.False(rig.Ever(() => rig.View.IsLoading || rig.View.Url != FirstShort), "nothing of the stopped load comes back");

            seen = rig.Events.Count;
            rig.View.GoBack();
            rig.WaitLoaded(seen);
            Assert.Equal(WatchUrl, rig.View.Url);
            seen = rig.Events.Count;
            rig.View.GoBack();
            rig.WaitLoaded(seen);
            Assert.Equal(Home, rig.View.Url);
            Assert.False(rig.View.CanGoBack);
        },
        ["a card's menu button opens its menu instead of the video and a tap beside it only closes it"] = rig =>
        {
            rig.Open(Home);
            // The button sits inside the card's link, so its tap has to be kept from following
            // that link.
            rig.Tap("a.video-card .more");
            rig.Until(() => rig.IsShown("a.video-card .card-menu"), "the card's menu opening");
            Assert.False(rig.Ever(() => rig.View.IsLoading), "the menu button opens no video");

            var picture = rig.PointOf("a.video-card .thumbnail");
            // Keeps the picture's height but moves to 40 pixels from the view's left edge, which
            // is still on the card but beside the open menu. Without the open menu such a tap
            // would open the video.
            rig.Tap(picture with { X = ContractRig.ViewFrame.X + 40 });
            rig.Until(() => !rig.IsShown("a.video-card .card-menu"), "the menu closing");
            Assert.False(rig.Ever(() => rig.View.IsLoading), "a tap beside the menu opens nothing");

            rig.Tap("a.video-card .more");
            rig.Until(() => rig.IsShown("a.video-card .card-menu"), "the menu opening again");
            rig.Tap("a.video-card .card-menu-hide");
            // The card is named by its video id, which ties the check to the card whose menu was
            // used.
            rig.Until(() => !rig.IsShown("#video-vjHncNgi013"), "the card hidden");
            Assert.Equal(Home, rig.View.Url);
        },
        ["the back key closes an open menu, then the search box, and only then leaves the key to the history"] = rig =>
        {
            rig.Open(Home);
            // False means the view did not use the key, and the caller may go back in the history
            // instead. HandleBack itself does not navigate here.
            Assert.False(rig.View.HandleBack(), "with nothing open the key is the history's");

            rig.Tap("a.video-card .more");
            rig.Until(() => rig.IsShown("a.video-card .card-menu"), "the card's menu opening");
            // HandleBack answers at once with a bool, so the view must already know that the menu
            // is open. The wait lets that news arrive from a page that runs on its own.
            rig.Settle();
            Assert.True(rig.View.HandleBack(), "an open menu takes the key");
            rig.Until(() => !rig.IsShown("a.video-card .card-menu"), "the menu closing on the back key");

            rig.Tap(".topbar-search-button");
            rig.Until(() => rig.IsShown("#searchbox"), "the search box opening");
            rig.Settle();
            Assert.True(rig.View.HandleBack(), "an open search box takes the key");
            rig.Until(() => !rig.IsShown("#searchbox"), "the search box closing on the back key");
            // The closed state has to reach the view as well, otherwise the next HandleBack could
            // still claim the key.
            rig.Settle();
            Assert.False(rig.View.HandleBack(), "once all is closed the key is the history's again");
            Assert.Equal(Home, rig.View.Url);
        },
        ["scripts answer their value as text"] = rig =>
        {
            rig.Open(Home);
            (string Script, string Expected)[] values =
            [
                ("'text'", "text"), ("1.5*2", "3"), ("0.5", "0.5"), ("null", string.Empty), ("undefined", string.Empty),
                ("({a:1})", "{\"a\":1}"), ("[1,'b']", "[1,\"b\"]"), ("true", "true"),
                ("document.querySelector('.mobile-topbar-logo') != null", "true"),
                ("document.querySelectorAll('.chip').length > 3", "true"),
                ("var added = 7; added", "7"),
            ];
            // The scripts run in order in one page. Whole numbers lose their fraction (1.5*2 gives
            // 3), a bare string comes without quotes while one inside an array keeps them, and
            // null and undefined both give empty text.
            foreach (var (script, expected) in values)
            {
                var answer = rig.Evaluate(script);
                Assert.True(answer.IsSuccess, script + " → " + answer.Data);
                Assert.Equal(expected, answer.Data);
            }

            // The last script of the table declared this variable, so globals must outlive the
            // evaluation that made them.
            Assert.Equal("7", rig.Evaluate("added").Data);
        },
        ["a failing script answers an error code and the page keeps working"] = rig =>
        {
            rig.Open(Home);
            (string Script, string Code, string Text)[] failures =
            [
                ("throw new Error('boom')", WebScriptPayload.ScriptError, "Error: boom"),
                ("undefinedThing.call()", WebScriptPayload.ScriptError, "ReferenceError"),
                ("function (", WebScriptPayload.ScriptError, "SyntaxError"),
                ("while(true){}", WebScriptPayload.LimitExceeded, "script stopped"),
            ];
            // A sum is evaluated after every failure, not just at the end, so the script that left
            // the page unusable is the one that fails the test.
            foreach (var (script, code, text) in failures)
            {
                var answer = rig.Evaluate(script);
                Assert.Equal(code, answer.ResultCode);
                // Only a fragment of the message is required, since the full wording may differ
                // between script engines.
                Assert.Contains(text, answer.Data, StringComparison.Ordinal);
                Assert.Equal("2", rig.Evaluate("1+1").Data);
            }

            Assert.Equal(WebScriptPayload.ScriptError, rig.AddScript("throw new Error('added')").ResultCode);
        },
        ["with the network off a load reports an error and no finish"] = rig =>
        {
            rig.Open(Home);
            // Switched off after the home page has loaded, so the failing load starts from a
            // working page.
            SetNetwork(rig, false);
            var seen = rig.Events.Count;
            rig.View.Load(WatchUrl);
            rig.WaitLoaded(seen);
            Assert.Equal(["started " + WatchUrl, $"error {WebErrorCodes.NotConnected} {WebErrorCodes.NotConnectedMessage}"], rig.Events.Skip(seen));
            // The start and the error make two events; a third within the waiting time would be a
            // stray finish or a second error.
            Assert.False(rig.Ever(() => rig.Events.Count > seen + 2), "no finish follows an error");
            Assert.False(rig.View.IsLoading);

            SetNetwork(rig, true);
            seen = rig.Events.Count;
            // Reload has to ask for the address that failed, not for the home page shown before
            // it, so the refused address must have become the current one.
            rig.View.Reload();
            rig.WaitLoaded(seen);
            Assert.Equal("finished 200 " + WatchUrl, rig.Events[^1]);
        },
        ["an address outside the site reports an error"] = rig =>
        {
            (string Url, int Code)[] addresses =
            [
                ("https://example.com/", WebErrorCodes.HostLookup),
                ("https://m.tubely.app.evil.com/watch?v=x", WebErrorCodes.HostLookup),
                ("ftp://m.tubely.app/", WebErrorCodes.UnsupportedScheme),
            ];
            // The second address merely begins with the site's host name, so it passes only when
            // the host is compared as a whole. The third has the right host but a scheme that is
            // refused with its own code.
            foreach (var (url, code) in addresses)
            {
                var seen = rig.Events.Count;
                rig.View.Load(url);
                rig.WaitLoaded(seen);
                Assert.StartsWith($"error {code} net::ERR_", rig.Events[^1], StringComparison.Ordinal);
                // A refused address still becomes the view's current one.
                Assert.Equal(url, rig.View.Url);
            }
        },
        ["an unknown path finishes with 404 and an unknown video shows unavailable"] = rig =>
        {
            rig.Open(Home + "nothing/here");
            // A missing path is an answer of the site, so it arrives as a finish with code 404 and
            // not as an error event.
            Assert.Equal("finished 404 " + Home + "nothing/here", rig.Events[^1]);
            rig.Open(Home + "watch?v=nope");
            // The watch path itself exists, so an unknown id finishes with 200 and just the page's
            // text tells of the problem.
            Assert.Equal("finished 200 " + Home + "watch?v=nope", rig.Events[^1]);
            Assert.Contains("Video unavailable", rig.Text, StringComparison.Ordinal);
        },
        ["a shorts page turns to the next short on a swipe"] = rig =>
        {
            rig.Open(FirstShort);
            // With autoplay left as it is, the short must play without a tap.
            Assert.Equal("false", rig.Evaluate("document.querySelector('video').paused").Data);
            var mid = ContractRig.ViewFrame.Center;
            var seen = rig.Events.Count;
            rig.Drag(mid, mid with { Y = mid.Y - 500 });
            rig.WaitLoaded(seen);
            Assert.Equal(SecondShort, rig.View.Url);
            // Turning to the next short adds a history entry, as following a link does.
            Assert.True(rig.View.CanGoBack);
        },
        ["a drag scrolls the feed and is not a tap, the wheel scrolls further"] = rig =>
        {
            rig.Open(Home);
            var mid = ContractRig.ViewFrame.Center;
            // Moving up 540 screen pixels is 200 page pixels at a scale of 1080 / 400. The wait
            // below asks for 150, since a drag may lose some distance before it counts as
            // scrolling.
            rig.Drag(mid, mid with { Y = mid.Y - 540 });

            // a browser lets a quick drag glide on: the wheel is turned once the page stands still
            var last = -1f;
            // Two reads in a row must be equal. A page that has not started moving also stands
            // still, which is why the distance is required too; the start value of -1 keeps the
            // first read from passing.
            rig.Until(
                () =>
                {
                    var now = rig.ScrollY;
                    var still = now == last;
                    last = now;
                    return still && now >= 150;
                },
                "the feed scrolling and coming to rest");
            Assert.False(rig.Ever(() => rig.View.IsLoading), "a drag opens nothing");
            Assert.Equal(Home, rig.View.Url);

            var before = rig.ScrollY;
            // A negative delta scrolls down. Two notches are turned but just one step is required.
            rig.Wheel(mid, -2);
            rig.Until(() => rig.ScrollY >= before + EmbeddedWebView.WheelStep, "the wheel scrolling");
        },
        ["a snapshot writes a png and refuses names with folders"] = rig =>
        {
            rig.Open(Home);
            (int Code, string Path)? shot = null;
            rig.View.CaptureSnapshot("sample.png", (c, p) => shot = (c, p));
            rig.Until(() => shot is not null, "the snapshot");
            Assert.Equal(0, shot!.Value.Code);
            Assert.Equal(Path.Combine(rig.SnapshotFolder, "sample.png"), shot.Value.Path);
            var png = File.ReadAllBytes(shot.Value.Path);
            // A PNG file starts with the byte 0x89 followed by the letter P.
            Assert.Equal((byte)0x89, png[0]);
            Assert.Equal((byte)'P', png[1]);

            // Covers a name that climbs out of the folder, one that goes into a subfolder and a
            // bare parent folder. Each must be answered with code 1 and an empty path, through the
            // same callback as a success.
            foreach (var bad in (string[])["../escape.png", "sub/x.png", ".."])
            {
                (int Code, string Path)? refused = null;
                rig.View.CaptureSnapshot(bad, (c, p) => refused = (c, p));
                rig.Until(() => refused is not null, "the refusal");
                Assert.Equal((1, string.Empty), refused!.Value);
            }
        },
        ["a page closing itself closes the view only when the answer is yes"] = rig =>
        {
            rig.Open(Home);
            var asked = 0;
            // The first question makes asked 1 and gets no for an answer, the second makes it 2
            // and gets yes.
            rig.View.ShouldClose = () => ++asked > 1;
            rig.Evaluate("window.close()");
            rig.Until(() => asked == 1, "the close question");
            // Show returns true while the view is alive, which makes it a test for "still open"
            // that works with either backend.
            Assert.True(rig.View.Show());
            rig.Evaluate("window.close()");
            rig.Until(() => asked == 2, "the second close question");
            // The question is asked before the view closes, so one more frame is run to let the
            // closing take place.
            rig.Host.RunFrame();
            Assert.False(rig.View.Show());
        },
        ["window open loads in the view only when scripts may open windows"] = rig =>
        {
            rig.Open(Home);
            rig.Evaluate("window.open('" + WatchUrl + "')");
            Assert.False(rig.Ever(() => rig.View.IsLoading), "a refused window opens nothing");
            Assert.Equal(Home, rig.View.Url);

            // The switch takes effect on the page already shown; no reload comes between it and
            // the next call.
            rig.View.AllowScriptsToOpenWindows = true;
            var seen = rig.Events.Count;
            rig.Evaluate("window.open('" + WatchUrl + "')");
            rig.WaitLoaded(seen);
            Assert.Equal(WatchUrl, rig.View.Url);
        },
        ["a turn of the screen reports the new orientation once"] = rig =>
        {
            rig.Open(Home);
            var turns = new List<WebViewOrientation>();
            rig.View.OrientationChanged += turns.Add;
            rig.Host.Player.Screen.SetSize(1920, 1080);
            rig.Until(() => turns.Count == 1, "the turn to landscape");
            // Still wider than high, so this size must add no report. The comparison of the whole
            // list at the end would reveal it.
            rig.Host.Player.Screen.SetSize(1900, 1000);
            rig.Host.Player.Screen.SetSize(1080, 1920);
            rig.Until(() => turns.Count == 2, "the turn back");
            Assert.Equal([WebViewOrientation.Landscape, WebViewOrientation.Portrait], turns);
        },
        ["a disposed view answers with no page and refuses to show"] = rig =>
        {
            rig.Open(Home);
            // The rig disposes the view again when the case ends, so a second Dispose must be
            // tolerated.
            rig.View.Dispose();
            WebScriptPayload? answer = null;
            rig.View.EvaluateScript("1", p => answer = p);
            // A disposed view still owes its callback an answer; a dropped callback would leave
            // the caller waiting for good.
            rig.Until(() => answer is not null, "the answer of a disposed view");
            Assert.Equal(WebScriptPayload.NoPage, answer!.ResultCode);
            Assert.False(rig.View.Show());
            Assert.False(rig.View.Hide());
            Assert.False(rig.View.IsShown);
        },
    };

    public static TheoryData<string> Behaviours => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void The_embedded_view_keeps_the_contract(string behaviour)
    {
        // A rig of its own for each case keeps history, settings and snapshots from leaking into
        // the next.
        using var rig = new EmbeddedContractRig();
        Cases[behaviour](rig);
    }

    /// <summary>
    /// Takes the same names as the embedded theory, so a new table entry is run here without
    /// further wiring.
    /// </summary>
    [ChromiumTheory]
    [MemberData(nameof(Behaviours))]
    public void The_browser_backed_view_keeps_the_contract(string behaviour)
    {
        using var rig = new ChromiumContractRig();
        Cases[behaviour](rig);
    }

    /// <summary>
    /// Changes the settings object the view reads, so the switch counts for the next load without
    /// building a new view.
    /// </summary>
    private static void SetNetwork(ContractRig rig, bool on) => rig.Settings.NetworkAvailable = on;
}
