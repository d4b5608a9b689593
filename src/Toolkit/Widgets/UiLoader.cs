using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Toolkit.Controllers;
using Toolkit.Packages;
using Toolkit.Text;

namespace Toolkit.Widgets;

/// <summary>
/// Shows content named by an address: a package picture, movie clip or component (<c>ui://</c>), a picture file
/// (a path relative to the content folder, or absolute) or a picture on the network (<c>http://</c>,
/// <c>https://</c>). Content is fitted to the box by <see cref="Fill"/>. A loaded component is reachable through
/// <see cref="Component"/>. When loading fails the loader is empty and <see cref="IsFailed"/> is set.
/// </summary>
public class UiLoader : UiObject, IColored
{
    private static readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private string? _url;
    private bool _pending;
    private int _loadVersion;
    private Color _color = Color.White;
    private UiMovieClip? _clip;
    private RectF _contentRect;
    private bool _sharedPicture;

    /// <summary>Gets or sets the address of the content; setting it loads (when on a stage, or as soon as it joins one).</summary>
    public string? Url
    {
        get => _url;
        set
        {
            if (_url == value)
            {
                return;
            }

            _url = value;
            UpdateGear(GearKind.Icon);
            Reload();
        }
    }

    /// <inheritdoc />
    public override string? Icon
    {
        get => Url;
        set => Url = value;
    }

    /// <summary>Gets or sets how the content is fitted into the box.</summary>
    public LoaderFill Fill
    {
        get => field;
        set
        {
            field = value;
            UpdateLayout();
        }
    }

    /// <summary>Gets or sets whether scaling only shrinks content, never enlarges it.</summary>
    public bool ShrinkOnly { get; set; }

    /// <summary>Gets or sets whether the box takes the content's size.</summary>
    public bool AutoSize { get; set; }

    /// <summary>Gets or sets the horizontal alignment of content smaller than the box.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Gets or sets the vertical alignment of content smaller than the box.</summary>
    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Gets or sets the tint of pictures.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_clip is not null)
            {
                _clip.Color = value;
            }

            UpdateGear(GearKind.Color);
        }
    }

    /// <summary>Gets the picture shown, or null.</summary>
    public UiPicture? Picture { get; private set; }

    /// <summary>Gets the component loaded from a package, or null.</summary>
    public UiComponent? Component { get; private set; }

    /// <summary>Gets the movie clip loaded from a package, or null.</summary>
    public UiMovieClip? MovieClip => _clip;

    /// <summary>Gets whether the last load failed.</summary>
    public bool IsFailed { get; private set; }

    /// <summary>Gets whether a network load is under way.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>Gets the reason of the last failure, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Gets the content's rectangle inside the box after fitting.</summary>
    public RectF ContentRect => _contentRect;

    /// <summary>Loads the current address again.</summary>
    public void Reload()
    {
        ClearContent();
        if (string.IsNullOrEmpty(_url))
        {
            return;
        }

        if (PackageRegistry is null)
        {
            _pending = true;
            return;
        }

        Load(_url);
    }

    /// <summary>
    /// Loads an address that is not a package item. The default reads picture files and downloads network
    /// pictures; subclasses may fetch pictures their own way and report through <see cref="SetExternalPicture"/>
    /// and <see cref="SetFailed"/>.
    /// </summary>
    protected virtual void LoadExternal(string url)
    {
        if (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Download(url);
            return;
        }

        var root = Stage?.ContentRoot ?? Engine.Platform.AppPaths.DefaultContentRoot;
        var path = Path.IsPathRooted(url) ? url : Path.Combine(root, url);
        if (Stage?.ShelvedPicture(path, url) is { } shelved)
        {
            // the file was just written from these pixels: decoding it again would only make a copy of them
            SetExternalPicture(shelved);
            _sharedPicture = true;
            return;
        }

        try
        {
            SetExternalPicture(new UiPicture(url, Engine.Graphics.Picture.Decode(File.ReadAllBytes(path))));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            SetFailed(e.Message);
        }
    }

    /// <summary>Shows a picture fetched by <see cref="LoadExternal"/>.</summary>
    protected void SetExternalPicture(UiPicture picture)
    {
        IsLoading = false;
        IsFailed = false;
        Error = null;
        Picture = picture;
        UpdateLayout();
    }

    /// <summary>Marks the load as failed: the loader shows nothing and logs the reason.</summary>
    protected void SetFailed(string error)
    {
        IsLoading = false;
        IsFailed = true;
        Error = error;
        Log.Warning($"loader {Name} could not load {_url}: {error}");
    }

    /// <summary>Releases an external picture when the loader no longer shows it; subclasses that share pictures override this.</summary>
    protected virtual void FreeExternal(UiPicture picture) => picture.Release();

    /// <inheritdoc />
    protected override void OnAddedToStage()
    {
        base.OnAddedToStage();
        if (_pending)
        {
            _pending = false;
            Reload();
        }
    }

    /// <inheritdoc />
    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        UpdateLayout();
    }

    /// <inheritdoc />
    protected override void DisposeContent()
    {
        ClearContent();
        base.DisposeContent();
    }

    internal override void AttachChildren(Stage stage)
    {
        Component?.AttachToStage(stage);
        _clip?.AttachToStage(stage);
    }

    internal override void DetachChildren()
    {
        Component?.DetachFromStage();
        _clip?.DetachFromStage();
    }

    internal override UiObject? HitTest(Vector2 parentPoint)
    {
        var self = base.HitTest(parentPoint);
        if (self is null || Component is null || !Matrix3x2.Invert(LocalMatrix, out var inv))
        {
            return self;
        }

        return Component.HitTest(Vector2.Transform(parentPoint, inv)) ?? self;
    }

    private protected override void Draw(UiRenderContext ctx, in Matrix3x2 world, float alpha, bool grayed)
    {
        if (Picture is not null)
        {
            PictureDrawing.Draw(ctx.Renderer, Picture, _contentRect, ctx.Tint(_color, alpha, false), grayed);
        }
        else if (_clip is not null)
        {
            _clip.Render(ctx, world, alpha, grayed);
        }
        else
        {
            Component?.Render(ctx, world, alpha, grayed);
        }
    }

    private void Load(string url)
    {
        var registry = PackageRegistry!;
        if (!UiUrl.IsUiUrl(url))
        {
            LoadExternal(url);
            return;
        }

        var item = registry.GetItem(url);
        if (item is null)
        {
            SetFailed("no such package item");
            return;
        }

        switch (item.Type)
        {
            case PackageItemType.Picture:
                Picture = item.GetPicture();
                if (Picture is null)
                {
                    SetFailed("the picture could not be read");
                }

                break;
            case PackageItemType.MovieClip:
                _clip = registry.CreateObject(item) as UiMovieClip;
                if (_clip is not null)
                {
                    _clip.HostLoader = this;
                    _clip.Color = _color;
                    if (Stage is not null)
                    {
                        _clip.AttachToStage(Stage);
                    }
                }

                break;
            case PackageItemType.Component:
                Component = registry.CreateObject(item) as UiComponent;
                if (Component is not null)
                {
                    Component.HostLoader = this;
                    if (Stage is not null)
                    {
                        Component.AttachToStage(Stage);
                    }
                }

                break;
            default:
                SetFailed($"a {item.Type} cannot be shown");
                break;
        }

        UpdateLayout();
    }

    private void Download(string url)
    {
        IsLoading = true;
        var version = ++_loadVersion;
        var stage = Stage!;
        _ = Task.Run(async () =>
        {
            try
            {
                var bytes = await _http.GetByteArrayAsync(new Uri(url)).ConfigureAwait(false);
                var pic = Engine.Graphics.Picture.Decode(bytes);
                stage.Player.MainThread.Post(() =>
                {
                    if (version == _loadVersion && !IsDisposed && _url == url)
                    {
                        SetExternalPicture(new UiPicture(url, pic));
                    }
                });
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException or UriFormatException)
            {
                stage.Player.MainThread.Post(() =>
                {
                    if (version == _loadVersion && !IsDisposed && _url == url)
                    {
                        SetFailed(e.Message);
                    }
                });
            }
        });
    }

    private void ClearContent()
    {
        _loadVersion++;
        _pending = false;
        IsFailed = false;
        IsLoading = false;
        Error = null;
        if (Picture is not null && !UiUrl.IsUiUrl(Picture.Name) && !_sharedPicture)
        {
            FreeExternal(Picture);
        }

        Picture = null;
        _sharedPicture = false;
        if (Component is not null)
        {
            Component.DetachFromStage();
            Component.Dispose();
            Component = null;
        }

        if (_clip is not null)
        {
            _clip.DetachFromStage();
            _clip.Dispose();
            _clip = null;
        }
    }

    private void UpdateLayout()
    {
        float cw, ch;
        if (Picture is not null)
        {
            cw = Picture.Width;
            ch = Picture.Height;
        }
        else if (_clip is not null)
        {
            cw = _clip.Width;
            ch = _clip.Height;
        }
        else if (Component is not null)
        {
            cw = Component.Width;
            ch = Component.Height;
        }
        else
        {
            return;
        }

        if (AutoSize && Width == 0 && Height == 0)
        {
            SetSize(cw, ch);
        }

        float sx = 1, sy = 1;
        if (Fill != LoaderFill.None && cw > 0 && ch > 0)
        {
            sx = Width / cw;
            sy = Height / ch;
            switch (Fill)
            {
                case LoaderFill.Scale: sx = sy = MathF.Min(sx, sy); break;
                case LoaderFill.ScaleMatchHeight: sx = sy; break;
                case LoaderFill.ScaleMatchWidth: sy = sx; break;
                case LoaderFill.ScaleNoBorder: sx = sy = MathF.Max(sx, sy); break;
            }

            if (ShrinkOnly)
            {
                sx = MathF.Min(sx, 1);
                sy = MathF.Min(sy, 1);
            }
        }

        var w = cw * sx;
        var h = ch * sy;
        var x = Align switch { TextAlign.Center => (Width - w) / 2, TextAlign.Right => Width - w, _ => 0 };
        var y = VerticalAlign switch { VerticalAlign.Middle => (Height - h) / 2, VerticalAlign.Bottom => Height - h, _ => 0 };
        _contentRect = new RectF(MathF.Round(x), MathF.Round(y), w, h);
        if (_clip is not null)
        {
            _clip.SetXY(_contentRect.X, _contentRect.Y);
            _clip.SetScale(sx, sy);
        }

        if (Component is not null)
        {
            Component.SetXY(_contentRect.X, _contentRect.Y);
            Component.SetScale(sx, sy);
        }
    }
}
