using Screens;

namespace Integration.Tests;

/// <summary>
/// The cases of the screen review: every screen in one language at the phone size and in a landscape window, and
/// in English, Arabic and Russian on a phone turned sideways. Each language is a test class of its own, so languages are reviewed side by side.
/// </summary>
internal static class ScreenReviewCases
{
    public static readonly ScreenReview Review = new();

    private static readonly (int W, int H)[] PortraitSizes = [(540, 960)];

    public static TheoryData<string, int, int, string> Portrait(string language) => For(language, PortraitSizes);

    public static TheoryData<string, int, int, string> Landscape(string language) => For(language, [(1280, 720)]);

    public static TheoryData<string, int, int, string> PhoneLandscape(string language) => For(language, [(960, 540)]);

    public static void Check(string screen, int width, int height, string language)
    {
        var result = Review.Review(ScreenCatalog.Find(screen)!, width, height, language);

        Assert.NotNull(result.Picture);
        Assert.True(result.Faults.Count == 0, string.Join('\n', result.Faults));
    }

    private static TheoryData<string, int, int, string> For(string language, (int W, int H)[] sizes)
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var screen in ScreenCatalog.All)
        {
            foreach (var (w, h) in sizes)
            {
                data.Add(screen.Name, w, h, language);
            }
        }

        return data;
    }
}

/// <summary>Every screen in English at the phone sizes is free of the layout faults the review finds.</summary>
public class EnglishScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "en", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Spanish at the phone sizes is free of the layout faults the review finds.</summary>
public class SpanishScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "es", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Portuguese at the phone sizes is free of the layout faults the review finds.</summary>
public class PortugueseScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "pt", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Russian at the phone sizes is free of the layout faults the review finds.</summary>
public class RussianScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "ru", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in French at the phone sizes is free of the layout faults the review finds.</summary>
public class FrenchScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "fr", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Arabic at the phone sizes is free of the layout faults the review finds.</summary>
public class ArabicScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "ar", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Hindi at the phone sizes is free of the layout faults the review finds.</summary>
public class HindiScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "hi", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Indonesian at the phone sizes is free of the layout faults the review finds.</summary>
public class IndonesianScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "id", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Turkish at the phone sizes is free of the layout faults the review finds.</summary>
public class TurkishScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "tr", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in Vietnamese at the phone sizes is free of the layout faults the review finds.</summary>
public class VietnameseScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Portrait), "vi", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in English, a left-to-right language, is free of the layout faults the review finds.</summary>
public class EnglishLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "en", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen on a phone turned sideways in English, a left-to-right language, is free of the layout faults the review finds.</summary>
public class EnglishPhoneLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.PhoneLandscape), "en", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Arabic, a right-to-left language, is free of the layout faults the review finds.</summary>
public class ArabicLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "ar", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen on a phone turned sideways in Arabic, a right-to-left language, is free of the layout faults the review finds.</summary>
public class ArabicPhoneLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.PhoneLandscape), "ar", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Russian, a long-worded language, is free of the layout faults the review finds.</summary>
public class RussianLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "ru", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen on a phone turned sideways in Russian, a long-worded language, is free of the layout faults the review finds.</summary>
public class RussianPhoneLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.PhoneLandscape), "ru", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Spanish is free of the layout faults the review finds.</summary>
public class SpanishLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "es", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Portuguese is free of the layout faults the review finds.</summary>
public class PortugueseLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "pt", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in French is free of the layout faults the review finds.</summary>
public class FrenchLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "fr", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Hindi is free of the layout faults the review finds.</summary>
public class HindiLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "hi", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Indonesian is free of the layout faults the review finds.</summary>
public class IndonesianLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "id", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Turkish is free of the layout faults the review finds.</summary>
public class TurkishLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "tr", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>Every screen in a landscape window in Vietnamese is free of the layout faults the review finds.</summary>
public class VietnameseLandscapeScreenReviewTests
{
    [Theory]
    [MemberData(nameof(ScreenReviewCases.Landscape), "vi", MemberType = typeof(ScreenReviewCases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language) =>
        ScreenReviewCases.Check(screen, width, height, language);
}

/// <summary>The review itself finds the faults it is meant to find.</summary>
public class ScreenReviewCheckTests
{
    [Fact]
    public void A_text_wider_than_its_box_a_key_shown_an_english_text_in_another_language_and_a_text_shrunk_too_small_are_faults()
    {
        using var session = new AppSession(540, 960, "ru");
        Assert.True(session.RunToMainScene());
        var header = session.Stage.Root.GetChildByPath("MainView.header")!;
        var box = new Toolkit.Widgets.UiTextField { Name = "probe", AutoSize = Toolkit.Text.AutoSizeType.None, FontSize = 40 };
        box.SetSize(60, 60);
        box.SetXY(300, 20);
        box.Text = "Settings";
        ((Toolkit.UiComponent)header).AddChild(box);
        var key = new Toolkit.Widgets.UiTextField { Name = "key", FontSize = 30, Text = "main_nav_home" };
        key.SetXY(300, 100);
        ((Toolkit.UiComponent)header).AddChild(key);
        var shrunk = new Toolkit.Widgets.UiTextField { Name = "shrunk", AutoSize = Toolkit.Text.AutoSizeType.Shrink, FontSize = 30, Text = "Ежедневная отметка" };
        shrunk.SetSize(120, 40);
        shrunk.SetXY(500, 100);
        var fits = new Toolkit.Widgets.UiTextField { Name = "fits", AutoSize = Toolkit.Text.AutoSizeType.Shrink, FontSize = 30, Text = "Ежедневная отметка" };
        fits.SetSize(250, 40);
        fits.SetXY(500, 20);
        ((Toolkit.UiComponent)header).AddChild(shrunk);
        ((Toolkit.UiComponent)header).AddChild(fits);
        session.Run(0.1f);

        var faults = new LayoutReview(session.Stage, ScreenReviewCases.Review.Language, "ru").Run();

        Assert.Contains(faults, f => f.Kind == "overflow" && f.Path.EndsWith("probe", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Kind == "untranslated" && f.Path.EndsWith("probe", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Kind == "untranslated" && f.Path.EndsWith(".key", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Kind == "small" && f.Path.EndsWith(".shrunk", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Kind == "small" && f.Path.EndsWith(".fits", StringComparison.Ordinal));
    }
}

/// <summary>The consent dialog fits its text: no wide empty band between the text and the buttons in any language.</summary>
public class ConsentDialogLayoutTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    [InlineData("pt")]
    [InlineData("ru")]
    [InlineData("fr")]
    public void The_text_ends_just_above_the_buttons(string language)
    {
        using var session = new AppSession(540, 960, language, firstStart: true);
        ScreenCatalog.Find("consent")!.Open(session);
        var dialog = session.Stage.Root.GetChildByPath("LoadingPrivacyDialog") as Toolkit.UiComponent
            ?? FindDialog(session.Stage.Root);
        Assert.NotNull(dialog);
        var content = (Toolkit.Widgets.UiTextField)FindByName(dialog!, "content")!;
        var button = FindByName(dialog!, "m_btnYes")!;

        var textBottom = content.GlobalBounds.Y + content.TextHeight;
        var gap = button.GlobalBounds.Y - textBottom;

        Assert.InRange(gap, 8, 120);
    }

    private static Toolkit.UiComponent? FindDialog(Toolkit.UiComponent root)
    {
        for (var i = 0; i < root.NumChildren; i++)
        {
            if (root.GetChildAt(i) is App.UiShell.LoadingPrivacyDialog d)
            {
                return d;
            }
        }

        return null;
    }

    private static Toolkit.UiObject? FindByName(Toolkit.UiComponent parent, string name)
    {
        for (var i = 0; i < parent.NumChildren; i++)
        {
            var child = parent.GetChildAt(i);
            if (child.Name == name)
            {
                return child;
            }

            if (child is Toolkit.UiComponent c && FindByName(c, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
