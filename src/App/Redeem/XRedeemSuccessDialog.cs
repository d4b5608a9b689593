/*
 * Shows the result of a redeem from four values handed over at opening; it places and pays nothing
 * itself. OpenDialog packs them into an argument array, InitData unpacks them into fields, and
 * OnEnter fills the icon and texts from those fields. The reward amount is looked up by item ID
 * through XRedeemPresenter, and the texts are refilled when the language changes.
 */
using System.Globalization;
using App.Framework;
using App.UiShell;
using sdk;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>The page shown after a redeem went through ("ui://award/提交成功页面"): what was ordered and for which ID.</summary>
public sealed class XRedeemSuccessDialog : SDialogWeb<XRedeemSuccessDialog>
{
    public const string ResName = "提交成功页面";

    private RedeemGameType _gameType;
    private GameOutType _outType;
    private int _redeemID;
    private string _playerId = string.Empty;

    public RedeemGameType gameType => _gameType;

    public GameOutType outType => _outType;

    public int redeemID => _redeemID;

    public static void OpenDialog(RedeemGameType gameType, GameOutType outType, int redeemId, string playerId) =>
        OpenDialog([gameType, outType, redeemId, playerId]);

    /// <summary>
    /// Positions must match the array built in OpenDialog: game, balance type, item ID, player ID.
    /// </summary>
    protected override void InitData(object?[] args)
    {
        _gameType = TryGetArgs(args, 0, RedeemGameType.Error);
        _outType = TryGetArgs(args, 1, GameOutType.Gold);
        _redeemID = TryGetArgs(args, 2, 0);
        // A three-element array or a null ID ends as an empty string, so UpdateTexts can read its
        // Length.
        _playerId = args.Length > 3 ? TryGetArgs(args, 3, string.Empty) ?? string.Empty : string.Empty;
    }

    protected override void OnInit() => SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Full);

    protected override void OnEnter()
    {
        if (contentPane!.GetChildByPath("gameTypeIcon.icon") is UiLoader icon)
        {
            icon.Url = XRedeemHelper.GetGameIconOrMark(_gameType);
        }

        UpdateTexts();
        LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateTexts);
        RedeemEventTrack.ShowRedeemOk((int)_outType);
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("node.btnClose", Close);
        AddButtonClick("node.btnOk", Close);
        AddButtonClick("node.btnSubmit", Close);
    }

    /// <summary>
    /// Also the language-change handler, so it works from the stored fields and tolerates a missing
    /// pane.
    /// </summary>
    private void UpdateTexts()
    {
        var pane = contentPane;
        // An item ID the redeem table lacks gives no entry, and the reward text stays as it was.
        if (pane?.GetChild("rewardText") is { } reward && XRedeemPresenter.Instance.GetRedeemShowEntry(_redeemID) is { } entry)
        {
            reward.Text = Util.ToThousandsString(entry.GetRewardValWithGameID(_gameType)) + " " + XRedeemInputDialog.CoinName(_gameType);
        }

        if (pane?.GetChild("idText") is { } id)
        {
            // the ID is shown as typed, as plain text
            id.Text = _playerId.Length == 0 ? string.Empty
                : string.Format(CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText("redeem_success_id"), _playerId);
        }
    }
}
