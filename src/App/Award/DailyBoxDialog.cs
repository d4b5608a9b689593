using System.Globalization;
using Ad;
using App.Framework;
using App.UiShell;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Award;

/// <summary>
/// The sign-in dialog: today's diamonds, plainly or multiplied by a rewarded video (the first day pays its
/// own amount once). The mission rules refuse a second payment the same game day.
/// </summary>
public sealed class DailyBoxDialog : SDialogWeb<DailyBoxDialog>
{
    public const string Resource = "签到弹窗";

    private bool _isFirst = true;
    private bool _paid;

    /// <summary>Gets whether this is the first sign-in, which has no video option.</summary>
    public bool IsFirst => _isFirst;

    public bool paid => _paid;

    /// <summary>Gets the claim button of the page shown (the first day's own, or the plain claim).</summary>
    public UiObject? claimButton => contentPane?.GetChildByPath(_isFirst ? "btnClaim1" : "btnClaim");

    protected override void InitData(object?[] args) => _isFirst = TryGetArgs(args, 0, true);

    protected override void OnInit()
    {
        SetContentWith(AwardMrg.awardPkg, Resource, FixMode.Full);
        AdSdkPresenter.Instance.listener.OnVideoAdReward(this, OnVideoReward);
    }

    protected override void OnEnter()
    {
        var award = AwardPresenter.Instance;
        SUIExtend.ApplyControllerPage(contentPane, "IsFirst", _isFirst ? "True" : "False");
        (contentPane?.GetChildByPath("reward.reward.title") as UiTextField)?.SetVar("count", XRedeemRewardUtil.ToDiamondString(award.GetDailyAward()));
        (contentPane?.GetChildByPath("reward.ADreward.title") as UiTextField)?.SetVar("count", XRedeemRewardUtil.ToDiamondString(award.GetDailyAward_AD()));
        (contentPane?.GetChildByPath("btnAD.title") as UiTextField)?.SetVar("factor", award.dailyAwardDouFactorStr);
        names["dayText"].asTextField?.SetVar("day", Math.Min(award.data.dailyAwardDay + 1, AwardComponent.signInDay).ToString(CultureInfo.InvariantCulture));
        var reward = names["reward"].asCom;
        SUIExtend.ApplyControllerPage(reward, "type", "Diamond");
        SUIExtend.ApplyControllerPage(reward, "IsOne", award.data.dailyAwardDay <= 0 ? "True" : "False");
        if (!_isFirst)
        {
            PreShow(SdkIdentify.ji_2);
        }
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("btnAD", OnAdClick, 0.5f);
        AddButtonClick("btnClaim", OnClaimClick, 0.5f);
        AddButtonClick("btnClaim1", OnClaimClick, 0.5f);
    }

    private void OnClaimClick()
    {
        if (_paid)
        {
            return;
        }

        _paid = true;
        AwardPresenter.Instance.AddDailyAward(false);
        CloseSoon();
    }

    private void OnAdClick()
    {
        if (!_paid)
        {
            AdSdkPresenter.Instance.CheckShowReward(SdkIdentify.ji_2);
        }
    }

    private void OnVideoReward(AdSdkIdInfo placement)
    {
        if (_paid || placement != SdkIdentify.ji_2)
        {
            return;
        }

        _paid = true;
        AwardPresenter.Instance.AddDailyAward(true);
        CloseSoon();
    }

    private void CloseSoon()
    {
        Touchable = false;
        tw.RunTween(this, tw.Sequence(tw.Delay(0.2f), tw.SeqCallback(Close)));
    }
}
