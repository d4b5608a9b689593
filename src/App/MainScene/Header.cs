using App.Framework;
using App.UiShell;
using Award;
using Master;
using sdk;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Game;

/// <summary>
/// The main scene's header ("ui://main/header"): the chosen game's icon, the coin and diamond counters, the video
/// site's category tags and its back, home and search buttons.
/// </summary>
public sealed partial class Header : UiComponent
{
    public const string Url = "ui://main/header";
    public const string TagItemUrl = "ui://main/btn_视频标签";
    public const float UpdateIntervalSeconds = 0.5f;
    public const float DisabledAlpha = 0.3f;

    /// <summary>The tags shown while the main game has none of its own.</summary>
    public static readonly string[] labelList = ["Live", "Android", "Gaming", "Roblox", "Music", "PUBG Mobile"];

    private readonly List<string> _curShowTags = [];
    private UiButton? _btnSearch;
    private UiButton? _btnBlock;
    private UiButton? _btnHome;
    private float _updateInterval;
    private List<SearchEntry>? _searchTags;
    private RedeemGameType _mainGame;
    private bool _initialised;

    public UiButton? couponLabel { get; private set; }

    public UiObject? couponIcon { get; private set; }

    public UiButton? diamondLabel { get; private set; }

    public UiObject? diamondIcon { get; private set; }

    public UiButton? btnGameType { get; private set; }

    public UiLoader? gameTypeLoader { get; private set; }

    public UiButton? btnBlock => _btnBlock;

    /// <summary>Gets the tags shown now, in order.</summary>
    public IReadOnlyList<string> curShowTags => _curShowTags;

    /// <summary>Gets or sets what a tap on a counter opens while rewards are on (the redeem dialog).</summary>
    public Action? openRedeem { get; set; }

    /// <summary>Gets or sets the home page's web view the buttons and tags drive.</summary>
    public WebViewMgr? webView { get; set; }

    public void Init()
    {
        if (Parent is null || _initialised)
        {
            return;
        }

        _initialised = true;
        openRedeem ??= XRedeemHelper.OpenRedeemDialog;
        _mainGame = XRedeemPresenter.Instance.firstSelectGame;
        UpdateVideoTags();
        _btnSearch = GetChild("btnSearch") as UiButton;
        _btnBlock = GetChild("btnBlock") as UiButton;
        _btnHome = GetChild("btnHome") as UiButton;
        couponLabel = GetChild("couponLabel") as UiButton;
        couponIcon = couponLabel?.GetChild("icon");
        diamondLabel = GetChild("diamondLabel") as UiButton;
        diamondIcon = diamondLabel?.GetChild("icon");
        btnGameType = GetChild("gameType") as UiButton;
        gameTypeLoader = GetChildByPath("gameType.icon") as UiLoader;
        CapturePortraitLayout();
        OnSizeChangedEvent.Add(ApplyLayout);
        SUIExtend.AddButtonClick(btnGameType, AwardMrg.Instance.OpenAwardDialog, 0.5f);
        SUIExtend.AddButtonClick(_btnHome, OnHomeClick, 0.3f);
        UpdateIcon();
        CoreDataPresenter.Instance.listener.OnAbUpdate(this, UpdateIcon);
        XRedeemPresenter.Instance.listener.OnMainGameChanged(this, OnSelectGameChanged);
        InitTouchEvents();
        LanguageMgr.AddObserver(this);
        OnDisposed.Add(OnDispose);
        UpdateInterval();
        SetTicking(true);
        ApplyLayout();
    }

    /// <summary>Fills "videoLabelList" with the main game's search tags, or the default tags when it has none.</summary>
    public void UpdateVideoTags()
    {
        if (GetChild("videoLabelList") is not UiList list)
        {
            return;
        }

        list.RemoveChildrenToPool();
        _curShowTags.Clear();
        _searchTags = GamePresenter.Instance.searchTags;
        if (_searchTags is { Count: > 0 } tags)
        {
            foreach (var entry in tags)
            {
                _curShowTags.Add(entry.tag);
            }
        }
        else
        {
            _curShowTags.AddRange(labelList);
        }

        foreach (var tag in _curShowTags)
        {
            if (list.AddItemFromPool(TagItemUrl) is not { } item)
            {
                continue;
            }

            item.Text = tag;
            FitTag(item);
            item.OnClick.Clear();
            item.OnClick.Add(() => OnTagClick(tag));
        }

        list.ScrollPane?.SetPosX(0, false);
    }

    /// <summary>Shows the main game's icon while rewards are on and a game is chosen.</summary>
    public void UpdateIcon()
    {
        var game = XRedeemPresenter.Instance.firstSelectGame;
        if ((int)game <= 0 || !CoreDataPresenter.GameAbData.openMoney)
        {
            SUIExtend.ApplyControllerPage(this, "tabUserImg", "hide");
            ApplyLayout();
            return;
        }

        SUIExtend.ApplyControllerPage(this, "tabUserImg", "show");
        if (gameTypeLoader is not null)
        {
            gameTypeLoader.Url = XRedeemHelper.GetGameIconOrMark(game);
        }

        ApplyLayout();
    }

    public void InitTouchEvents()
    {
        SUIExtend.AddButtonClick(_btnSearch, () =>
        {
            WebEventTrack.Track512(TrackEvents.CSearchIcon);
            ShowVideos();
            webView?.OnClickSearch();
        }, 0.3f);
        SUIExtend.AddButtonClick(_btnBlock, () =>
        {
            WebEventTrack.Track512(TrackEvents.CVideoReturn);
            if (!ShowVideos())
            {
                webView?.GoBack();
            }
        }, 0.3f);
        SUIExtend.AddButtonClick(couponLabel, () => OnCounterClick(2), 0.5f);
        SUIExtend.AddButtonClick(diamondLabel, () => OnCounterClick(3), 0.5f);
    }

    public void OnHomeClick()
    {
        ShowVideos();
        webView?.GoBackHome();
    }

    public void OnSelectGameChanged()
    {
        var game = XRedeemPresenter.Instance.firstSelectGame;
        if (game == _mainGame)
        {
            return;
        }

        _mainGame = game;
        UpdateVideoTags();
        UpdateIcon();
    }

    /// <summary>Greys the back button out while the site has no page to go back to.</summary>
    public void UpdateInterval()
    {
        if (_btnBlock is null)
        {
            return;
        }

        var canGoBack = webView?.CanGoBack == true;
        _btnBlock.Grayed = !canGoBack;
        _btnBlock.Alpha = canGoBack ? 1f : DisabledAlpha;
        _btnBlock.Touchable = canGoBack;
    }

    /// <summary>Nothing is held beyond what disposing releases.</summary>
    public void OnDestroy()
    {
    }

    protected override void OnTick(float deltaTime)
    {
        _updateInterval += deltaTime;
        if (_updateInterval >= UpdateIntervalSeconds)
        {
            _updateInterval -= UpdateIntervalSeconds;
            UpdateInterval();
        }
    }

    private void OnTagClick(string tag)
    {
        WebEventTrack.Track512(TrackEvents.CSearchWords, tag);
        ShowVideos();
        webView?.OpenLabelUrl(tag);
    }

    // the header's video buttons act on the video page, which only the videos tab shows: from another tab they
    // bring the videos back first, so a tap is never spent on a page the user cannot see
    private static bool ShowVideos()
    {
        if (GameMgr.instance.IsNavHome)
        {
            return false;
        }

        Player.gameListener.EmitEvent(GameEventType.SetNavId, [NavEnum.Home]);
        return true;
    }

    private void OnCounterClick(int code)
    {
        if (!CoreDataPresenter.GameAbData.openMoney)
        {
            return;
        }

        RedeemEventTrack.Track512(TrackEvents.CIndex, code);
        openRedeem?.Invoke();
    }

    private void OnDispose()
    {
        SPlayer.RemoveAllListener(this);
        if (SPlayer.HasPresenter(typeof(XRedeemPresenter)))
        {
            XRedeemPresenter.Instance.listener.Remove(this);
        }

        LanguageMgr.Instance.RemoveObserver(this);
    }
}
