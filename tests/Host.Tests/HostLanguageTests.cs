/*
 * Checks which language the host picks and that its pages and ads are drawn in it. The app names a
 * language through SetKeyVal on the bridge; the tests then open pages with Jump, or show an ad,
 * and read the texts from the recording renderer or from the page itself. The choice must outlive
 * the host that was told it, mirror the layout for Arabic and leave no page text in English.
 */
using Engine.Graphics;
using Host;

namespace Host.Tests;

/// <summary>The host's pages and ads speak the app's language once the app has told it, and the device's before.</summary>
public sealed class HostLanguageTests
{
    /// <summary>
    /// The Jump keys PageTexts walks through; a page whose key is not listed here goes unchecked
    /// for translation.
    /// </summary>
    private static readonly string[] JumpKeys = ["PrivacyCenter", "TermsUseCenter", "Email", "Market", "EnterShare", "FbPage", "Amazon"];

    [Fact]
    public void Pages_and_ads_follow_the_language_the_app_tells_the_host_and_keep_it_at_the_next_start()
    {
        // With no load time the ad can show at once, and at 6 seconds it is still running when the
        // texts are read after RunFor(1).
        using var f = new HostFixture(s => { s.Ads.LoadSeconds = 0; s.Ads.RewardedSeconds = 6; });
        Assert.Equal("en", f.Host.Language);

        f.App.Call("SetKeyVal", "AppLanguageCode", "es");
        f.App.Call("Jump", "Market", "");
        f.RunFrame();
        Assert.True(f.Renderer.Shows("Valora esta app"));
        f.Host.Pages.CloseTop();

        f.App.Call("Load2ShowRewardAd", 3, "", f.App.Callback(f.App.AdInterface));
        f.Harness.RunFor(1);
        Assert.True(f.Renderer.Shows("Saltar (sin recompensa)"));
        Assert.True(f.Renderer.Shows("Recompensa en "));
        Assert.True(f.Renderer.Shows("Video con recompensa"));
        Assert.False(f.Renderer.Shows("Skip (no reward)"));
        var creative = f.Host.Ads.Current!.Creative;
        Assert.True(f.Renderer.Shows(f.Host.Texts.Get(creative.Action, "es")));
        // Without this, an untranslated action would pass the check above, since Get would return
        // the English text that is drawn.
        Assert.NotEqual(creative.Action, f.Host.Texts.Get(creative.Action, "es"));

        // the app tells the language only when it first chooses or changes it; the host remembers it
        var settings = HostSettings.Load(f.Player.Paths.ContentRoot, null);
        // A second host on the same player, with freshly loaded settings: "es" can only come from
        // what the first host stored.
        using var again = new EmulatedHost(f.Player, settings, new ClockTimeSource(f.Harness.Clock, HostFixture.Start));
        Assert.Equal("es", again.Language);
    }

    /// <summary>
    /// A null app means SetKeyVal is not called. The app's code wins over the device's, is cut to
    /// its language part (pt-BR gives pt) and ignores case (HI gives hi); an unknown device code
    /// with an empty one from the app ends at en.
    /// </summary>
    [Theory]
    [InlineData("tr", null, "tr")]
    [InlineData("tr", "de", "tr")]
    [InlineData("en", "pt-BR", "pt")]
    [InlineData("xx", "", "en")]
    [InlineData("vi", "HI", "hi")]
    public void Before_the_app_names_a_language_the_host_speaks_the_devices(string device, string? app, string expected)
    {
        using var f = new HostFixture(s => s.LanguageCode = device);
        if (app is not null)
        {
            f.App.Call("SetKeyVal", "AppLanguageCode", app);
        }

        Assert.Equal(expected, f.Host.Language);
    }

    [Fact]
    public void In_arabic_a_page_reads_from_the_right_with_its_close_button_at_the_left()
    {
        using var f = new HostFixture();
        f.App.Call("SetKeyVal", "AppLanguageCode", "ar");
        f.App.Call("Jump", "PrivacyCenter", "");
        f.RunFrame();

        var title = f.Renderer.FindText("مركز الخصوصية")!;
        var w = f.Renderer.WindowWidth;
        var u = w / 1080f;
        // Sizes are given for a width of 1080 and scaled by u. In the fixture's 540-wide window u
        // is 0.5, so the title must end at 540 - 24 = 516, within 2 pixels.
        Assert.Equal(w - (48 * u), title.Bounds.Right, 2f);
        var paragraphs = f.Renderer.CallsOf(DrawKind.Text).Where(c => c.Bounds.Y > 200 * u && !c.Text!.StartsWith("https", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(paragraphs);
        Assert.All(paragraphs, c => Assert.Equal(w - (60 * u), c.Bounds.Right, 2f));

        // the close button is at the left, and a tap there closes the page
        f.Taps.Tap(new(94 * u, 85 * u));
        f.Harness.RunFrames(2);
        Assert.Null(f.Host.Pages.Top);
    }

    [Fact]
    public void Every_host_page_is_written_in_each_language_the_host_speaks()
    {
        using var f = new HostFixture();
        var english = PageTexts(f);
        // The texts in english were read before any language was named, so the first language in
        // the list is left out of the comparison.
        foreach (var language in HostTexts.Languages.Skip(1))
        {
            f.App.Call("SetKeyVal", "AppLanguageCode", language);
            var shown = PageTexts(f);
            for (var i = 0; i < english.Count; i++)
            {
                // the app's name and the values put into a text are the same in every language
                var same = english[i] == shown[i] && english[i] != f.Host.Settings.AppName;
                Assert.False(same, $"{language}: \"{shown[i]}\" is not translated");
            }
        }

        // A translation must have the {0} placeholder exactly when the English text does, or a
        // value would go missing from the shown text.
        Assert.All(f.Host.Texts.EnglishTexts, t => Assert.All(HostTexts.Languages, l => Assert.Equal(t.Contains("{0}", StringComparison.Ordinal), f.Host.Texts.Get(t, l).Contains("{0}", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Opens each page in turn and gathers its title, body and action texts. Each page is closed
    /// before the next Jump, and the fixed key order lets two lists be compared index by index.
    /// </summary>
    private static List<string> PageTexts(HostFixture f)
    {
        var texts = new List<string>();
        foreach (var key in JumpKeys)
        {
            f.App.Call("Jump", key, "");
            var page = f.Host.Pages.Top!;
            texts.Add(page.Title);
            texts.AddRange(page.Body);
            texts.AddRange(page.Actions.Select(a => a.Text));
            f.Host.Pages.CloseTop();
        }

        return texts;
    }
}
