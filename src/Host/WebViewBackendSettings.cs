namespace Host;

/// <summary>Which web view the phone shows its pages in: the embedded one, or a real browser when one is installed.</summary>
public sealed class WebViewBackendSettings
{
    /// <summary>The embedded web view, which needs nothing installed.</summary>
    public const string Embedded = "embedded";

    /// <summary>A headless Chromium driven through its DevTools protocol.</summary>
    public const string Chromium = "chromium";

    /// <summary>Gets or sets the backend: <see cref="Embedded"/> or <see cref="Chromium"/>.</summary>
    public string Backend { get; set; } = Embedded;

    /// <summary>Gets or sets the browser program for <see cref="Chromium"/>; empty looks for chromium on the PATH.</summary>
    public string BrowserPath { get; set; } = string.Empty;
}
