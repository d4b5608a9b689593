using System.Globalization;
using App.Framework;
using App.UiShell;
using Engine;
using Engine.Graphics;
using Engine.Timing;
using Engine.Web;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>
/// The video site of the home tab: one native web view laid over the main scene's area "webViewBox". It opens
/// the home page or a tag's search, adds the page script, shows the UI's loading or error page while no page is
/// ready, hides the native view whenever a dialog or another tab covers it (a snapshot of the page stands in
/// behind any dialog or guide), and once a second works out which page is shown, counting a second of watch time while a
/// video or short is on screen.
/// </summary>
public sealed class WebViewMgr : IFrameHandler
{
    public const string Version = "WebView_1.1.0";
    public const string ViewName = "webView";
    public const string DefaultHomeUrl = "https://m.tubely.app/";
    public const string SearchPath = "results?sp=EgIIAg&search_query=";
    public const string SnapshotName = "sample.png";

    private const string Tag = "WebViewMgr";

    private readonly Action _onUpdate;
    private readonly Action<WebScriptPayload> _onCurrentTime;
    private readonly Action<WebScriptPayload> _onHasGameJs;
    private readonly Action<WebScriptPayload> _onGameJsAdded;
    private readonly Action<int, string> _onSnapshot;
    private readonly Action _onRetry;

    private IWebView? _webView;
    private Engine.Player? _player;
    private WebStatus _webStatus = WebStatus.Loading;
    private YouTuBePage _youTuBePage = YouTuBePage.Home;
    private WebStatus _lastHideStatus;
    private WebStatus _lastWebStatus;
    private string? _lastOpenUrl;
    private bool _isUpdateStatus = true;
    private float _updateAdsInterval;
    private bool _hasInit;
    private bool _isInitWebJs;
    private bool _isJsInjecting;
    private bool _isRrunJs;
    private bool _wasViewShow;
    private bool _hasFreshSnapshot;
    private bool _isSnapshotPending;
    private UiComponent? _webViewUI;
    private UiObject? _webBox;
    private UiLoader? _webLoader;
    private UiProgressBar? _webBar;
    private Nav? _nav;
    private string _home = DefaultHomeUrl;
    private string? _countingVideoId;
    private bool _countingShorts;
    private string? _lastReportedVideoId;
    private string? _idOfUrl;
    private string _idOfUrlId = string.Empty;
    private bool _idOfShorts;
    private string? _lastReportedTag;

    public WebViewMgr()
    {
        _onUpdate = OnUpdate;
        _onCurrentTime = OnCurrentTime;
        _onHasGameJs = OnHasGameJs;
        _onGameJsAdded = OnGameJsAdded;
        _onSnapshot = OnSnapshot;
        _onRetry = InitOpenUrl;
    }

    /// <summary>Gets the web view manager of the current app world.</summary>
    public static WebViewMgr instance => GameMgr.instance.webViewMgr;

    /// <summary>Gets the native view, or none before <see cref="Init"/> and after teardown.</summary>
    public IWebView? webView => _webView;

    public WebStatus webStatus => _webStatus;

    public YouTuBePage youTuBePage => _youTuBePage;

    public bool isInitWebJs => _isInitWebJs;

    public bool isRunJs => _isRrunJs;

    public bool hasInit => _hasInit;

    public string homeUrl => _home;

    /// <summary>Gets the view's address, or "null" without a view.</summary>
    public string getUrl => _webView?.Url ?? "null";

    public bool isWebViewOk
    {
        get
        {
            if (_webView is null && Util.IsLog)
            {
                WebUtil.LogDebug(Tag, " webView = null  没有初始化");
            }

            return _webView is not null;
        }
    }

    /// <summary>Gets whether the native view may be on screen: no dialog, the player running, the home tab in front.</summary>
    public bool isViewShow => !SDialogManager.instance.hasAnyDialog && SPlayer.isRunning && _webView is not null && GameMgr.instance.IsNavHome;

    public bool canGoBack => _webView?.CanGoBack ?? false;

    /// <summary>Gets whether the page has a page before it to go back to.</summary>
    public bool CanGoBack => canGoBack;

    /// <summary>Starts the view over <paramref name="view"/>, once per app world; a platform without web views leaves the manager inert.</summary>
    public void Init(UiObject view, Nav? nav, string home = DefaultHomeUrl)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (_hasInit)
        {
            return;
        }

        _hasInit = true;
        _webBox = view;
        _webViewUI = view as UiComponent;
        _nav = nav;
        _home = home;
        _webLoader = _webViewUI?.GetChild("webView") as UiLoader;
        _webBar = _webViewUI?.GetChild("bar") as UiProgressBar;
        WebUtil.LogDebug(Tag, " Init => Version:" + Version);
        InitWebView();
        SPlayer.listener.OnUpdate(Version, _onUpdate);
        if (_webViewUI?.GetChildByPath("err.btnRetry") is { } retry)
        {
            SUIExtend.AddButtonClick(retry, _onRetry, 0.5f);
        }
    }

    /// <summary>Gets the site's search address for <paramref name="tag"/>, the tag encoded so it cannot change the address.</summary>
    public string SearchUrl(string tag) => _home + SearchPath + Uri.EscapeDataString(tag.Trim());

    /// <summary>Keeps the native frame on the web area as the layout moves (notch, window size, turning).</summary>
    public void UpdateWebViewFrame()
    {
        if (_webView is null || _webBox is null)
        {
            return;
        }

        if (_webBox.IsDisposed || !_webBox.IsOnStage)
        {
            _webView.Frame = default;
            return;
        }

        var a = _webBox.LocalToScreen(System.Numerics.Vector2.Zero);
        var b = _webBox.LocalToScreen(new System.Numerics.Vector2(_webBox.Width, _webBox.Height));
        var frame = new RectF(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(b.X - a.X), MathF.Round(b.Y - a.Y));
        if (!frame.Equals(_webView.Frame))
        {
            _webView.Frame = frame;
            if (Util.IsLog)
            {
                WebUtil.LogDebug(Tag, " webViewBox => rect:" + frame);
            }
        }
    }

    /// <summary>Opens the current search tag (or the home page), as the retry button does.</summary>
    public void InitOpenUrl() => OpenLabelUrl(GamePresenter.Instance.searchTag);

    /// <summary>Opens the search results of <paramref name="label"/>, or the home page for none.</summary>
    public void OpenLabelUrl(string? label)
    {
        if (_webView is null)
        {
            return;
        }

        var url = string.IsNullOrWhiteSpace(label) ? _home : SearchUrl(label);
        _isRrunJs = false;
        _isInitWebJs = false;
        if (_webBar is not null)
        {
            _webBar.Value = 0;
        }

        // the state goes first: a view that reports its load at once must not have its finish overwritten
        SetStatus(WebStatus.Loading);
        _webView.Stop();
        _webView.CleanCache();
        _webView.Load(url);
        _lastOpenUrl = _webView.Url;
        WebUtil.LogDebug(Tag, " 打开Url => OpenLabelUrl:" + url);
    }

    public void ShowStatus()
    {
        if (_webStatus != WebStatus.Show)
        {
            SetStatus(WebStatus.Show);
        }
    }

    /// <summary>Hides the view for another tab or a web dialog, remembering the state to come back to.</summary>
    public void HideStatus()
    {
        if (_webStatus != WebStatus.Hide)
        {
            _lastHideStatus = _webStatus;
            SetStatus(WebStatus.Hide);
        }
    }

    /// <summary>Shows the view again, unless it was hidden while its page was still loading or had failed.</summary>
    public void CheckShowStatus()
    {
        if (_webStatus != WebStatus.Show && _lastHideStatus is not (WebStatus.Loading or WebStatus.Err))
        {
            SetStatus(WebStatus.Show);
        }
    }

    public void SetIsUpdate(bool open) => _isUpdateStatus = open;

    /// <summary>Has the page drawn into a file, shown behind a web dialog while the native view is hidden.</summary>
    public void CaptureSnapshot(string name)
    {
        if (GameMgr.instance.IsNavHome && _webView is not null && _lastWebStatus == WebStatus.Show)
        {
            _webView.CaptureSnapshot(name, _onSnapshot);
        }
    }

    public void OnClickSearch() => RunJs(WebConst.ClickSearch, null);

    /// <summary>Offers the back key to the page first (an open menu or search box closes); answers whether it was used.</summary>
    public bool HandleBack() => _webView is { IsShown: true } view && view.HandleBack();

    public void GoBack()
    {
        if (canGoBack)
        {
            _webView!.GoBack();
        }
    }

    /// <summary>Leads the site to its home page: through its logo while a site page is shown, by loading the home page otherwise.</summary>
    public void GoBackHome(Action? action = null)
    {
        if (_webView is null)
        {
            return;
        }

        // an error page has no logo to click
        if (_webStatus == WebStatus.Err || !_isRrunJs)
        {
            OpenLabelUrl(null);
            action?.Invoke();
            return;
        }

        RunJs(WebConst.BackHome, payload =>
        {
            WebUtil.LogDebug(Tag, " GoBackHome => payload:" + payload?.Data);
            action?.Invoke();
        });
    }

    public void Reload()
    {
        if (_webView is null)
        {
            return;
        }

        _isInitWebJs = false;
        _webView.Stop();
        _webView.Reload();
    }

    /// <summary>Runs a script in the page; the answer is none when the script failed.</summary>
    public void RunJs(string jsString, Action<WebScriptPayload?>? action)
    {
        if (_webView is null)
        {
            return;
        }

        _webView.EvaluateScript(jsString, action is null ? null : payload => action(Checked(payload, " EvaluateScript => RunJs Err:")));
    }

    /// <summary>Adds a script to the page; the answer is none when it failed.</summary>
    public void AddJs(string jsString, Action<WebScriptPayload?>? action)
    {
        if (_webView is null)
        {
            return;
        }

        _webView.AddScript(jsString, action is null ? null : payload => action(Checked(payload, " AddJavaScript =>  AddJs Err:")));
    }

    /// <summary>Drops the view when the main scene ends; the manager stays inert for the rest of the app world.</summary>
    public void Teardown()
    {
        if (_webView is null)
        {
            return;
        }

        var view = _webView;
        _webView = null;
        view.PageStarted -= OnPageStarted;
        view.PageFinished -= OnPageFinished;
        view.ProgressChanged -= OnProgressChanged;
        view.ErrorReceived -= OnErrorReceived;
        view.OrientationChanged -= OnOrientationChanged;
        view.ShouldClose = null;
        view.Dispose();
        _player?.RemoveHandler(FramePhase.LateUpdate, this);
        WebResource.Instance.gameJsStr = string.Empty;
        _isInitWebJs = false;
        SPlayer.listener.Remove(Version);
    }

    /// <summary>Keeps the frame on the web area; a layout pass may move it in any frame.</summary>
    void IFrameHandler.OnFrame(FrameTime time) => UpdateWebViewFrame();

    private static WebScriptPayload? Checked(WebScriptPayload payload, string error)
    {
        if (payload.ResultCode != "0")
        {
            WebUtil.LogDebug(Tag, error + payload.Data);
            return null;
        }

        return payload;
    }

    private static List<KeyValuePair<string, string>> Expands(string url) =>
    [
        new(TrackEvents.KeyWebPayTime, ((long)SPlayer.totalPlayTime).ToString(CultureInfo.InvariantCulture)),
        new(TrackEvents.KeyWebUrl, url),
    ];

    private void InitWebView()
    {
        if (!AppRuntime.IsStarted || AppRuntime.Player.WebViews is not { } factory)
        {
            Engine.Logging.Log.Warning("web view: this platform has no web views");
            return;
        }

        WebEventTrack.Track512(TrackEvents.WebInit, string.Empty, string.Empty, Expands(getUrl));
        _player = AppRuntime.Player;
        var view = factory.Create(_player, ViewName);
        _webView = view;
        if (Util.IsLog)
        {
            view.VerboseLogging = true;
            view.ContentDebugging = true;
        }

        view.AllowScriptsToOpenWindows = true;
        view.AllowMediaAutoplay = true;
        view.CalloutsEnabled = true;
        view.BouncesEnabled = false;
        view.PageStarted += OnPageStarted;
        view.PageFinished += OnPageFinished;
        view.ProgressChanged += OnProgressChanged;
        view.ErrorReceived += OnErrorReceived;
        view.OrientationChanged += OnOrientationChanged;
        view.ShouldClose = ShouldClose;
        _player.AddHandler(FramePhase.LateUpdate, this, order: 100);
        UpdateWebViewFrame();
        InitOpenUrl();
    }

    private void SetStatus(WebStatus status)
    {
        _webStatus = status;
        _isUpdateStatus = true;
    }

    private void OnPageStarted(string url)
    {
        WebUtil.LogDebug(Tag, " 视图开始加载 => url:" + url);
        _isRrunJs = false;
        _hasFreshSnapshot = false;
        SetStatus(WebStatus.Loading);
    }

    private void OnPageFinished(int statusCode, string url)
    {
        if (Util.IsLog)
        {
            WebUtil.LogDebug(Tag, "视图完成以成功加载 1 => webViewUrl:" + getUrl + " 开始加载的url:" + _lastOpenUrl + "  urlStr:" + url);
            WebUtil.LogDebug(Tag, "视图完成以成功加载 2 => statusCode:" + statusCode + " 结果:" + (url == _lastOpenUrl));
        }

        _isRrunJs = true;
        if (_webBar is not null)
        {
            _webBar.Value = 100;
        }

        InitWebJs();
        SetStatus(WebStatus.Show);
        WebEventTrack.Track512(TrackEvents.WebOpenUrl, statusCode, url, Expands(url));
    }

    private void OnProgressChanged(float p)
    {
        if (_webBar is not null)
        {
            _webBar.Value = p * 100;
        }

        if (p >= 0.3f)
        {
            _isInitWebJs = false;
        }

        _isRrunJs = p >= 1.0f;
    }

    private void OnErrorReceived(int code, string message)
    {
        WebUtil.LogDebug(Tag, " 错误时引发 => code:" + code + "  message:" + message);
        _isRrunJs = false;
        SetStatus(WebStatus.Err);
        WebEventTrack.Track512(TrackEvents.WebErr, code, message, Expands(getUrl));
        if (SPlayer.HasPresenter(typeof(GamePresenter)))
        {
            GamePresenter.Instance.gameListener.EmitEvent(GameEventType.WebErr);
        }
    }

    private bool ShouldClose()
    {
        WebUtil.LogError(" 关闭web回调  暂时不关闭webview " + getUrl);
        return false;
    }

    private void OnOrientationChanged(WebViewOrientation orientation)
    {
        WebUtil.LogDebug(Tag, " 方向改变时引发 => orientation:" + orientation);
        UpdateWebViewFrame();
    }

    // a dialog or guide over the home tab hides the native view; the page's picture stands in for it under the
    // dim layer, taken once per covering while the page is ready (a page that finished under the dialog too)
    private void CoverWithSnapshot()
    {
        if (_hasFreshSnapshot || _isSnapshotPending || !_isRrunJs || _webView is null || _webLoader is null
            || !SDialogManager.instance.hasAnyDialog || !GameMgr.instance.IsNavHome)
        {
            return;
        }

        _isSnapshotPending = true;
        _webView.CaptureSnapshot(SnapshotName, _onSnapshot);
    }

    private void OnSnapshot(int errorCode, string path)
    {
        if (Util.IsLog)
        {
            // the snapshot is answered in an ordinary frame: its log text is made only when someone reads it
            WebUtil.LogDebug(Tag, "webVideo 截图回调 => errorCode:" + errorCode + "  filePath:" + path);
        }

        _isSnapshotPending = false;
        if (errorCode != 0 || _webLoader is null || _webLoader.IsDisposed)
        {
            return;
        }

        // the same file name is written every time, so the loader is made to read it again
        _webLoader.Url = null;
        _webLoader.Url = path;
        if (_isRrunJs && !isViewShow)
        {
            _hasFreshSnapshot = true;
            SUIExtend.ApplyControllerPage(_webViewUI, "tab", "yes");
        }
    }

    private void InitWebJs()
    {
        if (_webView is null)
        {
            WebUtil.LogDebug(Tag, " InitWebJs => _webVideo == null");
            return;
        }

        if (_isInitWebJs)
        {
            WebUtil.LogDebug(Tag, " InitWebJs => 已经注入成功 不再加载");
            return;
        }

        if (string.IsNullOrEmpty(WebResource.Instance.gameJsStr))
        {
            WebUtil.LogDebug(Tag, " InitWebJs => _gameJsStr 没有加载成功");
            return;
        }

        WebUtil.LogDebug(Tag, " InitWebJs => 开始初始化 当前url:" + getUrl + " ===============");
        _webView.EvaluateScript(WebConst.HasGameJs, _onHasGameJs);
    }

    private void OnHasGameJs(WebScriptPayload payload)
    {
        if (_webView is null)
        {
            return;
        }

        if (payload.ResultCode == "0" && !string.IsNullOrEmpty(payload.Data))
        {
            _isInitWebJs = true;
            WebUtil.LogDebug(Tag, " InitWebJs => uip_game 已经包含");
            return;
        }

        if (_isJsInjecting)
        {
            WebUtil.LogDebug(Tag, " InitWebJs => _isJsInjecting 正在输入中 不重复加载");
            return;
        }

        if (WebResource.Instance.gameJsStr is { Length: > 0 } script)
        {
            _isJsInjecting = true;
            _webView.AddScript(script, _onGameJsAdded);
        }
    }

    private void OnGameJsAdded(WebScriptPayload payload)
    {
        _isInitWebJs = payload.ResultCode == "0";
        WebUtil.LogDebug(Tag, _isInitWebJs ? " InitWebJs => utilJsStr 注入成功" : " InitWebJs => utilJsStr 注入失败");
        _isJsInjecting = false;
    }

    private void OnUpdate()
    {
        if (_webView is null)
        {
            return;
        }

        _updateAdsInterval += AppRuntime.Player.Time.DeltaTime;
        if (_updateAdsInterval >= 1.0f)
        {
            _updateAdsInterval -= 1.0f;
            CheckUpdateInfo();
        }

        CheckUpdateShowWeb();
    }

    private void CheckUpdateShowWeb()
    {
        var show = isViewShow;
        if (!show)
        {
            _wasViewShow = false;
            CoverWithSnapshot();
            Hide();
            return;
        }

        // the view was hidden under a dialog or another tab: the wanted state is applied again, or a plain
        // dialog that changed nothing would leave the page hidden for good
        if (!_wasViewShow)
        {
            _wasViewShow = true;
            _isUpdateStatus = true;
        }

        if (!_isUpdateStatus)
        {
            return;
        }

        switch (_webStatus)
        {
            case WebStatus.Show:
                Show();
                break;
            case WebStatus.Hide:
                Hide();
                _isUpdateStatus = false;
                break;
            case WebStatus.Loading:
                CheckLoading();
                break;
            case WebStatus.Err:
                CheckErr();
                break;
        }
    }

    private void Show()
    {
        if (_webView is null || _lastWebStatus == WebStatus.Show)
        {
            _isUpdateStatus = false;
            return;
        }

        var ok = _webView.Show(false, 0.4f);
        if (ok)
        {
            _isUpdateStatus = false;
            _lastWebStatus = WebStatus.Show;
            _hasFreshSnapshot = false;
            SUIExtend.ApplyControllerPage(_webViewUI, "tab", "yes");
            _webView.EvaluateScript(WebConst.ShowView, null);
        }

        WebUtil.LogDebug(Tag, " Show => 显示:" + ok);
    }

    private void Hide()
    {
        if (_webView is null || _lastWebStatus == WebStatus.Hide)
        {
            return;
        }

        if (_webView.Hide(false, 0.4f))
        {
            _isUpdateStatus = false;
            _lastWebStatus = WebStatus.Hide;
            _webView.EvaluateScript(WebConst.HideView, null);
            WebUtil.LogDebug(Tag, " Hide => 隐藏成功");
        }
        else
        {
            WebUtil.LogDebug(Tag, " Hide => 隐藏失败");
        }
    }

    private void CheckLoading()
    {
        if (_webStatus == WebStatus.Loading)
        {
            SUIExtend.ApplyControllerPage(_webViewUI, "tab", "loading");
            Hide();
            _isUpdateStatus = false;
        }
    }

    private void CheckErr()
    {
        if (_webStatus == WebStatus.Err)
        {
            SUIExtend.ApplyControllerPage(_webViewUI, "tab", "err");
            Hide();
            _isUpdateStatus = false;
        }
    }

    private void CheckUpdateInfo()
    {
        if (!isViewShow || _webView is null)
        {
            return;
        }

        var url = _webView.Url ?? string.Empty;
        if (url.Contains("watch?", StringComparison.Ordinal))
        {
            _youTuBePage = YouTuBePage.Video;
        }
        else if (url == _home)
        {
            _youTuBePage = YouTuBePage.Home;
        }
        else if (url.Contains("shorts", StringComparison.Ordinal))
        {
            _youTuBePage = YouTuBePage.Shorts;
        }
        else if (url.Contains("results?", StringComparison.Ordinal))
        {
            _youTuBePage = YouTuBePage.List;
        }

        switch (_youTuBePage)
        {
            case YouTuBePage.List when _isRrunJs:
                ReportSearchList(url);
                break;
            case YouTuBePage.Video or YouTuBePage.Shorts when _isRrunJs:
                var shorts = _youTuBePage == YouTuBePage.Shorts;

                // the address is the same text from one check to the next while the video plays
                if (!ReferenceEquals(url, _idOfUrl) || shorts != _idOfShorts)
                {
                    (_idOfUrl, _idOfShorts, _idOfUrlId) = (url, shorts, shorts ? WebUtil.GetVideoShortsId(url) : WebUtil.GetVideoId(url));
                }

                var id = _idOfUrlId;
                GamePresenter.Instance.GetVideoInfoData(id).id = id;
                if (!string.Equals(_lastReportedVideoId, id, StringComparison.Ordinal))
                {
                    _lastReportedVideoId = id;
                    WebEventTrack.Track512(TrackEvents.SVideoDetails, id);
                }

                _countingVideoId = id;
                _countingShorts = shorts;
                _webView.EvaluateScript(WebConst.CurrentTime, _onCurrentTime);
                break;
        }
    }

    private void ReportSearchList(string url)
    {
        var raw = WebUtil.GetVideoListTag(url);
        string tag;
        try
        {
            tag = Uri.UnescapeDataString(raw.Replace('+', ' '));
        }
        catch (UriFormatException)
        {
            tag = raw;
        }

        if (!string.Equals(_lastReportedTag, tag, StringComparison.Ordinal))
        {
            _lastReportedTag = tag;
            WebEventTrack.Track512(TrackEvents.SSearchList, tag);
        }
    }

    private void OnCurrentTime(WebScriptPayload payload)
    {
        // a failed evaluation counts nothing; a paused video still counts, as only the answer is required
        if (payload.ResultCode != "0" || _countingVideoId is not { } id)
        {
            return;
        }

        if (Util.IsLog)
        {
            WebUtil.LogDebug(Tag, (_countingShorts ? " 校验Shorts => videoId:" : " 校验VideoDetails => videoId:") + id + " CurrentTime:" + payload.Data);
        }

        _countingVideoId = null;
        GamePresenter.Instance.AddWatchSecond(id);
    }
}
