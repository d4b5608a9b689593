/*
 * Checks that a web view with PrepareAhead switched on ends up with the same results as one that
 * works inside the frame. Each test shows and loads the view, runs one frame to get the work
 * going, blocks on PendingBuild, and then runs frames until IsLoading clears; only after that are
 * the document or snapshots examined.
 */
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
        // The body boxes are compared at the end, so both views have to be laid out in the same
        // rectangle.
        view.Frame = WebRig.ViewFrame;
        view.Show();
        var finished = 0;
        view.PageFinished += (_, _) => finished++;
        view.Load(plain.Home);
        host.RunFrame();
        // A null PendingBuild fails here as a timeout does, so this also proves that the first
        // frame left a build to wait for.
        Assert.True(view.PendingBuild?.Wait(TimeSpan.FromSeconds(30)));
        host.RunUntil(() => !view.IsLoading, maxFrames: 600);

        Assert.Equal(1, finished);
        Assert.False(view.Document.LayoutDirty);
        Assert.Equal(plain.View.Document.Title, view.Document.Title);
        Assert.Equal(plain.View.Document.Body.TextContent, view.Document.Body.TextContent);
        Assert.Equal(plain.View.Document.Body.Box, view.Document.Body.Box);
    }

    [Fact]
    public void A_snapshot_is_written_off_the_frame_and_answered_on_the_main_thread_once_the_file_is_whole()
    {
        var folder = Path.Combine(Path.GetTempPath(), "webview-ahead-" + Guid.NewGuid().ToString("N"));
        var host = new TestHost();
        var factory = new WebViewFactory(new WebViewSettings { LoadSeconds = 0.2f, PrepareAhead = true, SnapshotFolder = folder });
        var view = factory.CreateEmbedded(host.Player, "webView");
        view.Frame = WebRig.ViewFrame;
        view.Show();
        view.Load(factory.Site?.HomeUrl ?? WebViewSettings.DefaultHomeUrl);
        host.RunFrame();
        Assert.True(view.PendingBuild?.Wait(TimeSpan.FromSeconds(30)));
        host.RunUntil(() => !view.IsLoading, maxFrames: 600);

        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new List<(int Code, string Path, int Thread)>();
        view.CaptureSnapshot("sample.png", (code, path) => answers.Add((code, path, Environment.CurrentManagedThreadId)));
        // Both requests use one name and are made before any frame runs, yet each callback must be
        // answered. The callbacks record their own thread, which is compared with this one later.
        view.CaptureSnapshot("sample.png", (code, path) => answers.Add((code, path, Environment.CurrentManagedThreadId)));

        // the asking frame draws the page, the next reads it back and starts the write
        host.RunFrames(2);
        // The property is read again on each spin, and no frame runs meanwhile; the single frame
        // after it gives the view its turn to answer on this thread.
        Assert.True(SpinWait.SpinUntil(() => view.PendingSnapshotWrites.IsCompleted, TimeSpan.FromSeconds(30)));
        host.RunFrame();

        Assert.Equal(2, answers.Count);
        Assert.All(answers, a => Assert.Equal((0, mainThread), (a.Code, a.Thread)));
        var bytes = File.ReadAllBytes(answers[0].Path);
        // These four bytes open the PNG signature, and the missing ".part" file shows that no
        // partial file is left beside the finished one.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.False(File.Exists(answers[0].Path + ".part"));
        Directory.Delete(folder, recursive: true);
    }
}
