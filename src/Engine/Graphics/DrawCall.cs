using System.Numerics;
using Engine.Graphics.Text;

namespace Engine.Graphics;

/// <summary>
/// One draw call as a <see cref="RecordingRenderer"/> saw it, resolved to target pixels: what a user would see
/// of it, short of its pixels.
/// </summary>
public sealed class DrawCall
{
    /// <summary>Gets what was drawn.</summary>
    public required DrawKind Kind { get; init; }

    /// <summary>Gets the bounds of what was drawn in target pixels, before clipping (a line includes its thickness, a text call its line box).</summary>
    public required RectF Bounds { get; init; }

    /// <summary>Gets the colour, or the tint of a texture.</summary>
    public Color Color { get; init; }

    /// <summary>Gets the clip in force, in target pixels; null when nothing clips.</summary>
    public RectF? Clip { get; init; }

    /// <summary>Gets the render target drawn to; an invalid handle for the window.</summary>
    public RenderTargetHandle Target { get; init; }

    /// <summary>Gets the transform in force.</summary>
    public Matrix3x2 Transform { get; init; }

    /// <summary>Gets the outline thickness in draw-call units, for outlines and lines.</summary>
    public float Thickness { get; init; }

    /// <summary>Gets the corner radius in draw-call units, for rounded rectangles.</summary>
    public float Radius { get; init; }

    /// <summary>Gets the text, for text calls.</summary>
    public string? Text { get; init; }

    /// <summary>Gets the font, for text calls.</summary>
    public Font? Font { get; init; }

    /// <summary>Gets the pixel size in draw-call units, for text calls.</summary>
    public float Size { get; init; }

    /// <summary>Gets how many outline copies a text call drew under its text (0 for plain text).</summary>
    public int Outlines { get; init; }

    /// <summary>Gets the colour of a text call's outline copies.</summary>
    public Color OutlineColor { get; init; }

    /// <summary>Gets the glyph rectangles of a text call in target pixels (glyphs without pixels left out).</summary>
    public IReadOnlyList<RectF> Glyphs { get; init; } = [];

    /// <summary>Gets the texture, for texture calls.</summary>
    public TextureHandle Texture { get; init; }

    /// <summary>Gets the part of the texture drawn, in texture pixels, for texture calls.</summary>
    public RectF Source { get; init; }

    /// <summary>Gets the points in target pixels, for polygons and lines.</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];

    /// <summary>Gets the 3D view, for 3D calls.</summary>
    public Scene3D.Scene3DView? View { get; init; }

    /// <summary>Gets the part of <see cref="Bounds"/> left visible by the clip; empty when clipped away.</summary>
    public RectF VisibleBounds => Clip is { } c ? Bounds.Intersect(c) : Bounds;

    /// <summary>Gets whether anything of the call can be seen: not clipped away and not fully transparent.</summary>
    public bool IsVisible => Color.A > 0 && (Kind == DrawKind.Scene3D || !VisibleBounds.IsEmpty);

    /// <inheritdoc />
    public override string ToString() =>
        Text is null ? $"{Kind} {Bounds} {Color}" : $"{Kind} \"{Text}\" {Bounds} {Color}";
}
