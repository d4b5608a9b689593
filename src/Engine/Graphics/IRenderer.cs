using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// Where every picture on screen is drawn. Draw calls are given in the current coordinate space, which
/// <see cref="SetTransform"/> maps to target pixels; clipping rectangles are in target pixels. The program
/// draws through a window renderer, tests through a null or recording renderer. Used from the main thread.
/// </summary>
public interface IRenderer
{
    /// <summary>Gets the width in pixels of what is drawn to now (the window, or the bound render target).</summary>
    int TargetWidth { get; }

    /// <summary>Gets the height in pixels of what is drawn to now.</summary>
    int TargetHeight { get; }

    /// <summary>Uploads a picture and returns its texture.</summary>
    TextureHandle CreateTexture(Picture picture);

    /// <summary>Replaces a texture's pixels with a picture of the same size.</summary>
    void UpdateTexture(TextureHandle texture, Picture picture);

    /// <summary>Releases a texture. Releasing an invalid or released handle does nothing.</summary>
    void DestroyTexture(TextureHandle texture);

    /// <summary>Creates an off-screen target of the given size.</summary>
    RenderTargetHandle CreateRenderTarget(int width, int height);

    /// <summary>Releases a render target and its texture.</summary>
    void DestroyRenderTarget(RenderTargetHandle target);

    /// <summary>Starts a frame on the window and clears it.</summary>
    void BeginFrame(Color clear);

    /// <summary>Ends the frame and presents it.</summary>
    void EndFrame();

    /// <summary>
    /// Sends the following draw calls to a render target, cleared first, until <see cref="EndTarget"/>. Targets
    /// nest. Inside a target the transform starts as the identity and nothing clips; <see cref="EndTarget"/>
    /// brings back the transform and clip of the enclosing target.
    /// </summary>
    void BeginTarget(RenderTargetHandle target, Color clear);

    /// <summary>Returns drawing to the previous target.</summary>
    void EndTarget();

    /// <summary>Sets the 2D transform from draw-call coordinates to target pixels.</summary>
    void SetTransform(in Matrix3x2 transform);

    /// <summary>Restricts drawing to the intersection of the current clip and <paramref name="rect"/>, in target pixels.</summary>
    void PushClip(RectF rect);

    /// <summary>Restores the clip in force before the matching <see cref="PushClip"/>.</summary>
    void PopClip();

    /// <summary>Fills a rectangle.</summary>
    void FillRect(RectF rect, Color color);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    void FillRoundedRect(RectF rect, float radius, Color color);

    /// <summary>Outlines a rectangle with rounded corners (radius 0 for sharp corners).</summary>
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    /// <summary>Fills the ellipse inscribed in <paramref name="bounds"/>.</summary>
    void FillEllipse(RectF bounds, Color color);

    /// <summary>Outlines the ellipse inscribed in <paramref name="bounds"/>.</summary>
    void StrokeEllipse(RectF bounds, float thickness, Color color);

    /// <summary>Fills a polygon given by its corners in order (convex, or a simple polygon for renderers that triangulate).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>Draws a closed outline through the given points.</summary>
    void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color);

    /// <summary>Draws a line segment.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws the <paramref name="source"/> part of a texture (in texture pixels) into <paramref name="dest"/>, multiplied by <paramref name="tint"/>.</summary>
    void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint);

    /// <summary>
    /// Draws one line of text with its top-left corner at <paramref name="position"/>, at the pixel size
    /// <paramref name="size"/>. Glyph placement follows <see cref="Font"/>'s metrics exactly.
    /// </summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>
    /// Draws one line of text with an outline: a copy in <paramref name="outlineColor"/> moved by each of
    /// <paramref name="offsets"/> (in draw-call units), then the text in <paramref name="color"/> on top. One call
    /// for what would be a call per copy, so that a renderer can lay the line out once; the default draws the
    /// copies one by one.
    /// </summary>
    void DrawTextOutlined(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outlineColor, ReadOnlySpan<Vector2> offsets)
    {
        foreach (var offset in offsets)
        {
            DrawText(font, text, position + offset, size, outlineColor);
        }

        DrawText(font, text, position, size, color);
    }

    /// <summary>Draws 3D content with a camera into the current target (usually a render target).</summary>
    void DrawScene3D(Scene3D.Scene3DView view);

    /// <summary>Reads the pixels of the last finished frame (or of a render target's texture when given).</summary>
    Picture Capture(RenderTargetHandle target = default);

    /// <summary>
    /// Reads a render target's pixels into a picture of the target's size, so that a caller that reads the same
    /// target again keeps one buffer instead of a new picture each time.
    /// </summary>
    /// <exception cref="ArgumentException">The target does not exist or the picture is not of its size.</exception>
    void CaptureInto(RenderTargetHandle target, Picture destination);
}
