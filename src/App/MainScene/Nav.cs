/*
 * Switches the main view between the video, skins and missions pages and keeps the bar's buttons
 * in step. Button taps and SetNavId events from elsewhere, such as the header's, both end in
 * SetNavId, which turns the root controller, shows or hides the web view, reports the visit and
 * then emits SetCompleteNavId. MainScene answers that event by entering the page and retargeting
 * the reward animation. The red dots are refreshed separately, on a timer.
 */
using App.Framework;
using App.UiShell;
using Award;
using Master;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace Game;

/// <summary>The bottom navigation bar ("ui://main/nav"): three buttons switching the root controller "tabNav".</summary>
public sealed class Nav : UiComponent
{
    public const string Url = "ui://main/nav";
    public const string NavController = "tabNav";
    public const string DotController = "tabDot";
    public const string SelectController = "sel";

    private UiButton? _btnVideo;
    private UiButton? _btnSkin;
    private UiButton? _btnAward;
    private UiComponent? _main;
    private NavEnum _curNavId = NavEnum.Home;

    public NavEnum curNavId => _curNavId;

    public UiButton? btnVideo => _btnVideo;

    public UiButton? btnSkin => _btnSkin;

    public UiButton? btnAward => _btnAward;

    /// <summary>Gets or sets the home page's web view, hidden while another page is in front.</summary>
    public WebViewMgr? webView { get; set; }

    /// <summary>
    /// Needs the buttons as children of this bar and the controller on main. MainScene assigns
    /// webView only after this call, so SetNavId has to cope with a null one. The starting page is
    /// only marked as selected here; SetNavId does not run, so no completion event is sent for it.
    /// </summary>
    public void Init(UiComponent main)
    {
        _main = main;
        _btnVideo = GetChild("btnVideo") as UiButton;
        _btnSkin = GetChild("btnSkin") as UiButton;
        _btnAward = GetChild("btnAward") as UiButton;
        InitTouchEvents();
        GamePresenter.Instance.gameListener.OnSetNavId(this, args =>
        {
            // senders pass either the page or its number
            var id = args is { Length: > 0 } ? args[0] switch { NavEnum nav => nav, int n => (NavEnum)n, _ => (NavEnum)0 } : 0;
            // A missing argument or one of another type becomes 0, and a number is cast unchecked,
            // so this test is what keeps values the enum does not define from reaching SetNavId.
            if (Enum.IsDefined(id))
            {
                SetNavId(id);
            }
        });
        CheckUpdateDot();
        SPlayer.listener.OnSecondTick(this, CheckUpdateDot);
        OnDisposed.Add(OnDispose);
        RedeemEventTrack.Track512(TrackEvents.SIndex);
        WebEventTrack.Track512(TrackEvents.SVideo);
        ShowSelection();
    }

    public void InitTouchEvents()
    {
        SUIExtend.AddButtonClick(_btnVideo, () => SetNavId(NavEnum.Home));
        SUIExtend.AddButtonClick(_btnSkin, () => SetNavId(NavEnum.BlindBox));
        SUIExtend.AddButtonClick(_btnAward, () => SetNavId(NavEnum.Award));
    }

    /// <summary>Shows the red dots of the skin and mission buttons while something there can be collected.</summary>
    public void CheckUpdateDot()
    {
        if (!CoreDataPresenter.GameAbData.openMoney || _btnSkin is null || _btnAward is null || !SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            return;
        }

        var award = AwardPresenter.Instance;
        SUIExtend.ApplyControllerPage(_btnSkin, DotController, award.isBlindBoxDot ? "show" : "hide");
        SUIExtend.ApplyControllerPage(_btnAward, DotController, award.isAwardDot ? "show" : "hide");
    }

    public void SetNavId(NavEnum navId)
    {
        // Set before anything else because ShowSelection and, through curNavId, MainScene's
        // handler of the completion event read it. Choosing the current page again still runs
        // every step, so its OnEnter is repeated.
        _curNavId = navId;
        // The enum member's name is used as the controller page's name, so renaming a member means
        // renaming the page in the UI package too.
        SUIExtend.ApplyControllerPage(_main, NavController, navId.ToString());
        Util.LogDebug(NavController, navId.ToString());
        ShowSelection();
        switch (navId)
        {
            case NavEnum.Award:
                webView?.HideStatus();
                RedeemEventTrack.Track512(TrackEvents.CIndex, 7);
                RedeemEventTrack.Track512(TrackEvents.SMissionCenter);
                break;
            case NavEnum.BlindBox:
                webView?.HideStatus();
                RedeemEventTrack.Track512(TrackEvents.CIndex, 6);
                RedeemEventTrack.Track512(TrackEvents.SSkinPage);
                break;
            default:
                webView?.CheckShowStatus();
                RedeemEventTrack.Track512(TrackEvents.CIndex, 5);
                WebEventTrack.Track512(TrackEvents.SVideo);
                break;
        }

        // Comes last so that listeners find the controller, the selection and the web view already
        // switched.
        GamePresenter.Instance.gameListener.EmitEvent(GameEventType.SetCompleteNavId, [navId]);
    }

    private void ShowSelection()
    {
        SUIExtend.ApplyControllerPage(_btnVideo, SelectController, _curNavId == NavEnum.Home ? "on" : "off");
        SUIExtend.ApplyControllerPage(_btnSkin, SelectController, _curNavId == NavEnum.BlindBox ? "on" : "off");
        SUIExtend.ApplyControllerPage(_btnAward, SelectController, _curNavId == NavEnum.Award ? "on" : "off");
    }

    private void OnDispose()
    {
        SPlayer.RemoveAllListener(this);
        // Checked first because the scene's teardown may come when the presenter no longer exists.
        if (SPlayer.HasPresenter(typeof(GamePresenter)))
        {
            GamePresenter.Instance.gameListener.Remove(this);
        }

        LanguageMgr.Instance.RemoveObserver(this);
    }
}
