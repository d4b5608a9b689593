/*
 * Checks when the host's WebHelper starts, fills and pauses a reward bar, and where its screen
 * captures land. The bar tests share one path: a watched view, OnWebReady with the view's name and
 * the bar's seconds, then SetWebListener with a proxy that answers GetRewardType and GetRewardNum.
 * Once IsFilling is true, a test changes the view or opens an ad and compares Progress before and
 * after. Time moves only as the fixture steps its frames.
 */
using Engine.HostBridge;
using Host;

namespace Host.Tests;

public sealed class WebHelperTests
{
    [Fact]
    public void A_bar_asks_type_then_amount_on_a_host_thread_fills_over_its_seconds_and_reports_full_on_the_main_thread()
    {
        using var f = new HostFixture();
        var asked = new List<(string Method, bool OnMain)>();
        // Reaches the helper through the host class's static field, not through the fixture's own
        // property as the other tests do.
        var helper = f.Player.Host.FindClass(HostClassNames.WebHelper).GetStatic<IHostObject>("sInstance");
        var heard = f.App.Callback(HostClassNames.WebCallback);
        // Answers the two questions itself and passes every other method on to heard, whose calls
        // the test later reads from MainThreadLog.
        var callback = new HostProxy(HostClassNames.WebCallback, (method, args) =>
        {
            // The questions arrive on a host thread, so adding to the list is guarded.
            lock (asked)
            {
                asked.Add((method, f.Player.MainThread.IsMainThread));
            }

            return method switch
            {
                "GetRewardType" => 1,
                "GetRewardNum" => "0.35",
                _ => heard.Invoke(method, args),
            };
        });
        f.Views.Watching();
        helper.Call("OnWebReady", ["webView", 4, 100, 80, 300, 80]);
        helper.Call("SetWebListener", [callback]);

        f.RunUntil(() => f.Host.WebHelper.IsFilling);
        // False in both pairs means the questions came off the main thread, type first.
        Assert.Equal([("GetRewardType", false), ("GetRewardNum", false)], asked);
        Assert.Equal("0.35", f.Host.WebHelper.AmountText);
        f.Harness.RunFor(2);
        Assert.True(f.Renderer.Shows("+0.35"));

        f.RunUntil(() => f.App.MainThreadLog.Count == 1);
        Assert.Equal(["OnRewardGet", 1, true], [f.App.MainThreadLog[0].Method, .. f.App.MainThreadLog[0].Args]);
        // The bar's 4 seconds, plus at most half a second for asking, starting and reporting.
        Assert.InRange(f.Harness.Clock.Now, 4, 4.5);
    }

    [Fact]
    public void The_bar_stands_still_while_an_ad_covers_the_app()
    {
        using var f = new HostFixture(s => s.Ads.LoadSeconds = 0);
        f.Views.Watching();
        var helper = f.Host.WebHelper;
        helper.Call("OnWebReady", ["webView", 10, 0, 0, 0, 0]);
        helper.Call("SetWebListener", [new HostProxy(HostClassNames.WebCallback, (m, _) => m == "GetRewardType" ? 0 : "50")]);
        f.RunUntil(() => helper.IsFilling);
        f.App.Call("Load2ShowRewardAd", 3, "", f.App.Callback(f.App.AdInterface));
        // Read right after the call with no frame between, so even one frame of filling under the
        // ad would fail the test.
        var before = helper.Progress;
        f.Harness.RunFor(3);
        Assert.Equal(before, helper.Progress);
    }

    [Theory]
    [InlineData("paused", "https://m.tubely.app/watch?v=abc", false, true)]
    [InlineData("home page", "https://m.tubely.app/", true, true)]
    [InlineData("search list", "https://m.tubely.app/results?sp=EgIIAg&search_query=Live", true, true)]
    [InlineData("hidden", "https://m.tubely.app/watch?v=abc", true, false)]
    [InlineData("short", "https://m.tubely.app/shorts/s1", true, true)]
    public void The_bar_counts_only_while_a_video_plays_on_a_watch_or_shorts_page_of_a_shown_view(string _, string url, bool playing, bool shown)
    {
        using var f = new HostFixture();
        var view = f.Views.Watching();
        var helper = f.Host.WebHelper;
        helper.Call("OnWebReady", ["webView", 10, 0, 0, 0, 0]);
        helper.Call("SetWebListener", [new HostProxy(HostClassNames.WebCallback, (m, _) => m == "GetRewardType" ? 0 : "50")]);
        f.RunUntil(() => helper.IsFilling);

        // The view changes after filling has begun, so this tests a running bar and not its start.
        view.Load(url);
        view.Playing = playing;
        if (!shown)
        {
            view.Hide();
        }

        // Gives the helper time to notice the change, so that progress made before it is not
        // counted.
        f.Harness.RunFor(0.5f);
        var before = helper.Progress;
        f.Harness.RunFor(2);

        // All three must hold. The short row has them all; paused lacks playback, hidden lacks a
        // shown view, and the home page and search list are not video pages.
        var counts = playing && shown && WebHelper.IsVideoPage(url);
        Assert.Equal(counts, helper.Progress > before);
        Assert.Equal(counts, helper.IsCounting);
        // Visibility follows the view alone: a bar that has stopped counting on a shown view stays
        // on screen.
        Assert.Equal(shown, helper.IsVisible);
    }

    [Fact]
    public void No_bar_starts_before_the_named_view_is_on_screen()
    {
        using var f = new HostFixture();
        var asked = 0;
        var helper = f.Host.WebHelper;
        helper.Call("OnWebReady", ["webView", 4, 0, 0, 0, 0]);
        helper.Call("SetWebListener", [new HostProxy(HostClassNames.WebCallback, (m, _) =>
        {
            // Runs on a host thread, hence the interlocked add.
            Interlocked.Increment(ref asked);
            return m == "GetRewardType" ? 1 : "0.5";
        })]);
        f.Harness.RunFor(2);
        Assert.Equal(0, asked);

        f.Views.Watching();
        f.RunUntil(() => helper.IsFilling);
        // One question for the type and one for the amount; more would mean the bar asked again
        // while filling.
        Assert.Equal(2, asked);
        f.Harness.RunFor(1);
        Assert.True(f.Renderer.Shows("+0.5"));
    }

    /// <summary>
    /// The second name tries to climb out of the folder and must still end up under captures; an
    /// empty name writes nothing.
    /// </summary>
    [Theory]
    [InlineData("shot.png", true)]
    [InlineData("../../outside.png", true)]
    [InlineData("", false)]
    public void Screen_capture_writes_a_png_inside_the_data_folder(string name, bool written)
    {
        using var f = new HostFixture();
        f.RunFrame();
        var path = f.Host.WebHelper.Call("CaptureScreen", [name]) as string;
        Assert.Equal(written, path is { Length: > 0 });
        if (written)
        {
            Assert.StartsWith(Path.Combine(f.Player.Paths.PersistentDataPath, "captures"), path, StringComparison.Ordinal);
            Assert.True(File.Exists(path));
        }
    }
}
