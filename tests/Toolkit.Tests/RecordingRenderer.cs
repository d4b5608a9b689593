/*
 * Stands in for a real renderer and turns drawing into a list that tests can inspect. BeginFrame
 * empties Calls, each drawing method adds one DrawCall, and EndFrame copies the list to LastFrame.
 * Shapes pass through Map, which applies the transform last given to SetTransform, so the
 * transform must be set before drawing.
 */
using System.Numerics;
using Engine.Graphics;

namespace Toolkit.Tests;

/// <summary>A renderer that records the draw calls of the last frame, with positions mapped to window pixels.</summary>
public sealed class RecordingRenderer : NullRenderer
{
    /// <summary>
    /// Applies to every later shape until it is replaced; starting a frame does not reset it.
    /// </summary>
    private Matrix3x2 _transform = Matrix3x2.Identity;

    public RecordingRenderer(int width = 1080, int height = 1920)
        : base(width, height)
    {
    }

    public List<DrawCall> Calls { get; } = [];

    /// <summary>
    /// A fresh copy per frame, so a list taken from here stays unchanged when the next frame clears
    /// Calls.
    /// </summary>
    public List<DrawCall> LastFrame { get; private set; } = [];

    /// <summary>
    /// Goes up on push and down on pop, so it returns to 0 when the two are balanced.
    /// </summary>
    public int ClipDepth { get; private set; }

    public IEnumerable<DrawCall> Texts => LastFrame.Where(c => c.Kind == "text");

    public override void BeginFrame(Color clear)
    {
        base.BeginFrame(clear);
        Calls.Clear();
    }

    public override void EndFrame()
    {
        LastFrame = [.. Calls];
        base.EndFrame();
    }

    public override void SetTransform(in Matrix3x2 transform) => _transform = transform;

    public override void PushClip(RectF rect)
    {
        ClipDepth++;
        // The clip rectangle is stored as given, without going through Map.
        Calls.Add(new DrawCall("clip", rect, default, null, 0));
    }

    public override void PopClip() => ClipDepth--;

    public override void FillRect(RectF rect, Color color) => Calls.Add(new DrawCall("rect", Map(rect), color, null, 0));

    public override void FillRoundedRect(RectF rect, float radius, Color color) => Calls.Add(new DrawCall("roundrect", Map(rect), color, null, 0));

    public override void FillEllipse(RectF bounds, Color color) => Calls.Add(new DrawCall("ellipse", Map(bounds), color, null, 0));

    /// <summary>
    /// The points are not kept and the bounds stay empty; only the colour and the order can be
    /// checked.
    /// </summary>
    public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls.Add(new DrawCall("polygon", default, color, null, 0));

    public override void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint) =>
        Calls.Add(new DrawCall("texture", Map(dest), tint, null, texture.Id));

    public override void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var p = Vector2.Transform(position, _transform);
        // Width and height are scaled by the matrix diagonal, which is exact for scaling and
        // moving but not for rotation. At scale 0.5, size 20 is recorded as height 10. The span is
        // turned into a string because a span cannot be stored in a record.
        Calls.Add(new DrawCall("text", new RectF(p.X, p.Y, font.MeasureWidth(text, size) * _transform.M11, size * _transform.M22), color, text.ToString(), 0));
    }

    /// <summary>
    /// Transforms two opposite corners and sorts them, so a mirrored transform still gives a
    /// positive size. At scale 0.5, (100, 200, 300, 400) has corners (50, 100) and (200, 300),
    /// giving (50, 100, 150, 200).
    /// </summary>
    private RectF Map(RectF r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), _transform);
        var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), _transform);
        return RectF.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}

/// <summary>
/// Text is null except for text calls, and Texture is 0 except for texture calls. As a record it
/// compares by value.
/// </summary>
public sealed record DrawCall(string Kind, RectF Bounds, Color Color, string? Text, int Texture);
