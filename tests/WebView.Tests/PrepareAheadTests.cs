using Testing;

namespace WebView.Tests;

/// <summary>A view that works ahead shows the same pages as one that does not, without building them in the frame.</summary>
public sealed class PrepareAheadTests
{
    [Fact]
    public void A_page_built_ahead_is_the_page_built_in_the_frame_and_arrives_laid_out()
    {
        var plain = new WebRig();
        plain.Open(plain.Home);

        var host = new TestHost();
        var factory = new WebViewFactory(new WebViewSettings { LoadSeconds = 0.2f, PrepareAhead = true });
        var view = factory.CreateEmbedded(host.Player, "webView");
        view.Frame = WebRig.ViewFrame;
        view.Show();
        var finished = 0;
        view.PageFinished += (_, _) => finished++;
        view.Load(plain.Home);
        host.RunFrame();
        Assert.True(view.PendingBuild?.Wait(TimeSpan.FromSeconds(30)));
        host.RunUntil(() => !view.IsLoading, maxFrames: 600);

        Assert.Equal(1, finished);
        Assert.False(view.Document.LayoutDirty);
        Assert.Equal(plain.View.Document.Title, view.Document.Title);
        Assert.Equal(plain.View.Document.Body.TextContent, view.Document.Body.TextContent);
        Assert.Equal(plain.View.Document.Body.Box, view.Document.Body.Box);
    }
}
