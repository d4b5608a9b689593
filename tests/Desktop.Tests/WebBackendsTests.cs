/*
 * Checks which web view backend WebBackends.Open picks from the command line and the host
 * settings, and what it reports when it falls back. Both settings files name a browser path that
 * does not exist, so choosing Chromium has to end in the embedded factory plus one message. The
 * output text therefore tells a fallback from a direct choice, which the factory type alone
 * cannot.
 */
using Host;
using WebView;
using WebView.Chromium;

namespace Desktop.Tests;

public sealed class WebBackendsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "web-backends-" + Guid.NewGuid().ToString("N"));

    public WebBackendsTests() => Directory.CreateDirectory(_data);

    /// <summary>
    /// The tests hold their backend in a using variable, so it is closed before this deletes the
    /// folder it was given.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void Without_a_choice_the_embedded_view_shows_the_pages()
    {
        var output = new StringWriter();
        using var backend = WebBackends.Open(new DesktopOptions { DataDir = _data }, _data, output);
        Assert.IsType<WebViewFactory>(backend.Factory);
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void A_browser_that_is_not_installed_is_reported_once_and_the_embedded_view_used()
    {
        // the host setting names a browser that does not exist, and the command line asks for it
        var settings = Path.Combine(_data, "settings.json");
        File.WriteAllText(settings, "{\"webView\":{\"backend\":\"chromium\",\"browserPath\":\"/nonexistent/chromium\"}}");
        var host = HostOptions.Parse(["--host-settings", settings]);
        var output = new StringWriter();

        using var backend = WebBackends.Open(new DesktopOptions { DataDir = _data, Host = host }, _data, output);

        Assert.IsType<WebViewFactory>(backend.Factory);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Comparing the whole list of lines, not just searching for the text, is what proves the
        // message came once.
        Assert.Equal(["RewardsApp: the browser \"/nonexistent/chromium\" was not found; web pages are shown by the embedded web view"], lines);
    }

    [Fact]
    public void The_command_line_chooses_over_the_host_setting()
    {
        var settings = Path.Combine(_data, "settings.json");
        File.WriteAllText(settings, "{\"webView\":{\"backend\":\"chromium\",\"browserPath\":\"/nonexistent/chromium\"}}");
        var host = HostOptions.Parse(["--host-settings", settings]);
        var output = new StringWriter();

        using var backend = WebBackends.Open(new DesktopOptions { DataDir = _data, Host = host, Web = "embedded" }, _data, output);

        Assert.IsType<WebViewFactory>(backend.Factory);
        // Silence shows Chromium was not even tried; an attempt with this path would have left the
        // message checked in the test above.
        Assert.Equal(string.Empty, output.ToString());
        // Asking the factory directly confirms that this path really fails with a reason, so the
        // embedded view above is owed to the command line option.
        Assert.Null(ChromiumWebViewFactory.TryCreate(null, new ChromiumSettings { BrowserPath = "/nonexistent/chromium" }, out var reason));
        Assert.Contains("/nonexistent/chromium", reason, StringComparison.Ordinal);
    }
}
