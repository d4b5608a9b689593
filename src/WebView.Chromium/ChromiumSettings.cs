namespace WebView.Chromium;

/// <summary>
/// Settings of the browser-backed web views. The site's own settings (home address, network switch, content
/// folder, snapshot folder, page width) are the embedded view's <see cref="WebViewSettings"/>, shared by both.
/// </summary>
public sealed class ChromiumSettings
{
    /// <summary>The programs looked for on the PATH when no browser is configured.</summary>
    public static readonly string[] BrowserNames = ["chromium", "chromium-browser"];

    /// <summary>Gets or sets the browser program; null looks for <see cref="BrowserNames"/> on the PATH.</summary>
    public string? BrowserPath { get; set; }

    /// <summary>Gets or sets the ffmpeg program that makes the site's videos; null looks for "ffmpeg" on the PATH.</summary>
    public string? FfmpegPath { get; set; }

    /// <summary>Gets or sets the folder made videos and thumbnails are kept in; "cache/webview" under the player's data folder when null.</summary>
    public string? CacheFolder { get; set; }

    /// <summary>Gets or sets how long the browser may take to start, in seconds.</summary>
    public float LaunchSeconds { get; set; } = 30;

    /// <summary>Gets or sets how long one page script may run before the browser stops it, in milliseconds.</summary>
    public int ScriptMilliseconds { get; set; } = 500;

    /// <summary>Gets or sets the JPEG quality of the frames the browser streams, 1 to 100.</summary>
    public int FrameQuality { get; set; } = 80;

    /// <summary>Gets the browser program that would be used, or null when none is installed.</summary>
    public string? ResolveBrowser()
    {
        if (BrowserPath is { Length: > 0 } configured)
        {
            return Executables.Find(configured);
        }

        foreach (var name in BrowserNames)
        {
            if (Executables.Find(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
