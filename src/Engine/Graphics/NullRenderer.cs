using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A renderer that draws nothing. It hands out texture and target handles and tracks the target size, so that
/// code sizing itself to the target behaves as with a window.
/// </summary>
public class NullRenderer : IRenderer
{
    private readonly Stack<RenderTargetHandle> _targets = new();
    private int _nextId;

    /// <summary>Creates a null renderer for a window of the given size.</summary>
    public NullRenderer(int width = 1080, int height = 1920)
    {
        WindowWidth = width;
        WindowHeight = height;
    }

    /// <summary>Gets or sets the window size the renderer reports.</summary>
    public int WindowWidth { get; set; }

    /// <summary>Gets or sets the window size the renderer reports.</summary>
    public int WindowHeight { get; set; }

    /// <inheritdoc />
    public int TargetWidth => _targets.Count > 0 ? _targets.Peek().Texture.Width : WindowWidth;

    /// <inheritdoc />
    public int TargetHeight => _targets.Count > 0 ? _targets.Peek().Texture.Height : WindowHeight;

    /// <summary>Gets the number of frames begun.</summary>
    public long FrameCount { get; private set; }

    /// <inheritdoc />
    public virtual TextureHandle CreateTexture(Picture picture) => new(++_nextId, picture.Width, picture.Height);

    /// <inheritdoc />
    public virtual void UpdateTexture(TextureHandle texture, Picture picture)
    {
    }

    /// <inheritdoc />
    public virtual void DestroyTexture(TextureHandle texture)
    {
    }

    /// <inheritdoc />
    public virtual RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        var id = ++_nextId;
        return new RenderTargetHandle(id, new TextureHandle(++_nextId, width, height));
    }

    /// <inheritdoc />
    public virtual void DestroyRenderTarget(RenderTargetHandle target)
    {
    }

    /// <inheritdoc />
    public virtual void BeginFrame(Color clear) => FrameCount++;

    /// <inheritdoc />
    public virtual void EndFrame()
    {
    }

    /// <inheritdoc />
    public virtual void BeginTarget(RenderTargetHandle target, Color clear) => _targets.Push(target);

    /// <inheritdoc />
    public virtual void EndTarget()
    {
        if (_targets.Count > 0)
        {
            _targets.Pop();
        }
    }

    /// <inheritdoc />
    public virtual void SetTransform(in Matrix3x2 transform)
    {
    }

    /// <inheritdoc />
    public virtual void PushClip(RectF rect)
    {
    }

    /// <inheritdoc />
    public virtual void PopClip()
    {
    }

    /// <inheritdoc />
    public virtual void FillRect(RectF rect, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void FillRoundedRect(RectF rect, float radius, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void FillEllipse(RectF bounds, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void StrokeEllipse(RectF bounds, float thickness, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint)
    {
    }

    /// <inheritdoc />
    public virtual void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
    }

    /// <inheritdoc />
    public virtual void DrawTextOutlined(Font font, ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outlineColor, ReadOnlySpan<Vector2> offsets)
    {
    }

    /// <inheritdoc />
    public virtual void DrawScene3D(Scene3D.Scene3DView view)
    {
    }

    /// <inheritdoc />
    public virtual Picture Capture(RenderTargetHandle target = default) =>
        target.IsValid
            ? new Picture(target.Texture.Width, target.Texture.Height, Color.Transparent)
            : new Picture(WindowWidth, WindowHeight, Color.Black);

    /// <inheritdoc />
    public virtual void CaptureInto(RenderTargetHandle target, Picture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (!target.IsValid || destination.Width != target.Texture.Width || destination.Height != target.Texture.Height)
        {
            throw new ArgumentException($"a {destination.Width}x{destination.Height} picture cannot take render target {target.Id} ({target.Texture.Width}x{target.Texture.Height})");
        }

        Array.Clear(destination.Pixels);
    }
}
