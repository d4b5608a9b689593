using App.Framework;
using App.UiShell;
using Award;
using Master;
using sdk;
using Toolkit;

namespace XREDEEM;

public sealed partial class XRedeemHelper
{
    private XRedeemUiObjPool? _uiObjPool;
    private RedeemInitMgr? _initMgr;
    private RedeemGuideTargets? _guideTargets;
    private bool _isInit;

    /// <summary>Gets the pool of the redeem pages' rows and buttons, kept for the whole run.</summary>
    public XRedeemUiObjPool uiObjPool => _uiObjPool ??= new XRedeemUiObjPool();

    /// <summary>Gets the redeem entry and guide start-up of this run.</summary>
    public RedeemInitMgr initMgr => _initMgr ??= new RedeemInitMgr();

    /// <summary>Gets where the redeem guide finds the mission center's blocks and the sign-in dialog.</summary>
    public RedeemGuideTargets guideTargets => _guideTargets ??= new RedeemGuideTargets();

    /// <summary>Gets whether <see cref="Init(UiObject?, UiObject?)"/> ran in this run.</summary>
    public bool isInit => _isInit;

    public static void Init(UiObject? redeemBtn) => Init(redeemBtn, redeemBtn);

    /// <summary>Starts the pages' preloading and the redeem entry and guide; only the first call of a run does anything.</summary>
    public static void Init(UiObject? redeemBtn, UiObject? redeemEndNode)
    {
        var helper = Instance;
        if (helper._isInit)
        {
            return;
        }

        helper._isInit = true;
        var pool = helper.uiObjPool;
        AppRuntime.Player.Routines.Start(Preload(), pool.preloadHelper);
        RedeemInitMgr.InitRedeem(redeemBtn, redeemEndNode);
    }

    /// <summary>Opens the redeem page.</summary>
    public static void OpenRedeemDialog()
    {
        XRedeemDialog.OpenDialog();
        RedeemEventTrack.ShowRedeem();
    }

    /// <summary>Whether the money features are on (the redeem entry, the pages' openers and the guides follow it).</summary>
    public static bool isOpenMoney => SPlayer.HasPresenter(typeof(CoreDataPresenter)) && CoreDataPresenter.GameAbData.openMoney;

    /// <summary>The game's icon (the package that holds it is loaded on first use), or the app's own mark for a game without one.</summary>
    public static string GetGameIconOrMark(RedeemGameType gameType)
    {
        UIRoot.EnsurePackage(awardPkg);
        var url = AwardMrg.GetGameIcon(gameType);
        return UIRoot.stage.Packages.FindItem(url) is not null ? url : "ui://main/gameIcon";
    }

    /// <summary>A price type's icon: the adapter's, or the shared coin and diamond pictures when the adapter's are not in the packages.</summary>
    public static string GetRewardTypeIcon(GameOutType outType)
    {
        var url = configAdapter.GetRewardTypeIcon(outType);
        if (url.Length > 0 && UIRoot.stage.Packages.FindItem(url) is not null)
        {
            return url;
        }

        return outType == GameOutType.Diamond ? "ui://common/diamond" : "ui://common/coin";
    }

    /// <summary>Loads the redeem package and binds its rows to their classes, so a row made anywhere is the page's kind.</summary>
    public static void BindItemClasses()
    {
        UIRoot.EnsurePackage(awardPkg);
        var packages = UIRoot.stage.Packages;
        packages.SetItemClass<XRedeemItem>(XRedeemItem.ITEMURL);
        packages.SetItemClass<ShowItem>(ShowItem.ITEMURL);
    }

    private static IEnumerable<object?> Preload()
    {
        UIRoot.EnsurePackage(mainPkg);
        UIRoot.EnsurePackage(commonPkg);
        BindItemClasses();
        yield return null;

        // the page's rows are made ahead, one a frame, so its first opening makes none
        var rows = XRedeemPresenter.Instance.redeemConfig?.redeemList?.Count ?? 0;
        XRedeemUiObjPool.instance.PreloadObject(XRedeemItem.ITEMURL, rows - XRedeemUiObjPool.instance.CountOf(XRedeemItem.ITEMURL));
    }
}
