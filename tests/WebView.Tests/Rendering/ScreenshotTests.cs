/*
 * Opens each kind of page in a view that fills a 540 by 960 software renderer, then checks pixels
 * of one captured frame. Painting stays off for thirty frames while the page settles and is
 * switched on just for the frame that is captured. If WEBVIEW_SCREENSHOTS names a folder, the
 * picture is saved there too, before the asserts, so a failing page can still be looked at.
 */
using Engine.Graphics;

namespace WebView.Tests.Rendering;

public sealed class ScreenshotTests
{
    private static readonly RectF Full = new(0, 0, 540, 960);

    [Theory]
    [InlineData("home")]
    [InlineData("results")]
    [InlineData("watch")]
    [InlineData("shorts")]
    public void Each_kind_of_page_draws_its_top_bar_logo_and_content(string kind)
    {
        var renderer = new SoftwareRenderer(540, 960) { Paint = false };
        var rig = new WebRig(renderer);
        rig.View.Frame = Full;
        var site = rig.View.Site;
        var url = kind switch
        {
            "home" => site.HomeUrl,
            "results" => site.SearchUrl("Mobile Legends"),
            "watch" => site.WatchUrl(site.Catalog.Videos.First(v => !v.IsShort && !v.Live).Id),
            _ => site.ShortsUrl(site.Catalog.Videos.First(v => v.IsShort).Id),
        };
        rig.Open(url);
        rig.Host.RunFrames(30);
        renderer.Paint = true;
        rig.Host.RunFrame();

        var shot = renderer.Capture();
        var folder = Environment.GetEnvironmentVariable("WEBVIEW_SCREENSHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            shot.SavePng(Path.Combine(folder, kind + ".png"));
        }

        // the logo mark is red, left in the top bar
        var logo = rig.View.Document.QuerySelector(".logo-mark")!.Box;
        // Boxes are in page units and the capture is in pixels. With a PageWidth of 360, for
        // example, the factor would be 1.5, and a logo at X 10 would be sampled at pixel column
        // 24.
        var unit = Full.Width / rig.Factory.Settings.PageWidth;
        var red = shot.GetPixel((int)((logo.X + 6) * unit), (int)(logo.Center.Y * unit));
        Assert.True(red.R > 200 && red.G < 60 && red.B < 60, $"logo pixel {red}");

        // below the top bar the page is not blank: many colours are drawn
        var colours = new HashSet<Color>();
        // Every seventh pixel is enough: 100 rows of 78 samples, where a blank page would give a
        // single colour.
        for (var y = 200; y < 900; y += 7)
        {
            for (var x = 0; x < 540; x += 7)
            {
                colours.Add(shot.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 40, $"only {colours.Count} colours");
    }
}
