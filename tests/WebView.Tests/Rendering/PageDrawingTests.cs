/*
 * Drives a WebRig frame by frame and checks the draw calls noted by a RecordingRenderer, or the
 * view's opacity and video state. The drawing tests open the page first, then clear the recorder
 * and run a single frame, so the texts they examine come from that frame alone.
 */
namespace WebView.Tests.Rendering;

public sealed class PageDrawingTests
{
    [Fact]
    public void A_shown_view_draws_the_feed_inside_its_frame_and_a_hidden_one_draws_nothing()
    {
        var renderer = new RecordingRenderer();
        var rig = new WebRig(renderer);
        rig.Open(rig.Home);
        renderer.Clear();
        rig.Host.RunFrame();

        Assert.Contains(renderer.Texts, t => t.Text == rig.View.Site.Catalog.SiteName);
        Assert.Contains(renderer.Texts, t => t.Text == "Gaming");
        Assert.True(renderer.TextureDraws > 0);
        // Text may start up to 40 units above the frame's top, but not below its bottom.
        Assert.All(renderer.Texts, t => Assert.True(t.At.Y >= WebRig.ViewFrame.Y - 40 && t.At.Y <= WebRig.ViewFrame.Bottom));
        // Clear does not reset this count, so zero means that pushes and pops have balanced since
        // the renderer was made.
        Assert.Equal(0, renderer.OpenClips);

        rig.View.Hide();
        renderer.Clear();
        rig.Host.RunFrame();
        Assert.Empty(renderer.Texts);
    }

    [Fact]
    public void A_fade_in_reaches_full_opacity_over_its_duration()
    {
        var rig = new WebRig();
        rig.View.Hide();
        rig.View.Show(fade: true, duration: 0.4f);
        rig.Host.RunFor(0.2f);
        // Halfway through a 0.4 second fade the opacity should be near 0.5, with room for frame
        // steps. Another 0.3 seconds passes the end, where it must be exactly 1.
        Assert.InRange(rig.View.Opacity, 0.3f, 0.7f);
        rig.Host.RunFor(0.3f);
        Assert.Equal(1f, rig.View.Opacity);
    }

    [Fact]
    public void A_watch_page_draws_the_running_time_of_its_video()
    {
        var renderer = new RecordingRenderer();
        var rig = new WebRig(renderer);
        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort && !v.Live);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        rig.Tap("video");
        rig.Tap("video");
        renderer.Clear();
        rig.Host.RunFrame();

        // Only the total after the slash is fixed, so the elapsed part is left unchecked.
        Assert.Contains(renderer.Texts, t => t.Text.EndsWith(" / " + WebView.Site.SiteFormat.Duration(video.DurationSeconds), StringComparison.Ordinal));
        // A title may be cut to fit, so a drawn text also counts when it is the title's beginning
        // followed by an ellipsis.
        Assert.Contains(renderer.Texts, t => t.Text == video.Title || video.Title.StartsWith(t.Text.TrimEnd('…'), StringComparison.Ordinal));
    }

    [Fact]
    public void Tapping_the_player_pauses_and_plays_the_video()
    {
        var rig = new WebRig();
        var video = rig.View.Site.Catalog.Videos.First(v => !v.IsShort && !v.Live);
        rig.Open(rig.View.Site.WatchUrl(video.Id));
        var media = rig.View.Document.QuerySelector("video")!.Media!;
        Assert.False(media.Paused);

        // The first tap does not pause: if both toggled playback, the video would be playing again
        // here. Once paused, one tap is enough to resume.
        rig.Tap("video");
        rig.Tap("video");
        Assert.True(media.Paused);
        rig.Tap("video");
        Assert.False(media.Paused);
    }
}
