using System.Globalization;
using App.Framework;
using App.UiShell;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// One row of the redeem page ("ui://award/兑换item"): the game coins an item gives for the main game, its price,
/// the balance's progress towards it and the apply button, which stays grey until the balance holds the price.
/// A tap on the row or its button starts the redeem.
/// </summary>
public sealed class XRedeemItem : UiButton
{
    public const string ITEMURL = "ui://award/兑换item";

    private RedeemGameType _gameType;
    private int _redeemId;
    private RedeemShowEntry? _entry;
    private bool _bound;
    private long _shownCount = -1;
    private long _shownTarget = -1;

    public RedeemGameType gameType => _gameType;

    public int redeemId => _redeemId;

    public RedeemShowEntry? redeemEntry => _entry;

    public UiButton? btnApply => GetChild("btnApply") as UiButton;

    public void Init(RedeemGameType gameType, RedeemShowEntry redeemEntry)
    {
        ArgumentNullException.ThrowIfNull(redeemEntry);
        _gameType = gameType;
        _redeemId = redeemEntry.redeemId;
        _entry = redeemEntry;
        _shownCount = _shownTarget = -1;
        if (!_bound)
        {
            _bound = true;

            // the apply button's click bubbles up to the row, so one handler serves both
            OnClick.Add(DoRedeem);
        }

        var redeem = XRedeemPresenter.Instance;
        redeem.listener.OnRewardValueUpdate(this, UpdateUi);
        redeem.listener.OnCashOutOk(this, UpdateUi);
        LanguageMgr.Instance.listener.OnLanguageChange(this, UpdateDescText);
        UpdateUi();
        UpdateDescText();
    }

    /// <summary>Drops the row's subscriptions; called when the row goes back to the pool.</summary>
    public void Release()
    {
        if (SPlayer.HasPresenter(typeof(XRedeemPresenter)))
        {
            XRedeemPresenter.Instance.listener.Remove(this);
        }

        LanguageMgr.Instance.listener.Remove(this);
    }

    public void UpdateUi()
    {
        if (IsDisposed || XRedeemPresenter.Instance.GetRedeemShowEntry(_redeemId) is not { } entry)
        {
            return;
        }

        _entry = entry;

        // the texts are rebuilt only when the numbers behind them changed
        if (entry.curCount == _shownCount && entry.target == _shownTarget)
        {
            return;
        }

        _shownCount = entry.curCount;
        _shownTarget = entry.target;
        var outType = (GameOutType)entry.outType;
        if (GetChild("icon") is UiLoader icon)
        {
            icon.Url = XRedeemHelper.GetRewardTypeIcon(outType);
        }

        SUIExtend.ApplyControllerPage(this, "type", outType.ToString());
        if (GetChild("progressBar") is UiProgressBar bar)
        {
            if (bar.GetChild("barTitle") is UiTextField barTitle)
            {
                barTitle.SetVar("count", entry.curStr).SetVar("maxCount", entry.targetStr).FlushVars();
            }

            bar.Value = (float)Math.Clamp(entry.progress * 100, 0, 100);
        }

        // without a main game the row shows the price and progress, and a tap asks for the game first
        var isGame = XRedeemHelper.IsGame((int)_gameType);
        if (GetChild("ico") is UiLoader ico)
        {
            ico.Url = isGame ? XRedeemHelper.GetGameCoinIcon(_gameType) : string.Empty;
        }

        if (GetChild("iconBig") is UiLoader iconBig)
        {
            iconBig.Url = isGame ? XRedeemHelper.GetGameCoinIconBig(_gameType) : XRedeemHelper.GetRewardTypeIcon(outType);
        }

        if (GetChild("rewardText") is { } rewardText)
        {
            rewardText.Text = Util.ToThousandsString(entry.GetRewardValWithGameID(_gameType));
        }

        if (GetChild("rewardName") is { } rewardName)
        {
            rewardName.Text = isGame ? RewardName(_gameType) : string.Empty;
        }

        var enough = entry.curCount >= entry.target;
        if (btnApply is { } apply)
        {
            apply.Grayed = !enough;
            apply.Touchable = enough;
        }

        SUIExtend.ApplyControllerPage(this, "reddot", enough ? "yes" : "no");
    }

    public void UpdateDescText()
    {
        if (_entry is null)
        {
            return;
        }

        foreach (var name in (string[])["goldText", "diamondText"])
        {
            if (GetChild(name) is UiTextField text)
            {
                text.SetVar("count", _entry.targetStr).FlushVars();
            }
        }
    }

    public void DoRedeem()
    {
        if (_entry is null)
        {
            return;
        }

        if (!XRedeemHelper.IsGame((int)_gameType))
        {
            SelectGameDialog.OpenSelectGameDialog();
            return;
        }

        var code = XRedeemPresenter.Instance.AllowDoRedeem(_redeemId);
        if (code != ResultCode.Ok)
        {
            RedeemEventTrack.ClickRedeem(_entry.outType, 1);
            BigTips.ShowTips(XRedeemInputDialog.TipFor(code, (GameOutType)_entry.outType));
            return;
        }

        RedeemEventTrack.ClickRedeem(_entry.outType, 0);
        XRedeemInputDialog.OpenDialog(_gameType, (GameOutType)_entry.outType, _redeemId);
    }

    /// <summary>The game's currency and name, such as "Diamonds · Free Fire".</summary>
    public static string RewardName(RedeemGameType gameType)
    {
        var redeem = XRedeemPresenter.Instance;
        var meta = redeem.redeemConfig?.gameList is { } games && games.TryGetValue(((int)gameType).ToString(CultureInfo.InvariantCulture), out var m) ? m : null;
        var gameName = redeem.GetGameShowEntry(gameType)?.gameName ?? XRedeemHelper.GameName(gameType);
        return meta?.name is { Length: > 0 } ? XRedeemInputDialog.CoinName(gameType) + " · " + gameName : gameName;
    }
}
