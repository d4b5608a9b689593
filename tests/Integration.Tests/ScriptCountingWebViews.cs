/*
 * Wraps a web view factory so that tests can separate the allocations of page scripts from those
 * of the app. Views from Create and Find pass through Wrap, which pairs an inner view with one
 * CountingView. That wrapper forwards its members to the inner view and, around EvaluateScript and
 * AddScript, also measures the calling thread's allocation counter. The measurements go to the
 * factory through Count, so the totals cover all its views together until TakeScriptBytes clears
 * them.
 */
using Engine;
using Engine.Graphics;
using Engine.Web;

namespace Integration.Tests;

/// <summary>
/// Web views that count what the main thread allocates inside their script calls: page scripts run in the web
/// view's script engine, whose allocations belong to the engine rather than to the app that asks for them.
/// </summary>
internal sealed class ScriptCountingWebViews(IWebViewFactory inner) : IWebViewFactory
{
    /// <summary>
    /// Keyed by the inner view, so asking for the same view again gives the same wrapper and
    /// callers can compare views by reference.
    /// </summary>
    private readonly Dictionary<IWebView, CountingView> _views = [];

    /// <summary>Gets the bytes the main thread allocated inside script calls since the last <see cref="TakeScriptBytes"/>.</summary>
    public long ScriptBytes { get; private set; }

    /// <summary>Gets how many scripts were run since the last <see cref="TakeScriptBytes"/>.</summary>
    public int Scripts { get; private set; }

    /// <summary>
    /// Ends one measuring period and starts the next. Scripts is zeroed here too but not returned,
    /// so a caller that needs the number of scripts must read it before this call.
    /// </summary>
    public long TakeScriptBytes()
    {
        var bytes = ScriptBytes;
        ScriptBytes = 0;
        Scripts = 0;
        return bytes;
    }

    public IWebView Create(Player player, string name) => Wrap(inner.Create(player, name));

    /// <summary>
    /// A view first met here, rather than through Create, is wrapped on the spot, so its scripts
    /// are counted from then on. An unknown name stays null and adds nothing to the map.
    /// </summary>
    public IWebView? Find(string name) => inner.Find(name) is { } found ? Wrap(found) : null;

    private CountingView Wrap(IWebView view)
    {
        if (!_views.TryGetValue(view, out var counting))
        {
            counting = new CountingView(this, view);
            _views[view] = counting;
        }

        return counting;
    }

    /// <summary>
    /// The totals are plain additions without a lock, which fits script calls made from one thread.
    /// </summary>
    private void Count(long bytes)
    {
        ScriptBytes += bytes;
        Scripts++;
    }

    /// <summary>
    /// Holds no state of its own: properties read and write the inner view directly, so a change
    /// made on either object is seen through both.
    /// </summary>
    private sealed class CountingView(ScriptCountingWebViews owner, IWebView inner) : IWebView
    {
        /// <summary>
        /// Handlers are attached to the inner view itself, so they run without passing through the
        /// wrapper. What they allocate is counted only if the event is raised on the calling thread
        /// during a script call.
        /// </summary>
        public event Action<string>? PageStarted
        {
            add => inner.PageStarted += value;
            remove => inner.PageStarted -= value;
        }

        public event Action<int, string>? PageFinished
        {
            add => inner.PageFinished += value;
            remove => inner.PageFinished -= value;
        }

        public event Action<float>? ProgressChanged
        {
            add => inner.ProgressChanged += value;
            remove => inner.ProgressChanged -= value;
        }

        public event Action<int, string>? ErrorReceived
        {
            add => inner.ErrorReceived += value;
            remove => inner.ErrorReceived -= value;
        }

        public event Action<WebViewOrientation>? OrientationChanged
        {
            add => inner.OrientationChanged += value;
            remove => inner.OrientationChanged -= value;
        }

        public string Name => inner.Name;

        public RectF Frame
        {
            get => inner.Frame;
            set => inner.Frame = value;
        }

        public string? Url => inner.Url;

        public bool IsShown => inner.IsShown;

        public bool CanGoBack => inner.CanGoBack;

        public bool IsLoading => inner.IsLoading;

        public bool VerboseLogging
        {
            get => inner.VerboseLogging;
            set => inner.VerboseLogging = value;
        }

        public bool ContentDebugging
        {
            get => inner.ContentDebugging;
            set => inner.ContentDebugging = value;
        }

        public bool AllowScriptsToOpenWindows
        {
            get => inner.AllowScriptsToOpenWindows;
            set => inner.AllowScriptsToOpenWindows = value;
        }

        public bool AllowMediaAutoplay
        {
            get => inner.AllowMediaAutoplay;
            set => inner.AllowMediaAutoplay = value;
        }

        public bool CalloutsEnabled
        {
            get => inner.CalloutsEnabled;
            set => inner.CalloutsEnabled = value;
        }

        public bool BouncesEnabled
        {
            get => inner.BouncesEnabled;
            set => inner.BouncesEnabled = value;
        }

        public Func<bool>? ShouldClose
        {
            get => inner.ShouldClose;
            set => inner.ShouldClose = value;
        }

        public void Load(string url) => inner.Load(url);

        public void Stop() => inner.Stop();

        public void Reload() => inner.Reload();

        public void CleanCache() => inner.CleanCache();

        public bool Show(bool fade = false, float duration = 0.4f) => inner.Show(fade, duration);

        public bool Hide(bool fade = false, float duration = 0.4f) => inner.Hide(fade, duration);

        public void GoBack() => inner.GoBack();

        /// <summary>
        /// The counter belongs to the current thread and only grows, so the difference is what this
        /// thread allocated during the call: 1,000 before and 1,640 after adds 640 bytes and one
        /// script. A completed callback that runs inside the call is included, while one that runs
        /// later is not. If the inner call throws, Count is not reached and neither total changes.
        /// </summary>
        public void EvaluateScript(string script, Action<WebScriptPayload>? completed)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.EvaluateScript(script, completed);
            owner.Count(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        /// <summary>
        /// Measured the same way as EvaluateScript and added to the same totals, so Scripts does
        /// not tell added scripts from evaluated ones.
        /// </summary>
        public void AddScript(string script, Action<WebScriptPayload>? completed)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.AddScript(script, completed);
            owner.Count(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        public void CaptureSnapshot(string fileName, Action<int, string>? completed) => inner.CaptureSnapshot(fileName, completed);

        public void Dispose() => inner.Dispose();
    }
}
