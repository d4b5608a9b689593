/*
 * Hosts a web view below a header that the scene draws and handles itself. OnActivate loads the
 * fonts and the page script, picks a factory, wires the view's events, and then fits, shows and
 * loads the view. After that the update handler keeps the view's frame in step with the window,
 * turns clicks and Escape into navigation or page scripts, and asks for the video position, while
 * the render handler draws the header from the texts the callbacks leave behind. OnUnload takes
 * both handlers off and disposes of the view.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Engine.Web;
using WebView;

namespace Desktop.Scenes;

/// <summary>
/// Shows the embedded web view under a small header with back, home and search buttons, the way the app's
/// home tab does: the view is reached only through <see cref="IWebView"/>, the page script is added after
/// every page, and the header reads the video's play position once a second.
/// </summary>
internal sealed class WebDemoScene : Scene
{
    /// <summary>
    /// In units of Unit. Fit and Draw both scale it, so that the page begins exactly where the
    /// header ends.
    /// </summary>
    private const float HeaderDesignHeight = 64;
    private static readonly Color HeaderFill = Color.Parse("#1E2547");
    private static readonly Color ButtonFill = Color.Parse("#2E3A6E");
    private static readonly Color TextMain = Color.Parse("#F4F6FF");
    private static readonly Color TextSoft = Color.Parse("#A9B1D6");
    private const string BackHome = "document.querySelector('.mobile-topbar-logo')?.click();";
    /// <summary>
    /// The typeof test keeps the script from throwing on pages that don't define the object.
    /// </summary>
    private const string ClickSearch = "if(typeof uip_game !== 'undefined'){uip_game.ClickSearch()}";
    /// <summary>
    /// Ends with the call, so that its value is the script's result. It gives 0 when there is no
    /// video, which OnFrame shows as no time at all.
    /// </summary>
    private const string CurrentTime = "function currentTime(){if(typeof u!=='undefined'){let video=u.dom('video');if(video!=null){return video.currentTime;}}return 0;};currentTime();";

    private readonly IWebViewFactory? _factory;
    private readonly string? _startPath;
    private string? _startScript;
    /// <summary>
    /// Kept in fields because OnUnload must remove the same objects that OnActivate added.
    /// </summary>
    private readonly Handler _update;
    private readonly Handler _render;
    private IWebView? _view;
    private Font? _regular;
    private Font? _bold;
    private string? _gameJs;
    private string _home = WebViewSettings.DefaultHomeUrl;
    private string _status = "Loading…";
    private string _time = string.Empty;
    /// <summary>
    /// The very string _fitted was made from; Draw compares it by reference.
    /// </summary>
    private string? _fittedFrom;
    private float _fittedRoom;
    private string _fitted = string.Empty;
    private double _sinceCheck;
    private int _lastW;
    private int _lastH;

    /// <summary>Creates the demo; it uses the player's web views, or its own offline ones when the player has none.</summary>
    /// <param name="factory">The web views to use instead of the player's.</param>
    /// <param name="startPath">A path under the site's home address to open first ("watch?v=…", "shorts/…"), or null for home.</param>
    /// <param name="startScript">A script run in the first page once it has loaded (a click that opens a menu), or null.</param>
    public WebDemoScene(IWebViewFactory? factory = null, string? startPath = null, string? startScript = null)
    {
        _factory = factory;
        _startPath = startPath;
        _startScript = startScript;
        _update = new Handler(OnFrame);
        _render = new Handler(_ => Draw());
    }

    /// <inheritdoc />
    public override void OnActivate()
    {
        var root = Player.Paths.ContentRoot;
        // Read before the view and the handlers exist, so a missing font file stops activation
        // with nothing to undo.
        _regular = Font.FromTtf("DejaVuSans", File.ReadAllBytes(Path.Combine(root, "fonts", "DejaVuSans.ttf")));
        _bold = Font.FromTtf("DejaVuSans-Bold", File.ReadAllBytes(Path.Combine(root, "fonts", "DejaVuSans-Bold.ttf")));
        if (!Player.Resources.TryLoadText("webjs/game", out var gameJs))
        {
            Log.Warning("web demo: the page script \"webjs/game\" is missing");
        }

        _gameJs = gameJs.Length > 0 ? gameJs : null;

        // The constructor's factory wins, then the player's, and a new one is made when both are
        // null. Just the concrete WebViewFactory offers its settings here, so with another kind
        // _home keeps the default address.
        var factory = _factory ?? Player.WebViews ?? new WebViewFactory();
        if (factory is WebViewFactory own)
        {
            _home = own.Settings.HomeUrl;
        }

        var view = factory.Create(Player, "webView");
        _view = view;
        view.AllowMediaAutoplay = true;
        // The events are wired before Load, so that those of the first page aren't missed.
        view.PageStarted += url => _status = "Loading " + url;
        view.PageFinished += (code, url) =>
        {
            _status = code == 200 ? url : $"{code} {url}";
            if (_gameJs is not null)
            {
                // A script lives no longer than the page it was added to, so it is added again
                // each time a page finishes.
                view.AddScript(_gameJs, null);
            }

            if (_startScript is { } script)
            {
                // Cleared before it runs, so later pages don't run it again. The status code isn't
                // looked at: a first page that finishes with an error uses it up as well.
                _startScript = null;
                view.EvaluateScript(script, null);
            }
        };
        view.ErrorReceived += (code, message) => _status = $"Error {code}: {message}";
        Player.ClearColor = HeaderFill;
        Player.AddHandler(FramePhase.Update, _update);
        Player.AddHandler(FramePhase.Render, _render);
        Fit();
        view.Show();
        // The two parts are joined as they stand, with no slash put between them.
        view.Load(_home + (_startPath ?? string.Empty));
    }

    /// <inheritdoc />
    public override void OnUnload()
    {
        // The handlers go first, so that no later frame works with a disposed view.
        Player.RemoveHandler(FramePhase.Update, _update);
        Player.RemoveHandler(FramePhase.Render, _render);
        _view?.Dispose();
        _view = null;
    }

    /// <summary>
    /// Follows the width alone: 540 pixels give 1, 1080 give 2, and anything under 270 stays at
    /// 0.5.
    /// </summary>
    private float Unit => Math.Max(0.5f, Player.Renderer.TargetWidth / 540f);

    /// <summary>
    /// Worked out anew at each use, and shared by Draw and the click test, so that the drawn button
    /// and its clickable area agree at any window size.
    /// </summary>
    private RectF BackButton => new(8 * Unit, 10 * Unit, 88 * Unit, 44 * Unit);

    private RectF HomeButton => new(104 * Unit, 10 * Unit, 88 * Unit, 44 * Unit);

    private RectF SearchButton => new(200 * Unit, 10 * Unit, 96 * Unit, 44 * Unit);

    private void Fit()
    {
        var w = Player.Renderer.TargetWidth;
        var h = Player.Renderer.TargetHeight;
        // Called every frame, but the view's frame is set again only after a change of size.
        if (_view is null || (w == _lastW && h == _lastH))
        {
            return;
        }

        _lastW = w;
        _lastH = h;
        var top = HeaderDesignHeight * Unit;
        // In a window lower than the header the height becomes 0 instead of negative.
        _view.Frame = new RectF(0, top, w, Math.Max(0, h - top));
    }

    private void OnFrame(FrameTime time)
    {
        if (_view is null)
        {
            return;
        }

        Fit();
        var input = Player.Input;
        // Acts on release, and leaves alone a pointer that something else has claimed.
        if (!input.IsPointerClaimed && input.WasReleased(PointerButton.Primary))
        {
            var p = input.PointerPosition;
            if (BackButton.Contains(p) && _view.CanGoBack)
            {
                _view.GoBack();
            }
            else if (HomeButton.Contains(p))
            {
                _view.EvaluateScript(BackHome, null);
            }
            else if (SearchButton.Contains(p))
            {
                _view.EvaluateScript(ClickSearch, null);
            }
        }

        // the back key (Escape) closes what the page has open first, as on a phone, then steps back
        if (input.WasPressed(Key.Escape) && !_view.HandleBack() && _view.CanGoBack)
        {
            // Reached when HandleBack found nothing to close, so one press does one of the two and
            // not both.
            _view.GoBack();
        }

        _sinceCheck += time.UnscaledDeltaTime;
        if (_sinceCheck >= 1)
        {
            // Taking off 1 instead of resetting keeps the remainder, so checks don't drift: 1.02
            // leaves 0.02 towards the next.
            _sinceCheck -= 1;
            // The answer arrives through the callback and stays in _time for Draw. A result of
            // 125.7 is cut to 125 and shown as 2:05; a failure, a plain 0 or text that isn't a
            // number clears it.
            _view.EvaluateScript(CurrentTime, payload =>
                _time = payload.IsSuccess && payload.Data != "0" && double.TryParse(payload.Data, System.Globalization.CultureInfo.InvariantCulture, out var t)
                    ? $"▶ {(int)t / 60}:{(int)t % 60:00}"
                    : string.Empty);
        }
    }

    private void Draw()
    {
        if (_view is null || _regular is null || _bold is null)
        {
            return;
        }

        var r = Player.Renderer;
        var u = Unit;
        r.SetTransform(Matrix3x2.Identity);
        r.FillRect(new RectF(0, 0, r.TargetWidth, HeaderDesignHeight * u), HeaderFill);
        DrawButton(r, BackButton, "Back", _view.CanGoBack);
        DrawButton(r, HomeButton, "Home", true);
        DrawButton(r, SearchButton, "Search", true);
        var x = SearchButton.Right + (12 * u);
        r.DrawText(_bold, _time.Length > 0 ? _time : "Web view", new Vector2(x, 12 * u), 16 * u, TextMain);
        // What is left beside the buttons: in a 540-pixel window the text starts at 308, which
        // leaves 224.
        var room = r.TargetWidth - x - (8 * u);
        if (!ReferenceEquals(_status, _fittedFrom) || room != _fittedRoom)
        {
            // shortened only when the text or the room changes, not every frame
            _fittedFrom = _status;
            _fittedRoom = room;
            _fitted = _status;
            while (_fitted.Length > 4 && _regular.MeasureWidth(_fitted, 12 * u) > room)
            {
                // Swaps the first four characters for an ellipsis, so each pass is three shorter
                // and the end of the address stays visible: abcdefgh becomes …efgh. The loop stops
                // at four characters or fewer, even if they are still too wide.
                _fitted = "…" + _fitted[4..];
            }
        }

        r.DrawText(_regular, _fitted, new Vector2(x, 36 * u), 12 * u, TextSoft);
    }

    /// <summary>
    /// Relies on Draw having checked that _bold is loaded. A disabled button is only drawn fainter;
    /// OnFrame makes its own test before acting.
    /// </summary>
    private void DrawButton(IRenderer r, RectF rect, string label, bool enabled)
    {
        var u = Unit;
        r.FillRoundedRect(rect, 10 * u, enabled ? ButtonFill : ButtonFill.WithAlphaFactor(0.35f));
        var size = 16 * u;
        var w = _bold!.MeasureWidth(label, size);
        r.DrawText(_bold, label, new Vector2(rect.Center.X - (w / 2), rect.Center.Y - (size / 2)), size, enabled ? TextMain : TextMain.WithAlphaFactor(0.35f));
    }

    /// <summary>
    /// Lets one scene serve two phases by wrapping a method for each as a frame handler.
    /// </summary>
    private sealed class Handler(Action<FrameTime> run) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => run(time);
    }
}
