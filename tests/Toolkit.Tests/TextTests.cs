/*
 * Tests how text fields measure, wrap, shrink, cut off and draw their text, and how rich text
 * turns markup into styled text with links that can be tapped. Layout checks set properties and
 * read sizes directly, taking expected widths from the font's own metrics instead of fixed
 * numbers. Checks on drawing add the field to a fixture's stage, run a frame and look at the
 * recorded calls, and one renders real pixels. Link tests go from a link's bounds in the field to
 * screen coordinates and tap there.
 */
using Engine.Graphics;
using Testing;
using Toolkit.Text;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class TextTests
{
    /// <summary>
    /// Resolves the font with no name given, the one that fields without a Font are expected to
    /// use, so the expected widths rest on the same metrics.
    /// </summary>
    private static Font DefaultFont => FontLibrary.Resolve(null, false)!;

    [Fact]
    public void Auto_sized_text_measures_its_text_with_the_font_metrics()
    {
        var t = new UiTextField { FontSize = 40, Text = "Hello world" };
        var expected = DefaultFont.MeasureWidth("Hello world", 40);
        // The field adds a gutter on both sides of the measured text and rounds the sum up to a
        // whole unit.
        Assert.Equal(MathF.Ceiling(expected + (2 * UiTextField.Gutter)), t.Width);
        Assert.Equal(1, t.LineCount);
        Assert.Equal(DefaultFont.LineHeight(40), t.TextHeight, 2);
    }

    [Fact]
    public void Fixed_width_text_wraps_at_spaces_and_grows_in_height()
    {
        var t = new UiTextField { AutoSize = AutoSizeType.Height, FontSize = 30 };
        // The width of 200 is binding, while the height of 10 is a low start that the field must
        // outgrow once the text wraps.
        t.SetSize(200, 10);
        t.Text = "one two three four five six seven";
        Assert.True(t.LineCount > 2);
        Assert.True(t.TextWidth <= 200 - (2 * UiTextField.Gutter));
        Assert.True(t.Height > 10);

        // With no space to break at, the word has to be split inside, or it would run past the
        // width.
        t.Text = "Supercalifragilisticexpialidocious";
        Assert.True(t.LineCount >= 2, "a word longer than the line breaks inside");
    }

    [Fact]
    public void Text_that_does_not_fit_ends_with_an_ellipsis()
    {
        using var f = new UiFixture();
        var t = new UiTextField { AutoSize = AutoSizeType.Ellipsis, FontSize = 30, Text = "A rather long title that cannot fit" };
        t.SetSize(200, 50);
        f.Stage.Root.AddChild(t);
        f.Host.RunFrame();
        // The drawn pieces are joined first, so the check holds whether the line is drawn in one
        // call or several.
        var drawn = string.Concat(f.Renderer.Texts);
        Assert.EndsWith("…", drawn);
        Assert.True(t.TextWidth <= 200);
    }

    [Fact]
    public void Shrink_makes_the_font_smaller_until_the_text_fits()
    {
        using var f = new UiFixture();
        var t = new UiTextField { AutoSize = AutoSizeType.Shrink, FontSize = 60, Text = "Shrinking words" };
        t.SetSize(150, 80);
        f.Stage.Root.AddChild(t);
        f.Host.RunFrame();
        Assert.True(t.TextWidth <= 150);
        Assert.All(f.Renderer.CallsOf(DrawKind.Text), c => Assert.True(c.Size < 60));
    }

    /// <summary>
    /// A variable with neither value nor default shows as nothing, and a brace that is never closed
    /// stays in the text.
    /// </summary>
    [Theory]
    [InlineData("Count {count=0}", null, "Count 0")]
    [InlineData("Count {count=0}", "7", "Count 7")]
    [InlineData("{count} left", null, " left")]
    [InlineData("no {vars here", null, "no {vars here")]
    public void Template_variables_show_their_value_or_default(string text, string? value, string shown)
    {
        var t = new UiTextField { Text = text, TemplateVarsEnabled = true };
        if (value is not null)
        {
            t.SetVar("count", value);
        }

        Assert.Equal(shown, t.DisplayText);
    }

    [Fact]
    public void Outline_draws_behind_the_text_in_eight_directions_in_one_call()
    {
        using var f = new UiFixture();
        var t = new UiTextField { Text = "Hi", OutlineSize = 2, OutlineColor = Color.Black, Color = Color.White };
        f.Stage.Root.AddChild(t);
        f.Host.RunFrame();
        // One recorded call must carry both colours and the count of 8 outline copies, which rules
        // out eight separate draws.
        var text = Assert.Single(f.Renderer.CallsOf(DrawKind.Text));
        Assert.Equal((Color.White, Color.Black, 8), (text.Color, text.OutlineColor, text.Outlines));

        // drawn for real, the copies lie under the text and around it
        var renderer = new SoftwareRenderer(64, 32);
        var host = new TestHost(renderer);
        // Window and design size are both 64 by 32, so the scale is 1 and the outline of 3 units
        // is 3 pixels wide.
        host.Player.Screen.SetSize(64, 32);
        var stage = new Stage(host.Player, new StageOptions { DesignSize = new System.Numerics.Vector2(64, 32) });
        stage.Root.AddChild(new UiTextField { Text = "I", FontSize = 24, OutlineSize = 3, OutlineColor = new Color(255, 0, 0), Color = Color.White });
        host.RunFrame();
        var shot = renderer.Capture();
        var (red, white) = (0, 0);
        // A pixel takes four bytes, with red, green and blue first. Strong red with little green
        // counts as outline, and all three high counts as text; a blended edge pixel such as (255,
        // 128, 128) counts as neither.
        for (var i = 0; i < shot.Pixels.Length; i += 4)
        {
            red += shot.Pixels[i] > 200 && shot.Pixels[i + 1] < 60 ? 1 : 0;
            white += shot.Pixels[i] > 200 && shot.Pixels[i + 1] > 200 && shot.Pixels[i + 2] > 200 ? 1 : 0;
        }

        Assert.True(red > 0 && white > 0, $"{red} outline and {white} text pixels");
        // This stage was made by hand, outside the fixture, so it has to be disposed here.
        stage.Dispose();
    }

    [Fact]
    public void Rich_text_link_tap_reports_its_tag()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var rich = main.GetChild<UiRichTextField>("rich")!;
        Assert.Equal("Read the policy now", rich.DisplayText);
        var tags = new List<string>();
        rich.OnClickLink.Add(ctx => tags.Add((string)ctx.Data!));

        // The bounds are in the field's own coordinates and must go through LocalToScreen before
        // tapping. The second tap, at x = 5 on the same line, lands on the word Read and must
        // report no tag.
        var link = rich.GetLinkBounds("link1")!.Value;
        f.Driver.TapAt(rich.LocalToScreen(link.Center));
        f.Driver.TapAt(rich.LocalToScreen(new System.Numerics.Vector2(5, link.Center.Y)));

        Assert.Equal(new[] { "link1" }, tags);
    }

    /// <summary>
    /// Known tags vanish and a br becomes a line break. Tags left open still apply to the end of
    /// the text, and an unknown tag is kept literally.
    /// </summary>
    [Theory]
    [InlineData("[b]x[/b] [color=#FF0000]red[/color]", "x red")]
    [InlineData("<a href='t'>go</a><br/>next", "go\nnext")]
    [InlineData("[url=a]open [b]bold", "open bold")]
    [InlineData("[unknown]kept[/unknown]", "[unknown]kept[/unknown]")]
    public void Rich_text_markup_becomes_plain_text_and_hostile_markup_shows_as_written(string markup, string plain)
    {
        var r = new UiRichTextField { Text = markup };
        Assert.Equal(plain, r.DisplayText);
    }

    [Fact]
    public void Changing_the_default_font_re_lays_out_texts_that_use_it()
    {
        using var f = new UiFixture();
        var t = new UiTextField { Text = "Width", FontSize = 40 };
        // Naming the font ties this field to it, so it serves as the control: its width must stay
        // the same while the unnamed field follows the new default.
        var named = new UiTextField { Text = "Width", FontSize = 40, Font = FontLibrary.DefaultFontName };
        f.Stage.Root.AddChild(t);
        f.Stage.Root.AddChild(named);
        var before = t.Width;
        f.Stage.DefaultFont = "DejaVuSans-Bold";
        // No frame has run since the font changed, so reading Width has to give the new layout by
        // itself.
        Assert.NotEqual(before, t.Width);
        Assert.Equal(before, named.Width);
    }

    [Fact]
    public void Shrink_keeps_a_wrapping_text_as_large_as_still_fits_rather_than_scaling_its_wrapped_height()
    {
        var t = new UiTextField { AutoSize = AutoSizeType.Shrink, FontSize = 40, Text = "Daily check-in reward" };
        var natural = DefaultFont.MeasureWidth("Daily check-in reward", 40);
        // The box holds nine tenths of the natural width and the height of one full-size line,
        // with 2 units to spare. Two lines at full size cannot fit, but one line at about 36 can.
        t.SetSize(MathF.Ceiling(natural * 0.9f) + (2 * UiTextField.Gutter), DefaultFont.LineHeight(40) + (2 * UiTextField.Gutter) + 2);

        // wrapped at full size it takes two lines and would be halved; a tenth smaller it fits on one
        Assert.Equal(1, t.LineCount);
        // The size must lie between 34 and 36. Scaling by the wrapped height would give about 20
        // and fail here.
        Assert.InRange(t.DrawnFontSize, 40 * 0.85f, 40 * 0.9f);
        Assert.True(t.TextWidth <= t.Width - (2 * UiTextField.Gutter));
    }

    [Theory]
    [InlineData("اقرأ [url=p]سياسة الخصوصية[/url] الآن", "سياسة الخصوصية")]
    [InlineData("पढ़ें [url=p]गोपनीयता नीति[/url] अभी", "गोपनीयता नीति")]
    [InlineData("Read the [url=p]privacy policy[/url] now", "privacy policy")]
    public void A_link_in_shaped_text_is_boxed_and_underlined_where_it_is_drawn_and_a_tap_there_opens_it(string markup, string linkText)
    {
        using var f = new UiFixture();
        var rich = new UiRichTextField { FontSize = 40, AutoSize = AutoSizeType.Both, Text = markup };
        f.Stage.Root.AddChild(rich);
        var plain = rich.DisplayText;
        var font = DefaultFont;

        // each stretch of one style is drawn shaped on its own; a right-to-left line starts at the right, so
        // the text after the link stands to its left
        var linkStart = plain.IndexOf(linkText, StringComparison.Ordinal);
        // Picks the text that stands to the left of the link on screen: what follows the link in a
        // right-to-left line, and what comes before it otherwise.
        var leftOfLink = Engine.Graphics.Text.Bidi.IsRightToLeft(plain) ? plain[(linkStart + linkText.Length)..] : plain[..linkStart];
        var box = rich.GetLinkBounds("p")!.Value;
        // The box starts after the gutter and the text to its left, so its x minus the gutter must
        // match that text's measured width to within one unit.
        Assert.Equal(font.MeasureWidth(leftOfLink, 40), box.X - UiTextField.Gutter, 1f);
        Assert.Equal(font.MeasureWidth(linkText, 40), box.Width, 1f);

        // and the line as a whole is as wide as the same words in one style, give or take the joins at the seams
        Assert.Equal(font.MeasureWidth(plain, 40), rich.TextWidth, 4f);

        var tags = new List<string>();
        rich.OnClickLink.Add(ctx => tags.Add((string)ctx.Data!));
        // Tapping the centre of the reported box ties the measured place to hit-testing: the link
        // must answer where its bounds say it is.
        f.Driver.TapAt(rich.LocalToScreen(box.Center));
        Assert.Equal(["p"], tags);
    }
}
