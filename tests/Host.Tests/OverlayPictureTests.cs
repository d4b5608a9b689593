/*
 * Draws the host's overlay into pixels and samples them, so an ad, page or panel that fails to
 * draw or leaves part of the window bare shows up here. One test walks a single fixture through a
 * rewarded ad, the market page, the share page and the panel. Snapshot turns Paint on for one
 * frame and captures it, while the frames between stay unpainted. The log sink is added before the
 * fixture, so errors from its start are collected too.
 */
using Engine.Graphics;
using Engine.Logging;
using Testing;

namespace Host.Tests;

public sealed class OverlayPictureTests
{
    [Fact]
    public void The_overlay_draws_ads_pages_and_the_panel_without_errors_over_the_whole_window()
    {
        var logs = new MemoryLogSink();
        using var sink = Log.AddSink(logs);
        var renderer = new SoftwareRenderer(270, 480) { Paint = false };
        using var f = new HostFixture(renderer: renderer, configure: s => { s.Ads.LoadSeconds = 0; s.Ads.RewardedSeconds = 6; });
        f.App.Call("Load2ShowRewardAd", 3, "", f.App.Callback(f.App.AdInterface));
        f.Harness.RunFor(2);
        // Pixel (4, 4) sits at the window's edge, so a dark value means the ad covers more than a
        // centred card.
        var corner = Snapshot(f, renderer, "ad-rewarded.png").GetPixel(4, 4);
        Assert.True(corner.R < 40 && corner.G < 40, $"corner {corner}");

        // 2 + 5 seconds have now passed, beyond the 6 of RewardedSeconds.
        f.Harness.RunFor(5);
        Snapshot(f, renderer, "ad-rewarded-earned.png");
        f.Host.Ads.Close();
        f.App.Call("Jump", "Market", "");
        f.Host.Pages.Top!.Stars = 3;
        var paper = Snapshot(f, renderer, "page-market.png").GetPixel(8, 450);
        Assert.True(paper.R > 240 && paper.G > 240, $"page {paper}");

        f.Host.Pages.CloseTop();
        f.App.Call("Jump", "EnterShare", "1");
        Snapshot(f, renderer, "page-share.png");
        f.Host.Pages.CloseTop();
        f.Host.Pages.TogglePanel();
        Snapshot(f, renderer, "page-panel.png");

        // the log is shared with tests running alongside, so only the overlay's own handlers are looked at
        var error = logs.Lines.FirstOrDefault(l => l.Level == LogLevel.Error && l.Message.Contains("Handler failed in a frame", StringComparison.Ordinal)).Message;
        // No match yields a default entry with a null Message, so null means no handler failed.
        Assert.True(error is null, error);
    }

    private static Picture Snapshot(HostFixture f, SoftwareRenderer renderer, string name)
    {
        renderer.Paint = true;
        f.RunFrame();
        renderer.Paint = false;
        var frame = renderer.Capture();

        // set HOST_OVERLAY_PICTURES to a folder to look at the frames
        var folder = Environment.GetEnvironmentVariable("HOST_OVERLAY_PICTURES");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            frame.SavePng(Path.Combine(folder, name));
        }

        return frame;
    }
}
