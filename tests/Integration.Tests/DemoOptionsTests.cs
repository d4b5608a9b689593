/*
 * Checks the command-line options that make the host show an ad or a page by itself, without a
 * call from the app. Each start test parses options, installs the host on a harness with a manual
 * clock, and looks just before and just after the moment the demo is due. The other tests cover
 * options that cannot work: without the host they bring a warning, and unknown or missing values
 * are refused while parsing.
 */
using Engine.Platform;
using Host;
using Testing;

namespace Integration.Tests;

public sealed class DemoOptionsTests
{
    /// <summary>
    /// The capitalised Open must work although the refusal message lists it as open, so case does
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("rewarded", AdKind.Rewarded)]
    [InlineData("interstitial", AdKind.Interstitial)]
    [InlineData("Open", AdKind.Open)]
    public void A_demo_ad_appears_on_screen_shortly_after_start_without_the_app_asking(string name, AdKind kind)
    {
        using var folder = new TempDataFolder();
        var harness = new TestHost(paths: folder.AppPaths(), platform: RuntimePlatform.Android);
        var options = HostOptions.Parse(["--demo-ad", name, "--ad-fill", "1", "--frames", "9"]);
        using var host = HostInstaller.Install(harness.Player, options, new ClockTimeSource(harness.Clock, DateTimeOffset.UnixEpoch))!;

        harness.RunFor(0.9f);
        Assert.Null(host.Ads.Current);
        // Starting from 0.9, this reaches 1.2 seconds plus the load time, enough for the request
        // and for the ad to finish loading.
        harness.RunFor((float)host.Settings.Ads.LoadSeconds + 0.3f);

        // Parse takes out its own options with their values and leaves the rest in order.
        Assert.Equal(["--frames", "9"], options.RemainingArguments);
        Assert.Equal(kind, host.Ads.Current?.Kind);
        Assert.False(host.Ads.Current!.IsLoading);
        // The app asked for nothing, so the position must be the host's own demo position.
        Assert.Equal(EmulatedHost.DemoAdPosition, host.Ads.Current.Position);
    }

    [Theory]
    [InlineData("privacy", HostPageKind.PrivacyCenter)]
    [InlineData("terms", HostPageKind.TermsOfUse)]
    [InlineData("rating", HostPageKind.StoreRating)]
    [InlineData("share", HostPageKind.Share)]
    [InlineData("panel", HostPageKind.Panel)]
    public void A_demo_page_opens_a_second_after_start(string name, HostPageKind kind)
    {
        using var folder = new TempDataFolder();
        var harness = new TestHost(paths: folder.AppPaths(), platform: RuntimePlatform.Android);
        using var host = HostInstaller.Install(harness.Player, HostOptions.Parse(["--demo-page", name]), new ClockTimeSource(harness.Clock, DateTimeOffset.UnixEpoch))!;

        harness.RunFor(0.9f);
        Assert.Null(host.Pages.Top);
        // 0.9 + 0.2 = 1.1 seconds, just past the second at which the page is due.
        harness.RunFor(0.2f);

        Assert.Equal(kind, host.Pages.Top?.Kind);
    }

    [Fact]
    public void Demo_options_without_the_host_are_ignored_with_a_warning()
    {
        // Has to exist before Install, which is where the warning is logged.
        using var logs = new LogCapture();
        var harness = new TestHost();

        // Returns null with --no-host, so there is nothing to dispose.
        Assert.Null(HostInstaller.Install(harness.Player, HostOptions.Parse(["--no-host", "--demo-page", "share"])));

        Assert.True(logs.Contains(Engine.Logging.LogLevel.Warning, "--demo-ad and --demo-page need the host"));
    }

    [Theory]
    [InlineData("--demo-ad", "banner", "rewarded, interstitial, open")]
    [InlineData("--demo-page", "settings", "privacy, terms, rating, share, email, panel")]
    [InlineData("--demo-ad", null, "needs a value")]
    public void An_unknown_demo_choice_is_refused_with_the_choices(string option, string? value, string message)
    {
        // A null value leaves the option as the last argument, which leads to the needs a value
        // message.
        string[] args = value is null ? [option] : [option, value];

        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
