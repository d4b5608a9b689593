using App.Framework;
using App.UiShell;
using sdk;
using Toolkit;
using Toolkit.Widgets;

namespace XREDEEM;

/// <summary>
/// The redeem page ("ui://award/兑换页"): the gold and diamond balances, the main game, and one row per redeem
/// item for that game. Rebuilt every time it opens; the rows and balances follow the presenter while it is open.
/// </summary>
public sealed class XRedeemDialog : SDialogWeb<XRedeemDialog>
{
    public const string ResName = "兑换页";

    private readonly List<XRedeemItem> _items = [];
    private RedeemGameType _mainGame;
    private UiLabel? _goldLabel;
    private UiLabel? _diamondLabel;
    private UiList? _list;

    /// <summary>Gets the open redeem page, if there is one.</summary>
    public static XRedeemDialog? instance => SDialogManager.instance.GetDialog<XRedeemDialog>() is { isOpen: true } d ? d : null;

    public RedeemGameType mainGame => _mainGame;

    /// <summary>Gets the page's coin counter while it is open (a target for coins flying to the page).</summary>
    public UiLabel? goldLabel => _goldLabel;

    public UiLabel? diamondLabel => _diamondLabel;

    public IReadOnlyList<XRedeemItem> items => _items;

    public override bool useContentAnimation => true;

    protected override void OnInit()
    {
        SetContentWith(XRedeemHelper.awardPkg, ResName, FixMode.Full);
    }

    protected override void OnEnter()
    {
        var redeem = XRedeemPresenter.Instance;
        _mainGame = redeem.firstSelectGame;
        var pane = contentPane!;
        _goldLabel = pane.GetChildByPath("userAssets.goldLabel") as UiLabel;
        _diamondLabel = pane.GetChildByPath("userAssets.diamondLabel") as UiLabel;
        _list = pane.GetChild("list") as UiList;
        if (_goldLabel is not null)
        {
            _goldLabel.Icon = XRedeemHelper.GetRewardTypeIcon(GameOutType.Gold);
        }

        if (_diamondLabel is not null)
        {
            _diamondLabel.Icon = XRedeemHelper.GetRewardTypeIcon(GameOutType.Diamond);
        }

        UpdateAssets();
        redeem.listener.OnRewardValueUpdate(this, UpdateAssets);
        redeem.listener.OnCashOutOk(this, UpdateAssets);
        redeem.listener.OnMainGameChanged(this, OnMainGameChanged);
        UpdateGame();
        InitList();
        if (pane.GetChild("btnTest") is { } test)
        {
            test.Visible = Util.IsTestMode;
        }

        CheckGuide();
    }

    protected override void InitTouchListener()
    {
        AddButtonClick("btnBack", Close, 0.3f);
        AddButtonClick("btnSet", static () => SettingDialog.OpenDialog(), 0.5f);
        AddButtonClick("btnRecords", static () => RedeemsUIDialog.OpenDialog(), 0.5f);
        AddButtonClick("gameCard.btnChange", SelectGameDialog.OpenSelectGameDialog, 0.5f);
        if (Util.IsTestMode)
        {
            AddButtonClick("btnTest", static () =>
            {
                XRedeemRewardUtil.AddReward(GameOutType.Gold, 100_000L, 0);
                XRedeemRewardUtil.AddReward(GameOutType.Diamond, 1_000L, 0);
            });
        }
    }

    protected override void OnClose()
    {
        base.OnClose();
        RedeemEventTrack.ClickRedeemClose();

        // the rows stay on show while the page fades out and go back to the pool when it leaves the stage
        foreach (var item in _items)
        {
            item.Release();
        }
    }

    protected override void OnExit()
    {
        base.OnExit();
        ReleaseItems();
    }

    /// <summary>Rebuilds the rows from the current items, for the main game.</summary>
    public void InitList()
    {
        ReleaseItems();
        if (_list is null)
        {
            return;
        }

        var pool = XRedeemUiObjPool.instance;
        foreach (var entry in XRedeemPresenter.Instance.GetRedeemShowList())
        {
            if (pool.GetObject(XRedeemItem.ITEMURL) is not XRedeemItem item)
            {
                continue;
            }

            _list.AddChild(item);
            LanguageMgr.AddObserver(item);
            item.Init(_mainGame, entry);
            _items.Add(item);
        }

        _list.ScrollPane?.ScrollTop();
    }

    private void UpdateAssets()
    {
        if (_goldLabel is not null)
        {
            _goldLabel.Title = XRedeemRewardUtil.goldStr;
        }

        if (_diamondLabel is not null)
        {
            _diamondLabel.Title = XRedeemRewardUtil.diamondStr;
        }
    }

    private void UpdateGame()
    {
        var pane = contentPane;
        if (pane?.GetChildByPath("gameCard.gameIcon") is UiLoader icon)
        {
            icon.Url = XRedeemHelper.IsGame((int)_mainGame) ? XRedeemHelper.GetGameIconOrMark(_mainGame) : "ui://main/gameIcon";
        }

        if (pane?.GetChildByPath("gameCard.gameName") is { } name)
        {
            name.Text = XRedeemHelper.IsGame((int)_mainGame)
                ? XRedeemPresenter.Instance.GetGameShowEntry(_mainGame)?.gameName ?? XRedeemHelper.GameName(_mainGame)
                : LanguageMgr.Instance.GetLanguageText("redeem_select_title");
        }
    }

    private void OnMainGameChanged()
    {
        _mainGame = XRedeemPresenter.Instance.firstSelectGame;
        UpdateGame();
        InitList();
    }

    private void CheckGuide()
    {
        // the redeem page opens the guide for the steps it can show; a guide not started yet begins on the home page
        var stored = XRedeemPresenter.Instance.guideId;
        if (RedeemInitMgr.isFinishRedeemGuide || RedeemGuideDialog.isShowing || stored > XRedeemGuide.StepRedeemPage || stored < XRedeemGuide.StepMissionTab)
        {
            return;
        }

        RedeemGuideDialog.OpenDialog(stored);
    }

    private void ReleaseItems()
    {
        var pool = XRedeemUiObjPool.instance;
        foreach (var item in _items)
        {
            item.Release();
            pool.ReturnObject(item);
        }

        _items.Clear();
    }
}
