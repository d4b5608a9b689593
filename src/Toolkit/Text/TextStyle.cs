using Engine.Graphics;

namespace Toolkit.Text;

/// <summary>The look of one stretch of laid-out text.</summary>
/// <param name="Font">The font.</param>
/// <param name="Size">The pixel height.</param>
/// <param name="Color">The colour.</param>
/// <param name="Underline">Whether it is underlined.</param>
/// <param name="Link">The index of the link it belongs to, or -1.</param>
internal readonly record struct TextStyle(Font Font, float Size, Color Color, bool Underline, int Link);
