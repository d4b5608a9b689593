using App.UiShell;
using Engine;
using Engine.Graphics;
using Engine.Logging;
using Engine.Timing;
using Engine.Web;
using Toolkit;

namespace Game;

/// <summary>
/// The embedded video site of the home page: one web view kept over the area "webViewBox", loading the site's home,
/// adding the page script after every page, and answering the header's back, home, search and tag buttons.
/// </summary>
public sealed class HomeWebView : IDisposable, IFrameHandler
{
    public const string ViewName = "webView";
    public const string DefaultHomeUrl = "https://m.tubely.app/";
    public const string SearchPath = "results?sp=EgIIAg&search_query=";
    public const string ScriptName = "webjs/game";

    public const string ClickSearchScript = "if(typeof uip_game !== 'undefined'){uip_game.ClickSearch()}";
    private const string ShowViewScript = "if(typeof uip_game !== 'undefined'){uip_game.showView()}";
    private const string HideViewScript = "if(typeof uip_game !== 'undefined'){uip_game.hideView()}";

    private readonly Engine.Player _player;
    private readonly UiObject _box;
    private readonly IWebView _view;
    private readonly string? _pageScript;
    private readonly string _home;
    private bool _wanted = true;
    private bool _disposed;

    private HomeWebView(Engine.Player player, UiObject box, IWebView view, string home)
    {
        _player = player;
        _box = box;
        _view = view;
        _home = home;
        _pageScript = player.Resources.TryLoadText(ScriptName, out var script) && script.Length > 0 ? script : null;
        if (_pageScript is null)
        {
            Log.Warning("home web view: the page script \"" + ScriptName + "\" is missing");
        }

        view.AllowMediaAutoplay = true;
        view.PageFinished += OnPageFinished;
        SDialogManager.instance.listener.OnDialogOpen(this, _ => Apply());
        SDialogManager.instance.listener.OnDialogClose(this, _ => Apply());
        player.AddHandler(FramePhase.LateUpdate, this, order: 100);
        Fit();
    }

    /// <summary>Gets the web view.</summary>
    public IWebView view => _view;

    /// <summary>Gets the site's home address.</summary>
    public string homeUrl => _home;

    /// <summary>Gets whether the page has a page before it to go back to.</summary>
    public bool CanGoBack => !_disposed && _view.CanGoBack;

    /// <summary>Creates the view over <paramref name="box"/> and opens the site's home; null when the platform has no web views.</summary>
    public static HomeWebView? Create(Engine.Player player, UiObject box, string? startTag = null, string home = DefaultHomeUrl)
    {
        if (player.WebViews is not { } factory)
        {
            Log.Warning("home web view: this platform has no web views");
            return null;
        }

        var web = new HomeWebView(player, box, factory.Create(player, ViewName), home);
        web.Apply();
        web._view.Load(string.IsNullOrWhiteSpace(startTag) ? home : web.SearchUrl(startTag));
        return web;
    }

    /// <summary>Gets the site's search address for <paramref name="tag"/>, the tag encoded so it cannot change the address.</summary>
    public string SearchUrl(string tag) => _home + SearchPath + Uri.EscapeDataString(tag.Trim());

    /// <summary>Opens the search results of a category tag.</summary>
    public void OpenLabelUrl(string tag)
    {
        if (!_disposed && !string.IsNullOrWhiteSpace(tag))
        {
            _view.Load(SearchUrl(tag));
        }
    }

    /// <summary>Opens the site's own search box.</summary>
    public void OnClickSearch()
    {
        if (!_disposed)
        {
            _view.EvaluateScript(ClickSearchScript, null);
        }
    }

    public void GoBack()
    {
        if (CanGoBack)
        {
            _view.GoBack();
        }
    }

    public void GoBackHome()
    {
        if (!_disposed)
        {
            _view.Load(_home);
        }
    }

    /// <summary>Hides the view while another page is in front; a playing video pauses.</summary>
    public void HideStatus()
    {
        _wanted = false;
        Apply();
    }

    /// <summary>Shows the view again once the home page is in front and no dialog covers it.</summary>
    public void CheckShowStatus()
    {
        _wanted = true;
        Apply();
    }

    // the view draws above the UI, so a dialog opened over the home page would sit under it
    private void Apply()
    {
        if (_disposed)
        {
            return;
        }

        var show = _wanted && !SDialogManager.instance.hasAnyDialog;
        if (show && !_view.IsShown)
        {
            _view.Show();
            _view.EvaluateScript(ShowViewScript, null);
        }
        else if (!show && _view.IsShown)
        {
            _view.EvaluateScript(HideViewScript, null);
            _view.Hide();
        }
    }

    /// <summary>Gets whether the home page wants the view on screen.</summary>
    public bool isWanted => _wanted;

    /// <summary>Keeps the view's frame on its box as the layout moves (notch, window size).</summary>
    public void OnFrame(FrameTime time) => Fit();

    public void Fit()
    {
        if (_disposed)
        {
            return;
        }

        if (_box.IsDisposed || !_box.IsOnStage)
        {
            _view.Frame = default;
            return;
        }

        var a = _box.LocalToScreen(System.Numerics.Vector2.Zero);
        var b = _box.LocalToScreen(new System.Numerics.Vector2(_box.Width, _box.Height));
        var frame = new RectF(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(b.X - a.X), MathF.Round(b.Y - a.Y));
        if (!frame.Equals(_view.Frame))
        {
            _view.Frame = frame;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _player.RemoveHandler(FramePhase.LateUpdate, this);
        _view.PageFinished -= OnPageFinished;
        SDialogManager.instance.listener.Remove(this);
        _view.Dispose();
    }

    private void OnPageFinished(int status, string url)
    {
        if (_pageScript is not null && !_disposed)
        {
            _view.AddScript(_pageScript, null);
        }
    }
}
