using App.Framework;
using App.UiShell;
using Award;
using Game;
using Master;
using Toolkit;

namespace XREDEEM;

/// <summary>
/// The redeem feature's start with the main scene: the optional redeem entry button and the background check
/// that opens the first-run game selection and then the redeem guide, every half second until both are done.
/// </summary>
public sealed class RedeemInitMgr
{
    public const string TimerKey = "CheckXRedeemGuide";
    public const float CheckInterval = 0.5f;
    private const string Tag = "RedeemInitMgr";

    private UiObject? _btnRedeem;
    private UiObject? _endNode;

    public static UiObject? BtnRedeem => XRedeemHelper.Instance.initMgr._btnRedeem;

    public static UiObject? EndNode => XRedeemHelper.Instance.initMgr._endNode;

    /// <summary>Gets whether the redeem guide ran to its end.</summary>
    public static bool isFinishRedeemGuide => XRedeemPresenter.Instance.guideId > XRedeemGuide.LastStep;

    /// <summary>Gets whether a game is chosen, a sign-in was claimed and the redeem guide is finished.</summary>
    public static bool isFinishAllGuide =>
        XRedeemPresenter.Instance.HasSelectGame()
        && SPlayer.HasPresenter(typeof(AwardPresenter)) && AwardPresenter.Instance.IsReceiveGuideVal
        && isFinishRedeemGuide;

    public static void InitRedeem(UiObject? btn, UiObject? endNode)
    {
        var mgr = XRedeemHelper.Instance.initMgr;
        mgr._btnRedeem = btn;
        mgr._endNode = endNode;
        if (btn is not null)
        {
            mgr.InitButton(btn);
        }

        InitGuideTimer();
        CheckXRedeemGuide();
    }

    public static void InitGuideTimer()
    {
        if (!isFinishAllGuide)
        {
            SPlayer.timer.SetTimer(CheckInterval, CheckXRedeemGuide, TimerKey, -1);
        }
    }

    /// <summary>Opens the game selection while no game is chosen, else the redeem guide's step when it can show now.</summary>
    public static void CheckXRedeemGuide()
    {
        if (!XRedeemHelper.configAdapter.AllowShowXRedeemGuide)
        {
            Util.LogDebug(Tag, "CheckXRedeemGuide 游戏中，禁止游戏币指引");
            return;
        }

        if (!XRedeemHelper.isOpenMoney || SDialogManager.instance.hasAnyDialog)
        {
            return;
        }

        if (isFinishAllGuide)
        {
            Util.LogDebug(Tag, "CheckXRedeemGuide 已完成全部指引  -----------Remove Timer-----------");
            SPlayer.timer.RemoveTimer(TimerKey);
            return;
        }

        Util.LogDebug(Tag, "CheckXRedeemGuide Timer Check");
        var redeem = XRedeemPresenter.Instance;
        if (!redeem.HasSelectGame())
        {
            GuideSelectGameDialog.OpenGuideSelectGameDialog();
            return;
        }

        if (isFinishRedeemGuide)
        {
            return;
        }

        if (redeem.guideId >= XRedeemGuide.LastStep)
        {
            redeem.guideId += 1;
            return;
        }

        if (RedeemGuideDialog.isShowing)
        {
            return;
        }

        var step = redeem.guideId == 0 ? XRedeemGuide.StepMissionTab : redeem.guideId;
        var opens = step == XRedeemGuide.StepMissionTab
            ? GameMgr.instance.curNavId != NavEnum.Award
            : step is >= XRedeemGuide.StepSignIn and <= XRedeemGuide.StepAssets;

        // a step whose target is not on screen would leave the user under an overlay with nothing to tap
        if (opens && RedeemGuideDialog.HasTarget(RedeemGuideDialog.ShownStep(step)))
        {
            RedeemGuideDialog.OpenDialog(step);
        }
    }

    private void InitButton(UiObject btn)
    {
        SUIExtend.AddButtonClick(btn, static () =>
        {
            if (XRedeemHelper.isOpenMoney)
            {
                XRedeemHelper.OpenRedeemDialog();
            }
        }, 0.5f);
        UpdateButton();
        CoreDataPresenter.Instance.listener.OnAbUpdate(this, UpdateButton);
        XRedeemPresenter.Instance.listener.OnChooseGameChanges(this, UpdateButton);
        SPlayer.listener.OnSecondTick(this, UpdateRedDot);
        btn.OnDisposed.Add(() => SPlayer.RemoveAllListener(this));
    }

    private void UpdateButton()
    {
        if (_btnRedeem is null || _btnRedeem.IsDisposed)
        {
            return;
        }

        var on = XRedeemHelper.isOpenMoney;
        _btnRedeem.Visible = on;
        _btnRedeem.Touchable = on;
    }

    private void UpdateRedDot()
    {
        if (_btnRedeem is UiComponent com && !com.IsDisposed)
        {
            SUIExtend.ApplyControllerPage(com, "showReddot", XRedeemPresenter.Instance.hasGetDailyDiamond ? "no" : "yes");
        }
    }
}
