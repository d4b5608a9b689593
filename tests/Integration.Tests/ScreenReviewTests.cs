using Screens;

namespace Integration.Tests;

/// <summary>Every screen of the app, brought up on the real app headless, is free of the layout faults the review finds.</summary>
public class ScreenReviewTests
{
    private static readonly ScreenReview Review = new();

    public static TheoryData<string, int, int, string> Cases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var screen in ScreenCatalog.All)
        {
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (960, 540) })
            {
                foreach (var language in new[] { "en", "ar", "ru" })
                {
                    data.Add(screen.Name, w, h, language);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Screen_has_no_layout_fault(string screen, int width, int height, string language)
    {
        var result = Review.Review(ScreenCatalog.Find(screen)!, width, height, language);

        Assert.NotNull(result.Picture);
        Assert.True(result.Faults.Count == 0, string.Join('\n', result.Faults));
    }

    [Fact]
    public void A_text_wider_than_its_box_a_key_shown_and_an_english_text_in_another_language_are_faults()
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
        session.Run(0.1f);

        var faults = new LayoutReview(session.Stage, Review.Language, "ru").Run();

        Assert.Contains(faults, f => f.Kind == "overflow" && f.Path.EndsWith("probe", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Kind == "untranslated" && f.Path.EndsWith("probe", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Kind == "untranslated" && f.Path.EndsWith(".key", StringComparison.Ordinal));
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
