using Screens;

namespace Integration.Tests;

/// <summary>Every screen of the app, brought up on the real app headless, is free of the layout faults the review finds.</summary>
[Collection(PhoneStatics.Name)]
public class ScreenReviewTests
{
    private static readonly ScreenReview Review = new();

    public static TheoryData<string, int, int, string> Cases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var screen in ScreenCatalog.All)
        {
            foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            {
                foreach (var language in new[] { "en", "ru" })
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
