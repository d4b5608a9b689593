using System.Collections.Immutable;
using App.Framework;
using App.UiShell;
using Award;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// The first-run page ("ui://award/选择游戏页面") where a new user chooses the game whose coins they want (it
/// becomes the main game at once) and types their player ID, then goes on to the videos.
/// </summary>
public sealed class GuideSelectGameDialog : SDialogWeb<GuideSelectGameDialog>
{
    public const string ResName = "选择游戏页面";
    public const string GameButtonUrl = "ui://award/guide_GameButton";

    private const float WideMargin = 40;
    private const float WideGap = 60;

    private static readonly ImmutableArray<string> s_laidOut = ["title", "sub", "up", "down", "btnHome", "finger"];

    private readonly Dictionary<RedeemGameType, UiButton> _gameButtons = [];
    private RedeemGameType _curSelectGame = RedeemGameType.Error;
    private bool _isResetIng;
    private bool _isSetUp;
    private UiComponent? _up;
    private UiComponent? _down;
    private UiTextInput? _input;
    private UiObject? _btnGameOk;
    private UiObject? _btnIdOk;
    private UiObject? _btnHome;
    private UiObject? _finger;
    private readonly List<(UiObject Part, float FromCentre, float Y)> _upright = [];

    public RedeemGameType curSelectGame => _curSelectGame;

    public IReadOnlyDictionary<RedeemGameType, UiButton> gameButtons => _gameButtons;

    public UiTextInput? input => _input;

    public override bool useContentAnimation => true;

    /// <summary>Opens the page; the background check of the redeem guide calls it while no game is chosen.</summary>
    public static void OpenGuideSelectGameDialog() => OpenDialog();

    protected override void OnInit() => SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Full);

    protected override void OnEnter()
    {
        // a user who finished the first run but has no game (an older record) is asked again rather than left on an empty page
        var award = SPlayer.HasPresenter(typeof(AwardPresenter)) ? AwardPresenter.Instance : null;
        if (award?.IsNewGuide != true && XRedeemPresenter.Instance.HasSelectGame())
        {
            // nothing is left to ask
            Close();
            return;
        }

        _isSetUp = true;
        var pane = contentPane!;
        _up = pane.GetChild("up") as UiComponent;
        _down = pane.GetChild("down") as UiComponent;
        _btnGameOk = pane.GetChildByPath("up.gameList.btnOK");
        _btnIdOk = pane.GetChildByPath("down.inputBox.btnOK");
        _btnHome = pane.GetChild("btnHome");
        _finger = pane.GetChild("finger");
        InitGameList();
        SetEnabled(_btnGameOk, false);
        SetEnabled(_btnIdOk, false);
        SetEnabled(_btnHome, false);
        if (_finger is not null)
        {
            _finger.Visible = false;
        }

        InitInput();
        CaptureLayout(pane);
        RedeemEventTrack.Track512(TrackEvents.SLoginPage);
    }

    /// <summary>Gets whether the page shows the game choice and the player ID side by side (a wide window).</summary>
    public bool isWide { get; private set; }

    // the upright page is one column; the parts are kept as distances from the page's middle, which the package
    // keeps them at, and placed here from then on
    private void CaptureLayout(UiComponent pane)
    {
        foreach (var name in s_laidOut)
        {
            if (pane.GetChild(name) is { } part)
            {
                _upright.Add((part, part.X - (pane.Width / 2), part.Y));
                part.Relations.Clear();
            }
        }

        pane.OnSizeChangedEvent.Add(ApplyLayout);
        ApplyLayout();
    }

    // a wide window puts the game choice on the left and the player ID with the start button on the right, so the
    // page fits a short window at a readable size instead of running off its bottom
    private void ApplyLayout()
    {
        if (contentPane is not { IsDisposed: false } pane)
        {
            return;
        }

        isWide = pane.Width > pane.Height && _up is not null && _down is not null;
        foreach (var (part, fromCentre, y) in _upright)
        {
            part.SetScale(1, 1);
            part.SetXY(MathF.Round((pane.Width / 2) + fromCentre), y);
        }

        if (!isWide)
        {
            return;
        }

        var columnWidth = _up!.Width;
        var scale = MathF.Min(1, (pane.Width - (2 * WideMargin) - WideGap) / (2 * columnWidth));
        var title = pane.GetChild("title");
        var sub = pane.GetChild("sub");
        var top = WideMargin;
        if (title is not null)
        {
            title.Y = top;
            top = title.Y + title.Height;
        }

        if (sub is not null)
        {
            sub.Y = top;
            top = sub.Y + sub.Height + WideMargin;
        }

        scale = MathF.Min(scale, (pane.Height - top - WideMargin) / MathF.Max(1, _up.Height));
        var left = MathF.Round((pane.Width - (2 * columnWidth * scale) - WideGap) / 2);
        var right = left + (columnWidth * scale) + WideGap;
        _up.SetScale(scale, scale);
        _up.SetXY(left, top);
        _down!.SetScale(scale, scale);
        _down.SetXY(right, top);
        if (_btnHome is not null)
        {
            var home = _btnHome;
            var (homeX, homeY) = (home.X, home.Y);
            home.SetScale(scale, scale);
            home.SetXY(MathF.Round(right + (((columnWidth * scale) - (home.Width * scale)) / 2)), MathF.Round(top + (_down.Height * scale) + WideMargin));
            if (_finger is not null)
            {
                // the finger keeps its place on the button
                _finger.SetScale(scale, scale);
                _finger.SetXY(MathF.Round(home.X + ((_finger.X - homeX) * scale)), MathF.Round(home.Y + ((_finger.Y - homeY) * scale)));
            }
        }
    }

    protected override void InitTouchListener()
    {
        if (!_isSetUp)
        {
            return;
        }

        AddButtonClick("up.gameList.btnOK", OnClickConfirm, 0.3f);
        AddButtonClick("up.showGame.btnReset", OnClickReset_Up, 0.3f);
        AddButtonClick("down.inputBox.btnOK", SubmitEv, 0.3f);
        AddButtonClick("down.showID.btnReset", OnClickReset_Down, 0.3f);
        AddButtonClick("btnHome", OnClickHome, 0.5f);
    }

    public void InitGameList()
    {
        if (contentPane?.GetChildByPath("up.gameList.list") is not UiList list)
        {
            return;
        }

        list.RemoveChildren();
        _gameButtons.Clear();
        var pool = XRedeemUiObjPool.instance;
        foreach (var entry in XRedeemPresenter.Instance.GetSelectableGames())
        {
            if (pool.GetObject(GameButtonUrl) is not UiButton button)
            {
                continue;
            }

            var game = entry.gameType;
            button.Title = entry.gameName;
            button.Icon = XRedeemHelper.GetGameIconOrMark(game);
            SUIExtend.ApplyControllerPage(button, "IsOn", "False");
            button.OnClick.Clear();
            button.OnClick.Add(() => OnClickGameBtn(game));
            list.AddChild(button);
            _gameButtons[game] = button;
        }
    }

    public void InitInput()
    {
        if (contentPane?.GetChildByPath("down.inputBox.input") is not UiTextInput input)
        {
            return;
        }

        _input = input;
        input.KeyboardType = KeyboardType.Default;
        input.Restrict = null;
        input.Text = XRedeemPresenter.Instance.mainGameUserName;
        input.PromptText = LanguageMgr.Instance.GetLanguageText("guide_select_prompt");
        input.OnChanged.Add(CheckInput);
        input.OnFocusOut.Add(CheckInput);
        input.OnFocusIn.Add(OnInputFocusIn);
        input.OnSubmit.Add(SubmitEv);
    }

    /// <summary>Enables the ID's confirm button once the text is a valid ID and the game is chosen; it is never disabled again here.</summary>
    public void CheckInput()
    {
        if (CheckInputVal() && XRedeemPresenter.Instance.HasSelectGame() && XRedeemHelper.IsGame((int)_curSelectGame))
        {
            SetEnabled(_btnIdOk, true);
        }

        CheckBtnHome();
    }

    /// <summary>Whether the typed text is a valid player ID.</summary>
    public bool CheckInputVal() => XRedeemHelper.TryCleanPlayerId(_input?.Text, out _);

    public void OnClickGameBtn(RedeemGameType gameType)
    {
        if (gameType == _curSelectGame)
        {
            return;
        }

        SetEnabled(_btnGameOk, true);
        _curSelectGame = gameType;
        foreach (var (game, button) in _gameButtons)
        {
            SUIExtend.ApplyControllerPage(button, "IsOn", game == gameType ? "True" : "False");
        }

        RedeemEventTrack.Track512(TrackEvents.CIcon);
    }

    public void OnClickConfirm()
    {
        RedeemEventTrack.Track512(TrackEvents.CSumbitGame);
        var code = XRedeemPresenter.Instance.SetFirstSelectGame(_curSelectGame);
        if (code != ResultCode.Ok)
        {
            BigTips.ShowTips(code);
            return;
        }

        if (contentPane?.GetChildByPath("up.showGame") is UiLabel show)
        {
            var banner = AwardMrg.GetGameBanner(_curSelectGame);
            show.Icon = UIRoot.stage.Packages.FindItem(banner) is not null ? banner : XRedeemHelper.GetGameIconOrMark(_curSelectGame);
            show.Title = _gameButtons.TryGetValue(_curSelectGame, out var button) ? button.Title : XRedeemHelper.GameName(_curSelectGame);
        }

        SetSelect(_up, "Select_Up", true);
        _isResetIng = false;
        CheckInput();
    }

    public void OnClickReset_Up()
    {
        RedeemEventTrack.Track512(TrackEvents.CResetGame);
        SetSelect(_up, "Select_Up", false);
        _isResetIng = true;
        CheckBtnHome();
    }

    /// <summary>Confirms the typed ID: shown and stored for the chosen game, or refused with the format tip.</summary>
    public void SubmitEv()
    {
        RedeemEventTrack.Track512(TrackEvents.CSumbitId);
        _isResetIng = false;
        if (XRedeemHelper.TryCleanPlayerId(_input?.Text, out var playerId))
        {
            if (contentPane?.GetChildByPath("down.showID") is UiLabel show)
            {
                show.Title = playerId;
            }

            SetSelect(_down, "Select_Down", true);
            if (XRedeemHelper.IsGame((int)_curSelectGame))
            {
                XRedeemPresenter.Instance.SetUserName(_curSelectGame, playerId);
            }
        }
        else
        {
            BigTips.ShowTips(ResultCode.PleaseCheckTheFormat);
        }

        CheckBtnHome();
    }

    public void OnClickReset_Down()
    {
        _isResetIng = true;
        RedeemEventTrack.Track512(TrackEvents.CResetId);
        RedeemEventTrack.Track512(TrackEvents.CResetGame);
        SetSelect(_down, "Select_Down", false);
        CheckBtnHome();
    }

    /// <summary>The home button works once the game is confirmed and the ID is valid, and neither is being edited again.</summary>
    public void CheckBtnHome()
    {
        var on = XRedeemHelper.IsGame((int)_curSelectGame)
            && XRedeemPresenter.Instance.firstSelectGame == _curSelectGame
            && SUIExtend.IsControllerPage(_up, "Select_Up", "True")
            && CheckInputVal()
            && !_isResetIng;
        SetEnabled(_btnHome, on);
        if (_finger is not null)
        {
            _finger.Visible = on;
        }
    }

    public void OnClickHome()
    {
        var redeem = XRedeemPresenter.Instance;
        RedeemEventTrack.Track512(TrackEvents.CEnterHomepage, XRedeemHelper.GameName(redeem.firstSelectGame));

        // an ID typed but not confirmed is kept too, so the user does not type it again on the redeem page
        if (XRedeemHelper.TryCleanPlayerId(_input?.Text, out var playerId) && redeem.GetUserInfo(redeem.firstSelectGame).userName.Length == 0)
        {
            redeem.SetUserName(redeem.firstSelectGame, playerId);
        }

        if (GameMgr.instance.main?.webView is { } web)
        {
            if (GamePresenter.Instance.searchTag is { Length: > 0 } tag)
            {
                web.OpenLabelUrl(tag);
            }
            else
            {
                web.GoBackHome();
            }
        }

        if (SPlayer.HasPresenter(typeof(AwardPresenter)))
        {
            AwardPresenter.Instance.IsNewGuide = false;
        }

        Close();
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (_input is not null)
        {
            _input.OnChanged.Remove(CheckInput);
            _input.OnFocusOut.Remove(CheckInput);
            _input.OnFocusIn.Remove(OnInputFocusIn);
            _input.OnSubmit.Remove(SubmitEv);
        }
    }

    protected override void OnExit()
    {
        base.OnExit();
        var pool = XRedeemUiObjPool.instance;
        foreach (var button in _gameButtons.Values)
        {
            button.OnClick.Clear();
            pool.ReturnObject(button);
        }

        _gameButtons.Clear();
    }

    private static void SetEnabled(UiObject? obj, bool on)
    {
        if (obj is null)
        {
            return;
        }

        obj.Grayed = !on;
        obj.Touchable = on;
    }

    private void OnInputFocusIn()
    {
        RedeemEventTrack.Track512(TrackEvents.CEnter);
        CheckInput();
    }

    // the page's layout follows the game block: confirmed, the ID block moves up under the banner
    private void SetSelect(UiComponent? block, string controller, bool value)
    {
        var page = value ? "True" : "False";
        SUIExtend.ApplyControllerPage(block, controller, page);
        if (block == _up)
        {
            SUIExtend.ApplyControllerPage(contentPane, "upState", page);
        }
    }
}
