using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Engine.Graphics.Color;
using RlColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws through raylib into the open window. Every frame is drawn into an off-screen frame target first and
/// then copied to the window, so the last frame can be read back at any time and nested render targets work
/// the same as the window. 2D geometry is transformed on the CPU and sent as triangles; text is drawn from the
/// shared glyph atlases with the shared layout, so it lands where a headless layout puts it.
/// </summary>
internal sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlOne = 1;
    private const int GlFuncAdd = 0x8006;
    private const int QuadsMode = 7;

    private readonly Dictionary<int, Texture2D> _textures = [];
    private readonly HashSet<int> _flippedTextures = [];
    private readonly Dictionary<int, RenderTexture2D> _targets = [];
    private readonly Stack<TargetState> _stack = new();
    private readonly Stack<RectF?> _clips = new();
    private readonly Tessellator _tess = new();
    private readonly TextRun _run = new();
    private readonly Dictionary<GlyphPage, (Texture2D Texture, int Version)> _glyphTextures = [];
    private RenderTexture2D _frame;
    private bool _hasFrame;
    private bool _inFrame;
    private int _nextId;
    private int _glyphGeneration;
    private Matrix3x2 _transform = Matrix3x2.Identity;
    private bool _identity = true;
    private RectF? _clip;
    private TargetState _current;

    /// <summary>Creates a renderer for a window of the given size in pixels.</summary>
    public RaylibRenderer(int width, int height)
    {
        WindowWidth = width;
        WindowHeight = height;
    }

    /// <summary>Gets the window's size in pixels; the program updates it when the window is resized.</summary>
    public int WindowWidth { get; private set; }

    /// <summary>Gets the window's height in pixels.</summary>
    public int WindowHeight { get; private set; }

    /// <summary>Gets the glyph atlases text is drawn from.</summary>
    public GlyphCache Glyphs { get; } = new();

    /// <inheritdoc />
    public int TargetWidth => _stack.Count > 0 ? _current.Width : WindowWidth;

    /// <inheritdoc />
    public int TargetHeight => _stack.Count > 0 ? _current.Height : WindowHeight;

    /// <summary>Sets the window size that the next frame is drawn at.</summary>
    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Max(1, width);
        WindowHeight = Math.Max(1, height);
    }

    /// <inheritdoc />
    public unsafe TextureHandle CreateTexture(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var texture = Upload(picture);
        var id = ++_nextId;
        _textures[id] = texture;
        return new TextureHandle(id, picture.Width, picture.Height);
    }

    /// <inheritdoc />
    public void UpdateTexture(TextureHandle texture, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (!_textures.TryGetValue(texture.Id, out var t) || _flippedTextures.Contains(texture.Id))
        {
            return;
        }

        if (t.Width != picture.Width || t.Height != picture.Height)
        {
            throw new ArgumentException($"a {t.Width}x{t.Height} texture cannot take a {picture.Width}x{picture.Height} picture");
        }

        Raylib.UpdateTexture(t, picture.Pixels);
    }

    /// <inheritdoc />
    public void DestroyTexture(TextureHandle texture)
    {
        if (!_flippedTextures.Contains(texture.Id) && _textures.Remove(texture.Id, out var t))
        {
            Flush();
            UnloadTexture(t);
        }
    }

    /// <inheritdoc />
    public RenderTargetHandle CreateRenderTarget(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"a render target needs a positive size, not {width}x{height}");
        }

        var rt = LoadRenderTexture(width, height);
        SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        var id = ++_nextId;
        var textureId = ++_nextId;
        _targets[id] = rt;
        _textures[textureId] = rt.Texture;
        _flippedTextures.Add(textureId);
        return new RenderTargetHandle(id, new TextureHandle(textureId, width, height));
    }

    /// <inheritdoc />
    public void DestroyRenderTarget(RenderTargetHandle target)
    {
        if (_targets.Remove(target.Id, out var rt))
        {
            Flush();
            _textures.Remove(target.Texture.Id);
            _flippedTextures.Remove(target.Texture.Id);
            UnloadRenderTexture(rt);
        }
    }

    /// <summary>
    /// Draws once, unseen, what every frame draws: a frame target the window's size, a plain and a filtered
    /// picture blended "over" into it, then its copy to the window without blending. A software GL driver
    /// compiles its drawing code for each such state on its first use, so the thread that opens the window does
    /// it there, while the main thread is still building the app. Returns the frame target for
    /// <see cref="AdoptFrame"/>. Needs the window's GL context current on the calling thread.
    /// </summary>
    public static RenderTexture2D PrimeDriver(int width, int height, Action finish)
    {
        ArgumentNullException.ThrowIfNull(finish);
        var frame = LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        var picture = Upload(new Picture(2, 2, new Color(255, 255, 255, 0)));
        Enter(frame, default, clearIt: true);
        DrawRectangle(0, 0, 1, 1, new RlColor(0, 0, 0, 0));
        Raylib.DrawTexture(picture, 0, 0, new RlColor(255, 255, 255, 0));
        Flush();
        EndTextureMode();

        // the copy, drawn as each frame draws it but not shown: the next frame covers the whole window first
        Rlgl.DisableColorBlend();
        DrawTexturePro(frame.Texture, new Rectangle(0, 0, 1, -1), new Rectangle(0, 0, 1, 1), Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        finish();
        UnloadTexture(picture);
        return frame;
    }

    /// <summary>Takes a frame target made by <see cref="PrimeDriver"/> as its own; the first frame replaces it should the window's size differ.</summary>
    public void AdoptFrame(RenderTexture2D frame)
    {
        if (_hasFrame)
        {
            UnloadRenderTexture(frame);
            return;
        }

        _frame = frame;
        _hasFrame = true;
    }

    /// <inheritdoc />
    public void BeginFrame(Color clear)
    {
        if (!_hasFrame || _frame.Texture.Width != WindowWidth || _frame.Texture.Height != WindowHeight)
        {
            if (_hasFrame)
            {
                UnloadRenderTexture(_frame);
            }

            _frame = LoadRenderTexture(WindowWidth, WindowHeight);
            _hasFrame = true;
        }

        if (Glyphs.Generation != _glyphGeneration)
        {
            DropGlyphTextures();
            _glyphGeneration = Glyphs.Generation;
        }

        _stack.Clear();
        _clips.Clear();
        _current = new TargetState(default, _frame, WindowWidth, WindowHeight, Matrix3x2.Identity, null, 0);
        _inFrame = true;
        Enter(_frame, clear, clearIt: true);
        ResetState();
    }

    /// <inheritdoc />
    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        while (_stack.Count > 0)
        {
            EndTarget();
        }

        Flush();
        Rlgl.DisableScissorTest();
        EndTextureMode();
        _inFrame = false;

        BeginDrawing();
        ClearBackground(new RlColor(0, 0, 0, 255));
        Rlgl.DisableColorBlend();
        var src = new Rectangle(0, 0, _frame.Texture.Width, -_frame.Texture.Height);
        var dst = new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight());
        DrawTexturePro(_frame.Texture, src, dst, Vector2.Zero, 0, new RlColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        EndDrawing();
    }

    /// <inheritdoc />
    public void BeginTarget(RenderTargetHandle target, Color clear)
    {
        if (!_targets.TryGetValue(target.Id, out var rt))
        {
            throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
        }

        if (!_inFrame)
        {
            // drawing to a target outside a frame (for instance while loading) gets a frame of its own state
            _current = new TargetState(default, default, WindowWidth, WindowHeight, Matrix3x2.Identity, null, 0);
        }

        Flush();
        // the outer state keeps its own clip floor; the target's floor is the depth at which it began
        _stack.Push(_current with { Transform = _transform, Clip = _clip });
        _current = new TargetState(target, rt, rt.Texture.Width, rt.Texture.Height, Matrix3x2.Identity, null, _clips.Count);
        if (_inFrame || _stack.Count > 1)
        {
            EndTextureMode();
        }

        Enter(rt, clear, clearIt: true);
        ResetState();
    }

    /// <inheritdoc />
    public void EndTarget()
    {
        if (_stack.Count == 0)
        {
            return;
        }

        Flush();
        Rlgl.DisableScissorTest();
        EndTextureMode();
        var depthAtBegin = _current.ClipDepth;
        var previous = _stack.Pop();
        while (_clips.Count > depthAtBegin)
        {
            _clips.Pop();
        }

        _current = previous;
        if (previous.Texture.Id != 0)
        {
            Enter(previous.Texture, default, clearIt: false);
        }

        SetTransform(previous.Transform);
        _clip = previous.Clip;
        ApplyClip();
    }

    /// <inheritdoc />
    public void SetTransform(in Matrix3x2 transform)
    {
        _transform = transform;
        _identity = transform.IsIdentity;
    }

    /// <inheritdoc />
    public void PushClip(RectF rect)
    {
        _clips.Push(_clip);
        _clip = _clip is { } c ? c.Intersect(rect) : rect;
        ApplyClip();
    }

    /// <inheritdoc />
    public void PopClip()
    {
        if (_clips.Count > _current.ClipDepth)
        {
            _clip = _clips.Pop();
            ApplyClip();
        }
    }

    /// <inheritdoc />
    public void CaptureInto(RenderTargetHandle target, Picture destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Flush();
        if (!_targets.TryGetValue(target.Id, out var rt))
        {
            throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
        }

        ReadBackInto(rt.Texture, destination);
    }

    /// <inheritdoc />
    public Picture Capture(RenderTargetHandle target = default)
    {
        Flush();
        Texture2D texture;
        if (target.IsValid)
        {
            if (!_targets.TryGetValue(target.Id, out var rt))
            {
                throw new ArgumentException($"render target {target.Id} does not exist", nameof(target));
            }

            texture = rt.Texture;
        }
        else if (_hasFrame)
        {
            texture = _frame.Texture;
        }
        else
        {
            return new Picture(WindowWidth, WindowHeight, Color.Black);
        }

        var picture = ReadBack(texture);
        if (!target.IsValid)
        {
            // the window itself is opaque whatever the frame target's alpha says
            var px = picture.Pixels;
            for (var i = 3; i < px.Length; i += 4)
            {
                px[i] = 255;
            }
        }

        return picture;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var (id, t) in _textures)
        {
            if (!_flippedTextures.Contains(id))
            {
                UnloadTexture(t);
            }
        }

        foreach (var rt in _targets.Values)
        {
            UnloadRenderTexture(rt);
        }

        DropGlyphTextures();
        if (_hasFrame)
        {
            UnloadRenderTexture(_frame);
        }

        _textures.Clear();
        _targets.Clear();
        _hasFrame = false;
    }

    private static unsafe Texture2D Upload(Picture picture)
    {
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static Picture ReadBack(Texture2D texture)
    {
        var picture = new Picture(texture.Width, texture.Height, new byte[texture.Width * texture.Height * 4]);
        ReadBackInto(texture, picture);
        return picture;
    }

    private static unsafe void ReadBackInto(Texture2D texture, Picture destination)
    {
        var image = LoadImageFromTexture(texture);
        try
        {
            var w = image.Width;
            var h = image.Height;
            if (w != destination.Width || h != destination.Height)
            {
                throw new ArgumentException($"a {destination.Width}x{destination.Height} picture cannot take a {w}x{h} texture", nameof(destination));
            }

            var pixels = destination.Pixels;
            var src = new ReadOnlySpan<byte>(image.Data, w * h * 4);

            // render textures are stored bottom row first
            for (var y = 0; y < h; y++)
            {
                src.Slice((h - 1 - y) * w * 4, w * 4).CopyTo(pixels.AsSpan(y * w * 4, w * 4));
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private static RlColor Rl(Color c) => new(c.R, c.G, c.B, c.A);

    private static void Flush() => Rlgl.DrawRenderBatchActive();

    private static void Enter(RenderTexture2D rt, Color clear, bool clearIt)
    {
        BeginTextureMode(rt);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        // "over" for alpha as well as colour, so targets drawn over transparency keep correct coverage
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        if (clearIt)
        {
            ClearBackground(Rl(clear));
        }
    }

    private void ResetState()
    {
        SetTransform(Matrix3x2.Identity);
        _clip = null;
        Rlgl.DisableScissorTest();
    }

    private void ApplyClip()
    {
        Flush();
        if (_clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }

        var h = TargetHeight;
        var x0 = Math.Clamp((int)MathF.Floor(c.X), 0, TargetWidth);
        var y0 = Math.Clamp((int)MathF.Floor(c.Y), 0, h);
        var x1 = Math.Clamp((int)MathF.Ceiling(c.Right), x0, TargetWidth);
        var y1 = Math.Clamp((int)MathF.Ceiling(c.Bottom), y0, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, h - y1, x1 - x0, y1 - y0);
    }

    private void DropGlyphTextures()
    {
        Flush();
        foreach (var (texture, _) in _glyphTextures.Values)
        {
            UnloadTexture(texture);
        }

        _glyphTextures.Clear();
    }

    private readonly record struct TargetState(
        RenderTargetHandle Handle,
        RenderTexture2D Texture,
        int Width,
        int Height,
        Matrix3x2 Transform,
        RectF? Clip,
        int ClipDepth);
}
