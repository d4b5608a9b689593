using System.Globalization;
using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>One order in the records ("ui://award/兑换记录item"): the game coins, the player ID, when and what was paid.</summary>
public sealed class ShowItem : UiComponent
{
    public const string ITEMURL = "ui://award/兑换记录item";

    private RedeemRecordData? _record;

    public RedeemRecordData? record => _record;

    public void SetData(RedeemRecordData data)
    {
        _record = data;
        Refresh();
    }

    public void Refresh()
    {
        if (_record is not { } r)
        {
            return;
        }

        var game = (RedeemGameType)r.gameType;
        if (GetChild("icon") is UiLoader icon)
        {
            icon.Url = XRedeemHelper.GetGameIconOrMark(game);
        }

        var coins = XRedeemHelper.ScaleRewardVal(r.rewardVal, game, XRedeemPresenter.Instance.redeemConfig?.scales);
        SetText("amount", Util.ToThousandsString(coins) + " " + XRedeemInputDialog.CoinName(game));

        // the ID is shown as plain text, exactly as it was kept
        SetText("idText", string.Format(CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText("redeem_record_id"), r.centerText));
        var paid = (GameOutType)r.collectType == GameOutType.Diamond
            ? string.Format(CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText("redeem_diamonds"), XRedeemRewardUtil.ToDiamondString(r.collectTarget))
            : string.Format(CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText("redeem_coins"), XRedeemRewardUtil.ToGoldString(r.collectTarget));
        SetText("detail", string.Format(CultureInfo.CurrentCulture, LanguageMgr.Instance.GetLanguageText("redeem_record_detail"), TimeText(r.createTime), paid));
    }

    /// <summary>An order's time as the device shows it: local date and time to the minute.</summary>
    public static string TimeText(long unixSeconds)
    {
        var utc = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, 0, 253402300799L));
        return TimeZoneInfo.ConvertTime(utc, AppRuntime.TimeZone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    private void SetText(string name, string text)
    {
        if (GetChild(name) is { } field)
        {
            field.Text = text;
        }
    }
}
