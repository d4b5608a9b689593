namespace WebView;

/// <summary>
/// Settings shared by the web views of one factory. They may be changed while views run: a view reads them
/// when it next needs them (the network switch applies to the next load).
/// </summary>
public sealed class WebViewSettings
{
    /// <summary>The home address of the offline video site when none is configured.</summary>
    public const string DefaultHomeUrl = "https://m.tubely.app/";

    /// <summary>Gets or sets the home address of the offline video site.</summary>
    public string HomeUrl { get; set; } = DefaultHomeUrl;

    /// <summary>Gets or sets how long a page takes to load, in seconds of frame time.</summary>
    public float LoadSeconds { get; set; } = 0.6f;

    /// <summary>Gets or sets whether the network is on; when off every load fails with <see cref="WebErrorCodes.NotConnected"/>.</summary>
    public bool NetworkAvailable { get; set; } = true;

    /// <summary>Gets or sets the content folder holding fonts/ and site/catalog.json; the player's content root when null.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Gets or sets the folder snapshots are written to; "webview" under the player's data folder when null.</summary>
    public string? SnapshotFolder { get; set; }

    /// <summary>
    /// Gets or sets whether work is done ahead on other threads so that no frame waits for it (the program's
    /// setting): pages are built and laid out while their load runs, and the site's thumbnails are made on a
    /// thread of their own and uploaded a few a frame. Off, all of it happens in the frame that needs it, so
    /// a test sees a page and its pictures on an exact frame.
    /// </summary>
    public bool PrepareAhead { get; set; }

    /// <summary>Gets or sets the width pages are laid out at, in page pixels; the frame's width is scaled to it.</summary>
    public float PageWidth { get; set; } = 400;

    /// <summary>Gets the limits page scripts run under.</summary>
    public ScriptLimits Limits { get; } = new();
}
