using App.UiShell;
using Screens;

namespace Integration.Tests;

/// <summary>The video page is a native view drawn over the UI; the top layer (toasts, flying coins) still shows above it.</summary>
public class TopLayerOverWebViewTests
{
    [Fact]
    public void A_toast_on_the_videos_tab_shows_over_the_video_page()
    {
        using var session = new AppSession(540, 960, "en");
        Assert.True(session.RunToMainScene());
        session.Run(1f);
        var before = session.Capture();

        BigTips.ShowTips(ResultCode.NotEnoughGold);
        session.Run(0.4f);
        var after = session.Capture();

        // the toast sits at half the screen's height, where the video page is
        var changed = 0;
        for (var x = 100; x < 440; x += 4)
        {
            for (var y = 440; y < 520; y += 4)
            {
                var i = ((y * before.Width) + x) * 4;
                if (Math.Abs(before.Pixels[i] - after.Pixels[i]) + Math.Abs(before.Pixels[i + 1] - after.Pixels[i + 1]) > 60)
                {
                    changed++;
                }
            }
        }

        Assert.True(changed > 100, $"only {changed} sampled pixels changed where the toast is");
    }
}
