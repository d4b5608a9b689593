using App.Framework;
using App.UiShell;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;
using XREDEEM;

namespace Award;

public sealed partial class AwardMrg
{
    private UiComponent? _view;
    private AwardComponent? _awardCom;
    private Header? _header;

    /// <summary>Gets the main scene's root view once <see cref="Init"/> ran.</summary>
    public UiComponent? view => _view;

    public AwardComponent? awardCom => _awardCom;

    /// <summary>Gets the redeem dialog's content while it is open.</summary>
    public UiComponent? redeemView => XRedeemDialog.instance?.contentPane;

    /// <summary>Gets the redeem dialog's coin counter while it is open.</summary>
    public UiObject? redeem_goldLabel => XRedeemDialog.instance?.goldLabel;

    /// <summary>Gets whether the redeem dialog is on screen.</summary>
    public bool IsRedeem => redeemView is { IsDisposed: false, IsOnStage: true };

    public UiButton? header_goldLabel => _header?.couponLabel;

    /// <summary>Gets the mission center's coin button.</summary>
    public UiObject? award_goldLabel => _awardCom?.btnCoin;

    public UiObject? signBG => _awardCom?.signBG;

    public UiComponent? signIn => _awardCom?.signIn;

    public UiComponent? userAssets => _awardCom?.userAssets;

    /// <summary>Gets the sign-in dialog's second claim button ("btnClaim1", the first day's) while the dialog is open.</summary>
    public UiObject? dailyBoxClaimBtn => SDialogManager.instance.GetDialog<DailyBoxDialog>() is { isOpen: true, contentPane: { } pane } ? pane.GetChild("btnClaim1") : null;

    /// <summary>Binds the mission center's resources to their classes; the main scene calls it before it builds its view.</summary>
    public static void InitPackage()
    {
        UIRoot.EnsurePackage(awardPkg);
        var packages = UIRoot.stage.Packages;
        packages.SetItemClass<AwardComponent>(AwardComponent.Url);
        packages.SetItemClass<AwardItem>(AwardItem.Url);
    }

    /// <summary>Keeps the main scene's parts, points the online gold at the coin counters and lets the mission rules open the reward dialog.</summary>
    public void Init(UiComponent? mainView, AwardComponent? awardCom, Header? header)
    {
        InitPackage();
        _view = mainView;
        _awardCom = awardCom;
        _header = header;
        if (SPlayer.HasPresenter(typeof(GoldRewardPresenter)))
        {
            GoldRewardPresenter.Instance.InitReward(header_goldLabel, award_goldLabel);
        }

        AwardPresenter.Instance.onDoAward = entry => AwardDialog.OpenDialog(entry);

        // the redeem guide points at the sign-in dialog's claim and opens that dialog through the mission center
        var targets = XRedeemHelper.Instance.guideTargets;
        targets.dailyBoxClaimBtn = () => dailyBoxClaimBtn;
        targets.openDailyBoxDialog = OpenDailyBoxDialog;
    }

    public AwardShowEntry GetBlindBoxShowEntry() => AwardPresenter.Instance.GetBlindBoxShowEntry();

    /// <summary>Opens today's sign-in; nothing once today's is claimed.</summary>
    public void OpenDailyBoxDialog()
    {
        var award = AwardPresenter.Instance;
        if (!award.IsNewDailyAward)
        {
            return;
        }

        DailyBoxDialog.OpenDialog(award.data.dailyAwardDay == 0);
    }

    /// <summary>Opens the game selection for the main game.</summary>
    public void OpenSelectGameDialog() => SelectGameDialog.OpenSelectGameDialog();

    /// <summary>Opens the first-run game selection, whatever the guide flag says.</summary>
    public void OpenGuideSelectGameDialog() => GuideSelectGameDialog.OpenGuideSelectGameDialog();

    /// <summary>Opens the redeem page from a coin or diamond entry.</summary>
    public void OpenRedeemDialog() => XRedeemHelper.OpenRedeemDialog();

    public void OpenSetDialog()
    {
        AwardEventTrack.ClickTrack(1);
        AwardEventTrack.ClickSetBtn();
        SettingDialog.OpenDialog();
    }

}
