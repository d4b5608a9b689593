using WebView.Chromium;

namespace WebView.Tests.Contract;

/// <summary>Whether the browser-backed tests can run here: a Chromium on the PATH (ffmpeg makes their videos).</summary>
internal static class ChromiumAvailability
{
    public static readonly string? Browser = new ChromiumSettings().ResolveBrowser();

    public static string Reason => "Chromium is not installed (apt-get install chromium); the browser-backed web view is not tested";

    /// <summary>One folder for the made videos of the whole test run, so each is made once.</summary>
    public static string CacheFolder { get; } = Path.Combine(Path.GetTempPath(), "rewards-webview-test-media");
}

/// <summary>A theory that runs only where Chromium is installed, and says why it is skipped elsewhere.</summary>
internal sealed class ChromiumTheoryAttribute : TheoryAttribute
{
    public ChromiumTheoryAttribute()
    {
        if (ChromiumAvailability.Browser is null)
        {
            Skip = ChromiumAvailability.Reason;
        }
    }
}

/// <summary>A fact that runs only where Chromium is installed, and says why it is skipped elsewhere.</summary>
internal sealed class ChromiumFactAttribute : FactAttribute
{
    public ChromiumFactAttribute()
    {
        if (ChromiumAvailability.Browser is null)
        {
            Skip = ChromiumAvailability.Reason;
        }
    }
}
