using System.Collections.Immutable;
using App.Framework;
using App.UiShell;
using Award;
using Master;
using RewardFly;
using Toolkit;
using Toolkit.Layout;

namespace Game;

/// <summary>
/// The app's screen after loading: the header, the home page with the video site, the skins and missions pages, the
/// bottom navigation bar and the shared reward fly animation. Built when the scene starts, torn down when it goes.
/// </summary>
public sealed class MainScene : Engine.Scenes.Scene
{
    public const string PackageName = "main";
    public const string ViewUrl = "ui://main/MainView";

    // the parts between the header and the navigation bar, one in front at a time
    private static readonly ImmutableArray<string> s_pages = ["webViewBox", "blindBoxPage", "awardPage"];

    private UiComponent? _view;
    private UiObject? _webViewBox;
    private Header? _header;
    private Nav? _nav;
    private UiComponent? _blindBoxPage;
    private AwardComponent? _awardCom;
    private SkinPage? _skinPage;
    private WebViewMgr? _webView;
    private ShareEntry? _share;
    private RewardRefreshConfig? _rewardAnimConfigHeader;
    private AwardRewardConfig? _rewardAnimConfigAward;
    private RewardRefreshAnimation? _rewardAnim;
    private bool _started;

    public UiComponent? view => _view;

    public UiObject? webViewBox => _webViewBox;

    public Header? header => _header;

    public Nav? nav => _nav;

    public UiComponent? blindBoxPage => _blindBoxPage;

    public AwardComponent? awardCom => _awardCom;

    public SkinPage? skinPage => _skinPage;

    public WebViewMgr? webView => _webView;

    /// <summary>Gets the share icon in the header (none when its package is missing).</summary>
    public ShareEntry? share => _share;

    public RewardRefreshAnimation? rewardAnim => _rewardAnim;

    /// <summary>Gets whether every step of the start ran (false when a required part of the package was missing).</summary>
    public bool started => _started;

    /// <summary>Makes "MainScene" this scene on <paramref name="player"/>.</summary>
    public static void Register(Engine.Player player) => player.Scenes.Register(LoadingScene.MainSceneName, static () => new MainScene());

    public override void OnActivate()
    {
        SPlayer.instance.CheckInit();
        UIRoot.EnsurePackage(UIRoot.CommonPackage);
        UIRoot.EnsurePackage(PackageName);
        var packages = UIRoot.stage.Packages;
        packages.SetItemClass<Header>(Header.Url);
        packages.SetItemClass<Nav>(Nav.Url);
        SkinPage.InitPackage();
        AwardMrg.InitPackage();
        SPlayer.instance.OnEnterMainScene();

        _view = packages.CreateObjectFromUrl(ViewUrl) as UiComponent;
        if (_view is null)
        {
            Engine.Logging.Log.Error("main scene: " + ViewUrl + " is missing");
            return;
        }

        var root = UIRoot.root;
        _view.SetSize(root.Width, root.Height);
        _view.Relations.Add(root, RelationType.Size);
        root.AddChildAt(_view, 0);

        _header = _view.GetChild("header") as Header;
        _nav = _view.GetChild("nav") as Nav;
        _blindBoxPage = _view.GetChild("blindBoxPage") as UiComponent;
        if (_header is null || _nav is null || _blindBoxPage is null)
        {
            Engine.Logging.Log.Error("main scene: the header, the navigation bar or the skins page is missing; the scene does not start");
            return;
        }

        _header.Init();
        _nav.Init(_view);
        _skinPage = new SkinPage(_blindBoxPage);
        _webViewBox = _view.GetChild("webViewBox");
        _awardCom = _view.GetChild("awardPage") as AwardComponent;
        AwardMrg.Instance.Init(_view, _awardCom, _header);
        _awardCom?.Init();

        GameMgr.instance.Init(this);

        SUIExtend.ApplyControllerPage(_view, "tabNotch", sdk.Sdk.GetNotchScreen() > 0 ? "show" : "hide");
        if (string.IsNullOrEmpty(WebResource.Instance.gameJsStr))
        {
            WebResource.Instance.LoadGameJs();
        }

        if (_webViewBox is not null)
        {
            _webView = WebViewMgr.instance;
            _webView.Init(_webViewBox, _nav);
        }

        _header.webView = _webView;
        _nav.webView = _webView;
        _webView?.UpdateWebViewFrame();
        _share = ShareEntry.Create(_header);
        App.TestMode.TestModeTools.Install(_view);
        _view.OnSizeChangedEvent.Add(LayoutView);
        LayoutView();

        CoreDataPresenter.Instance.listener.OnAbUpdate(this, UpdateMainStatus);
        UpdateMainStatus();
        GamePresenter.Instance.gameListener.OnSetCompleteNavId(this, args =>
        {
            switch (args is { Length: > 0 } && args[0] is NavEnum id ? id : 0)
            {
                case NavEnum.Award:
                    _awardCom?.OnEnter();
                    break;
                case NavEnum.BlindBox:
                    _skinPage?.OnEnter();
                    break;
            }

            InitRewardAnimation();
        });
        InitRewardAnimation();
        XREDEEM.XRedeemHelper.Init(null);
        LanguageMgr.AddObserver(_view);
        _started = true;
    }

    /// <summary>Follows the reward switch: the counters and the game icon show only while rewards are on.</summary>
    public void UpdateMainStatus()
    {
        var openMoney = CoreDataPresenter.GameAbData.openMoney;
        var page = openMoney ? "money" : "no";
        SUIExtend.ApplyControllerPage(_view, "tabMoney", page);
        SUIExtend.ApplyControllerPage(_header, "tabMoney", page);
        if (!openMoney && SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            AwardMrg.Instance.OpenVideoDialog();
        }

        _header?.UpdateIcon();
        _nav?.CheckUpdateDot();
        LayoutView();
        GameMgr.instance.CheckInitWebBridge();
    }

    /// <summary>
    /// Stacks the notch band, the header, the pages and the navigation bar for the window: the header is one row on
    /// a wide window and two upright, and the pages take all the height between it and the navigation bar.
    /// </summary>
    public void LayoutView()
    {
        if (_view is null || _header is null || _nav is null || _view.IsDisposed)
        {
            return;
        }

        var top = _view.GetController("tabNotch")?.SelectedPage == "show" && _view.GetChild("notch") is { } notch ? notch.Height : 0;
        _header.SetSize(_view.Width, _header.HeightFor(_view.Width));
        _header.SetXY(0, top);
        _header.ApplyLayout();
        _nav.SetXY(0, _view.Height - _nav.Height);
        var pageTop = top + _header.Height;
        var pageHeight = MathF.Max(0, _nav.Y - pageTop);
        foreach (var page in s_pages)
        {
            if (_view.GetChild(page) is { } part)
            {
                part.SetXY(0, pageTop);
                part.SetSize(_view.Width, pageHeight);
            }
        }
    }

    /// <summary>Points the reward fly at the header's counters on the home page, the mission center's entries on its page, nothing on the skins page.</summary>
    public void InitRewardAnimation()
    {
        if (_header is null)
        {
            return;
        }

        _rewardAnimConfigHeader ??= new RewardRefreshConfig(
            _header.couponLabel?.GetChild("title"),
            _header.diamondLabel?.GetChild("title"),
            _header.couponIcon,
            _header.diamondIcon);

        _rewardAnimConfigAward ??= _awardCom?.CreateRewardConfig(_rewardAnimConfigHeader);
        RewardRefreshAnimation.IConfig? config = _nav?.curNavId switch
        {
            NavEnum.BlindBox => null,
            NavEnum.Award => (RewardRefreshAnimation.IConfig?)_rewardAnimConfigAward ?? _rewardAnimConfigHeader,
            _ => _rewardAnimConfigHeader,
        };
        if (_rewardAnim is null)
        {
            _rewardAnim = new RewardRefreshAnimation(config);
        }
        else
        {
            _rewardAnim.SetIConfig(config);
        }
    }

    public override void OnUnload()
    {
        _header?.OnDestroy();
        SPlayer.RemoveAllListener(this);
        if (SPlayer.HasPresenter(typeof(GamePresenter)))
        {
            GamePresenter.Instance.gameListener.Remove(this);
        }

        App.TestMode.TestModeTools.Uninstall();
        _share?.Dispose();
        _share = null;
        tw.ClearAllTween();
        SPlayer.timer.Clear();
        SDialogManager.instance.CloseAllDialog();
        BigTips.ClearBigTips();
        _webView?.Teardown();
        _webView = null;
        _rewardAnim?.Dispose();
        _rewardAnim = null;
        if (_view is not null)
        {
            LanguageMgr.Instance.RemoveObserver(_view);
            _view.Dispose();
        }

        GameMgr.instance.Clear(this);
        _view = null;
    }
}
