using Engine.Graphics;

namespace Engine.Web;

/// <summary>
/// An embedded web view: a native view laid over the UI at a frame in screen pixels, showing one page at a
/// time with a history. Every answer (script results, snapshots) and every event is delivered on the main
/// thread, during a later frame than the call that caused it. Created through <see cref="IWebViewFactory"/>.
/// </summary>
public interface IWebView : IDisposable
{
    /// <summary>Gets the name the view was created under (the name other native code knows it by).</summary>
    string Name { get; }

    /// <summary>Gets or sets the frame in screen pixels. An empty frame draws nothing.</summary>
    RectF Frame { get; set; }

    /// <summary>Gets the address of the current (or loading) page, or null before the first load.</summary>
    string? Url { get; }

    /// <summary>Gets whether the view is shown.</summary>
    bool IsShown { get; }

    /// <summary>Gets whether the history has a page before the current one.</summary>
    bool CanGoBack { get; }

    /// <summary>Gets whether a page is loading.</summary>
    bool IsLoading { get; }

    /// <summary>Gets or sets whether the view writes every step (loads, scripts, taps) to the log.</summary>
    bool VerboseLogging { get; set; }

    /// <summary>Gets or sets whether page content may be inspected by a debugger (it adds script error details to the log).</summary>
    bool ContentDebugging { get; set; }

    /// <summary>Gets or sets whether page scripts may open new windows; when false such requests open in this view.</summary>
    bool AllowScriptsToOpenWindows { get; set; }

    /// <summary>Gets or sets whether media starts playing without a tap.</summary>
    bool AllowMediaAutoplay { get; set; }

    /// <summary>Gets or sets whether a long press shows the callout menu.</summary>
    bool CalloutsEnabled { get; set; }

    /// <summary>Gets or sets whether scrolling past an edge bounces back.</summary>
    bool BouncesEnabled { get; set; }

    /// <summary>Raised when a page starts loading, with its address.</summary>
    event Action<string>? PageStarted;

    /// <summary>Raised when a page has finished loading, with its status code and address.</summary>
    event Action<int, string>? PageFinished;

    /// <summary>Raised while a page loads, with the share loaded from 0 to 1.</summary>
    event Action<float>? ProgressChanged;

    /// <summary>Raised when a page cannot be loaded, with an error code and a message. No finish follows.</summary>
    event Action<int, string>? ErrorReceived;

    /// <summary>Raised after the screen turned, with the new orientation.</summary>
    event Action<WebViewOrientation>? OrientationChanged;

    /// <summary>
    /// Gets or sets the question asked when a page wants the view closed; the view closes itself only when it
    /// answers true. Without an answer the view stays open.
    /// </summary>
    Func<bool>? ShouldClose { get; set; }

    /// <summary>Starts loading an address as a new history entry, stopping any load in progress.</summary>
    void Load(string url);

    /// <summary>Stops a load in progress; the page shown stays.</summary>
    void Stop();

    /// <summary>Loads the current address again.</summary>
    void Reload();

    /// <summary>Drops cached page resources (pictures); they are made again when next needed.</summary>
    void CleanCache();

    /// <summary>Shows the view.</summary>
    /// <param name="fade">Whether it fades in over <paramref name="duration"/> seconds instead of appearing at once.</param>
    /// <param name="duration">The fade's length in seconds.</param>
    /// <returns>Whether the view can be shown (false once disposed).</returns>
    bool Show(bool fade = false, float duration = 0.4f);

    /// <summary>Hides the view; a hidden view neither draws nor takes input.</summary>
    /// <param name="fade">Whether it fades out over <paramref name="duration"/> seconds.</param>
    /// <param name="duration">The fade's length in seconds.</param>
    /// <returns>Whether the view can be hidden (false once disposed).</returns>
    bool Hide(bool fade = false, float duration = 0.4f);

    /// <summary>Steps back in the history; does nothing when <see cref="CanGoBack"/> is false.</summary>
    void GoBack();

    /// <summary>
    /// Offers the phone's back key to the page before the history: what the page has open over itself (a pop-up
    /// menu, a search box) closes. Answers whether the key was used; when it was not, the caller may go back.
    /// </summary>
    /// <returns>Whether the page used the key.</returns>
    bool HandleBack() => false;

    /// <summary>Runs a script in the current page and answers with its value as text.</summary>
    /// <param name="script">The script text.</param>
    /// <param name="completed">Receives the answer; its result code is "0" on success, otherwise data holds the error.</param>
    void EvaluateScript(string script, Action<WebScriptPayload>? completed);

    /// <summary>Adds a script to the current page, running it in the page's global scope.</summary>
    /// <param name="script">The script text.</param>
    /// <param name="completed">Receives the answer; its result code is "0" on success, otherwise data holds the error.</param>
    void AddScript(string script, Action<WebScriptPayload>? completed);

    /// <summary>Draws the page as it looks now into a PNG file in the view's snapshot folder.</summary>
    /// <param name="fileName">A plain file name such as "sample.png" (no folders).</param>
    /// <param name="completed">Receives the error code (0 on success) and the file's full path (empty on failure).</param>
    void CaptureSnapshot(string fileName, Action<int, string>? completed);
}
