using Engine.Platform;
using Engine.Web;
using Host;
using WebView;
using WebView.Chromium;

namespace Desktop;

/// <summary>Picks the web view backend: the command line's --web, else the host setting, else the embedded view.</summary>
internal sealed class WebBackends : IDisposable
{
    public const string Embedded = WebViewBackendSettings.Embedded;
    public const string Chromium = WebViewBackendSettings.Chromium;

    private WebBackends(IWebViewFactory factory) => Factory = factory;

    public IWebViewFactory Factory { get; }

    /// <summary>Makes the factory; a browser that is not installed is reported once on <paramref name="output"/> and the embedded view used instead.</summary>
    public static WebBackends Open(DesktopOptions options, string dataDir, TextWriter output)
    {
        var web = new WebViewSettings { PrepareAhead = true };
        var setting = HostSetting(options, dataDir);
        var backend = options.Web ?? setting.Backend;
        if (!string.Equals(backend, Chromium, StringComparison.OrdinalIgnoreCase))
        {
            return new WebBackends(new WebViewFactory(web));
        }

        var chromium = new ChromiumSettings
        {
            BrowserPath = setting.BrowserPath.Length > 0 ? setting.BrowserPath : null,
        };
        var factory = ChromiumWebViewFactory.TryCreate(web, chromium, out var reason);
        if (factory is null)
        {
            output.WriteLine($"RewardsApp: {reason}; web pages are shown by the embedded web view");
            return new WebBackends(new WebViewFactory(web));
        }

        // the browser starts while the loading page runs, so the home page's view finds it up
        _ = factory.Start(AppPaths.DefaultContentRoot, dataDir);
        return new WebBackends(factory);
    }

    public void Dispose() => (Factory as IDisposable)?.Dispose();

    private static WebViewBackendSettings HostSetting(DesktopOptions options, string dataDir)
    {
        if (options.Host.NoHost)
        {
            return new WebViewBackendSettings();
        }

        if (options.Host.SettingsFile is { } file)
        {
            try
            {
                return HostSettings.Parse(File.ReadAllText(file)).WebView;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                // the host reads the same file and reports what is wrong with it
                return new WebViewBackendSettings();
            }
        }

        return HostSettings.Load(AppPaths.DefaultContentRoot, dataDir).WebView;
    }
}
