/*
 * Plays the app's web view in memory, so tests decide what the host sees without loading a page.
 * VideoViews creates the views and finds them by name, and Watching returns one that meets the
 * conditions for a bar to count. A test then changes Url, Playing or IsShown, and the host learns
 * of playback by evaluating WebHelper.PlayingScript, which is answered from Playing.
 */
using Engine;
using Engine.Graphics;
using Engine.Web;

namespace Host.Tests;

/// <summary>Web views that stand for the app's video view: an address, shown or not, and a video that plays or not.</summary>
internal sealed class VideoViews : IWebViewFactory
{
    public List<VideoView> Created { get; } = [];

    public IWebView Create(Player player, string name)
    {
        var view = new VideoView(name);
        Created.Add(view);
        return view;
    }

    /// <summary>
    /// The newest match wins and disposed views are passed over, so a view made again under the
    /// same name replaces the old one; null when none is left.
    /// </summary>
    public IWebView? Find(string name) => Created.LastOrDefault(v => v.Name == name && !v.Disposed);

    /// <summary>Makes a shown view on a watch page with its video playing.</summary>
    public VideoView Watching(string name = "webView")
    {
        // Create does not touch its player argument, so null will do here.
        var view = (VideoView)Create(null!, name);
        view.Frame = new RectF(0, 120, 540, 700);
        view.Load("https://m.tubely.app/watch?v=abc");
        view.Show();
        view.Playing = true;
        return view;
    }
}

internal sealed class VideoView(string name) : IWebView
{
    public bool Playing { get; set; }

    public bool Disposed { get; private set; }

    public int Probes { get; private set; }

    public string Name => name;

    public RectF Frame { get; set; }

    public string? Url { get; private set; }

    public bool IsShown { get; private set; }

    public bool CanGoBack => false;

    public bool IsLoading => false;

    public bool VerboseLogging { get; set; }

    public bool ContentDebugging { get; set; }

    public bool AllowScriptsToOpenWindows { get; set; }

    public bool AllowMediaAutoplay { get; set; }

    public bool CalloutsEnabled { get; set; }

    public bool BouncesEnabled { get; set; }

    public Func<bool>? ShouldClose { get; set; }

#pragma warning disable CS0067 // the stand-in has no page events
    public event Action<string>? PageStarted;

    public event Action<int, string>? PageFinished;

    public event Action<float>? ProgressChanged;

    public event Action<int, string>? ErrorReceived;

    public event Action<WebViewOrientation>? OrientationChanged;
#pragma warning restore CS0067

    public void Load(string url) => Url = url;

    public void Stop()
    {
    }

    public void Reload()
    {
    }

    public void CleanCache()
    {
    }

    /// <summary>
    /// The assignment runs only while the view is not disposed and itself yields true; a disposed
    /// view returns false and IsShown stays as it was.
    /// </summary>
    public bool Show(bool fade = false, float duration = 0.4f) => !Disposed && (IsShown = true);

    public bool Hide(bool fade = false, float duration = 0.4f)
    {
        IsShown = false;
        return !Disposed;
    }

    public void GoBack()
    {
    }

    public void EvaluateScript(string script, Action<WebScriptPayload>? completed)
    {
        // The answer comes inside the call itself, as the text true or false. Any other script
        // gets no callback, so a caller must not wait for one.
        if (script == WebHelper.PlayingScript)
        {
            Probes++;
            completed?.Invoke(new WebScriptPayload("0", Playing ? "true" : "false"));
        }
    }

    public void AddScript(string script, Action<WebScriptPayload>? completed)
    {
    }

    /// <summary>
    /// Completes at once with 2 and an empty string, and writes no file.
    /// </summary>
    public void CaptureSnapshot(string fileName, Action<int, string>? completed) => completed?.Invoke(2, string.Empty);

    /// <summary>
    /// IsShown is left alone; Find and Show check Disposed instead.
    /// </summary>
    public void Dispose() => Disposed = true;
}
