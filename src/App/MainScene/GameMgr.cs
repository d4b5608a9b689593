using App.Framework;
using App.UiShell;
using Master;
using ProgressReward;
using RewardFly;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>The main scene's coordinator: how other screens reach its pages, its navigation and its floating reward numbers.</summary>
public sealed class GameMgr
{

    private MainScene? _main;
    private Nav? _nav;
    private UiComponent? _view;
    private Header? _header;
    private UiObject? _webViewBox;
    private UiComponent? _blindBoxPage;

    // the web bridge's state: the host asks its questions on its own thread, so what they share is locked
    private readonly object _webGate = new();
    private bool _isInitWebBridge;
    private volatile bool _webOpenMoney;
    private double _webRewardVal;
    private string _webRewardValStr = "0";

    public static GameMgr instance => SWorld.Current.GetOrAdd(static () => new GameMgr());

    public MainScene? main => _main;

    public UiComponent? view => _view;

    public Header? header => _header;

    public Nav? nav => _nav;

    public UiObject? webViewBox => _webViewBox;

    public UiComponent? blindBoxPage => _blindBoxPage;

    /// <summary>Gets the page in front, or 0 before the main scene started.</summary>
    public NavEnum curNavId => _nav?.curNavId ?? 0;

    public bool IsNavHome => curNavId == NavEnum.Home;

    public bool IsNavBlindBox => curNavId == NavEnum.BlindBox;

    public bool IsNavAward => curNavId == NavEnum.Award;

    public UiButton? btnAward => _nav?.btnAward;

    public UiButton? btnVideo => _nav?.btnVideo;

    /// <summary>Gets the video web view of this app world.</summary>
    public WebViewMgr webViewMgr { get; } = new();

    /// <summary>Gets the transport to the host's progress bar helper.</summary>
    public WebBridgeMgr webBridge { get; } = new();

    /// <summary>Gets the page script of the video site.</summary>
    public WebResource webResource { get; } = new();

    /// <summary>Gets whether the host's progress bar was started.</summary>
    public bool isInitWebBridge => _isInitWebBridge;

    /// <summary>Gets the amount announced for the current bar and its text.</summary>
    public (double Value, string Text) webReward
    {
        get
        {
            lock (_webGate)
            {
                return (_webRewardVal, _webRewardValStr);
            }
        }
    }

    public void Init(MainScene mainScene)
    {
        _main = mainScene;
        _nav = mainScene.nav;
        _view = mainScene.view;
        _header = mainScene.header;
        _webViewBox = mainScene.webViewBox;
        _blindBoxPage = mainScene.blindBoxPage;
    }

    /// <summary>Drops the scene when it is torn down.</summary>
    public void Clear(MainScene mainScene)
    {
        if (_main == mainScene)
        {
            _main = null;
            _nav = null;
            _view = null;
            _header = null;
            _webViewBox = null;
            _blindBoxPage = null;
        }
    }

    /// <summary>
    /// Starts the host's progress bar once the reward switch is on: tells the helper the web view, the bar's
    /// seconds and where the header's coin and diamond icons are on screen, and registers the app's answers.
    /// Run at main-scene start and after each A/B update; it starts the bar at most once.
    /// </summary>
    public void CheckInitWebBridge()
    {
        _webOpenMoney = CoreDataPresenter.GameAbData.openMoney;
        if (!_webOpenMoney)
        {
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => 网赚为关闭 不进行初始化");
            return;
        }

        if (_isInitWebBridge)
        {
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => 已经初始化过 不用再初始化");
            return;
        }

        var gold = IconOnScreen(_header?.couponIcon);
        var diamond = IconOnScreen(_header?.diamondIcon);
        var barTime = BarBoxPresenter.Instance.barTime;
        if (Util.IsLog)
        {
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => goldPos:" + gold + " diamondPos:" + diamond);
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => barTime:" + barTime + " WebName:" + WebViewMgr.ViewName);
        }

        _isInitWebBridge = true;
        var bridge = WebBridgeMgr.Instance;
        bridge.OnWebReady(WebViewMgr.ViewName, barTime, (int)gold.X, (int)gold.Y, (int)diamond.X, (int)diamond.Y);
        var barBox = BarBoxPresenter.Instance;
        bridge.SetWebListener(OnActionCallback, () => AnswerRewardType(barBox), type => AnswerRewardNum(barBox, type));
    }

    /// <summary>The bar is full (main thread): a small bar pays at once, a big one opens the reward dialog.</summary>
    public void OnActionCallback(WebType webType, bool isPortrait)
    {
        _ = isPortrait;
        var screen = AppRuntime.Player.Screen;
        var landscape = screen.Height > 0 && (float)screen.Width / screen.Height > 1;
        var horizontal = landscape ? 2 : 1;
        double rewardVal;
        lock (_webGate)
        {
            rewardVal = _webRewardVal;
        }

        var type = webType;
        if (!CoreDataPresenter.GameAbData.openMoney)
        {
            rewardVal = 50;
            type = WebType.RewardSmallCoin;
            lock (_webGate)
            {
                _webRewardVal = rewardVal;
            }

            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx 网赚关闭 => 最终奖励回调:" + webType + "  临时奖励值:" + rewardVal + " isHorizontal:" + landscape);
        }

        Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx=> 最终奖励回调:" + webType + "  临时奖励值:" + rewardVal + " isHorizontal:" + landscape);
        WebEventTrack.Track512(TrackEvents.ProgressBarFull, (int)webType, horizontal);
        if (type is WebType.RewardSmallCoin or WebType.RewardSmallDiamond)
        {
            BarBoxPresenter.Instance.OnRewards(type, rewardVal, 1, 1);
            WebEventTrack.Track512(TrackEvents.GetProgressBarAward, (int)webType, horizontal);
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr => 小奖不弹出 直接发放奖励 rewardVal:" + rewardVal);
        }
        else if (type is WebType.RewardBigCoin or WebType.RewardBigDiamond)
        {
            BarBoxPresenter.Instance.SetPendingBig(type);
            var dialog = BarRewardDialog.OpenDialog(type);
            dialog?.onClose.Add(() => WebEventTrack.Track512(TrackEvents.GetProgressBarAward, (int)webType, horizontal));
        }

        Util.LogDebug("WebBridgeMgr", "WebBridgeMgr =================== 进度条 结束 ====================");
    }

    /// <summary>Shows "+amount" near the counter of <paramref name="animationType"/> in the reward fly configuration now in use.</summary>
    public void FlyFont(AnimationType animationType, long rewardVal, bool isAni) =>
        RewardFlyFont.Show(_main?.rewardAnim?.config, animationType, rewardVal, isAni);

    /// <summary>
    /// Does what the phone's back key does on the main screen: another tab goes back to the videos, the video
    /// page closes what it has open (a menu, its search box) or else steps back in its history. Returns whether
    /// the key did something; on the videos' first page it does nothing, and the phone's own back (leaving the
    /// app) follows.
    /// </summary>
    public bool OnBackKey()
    {
        if (_main is null || !_main.started)
        {
            return false;
        }

        if (!IsNavHome)
        {
            Player.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.Home]);
            return true;
        }

        if (_main.webView is { } page && page.HandleBack())
        {
            return true;
        }

        if (_main.webView is { CanGoBack: true } web)
        {
            web.GoBack();
            return true;
        }

        return false;
    }

    // the host's first question, on its thread: the bar prepared on the main thread is taken and counted
    private WebType AnswerRewardType(BarBoxPresenter barBox)
    {
        Util.LogDebug("WebBridgeMgr", "WebBridgeMgr =================== 进度条 开始 ====================");
        var type = barBox.TakeBarStart();
        Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => 1-进度条类型 webType:" + type);
        if (type < 0)
        {
            return (WebType)type;
        }

        return _webOpenMoney ? (WebType)type : WebType.RewardSmallCoin;
    }

    // the host's second question, on its thread
    private string AnswerRewardNum(BarBoxPresenter barBox, WebType type)
    {
        double value;
        string text;
        if (_webOpenMoney)
        {
            var bar = barBox.TakenBar(type);
            value = bar?.entry.rewardVal ?? 0;
            text = bar?.amountText ?? "0";
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx => 2-进度条数值 webType:" + type + " 奖励值:" + value + " _webRewardValStr:" + text);
        }
        else
        {
            value = 50;
            text = "50";
            Util.LogDebug("WebBridgeMgr", "WebBridgeMgr vtx 网赚关闭 => 1-进度条类型:" + type + "  临时奖励值:" + value + " _webRewardValStr:" + text);
        }

        lock (_webGate)
        {
            _webRewardVal = value;
            _webRewardValStr = text;
        }

        return text;
    }

    // the centre of a header icon in screen pixels, as the host draws in them
    private System.Numerics.Vector2 IconOnScreen(UiObject? icon)
    {
        if (icon is null || icon.IsDisposed || _view is null || _view.Width <= 0)
        {
            return System.Numerics.Vector2.Zero;
        }

        var scale = AppRuntime.Player.Screen.Width / _view.Width;
        return SUIExtend.ConvertToTargetXY(icon, _view, 0.5f, 0.5f) * scale;
    }
}
