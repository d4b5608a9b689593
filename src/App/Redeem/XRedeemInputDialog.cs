using App.Framework;
using App.UiShell;
using Award;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// The player-ID dialog of a redeem ("ui://award/提交页面"): the user types the ID the game coins go to and
/// submits; the redeem is paid and recorded at once, or refused with the reason and nothing spent.
/// </summary>
public sealed class XRedeemInputDialog : SDialogWeb<XRedeemInputDialog>
{
    /// <summary>The language keys of the currency names that are words, not brands.</summary>
    public const string CurrencyKeyPrefix = "redeem_currency_";

    private const char NoBreakSpace = '\u00A0';

    public const string ResName = "提交页面";
    public const string PromptKey = "提交页面.inputBox.input.promptText";

    private RedeemGameType _gameType;
    private GameOutType _outType;
    private int _redeemID;
    private bool _isFocus;
    private UiTextInput? _input;

    public RedeemGameType gameType => _gameType;

    public GameOutType outType => _outType;

    public int redeemID => _redeemID;

    public UiTextInput? input => _input;

    public static void OpenDialog(RedeemGameType gameType, GameOutType outType, int redeemId) =>
        OpenDialog([gameType, outType, redeemId]);

    /// <summary>The refusal shown for a redeem result: a shortage names the currency that is short.</summary>
    public static ResultCode TipFor(ResultCode code, GameOutType outType) => code switch
    {
        ResultCode.NotEnough when outType == GameOutType.Gold => ResultCode.NotEnoughGold,
        ResultCode.NotEnough when outType == GameOutType.Diamond => ResultCode.NotEnoughDiamond,
        _ => code,
    };

    protected override void InitData(object?[] args)
    {
        _gameType = TryGetArgs(args, 0, RedeemGameType.Error);
        _outType = TryGetArgs(args, 1, GameOutType.Gold);
        _redeemID = TryGetArgs(args, 2, 0);
    }

    protected override void OnInit() => SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Center);

    protected override void OnEnter()
    {
        var pane = contentPane!;
        _input = pane.GetChildByPath("inputBox.input") as UiTextInput;
        if (_input is not null)
        {
            _input.KeyboardType = KeyboardType.Default;
            _input.Restrict = null;
            _input.Text = XRedeemPresenter.Instance.mainGameUserName;
            _input.OnFocusIn.Add(OnInputFocusIn);
            _input.OnFocusOut.Add(OnInputFocusOut);
            _input.OnSubmit.Add(Submit);
        }

        if (pane.GetChildByPath("gameTypeIcon.icon") is UiLoader icon)
        {
            icon.Url = XRedeemHelper.GetGameIconOrMark(_gameType);
        }

        UpdateTexts();
        LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateTexts);
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("node.btnClose", Close);
        AddButtonClick("node.btnOk", Submit, 0.3f);
        AddButtonClick("node.btnSubmit", Submit, 0.3f);
    }

    /// <summary>Redeems with the typed ID; a refusal shows why and keeps the dialog open.</summary>
    public void Submit()
    {
        if (!isOpen)
        {
            return;
        }

        if (!XRedeemHelper.TryCleanPlayerId(_input?.Text, out var playerId))
        {
            BigTips.ShowTips(ResultCode.PleaseCheckTheFormat);
            return;
        }

        var code = XRedeemPresenter.Instance.DoRedeem(_redeemID, _gameType, playerId);
        if (code != ResultCode.Ok)
        {
            BigTips.ShowTips(TipFor(code, _outType));
            return;
        }

        Close();
        XRedeemSuccessDialog.OpenDialog(_gameType, _outType, _redeemID, playerId);
    }

    private void UpdateTexts()
    {
        if (_input is not null && !_isFocus)
        {
            _input.PromptText = LanguageMgr.Instance.GetTextByKey(PromptKey, out var prompt) ? prompt! : string.Empty;
        }

        if (contentPane?.GetChild("summary") is { } summary && XRedeemPresenter.Instance.GetRedeemShowEntry(_redeemID) is { } entry)
        {
            // an amount and its unit stay on one line when the summary wraps
            summary.Text = string.Format(
                System.Globalization.CultureInfo.CurrentCulture,
                LanguageMgr.Instance.GetLanguageText("redeem_input_summary"),
                PriceText(entry).Replace(' ', NoBreakSpace),
                Util.ToThousandsString(entry.GetRewardValWithGameID(_gameType)) + NoBreakSpace + CoinName(_gameType).Replace(' ', NoBreakSpace));
        }
    }

    /// <summary>An item's price in words: "20,000 coins", "500 diamonds".</summary>
    public static string PriceText(RedeemShowEntry entry)
    {
        var key = (GameOutType)entry.outType == GameOutType.Diamond ? "redeem_diamonds" : "redeem_coins";
        return string.Format(System.Globalization.CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText(key), entry.targetStr);
    }

    /// <summary>
    /// The name of a game's currency from the table, in the app's language where it is a plain word ("Diamonds",
    /// "Gems" under "redeem_currency_" + the lower-cased name), else as the table writes it (a brand such as "Robux");
    /// the game's short name when the table has none.
    /// </summary>
    public static string CoinName(RedeemGameType gameType)
    {
        if (XRedeemPresenter.Instance.redeemConfig?.gameList is not { } games
            || !games.TryGetValue(((int)gameType).ToString(System.Globalization.CultureInfo.InvariantCulture), out var meta)
            || meta?.name is not { Length: > 0 } name)
        {
            return XRedeemHelper.GameName(gameType);
        }

        return LanguageMgr.Instance.GetTextByKey(CurrencyKeyPrefix + name.ToLowerInvariant(), out var text) && !string.IsNullOrEmpty(text) ? text : name;
    }

    private void OnInputFocusIn()
    {
        _isFocus = true;
        if (_input is not null)
        {
            _input.PromptText = string.Empty;
        }
    }

    private void OnInputFocusOut()
    {
        _isFocus = false;
        UpdateTexts();
    }

    protected override void OnClose()
    {
        base.OnClose();
        if (_input is not null)
        {
            _input.OnFocusIn.Remove(OnInputFocusIn);
            _input.OnFocusOut.Remove(OnInputFocusOut);
            _input.OnSubmit.Remove(Submit);
        }
    }
}
