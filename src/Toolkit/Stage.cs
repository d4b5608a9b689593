using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Timing;
using Toolkit.Animation;
using Toolkit.Packages;
using Toolkit.Text;

namespace Toolkit;

/// <summary>
/// The root of the UI: a design resolution (1080 × 1920 unless set) scaled to the window, with layers, touch
/// dispatch, keyboard focus, UI sounds, the toolkit's tweener and its packages. It hooks into the player's frame:
/// input, ticking objects, tweens and layout in the late-update phase, drawing in the render phase.
/// </summary>
public sealed partial class Stage
{
    private readonly FrameHook _updateHook;
    private readonly FrameHook _renderHook;
    private readonly FrameHook _overlayHook;
    private readonly List<IUiTicker> _tickers = new(64);
    private readonly HashSet<IUiTicker> _tickerSet = [];
    private readonly Dictionary<string, UiComponent> _layers = new(StringComparer.Ordinal);
    private readonly UiRenderContext _renderContext;
    private int _screenW;
    private int _screenH;
    private string _defaultFont = FontLibrary.DefaultFontName;
    private bool _disposed;

    /// <summary>Creates a stage on a player and hooks it into the player's frame.</summary>
    public Stage(Player player, StageOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        options ??= new StageOptions();
        Player = player;
        DesignSize = options.DesignSize;
        LandscapeDesignSize = options.LandscapeDesignSize;
        ActiveDesignSize = DesignSize;
        ScaleMode = options.ScaleMode;
        ContentRoot = options.ContentRoot ?? player.Paths.ContentRoot;
        FontLibrary.AddSearchFolder(Path.Combine(ContentRoot, "fonts"));
        Root = new UiComponent { Name = "root", DisplayObjectName = "UIRoot", Opaque = false, IsStageRoot = true };
        Root.SetSize(DesignSize.X, DesignSize.Y);
        Packages = new UiPackageRegistry(this);
        _renderContext = new UiRenderContext(this, player.Renderer);
        _updateHook = new FrameHook(OnUpdate);
        _renderHook = new FrameHook(OnRender);
        _overlayHook = new FrameHook(OnOverlayRender);
        player.AddHandler(FramePhase.LateUpdate, _updateHook, options.UpdateOrder);
        player.AddHandler(FramePhase.Render, _renderHook, options.RenderOrder);
        player.AddHandler(FramePhase.Render, _overlayHook, Math.Max(options.OverlayRenderOrder, options.RenderOrder));
        Root.AttachToStage(this);
        ApplyScreenSize();
    }

    /// <summary>Gets the player the stage runs on.</summary>
    public Player Player { get; }

    /// <summary>Gets the root component: every shown object is its descendant. Its size is the stage's size in design units.</summary>
    public UiComponent Root { get; }

    /// <summary>Gets the design resolution.</summary>
    public Vector2 DesignSize { get; }

    /// <summary>Gets the design resolution fitted while the window is wider than tall, or null when the stage has none.</summary>
    public Vector2? LandscapeDesignSize { get; }

    /// <summary>Gets the design resolution fitted to the window now: the landscape one while it applies, else <see cref="DesignSize"/>.</summary>
    public Vector2 ActiveDesignSize { get; private set; }

    /// <summary>Gets whether the window is wider than it is tall.</summary>
    public bool IsLandscape => _screenW > _screenH;

    /// <summary>Gets or sets how the design resolution is fitted to the window.</summary>
    public StageScaleMode ScaleMode { get; set; }

    /// <summary>Gets the window pixels per design unit.</summary>
    public float ContentScale { get; private set; } = 1;

    /// <summary>Gets where the root's top-left corner lies in the window, in pixels (non-zero only with bars).</summary>
    public Vector2 RootOffset { get; private set; }

    /// <summary>Gets the folder packages and fonts are read from.</summary>
    public string ContentRoot { get; }

    /// <summary>Gets the toolkit's tweener, stepped by this stage.</summary>
    public UiTweener Tweens { get; } = new();

    /// <summary>Gets the packages added to this stage.</summary>
    public UiPackageRegistry Packages { get; }

    /// <summary>Gets or sets the colour of modal layers (under dialogs and modal pop-ups).</summary>
    public Color ModalLayerColor { get; set; } = new(0, 0, 0, 153);

    /// <summary>Gets or sets how far, in design units, the pointer must move before a touch becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16;

    /// <summary>Gets or sets whether UI sounds (button clicks, transition sounds) play.</summary>
    public bool SoundsEnabled { get; set; } = true;

    /// <summary>Gets or sets the volume of UI sounds, 0 to 1.</summary>
    public float SoundVolume { get; set; } = 1;

    /// <summary>Gets or sets whether UI sounds keep playing during the engine's global audio pause (they do unless set off).</summary>
    public bool SoundsIgnoreGlobalPause { get; set; } = true;

    /// <summary>Gets or sets the click sound of buttons that name none (a <c>ui://</c> address), or null for silence.</summary>
    public string? DefaultButtonSound { get; set; }

    /// <summary>Gets or sets whether text outlines are drawn in eight directions rather than four, for smoother edges.</summary>
    public bool EnhancedTextOutline { get; set; } = true;

    /// <summary>
    /// Gets or sets the name of the default font, used by texts that name none. Changing it re-lays out every
    /// text on the stage that uses the default.
    /// </summary>
    public string DefaultFont
    {
        get => _defaultFont;
        set
        {
            if (string.IsNullOrWhiteSpace(value) || value == _defaultFont)
            {
                return;
            }

            _defaultFont = value;
            Walk(Root, static o => (o as Widgets.UiTextField)?.OnDefaultFontChanged());
        }
    }

    /// <summary>Gets the unscaled time since the player started, in seconds.</summary>
    public double UnscaledTime => Player.Time.UnscaledTime;

    /// <summary>Gets the stage's size in design units (the root's size).</summary>
    public Vector2 Size => Root.Size;

    /// <summary>Gets the matrix from root (design) coordinates to window pixels.</summary>
    public Matrix3x2 RootToScreenMatrix => Matrix3x2.CreateScale(ContentScale) * Matrix3x2.CreateTranslation(RootOffset);

    /// <summary>Converts a point from root (design) coordinates to window pixels.</summary>
    public Vector2 RootToScreen(Vector2 p) => (p * ContentScale) + RootOffset;

    /// <summary>Converts a point from window pixels to root (design) coordinates.</summary>
    public Vector2 ScreenToRoot(Vector2 p) => (p - RootOffset) / ContentScale;

    /// <summary>
    /// Gets a full-size, pass-through layer under the root, created on first use with the given sorting order
    /// (higher orders lie above lower ones and above ordinary children, whose order is 0).
    /// </summary>
    public UiComponent GetLayer(string name, int sortingOrder = 0)
    {
        if (_layers.TryGetValue(name, out var layer) && !layer.IsDisposed)
        {
            return layer;
        }

        layer = new UiComponent { Name = name, DisplayObjectName = name, Opaque = false, SortingOrder = sortingOrder };
        layer.SetSize(Root.Width, Root.Height);
        layer.Relations.Add(Root, Layout.RelationType.Size);
        Root.AddChild(layer);
        _layers[name] = layer;
        return layer;
    }

    /// <summary>Creates a full-size rectangle in <see cref="ModalLayerColor"/> that follows the root's size; the caller adds it.</summary>
    public Widgets.UiGraph CreateModalLayer()
    {
        var g = new Widgets.UiGraph { Name = "ModalLayer", DisplayObjectName = "ModalLayer" };
        g.SetSize(Root.Width, Root.Height);
        g.DrawRect(0, Color.Transparent, ModalLayerColor);
        g.Relations.Add(Root, Layout.RelationType.Size);
        return g;
    }

    /// <summary>Plays a sound as a UI sound: only while UI sounds are on, and not held by the global audio pause.</summary>
    public void PlaySound(AudioClip? clip, float volumeScale = 1)
    {
        if (clip is null || !SoundsEnabled || _disposed)
        {
            return;
        }

        Player.Audio.PlayOnce(clip, Math.Clamp(SoundVolume * volumeScale, 0, 1), SoundsIgnoreGlobalPause);
    }

    /// <summary>Plays a package sound (a <c>ui://</c> address) as a UI sound; an unknown address plays nothing.</summary>
    public void PlaySound(string? url, float volumeScale = 1)
    {
        if (string.IsNullOrEmpty(url) || !SoundsEnabled)
        {
            return;
        }

        PlaySound(Packages.GetSound(url), volumeScale);
    }

    /// <summary>Takes the stage out of the player's frame and disposes its tree.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Player.RemoveHandler(FramePhase.LateUpdate, _updateHook);
        Player.RemoveHandler(FramePhase.Render, _renderHook);
        Player.RemoveHandler(FramePhase.Render, _overlayHook);
        Tweens.KillAll();
        Root.Dispose();
        ReleaseShelvedPictures();
    }

    /// <summary>Finds the first object reached by a dotted path from the root or from any component under it, searching breadth first.</summary>
    public UiObject? FindByPath(string path)
    {
        var queue = new Queue<UiComponent>();
        queue.Enqueue(Root);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            var hit = c.GetChildByPath(path);
            if (hit is not null && hit.IsShown)
            {
                return hit;
            }

            foreach (var child in c.Children)
            {
                if (child is UiComponent cc)
                {
                    queue.Enqueue(cc);
                }
                else if (child is Widgets.UiLoader { Component: { } lc })
                {
                    queue.Enqueue(lc);
                }
            }
        }

        return null;
    }

    internal void AddTicker(IUiTicker ticker)
    {
        if (_tickerSet.Add(ticker))
        {
            _tickers.Add(ticker);
        }
    }

    internal void RemoveTicker(IUiTicker ticker)
    {
        if (_tickerSet.Remove(ticker))
        {
            _tickers.Remove(ticker);
        }
    }

    internal void OnObjectLeaving(UiObject obj) => OnObjectLeavingInput(obj);

    private static void Walk(UiObject o, Action<UiObject> visit)
    {
        visit(o);
        if (o is UiComponent c)
        {
            for (var i = 0; i < c.NumChildren; i++)
            {
                Walk(c.GetChildAt(i), visit);
            }
        }
        else if (o is Widgets.UiLoader { Component: { } lc })
        {
            Walk(lc, visit);
        }
    }

    private void ApplyScreenSize()
    {
        var w = Math.Max(1, Player.Screen.Width);
        var h = Math.Max(1, Player.Screen.Height);
        if (w == _screenW && h == _screenH)
        {
            return;
        }

        _screenW = w;
        _screenH = h;
        var design = w > h && LandscapeDesignSize is { } landscape ? landscape : DesignSize;
        ActiveDesignSize = design;
        ContentScale = MathF.Min(w / design.X, h / design.Y);
        if (ScaleMode == StageScaleMode.Letterbox)
        {
            RootOffset = new Vector2((w - (design.X * ContentScale)) / 2, (h - (design.Y * ContentScale)) / 2);
            Root.SetSize(design.X, design.Y);
        }
        else
        {
            RootOffset = Vector2.Zero;
            Root.SetSize(MathF.Round(w / ContentScale), MathF.Round(h / ContentScale));
        }
    }

    private void OnUpdate(FrameTime time)
    {
        ApplyScreenSize();
        ProcessInput();
        var dt = time.DeltaTime;
        var n = _tickers.Count;
        for (var i = 0; i < n && i < _tickers.Count; i++)
        {
            var t = _tickers[i];
            bool keep;
            try
            {
                keep = t.Tick(this, dt);
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error($"UI update of {t} failed: {e}");
                keep = false;
            }

            if (!keep)
            {
                _tickerSet.Remove(t);
                _tickers.RemoveAt(i);
                i--;
                n--;
            }
        }

        Tweens.Update(dt, time.UnscaledDeltaTime);
    }

    private void OnRender(FrameTime time)
    {
        _renderContext.Renderer = Player.Renderer;
        _renderContext.ClearOverlayPass();
        var m = RootToScreenMatrix;
        Root.Render(_renderContext, m, 1, false);
        Player.Renderer.SetTransform(Matrix3x2.Identity);
    }

    private void OnOverlayRender(FrameTime time)
    {
        if (_renderContext.DeferredCount == 0)
        {
            return;
        }

        _renderContext.Renderer = Player.Renderer;
        _renderContext.DrawOverlayPass();
        Player.Renderer.SetTransform(Matrix3x2.Identity);
    }

    private sealed class FrameHook(Action<FrameTime> run) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => run(time);
    }
}
