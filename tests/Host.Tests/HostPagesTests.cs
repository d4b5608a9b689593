/*
 * Drives the host's pages the way a player would: the app opens one with Jump, or the test toggles
 * the host panel, and taps go through the player's input to the buttons drawn. Each test then
 * checks the page on top and the effect, such as a claimed pointer, a callback, the clipboard or a
 * changed setting. A page is drawn only when a frame runs, so a frame must come between opening it
 * and looking up a text to tap.
 */
using Host;

namespace Host.Tests;

public sealed class HostPagesTests
{
    [Theory]
    [InlineData("PrivacyCenter", HostPageKind.PrivacyCenter, "Privacy Centre")]
    [InlineData("TermsUseCenter", HostPageKind.TermsOfUse, "Terms of Use")]
    [InlineData("Email", HostPageKind.Email, "New e-mail")]
    [InlineData("Market", HostPageKind.StoreRating, "Rate this app")]
    [InlineData("EnterShare", HostPageKind.Share, "Invite friends")]
    public void A_jump_opens_its_page_over_the_app_until_the_close_button_is_tapped(string key, HostPageKind kind, string text)
    {
        using var f = new HostFixture();
        f.App.Call("Jump", key, "");
        f.RunFrame();
        Assert.Equal(kind, f.Host.Pages.Top!.Kind);
        Assert.True(f.Renderer.Shows(text));
        Assert.True(f.Player.Input.IsPointerClaimed);

        // The close button sits near the top right corner; in the fixture's 540-wide window the
        // tap lands at x = 493.
        f.Taps.Tap(new(f.Renderer.WindowWidth - 47, 42));
        // One frame for the press and one for the release, as TapInjector spreads a tap over two.
        f.Harness.RunFrames(2);
        Assert.Null(f.Host.Pages.Top);
        Assert.False(f.Player.Input.IsPointerClaimed);
    }

    [Fact]
    public void The_rating_page_submits_only_once_a_star_is_chosen()
    {
        using var f = new HostFixture();
        f.App.Call("Jump", "Market", "");
        var page = f.Host.Pages.Top!;
        f.Host.Pages.Press(0);
        // With no star chosen the press is ignored, and the very same page object stays open.
        Assert.Same(page, f.Host.Pages.Top);

        page.Stars = 4;
        f.Host.Pages.Press(0);
        Assert.Null(f.Host.Pages.Top);
    }

    [Fact]
    public void The_share_listener_hears_the_campaign_state_and_an_invitation_flies_the_reward()
    {
        using var f = new HostFixture(s => { s.Share.WithdrawBalance = 12.5; s.Share.IconAnimType = 0; s.Share.RewardType = 3; });
        var share = f.App.Callback(f.App.ShareInterface);
        f.App.Call("SetObject", "SetFissionListener", share);
        // The listener is called on a host thread and its call queued to the main thread, so
        // frames have to run before the log shows it.
        f.RunUntil(() => f.App.MainThreadLog.Count == 1);
        Assert.Equal(["OnFissionSwitchStateChange", true, false, 12.5], [f.App.MainThreadLog[0].Method, .. f.App.MainThreadLog[0].Args]);

        f.App.Call("Jump", "EnterShare", "1");
        f.RunFrame();
        f.Taps.Tap(f.Renderer.CentreOf("Copy link"));
        f.Harness.RunFrames(2);
        // Copying the link leaves the page open, which is why Invite can still be tapped next.
        Assert.Equal(f.Host.Settings.Share.InviteUrl, f.Player.GetClipboardText());

        f.Taps.Tap(f.Renderer.CentreOf("Invite"));
        f.RunUntil(() => f.App.MainThreadLog.Count == 2);
        // The 3 is the RewardType set at the top; it arrives as the second callback, after the
        // campaign state.
        Assert.Equal(["ShowFissionRewardAnimation", 3, 0.5], [f.App.MainThreadLog[1].Method, .. f.App.MainThreadLog[1].Args]);
        Assert.Null(f.Host.Pages.Top);
    }

    [Fact]
    public void An_unknown_jump_opens_nothing()
    {
        using var f = new HostFixture();
        f.App.Call("Jump", "Nowhere", "");
        Assert.Null(f.Host.Pages.Top);
    }

    [Fact]
    public void The_host_panel_switches_the_network_and_the_ad_fill_from_the_window()
    {
        using var f = new HostFixture();
        f.Host.Pages.TogglePanel();
        f.RunFrame();
        Assert.True(f.Renderer.Shows("Network online"));

        f.Taps.Tap(f.Renderer.CentreOf("Go offline"));
        f.Harness.RunFrames(2);
        // Asked through the bridge, so the switch is checked as the app would see it.
        Assert.False(f.App.Call<bool>("Is", "NetworkOk"));

        // The button's label carries the current rate, so finding "100 %" also confirms the
        // starting value before the tap halves it.
        f.Taps.Tap(f.Renderer.CentreOf("Ad fill 100 %"));
        f.Harness.RunFrames(2);
        Assert.Equal(0.5, f.Host.Settings.Ads.FillRate);

        f.Host.Pages.TogglePanel();
        Assert.Null(f.Host.Pages.Top);
    }

    [Fact]
    public void The_host_panels_test_mode_switch_is_kept_for_the_next_start_beside_the_other_settings()
    {
        using var f = new HostFixture();
        var data = f.Player.Paths.PersistentDataPath;
        Directory.CreateDirectory(data);
        // Gives the data folder a file with a setting of its own; saving the test mode has to add
        // to this file, and overwriting it would lose "BR".
        File.WriteAllText(Path.Combine(data, HostSettings.FileName), "{\"countryCode\": \"BR\"}");
        f.Host.Pages.TogglePanel();
        f.RunFrame();

        f.Taps.Tap(f.Renderer.CentreOf("Test mode on"));
        f.Harness.RunFrames(2);

        // The one tap turns on both Testmode and Log, and both must come back when the settings
        // are loaded again.
        Assert.True(f.Host.Settings.TestConfig.Testmode && f.Host.Settings.TestConfig.Log);
        var next = HostSettings.Load(f.Player.Paths.ContentRoot, data);
        Assert.True(next.TestConfig.Testmode && next.TestConfig.Log);
        Assert.Equal("BR", next.CountryCode);
        Assert.True(f.Renderer.Shows("Test mode off"));
    }
}
