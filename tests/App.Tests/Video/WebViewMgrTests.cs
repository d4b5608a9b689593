/*
 * Runs the web view manager inside a simulated main scene and checks how it behaves as pages load,
 * fail, get covered by dialogs and play videos. The constructor builds the world and runs two
 * frames, so a test starts with the scene in place, and Dispose takes the world down afterwards. A
 * test scripts the fake web host in _w.Web (whether loads finish, what scripts answer), advances
 * frames, then reads the manager's state, the box's tab or what the host and phone recorded. The
 * page-script test runs no frames of its own, since the script goes in during Load itself.
 */
using App.Framework;
using App.Tests.MainScene;
using App.UiShell;
using Engine.Logging;
using Engine.Web;
using Game;
using Toolkit;

namespace App.Tests.Video;

/// <summary>
/// The manager, the game presenter and the dialog manager are reached through static instances.
/// xUnit does not run tests of one collection in parallel, so sharing this name keeps two worlds
/// from changing those instances at once.
/// </summary>
[Collection(AppStatics.Name)]
public sealed class WebViewMgrTests : IDisposable
{
    private const string Watch = "https://m.tubely.app/watch?v=vjHncNgi013";

    private readonly MainWorld _w = new();

    public WebViewMgrTests() => _w.RunFrames(2);

    public void Dispose() => _w.Dispose();

    private static WebViewMgr Web => WebViewMgr.instance;

    /// <summary>
    /// Usable only once the scene and its web box exist, which is why the constructor runs frames
    /// before a test reads it.
    /// </summary>
    private UiComponent Box => (UiComponent)_w.Scene!.webViewBox!;

    private string? Tab => _w.Page(Box, "tab");

    /// <summary>
    /// Stands for the number of once-a-second checks, because a check on a watch page sends this
    /// script and the host records it.
    /// </summary>
    private int CurrentTimeAsked => _w.Web.Scripts.Count(s => s == WebConst.CurrentTime);

    /// <summary>
    /// "0" means not found. A value ends at the next ampersand, so v=abc&amp;t=12 gives abc, and it
    /// comes back undecoded, so Free+Fire keeps its plus sign.
    /// </summary>
    [Theory]
    [InlineData("https://m.tubely.app/watch?v=abc&t=12", "abc", "0", "0")]
    [InlineData("https://m.tubely.app/results?sp=EgIIAg&search_query=Free+Fire", "0", "Free+Fire", "0")]
    [InlineData("https://m.tubely.app/shorts/abc", "0", "0", "shorts/abc")]
    [InlineData("https://m.tubely.app/watch?list=1", "0", "0", "0")]
    public void Ids_are_read_out_of_the_sites_addresses(string url, string video, string tag, string shorts)
    {
        Assert.Equal(video, WebUtil.GetVideoId(url));
        Assert.Equal(tag, WebUtil.GetVideoListTag(url));
        Assert.Equal(shorts, WebUtil.GetVideoShortsId(url));
    }

    [Fact]
    public void An_address_without_a_query_gives_the_id_0_and_logs_why()
    {
        Assert.Equal("0", WebUtil.GetVideoId("https://m.tubely.app/"));
        Assert.True(_w.Phone.Logged(LogLevel.Error, "GetVideoId => url:https://m.tubely.app/ err:"));
        Assert.Equal("0", WebUtil.GetVideoId(null));
    }

    [Fact]
    public void A_load_error_shows_the_error_page_without_the_native_view_and_retry_loads_again()
    {
        Assert.Equal("yes", Tab);
        Assert.True(_w.Web.IsShown);

        // From here a load stays pending until the test calls Finish or Fail, which makes the
        // loading state visible in between.
        _w.Web.FinishLoads = false;
        Web.OpenLabelUrl("Live");
        _w.RunFrames(1);
        Assert.Equal("loading", Tab);
        Assert.False(_w.Web.IsShown);

        _w.Web.Fail(-6, "net::ERR_INTERNET_DISCONNECTED");
        _w.RunFrames(1);
        Assert.Equal(WebStatus.Err, Web.webStatus);
        Assert.Equal("err", Tab);
        Assert.False(_w.Web.IsShown);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "web_err" && t.Expands.Contains("-6", StringComparison.Ordinal));

        // the retry button takes a tap only half a second into the run
        _w.RunFrames(30);
        var loads = _w.Web.Loads.Count;
        _w.Driver.Tap(Box.GetChildByPath("err.btnRetry")!);
        _w.RunFrames(1);
        Assert.Equal(loads + 1, _w.Web.Loads.Count);
        Assert.Equal("loading", Tab);

        _w.Web.Finish();
        _w.RunFrames(1);
        Assert.Equal("yes", Tab);
        Assert.True(_w.Web.IsShown);
    }

    [Fact]
    public void Each_second_on_a_watch_page_counts_a_second_of_watch_time_when_the_page_answers()
    {
        var answer = new WebScriptPayload("0", "12.5");
        // The lambda reads the captured variable when it is called, so assigning answer later
        // changes the page's reply without setting the hook again.
        _w.Web.Answers = s => s == WebConst.CurrentTime ? answer : null;
        _w.Web.Load(Watch);
        var game = GamePresenter.Instance;
        var before = game.videoTime;

        // At 60 frames a second this is just over two seconds, so two checks fall due; the few
        // spare frames absorb rounding.
        _w.RunFrames(125);
        Assert.Equal(YouTuBePage.Video, Web.youTuBePage);
        Assert.Equal(before + 2, game.videoTime);
        // The total kept for the video counts answered seconds, 2 here, and not the 12.5 that the
        // page replied.
        Assert.Equal(2, game.GetVideoInfoData("vjHncNgi013").currentTime);
        Assert.Contains(_w.Phone.Tracks, t => t.Name == "s_video_details" && t.Expands.Contains("vjHncNgi013", StringComparison.Ordinal));

        // a failed evaluation counts nothing; a paused video still answers, so it still counts
        answer = new WebScriptPayload("1", "Error: boom");
        _w.RunFrames(60);
        Assert.Equal(before + 2, game.videoTime);

        // an address that matches no page kind keeps the kind it had, so counting goes on
        answer = new WebScriptPayload("0", "0");
        _w.Web.Load("https://m.tubely.app/channel/UC1");
        _w.RunFrames(60);
        Assert.Equal(YouTuBePage.Video, Web.youTuBePage);
        Assert.Equal(before + 3, game.videoTime);

        // The home address is a recognised kind and replaces Video, so the next second adds
        // nothing although the host would still answer.
        _w.Web.Load("https://m.tubely.app/");
        _w.RunFrames(60);
        Assert.Equal(YouTuBePage.Home, Web.youTuBePage);
        Assert.Equal(before + 3, game.videoTime);
    }

    [Fact]
    public void The_once_a_second_check_carries_the_remainder_of_long_frames()
    {
        _w.Web.Load(Watch);
        _w.RunFrames(1);

        // 0.3 s frames (the engine allows a frame a third of a second at most); from the first check on, what is
        // left of each second counts towards the next: 9.3 s more make 9 checks, where starting each second
        // afresh would make one every 4 frames, 7
        var asked = CurrentTimeAsked;
        // Brings the timer to a known point: four frames make 1.2 s, so a check falls within five
        // tries whatever was left over before.
        for (var i = 0; i < 5 && CurrentTimeAsked == asked; i++)
        {
            _w.Phone.RunFrames(1, 0.3f);
        }

        Assert.NotEqual(asked, CurrentTimeAsked);
        asked = CurrentTimeAsked;
        // Less than 0.3 s is left over after the check just seen, so the sum lies between 9.3 and
        // 9.6 s and gives 9 checks in either case.
        _w.Phone.RunFrames(31, 0.3f);

        Assert.Equal(9, CurrentTimeAsked - asked);
    }

    [Fact]
    public void A_web_dialog_opened_while_the_page_loads_keeps_the_view_hidden_until_the_load_finishes()
    {
        _w.Web.FinishLoads = false;
        Web.OpenLabelUrl(null);
        _w.RunFrames(1);
        SettingDialog.OpenDialog();
        _w.RunFrames(1);
        Assert.Equal(WebStatus.Hide, Web.webStatus);

        SDialogManager.instance.CloseAllDialog();
        // A full second without a dialog shows that closing it is not enough to bring the view
        // back while the load is pending.
        _w.RunFrames(60);
        Assert.Equal(WebStatus.Hide, Web.webStatus);
        Assert.False(_w.Web.IsShown);

        _w.Web.Finish();
        _w.RunFrames(1);
        Assert.True(_w.Web.IsShown);
    }

    [Fact]
    public void A_plain_dialog_over_the_page_hides_the_view_and_its_closing_brings_the_view_back()
    {
        PlainDialog.OpenDialog();
        _w.RunFrames(1);
        Assert.False(_w.Web.IsShown);

        SDialogManager.instance.CloseAllDialog();
        _w.RunFrames(1);
        Assert.True(_w.Web.IsShown);
    }

    [Fact]
    public void The_page_script_is_added_once_a_page_finishes_unless_the_page_has_it()
    {
        var present = string.Empty;
        _w.Web.Answers = s => s == WebConst.HasGameJs ? new WebScriptPayload("0", present) : null;
        var script = WebResource.Instance.gameJsStr!;
        Assert.False(string.IsNullOrEmpty(script));

        // The script may have been added while the world started, so the test compares with this
        // count and not with zero.
        var added = _w.Web.Scripts.Count(s => s == script);
        _w.Web.Load(Watch);
        Assert.Equal(added + 1, _w.Web.Scripts.Count(s => s == script));

        present = "[object Object]";
        _w.Web.Load(Watch);
        Assert.Equal(added + 1, _w.Web.Scripts.Count(s => s == script));
        Assert.True(Web.isInitWebJs);
    }

    /// <summary>
    /// Adds nothing but its content, so the hiding seen in the test comes from the general dialog
    /// handling.
    /// </summary>
    private sealed class PlainDialog : SDialogX<PlainDialog>
    {
        protected override void OnInit() => SetContentWith("Setting", "设置页面", FixMode.Center);
    }
}
