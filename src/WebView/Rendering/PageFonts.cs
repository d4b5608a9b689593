using Engine.Graphics;

namespace WebView.Rendering;

/// <summary>The regular and bold fonts pages are set in.</summary>
public sealed class PageFonts
{
    /// <summary>Creates the pair from loaded fonts.</summary>
    public PageFonts(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>Gets the regular face.</summary>
    public Font Regular { get; }

    /// <summary>Gets the bold face.</summary>
    public Font Bold { get; }

    /// <summary>Loads DejaVuSans.ttf and DejaVuSans-Bold.ttf from a content folder's fonts; the regular face stands in for a missing bold one.</summary>
    /// <exception cref="FileNotFoundException">The regular font is missing.</exception>
    public static PageFonts Load(string contentRoot)
    {
        var regularPath = Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
        var regular = Font.FromTtf("DejaVuSans", File.ReadAllBytes(regularPath));
        var boldPath = Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        var bold = File.Exists(boldPath) ? Font.FromTtf("DejaVuSans-Bold", File.ReadAllBytes(boldPath)) : regular;
        return new PageFonts(regular, bold);
    }

    /// <summary>Gets the face for a weight.</summary>
    public Font For(bool bold) => bold ? Bold : Regular;
}
