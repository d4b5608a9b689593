using System.Runtime.InteropServices;
using Engine.Logging;
using PuppeteerSharp;
using WebView.Site;

namespace WebView.Chromium;

/// <summary>
/// One headless browser process and the site server it shows, shared by the views of a factory. The browser
/// gets a fresh profile in a temporary folder (removed again on dispose) and the switches that keep it from
/// reaching out to the network on its own; every host but the loopback address resolves to nothing.
/// </summary>
internal sealed partial class BrowserSession : IAsyncDisposable
{
    private readonly string _profile;

    private BrowserSession(IBrowser browser, SiteServer server, string profile)
    {
        Browser = browser;
        Server = server;
        _profile = profile;
    }

    public IBrowser Browser { get; }

    public SiteServer Server { get; }

    /// <summary>The switches the browser starts with (besides its profile folder).</summary>
    internal static List<string> Switches(bool asRoot)
    {
        var args = new List<string>
        {
            "--headless",
            "--disable-gpu",
            "--disable-quic",
            "--no-first-run",
            "--disable-background-networking",
            "--disable-component-update",
            "--disable-sync",
            "--disable-default-apps",
            "--disable-extensions",
            "--mute-audio",
            "--hide-scrollbars",
            "--autoplay-policy=no-user-gesture-required",

            // the launcher joins switches with spaces, so one that holds spaces is quoted here
            "--host-resolver-rules=\"MAP * ~NOTFOUND , EXCLUDE 127.0.0.1\"",
        };
        if (asRoot)
        {
            // the browser refuses to run its sandbox as root; only then is it switched off
            args.Add("--no-sandbox");
        }

        return args;
    }

    public static async Task<BrowserSession> Start(string browserPath, VideoSite site, string contentRoot, string cacheFolder, ChromiumSettings settings)
    {
        StaleBrowsers.Sweep(Path.GetTempPath());
        var profile = Directory.CreateTempSubdirectory(StaleBrowsers.ProfilePrefix).FullName;
        SiteServer? server = null;
        try
        {
            server = new SiteServer(site, contentRoot, cacheFolder, settings.FfmpegPath);
            var options = new LaunchOptions
            {
                ExecutablePath = browserPath,
                Headless = true,
                UserDataDir = profile,
                Args = [.. Switches(IsRoot())],
                Timeout = (int)(settings.LaunchSeconds * 1000),
                DefaultViewport = null,
            };
            var browser = await Puppeteer.LaunchAsync(options).ConfigureAwait(false);
            if (browser.Process is { } process)
            {
                StaleBrowsers.Claim(profile, process.Id);
            }

            Log.Info($"web view: browser {await browser.GetVersionAsync().ConfigureAwait(false)} started, site at {server.Origin}");
            return new BrowserSession(browser, server, profile);
        }
        catch
        {
            server?.Dispose();
            TryDelete(profile);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await Browser.CloseAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is PuppeteerException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            Log.Warning($"web view: the browser did not close cleanly: {e.Message}");
        }

        await Browser.DisposeAsync().ConfigureAwait(false);
        Server.Dispose();
        TryDelete(_profile);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a browser helper may still hold a file; the folder is in the temporary folder
        }
    }

    internal static bool IsRoot() => !OperatingSystem.IsWindows() && NativeMethods.geteuid() == 0;

    private static partial class NativeMethods
    {
        [LibraryImport("libc")]
        internal static partial uint geteuid();
    }
}
