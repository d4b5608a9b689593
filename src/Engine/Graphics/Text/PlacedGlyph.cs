namespace Engine.Graphics.Text;

/// <summary>A glyph of a laid-out line: what to draw and where.</summary>
/// <param name="Glyph">The glyph and its pixels in the atlas.</param>
/// <param name="Dest">Where its pixels go: in target pixels when the run is axis-aligned, otherwise in draw-call coordinates.</param>
/// <param name="PenX">The pen position the glyph starts at, in draw-call coordinates relative to the line's left edge.</param>
public readonly record struct PlacedGlyph(Glyph Glyph, RectF Dest, float PenX);
