/*
 * Lets the user swap the main game: a list of pooled buttons shows the selectable games, and one
 * pending pick is kept in memory until it is confirmed. Opening seeds the pick, entering builds
 * the buttons, and a tap changes the pick and repaints the marks and the confirm button. Only
 * confirming hands the pick to XRedeemPresenter; cancelling drops it. Leaving gives the buttons
 * back to the shared pool.
 */
using App.UiShell;
using Award;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// The dialog for changing the main game ("ui://award/个人中心-更换游戏"): the selectable games, the one picked
/// marked, and confirm or cancel. Opened with the current main game, it counts as a reselection.
/// </summary>
public sealed class SelectGameDialog : SDialogX<SelectGameDialog>
{
    public const string ResName = "个人中心-更换游戏";
    public const string GameButtonUrl = "ui://award/redeem_GameButton";

    /// <summary>More games than this make the list scroll by touch.</summary>
    public const int ScrollAbove = 6;

    /// <summary>
    /// Buttons on loan from the pool, keyed by game: InitList fills the map, OnExit returns its
    /// values and empties it.
    /// </summary>
    private readonly Dictionary<RedeemGameType, UiButton> _buttons = [];
    private RedeemGameType _curSelectGame = RedeemGameType.Error;
    private bool _isReselect;

    public RedeemGameType curSelectGame => _curSelectGame;

    public bool isReselect => _isReselect;

    public IReadOnlyDictionary<RedeemGameType, UiButton> buttons => _buttons;

    public override float modalLayerAlpha => 0.75f;

    /// <summary>Opens the dialog on the current main game (a reselection), or on no game while none is chosen.</summary>
    public static void OpenSelectGameDialog()
    {
        var game = XRedeemPresenter.Instance.firstSelectGame;
        if (XRedeemHelper.IsGame((int)game))
        {
            OpenDialog(game);
        }
        else
        {
            OpenDialog();
        }
    }

    protected override void InitData(object?[] args)
    {
        _isReselect = true;
        // With no argument the pick starts as Error (-1), which matches no real game's button.
        _curSelectGame = TryGetArgs(args, 0, RedeemGameType.Error);
    }

    protected override void OnInit() => SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Center);

    protected override void OnEnter()
    {
        InitList();
        if (_isReselect)
        {
            RedeemEventTrack.OnReselectGameDialogShow();
        }
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("btnOK", OnClickOk, 0.3f);
        AddButtonClick("btnCancel", OnClickCancel, 0.3f);
    }

    public void OnClickGame(RedeemGameType game)
    {
        // A second tap on the picked game keeps it, so a pick can be replaced but not undone.
        if (game == _curSelectGame)
        {
            return;
        }

        _curSelectGame = game;
        UpdateSelection();
    }

    protected override void OnExit()
    {
        base.OnExit();
        var pool = XRedeemUiObjPool.instance;
        foreach (var button in _buttons.Values)
        {
            // The handler captures this dialog, so it must go before the button returns to the
            // pool, or the button's next user would still call OnClickGame here.
            button.OnClick.Clear();
            pool.ReturnObject(button);
        }

        _buttons.Clear();
    }

    private void InitList()
    {
        if (contentPane?.GetChild("list") is not UiList list)
        {
            return;
        }

        list.RemoveChildren();
        _buttons.Clear();
        var games = XRedeemPresenter.Instance.GetSelectableGames();
        var pool = XRedeemUiObjPool.instance;
        foreach (var entry in games)
        {
            if (pool.GetObject(GameButtonUrl) is not UiButton button)
            {
                // An entry without a button is left out of both list and map, yet still counts in
                // games.Count below.
                continue;
            }

            var game = entry.gameType;
            button.Title = entry.gameName;
            button.Icon = XRedeemHelper.GetGameIconOrMark(game);
            button.OnClick.Clear();
            // The local declared inside the loop gives each handler its own game.
            button.OnClick.Add(() => OnClickGame(game));
            list.AddChild(button);
            _buttons[game] = button;
        }

        if (list.ScrollPane is { } scroll)
        {
            // Six games leave touch scrolling off; seven turn it on.
            scroll.TouchEffect = games.Count > ScrollAbove;
            scroll.ScrollTop();
        }

        // Runs last because it marks the buttons just put in the map.
        UpdateSelection();
    }

    private void UpdateSelection()
    {
        if (contentPane?.GetChild("btnOK") is { } ok)
        {
            var picked = XRedeemHelper.IsGame((int)_curSelectGame);
            ok.Grayed = !picked;
            ok.Touchable = picked;
        }

        foreach (var (game, button) in _buttons)
        {
            SUIExtend.ApplyControllerPage(button, "IsOn", game == _curSelectGame ? "True" : "False");
        }
    }

    private void OnClickOk()
    {
        var code = XRedeemPresenter.Instance.SetFirstSelectGame(_curSelectGame);
        if (code != ResultCode.Ok)
        {
            // A refused choice shows its code and leaves the dialog open with the pick intact, so
            // the user can try again.
            BigTips.ShowTips(code);
            return;
        }

        RedeemEventTrack.SubmitReselectMainGame(_curSelectGame);
        XRedeemPresenter.Instance.OnChooseGameChanges();
        Close();
    }

    private void OnClickCancel()
    {
        if (_isReselect)
        {
            RedeemEventTrack.CancelReselectMainGame();
        }

        Close();
    }
}
