using App.Framework;
using App.UiShell;
using Game;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace Award;

public sealed partial class AwardMrg
{
    private UiComponent? _view;
    private AwardComponent? _awardCom;
    private Header? _header;

    /// <summary>Gets the main scene's root view once <see cref="Init"/> ran.</summary>
    public UiComponent? view => _view;

    public AwardComponent? awardCom => _awardCom;

    /// <summary>Gets or sets the redeem dialog's content while it is open; the redeem dialog sets it.</summary>
    public UiComponent? redeemView { get; set; }

    /// <summary>Gets or sets the redeem dialog's coin counter while it is open.</summary>
    public UiObject? redeem_goldLabel { get; set; }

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

    /// <summary>Opens the game selection for the main game. The redeem pages arrive on their own; until then the user hears they come soon.</summary>
    public void OpenSelectGameDialog() => ShowPageSoon();

    /// <summary>Opens the redeem page from a coin or diamond entry. The redeem pages arrive on their own; until then the user hears they come soon.</summary>
    public void OpenRedeemDialog() => ShowPageSoon();

    public void OpenSetDialog()
    {
        AwardEventTrack.ClickTrack(1);
        AwardEventTrack.ClickSetBtn();
        SettingDialog.OpenDialog();
    }

    private static void ShowPageSoon() => BigTips.ShowTips(LanguageMgr.Instance.GetLanguageText("award_page_soon"));
}
