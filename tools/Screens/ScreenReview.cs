using Engine.Graphics;
using Engine.Platform;

namespace Screens;

/// <summary>What the review saw of one screen at one size in one language.</summary>
/// <param name="Picture">The screen as drawn, or null when it could not be brought up.</param>
/// <param name="Faults">The layout faults found.</param>
internal sealed record ScreenResult(Picture? Picture, IReadOnlyList<LayoutFault> Faults);

/// <summary>Brings screens up on a fresh headless app each and reviews them.</summary>
internal sealed class ScreenReview
{
    public ScreenReview(string? contentRoot = null)
    {
        Language = new LanguageTable(Path.Combine(contentRoot ?? AppPaths.DefaultContentRoot, "language", "language_config.json"));
    }

    public LanguageTable Language { get; }

    public ScreenResult Review(ScreenEntry screen, int width, int height, string language)
    {
        using var session = new AppSession(width, height, language, screen.FirstStart);
        if (!screen.FirstStart && !session.RunToMainScene())
        {
            return new ScreenResult(session.Capture(), [new LayoutFault("start", screen.Name, "the main scene did not come up")]);
        }

        if (!screen.FirstStart)
        {
            ScreenCatalog.ReturningUser(session);
        }

        screen.Open(session);
        var picture = session.Capture();
        var faults = new LayoutReview(session.Stage, Language, language).Run();
        return new ScreenResult(picture, faults);
    }
}
