using Engine.Graphics;

namespace Toolkit.Text;

/// <summary>How a text is drawn: font, size, colour, weight, outline, spacing and alignment.</summary>
public sealed class TextFormat
{
    /// <summary>Gets or sets the font's name; null or empty means the stage's default font.</summary>
    public string? Font { get; set; }

    /// <summary>Gets or sets the pixel height of the font, in design units.</summary>
    public float Size { get; set; } = 28;

    /// <summary>Gets or sets the colour.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Gets or sets whether the bold face is used.</summary>
    public bool Bold { get; set; }

    /// <summary>Gets or sets whether the text is underlined.</summary>
    public bool Underline { get; set; }

    /// <summary>Gets or sets the outline thickness; 0 for none.</summary>
    public float OutlineSize { get; set; }

    /// <summary>Gets or sets the outline colour.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Gets or sets extra space between lines.</summary>
    public float LineSpacing { get; set; } = 3;

    /// <summary>Gets or sets extra space between letters.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Gets or sets the horizontal alignment.</summary>
    public TextAlign Align { get; set; }

    /// <summary>Gets or sets the vertical alignment.</summary>
    public VerticalAlign VerticalAlign { get; set; }

    /// <summary>Returns a copy.</summary>
    public TextFormat Clone() => (TextFormat)MemberwiseClone();
}
