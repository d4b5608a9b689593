using Ad;
using App.Framework;
using App.UiShell;
using sdk.ad.filter;
using Toolkit;

namespace BlindBox;

/// <summary>
/// The blind box feature's registry: its UI package and resources, its ad placements, the page in view and
/// the list item that shows each skin.
/// </summary>
public sealed class BlindBoxMgr
{
    public const string pkg = "BlindBox";

    /// <summary>Name of the interstitial placement shown after a box is spent.</summary>
    public const string SkinChipFullName = "fl_skin";

    public const string PageResource = "/皮肤盲盒界面";
    public const string TaskResource = "/盲盒进度盒子";
    public const string ItemResource = "/皮肤-item";

    private const string AbServer = "ab_ad_interval";

    private UiComponent? _viewPage;

    private BlindBoxMgr()
    {
        // the filters keep their counts in the preferences of the world they were made in
        skinChipFullId = SdkIdentify.MakeFullAd(SkinChipFullName)
            .AddAdFilter(new AdFilterCount(SkinChipFullName, AbServer, "skin_piece_full", 0, false))
            .AddAdFilter(new AdFilterFirstNoShow(SkinChipFullName, AbServer, "skin_piece_nofull", 1, false))
            .AddAdFilter(new AdFilterTime("split_time_key", AbServer, "split_time", 60, false));
    }

    public static BlindBoxMgr instance => SWorld.Current.GetOrAdd(static () => new BlindBoxMgr());

    /// <summary>Gets the rewarded placement of a video opening.</summary>
    public static SdkIdentify videoId => SdkIdentify.ji_6;

    public static string PageUrl => "ui://" + pkg + PageResource;

    public static string TaskUrl => "ui://" + pkg + TaskResource;

    public static string ItemUrl => "ui://" + pkg + ItemResource;

    /// <summary>Gets the interstitial placement shown after a free opening: "fl_skin" with its count, first-times and time filters.</summary>
    public SdkIdentify skinChipFullId { get; }

    /// <summary>Gets the list item showing each skin, by skin id.</summary>
    public Dictionary<int, UiObject> BlindItems { get; } = [];

    public UiComponent? viewPage => _viewPage;

    /// <summary>Gets or sets the camera adapter of the page's 3D box, made with the box.</summary>
    public Game.SCameraAdjust? cameraAdjust { get; set; }

    /// <summary>Gets the page's box count text, where boxes fly in; none before a page is in view.</summary>
    public UiObject? EndNode => _viewPage?.GetChildByPath("btnOpen.number.title");

    /// <summary>
    /// Binds the page, the box task bar and the skin list item of the package to the classes that drive them,
    /// so every object made from those resources (directly, as a child or in a list) is one of them.
    /// </summary>
    public void InitPackage(Func<UiObject> blindBoxPage, Func<UiObject> blindBoxTask, Func<UiObject> blindBoxItem)
    {
        var packages = UIRoot.stage.Packages;
        packages.SetItemClass(PageUrl, blindBoxPage);
        packages.SetItemClass(TaskUrl, blindBoxTask);
        packages.SetItemClass(ItemUrl, blindBoxItem);
    }

    /// <summary>Registers the page in view.</summary>
    public void Init(UiComponent blindBoxPage) => _viewPage = blindBoxPage;

    /// <summary>Scrolls the page's skin list to a horizontal position, animated.</summary>
    public void SetListIndex(float xs) => (_viewPage?.GetChild("skinList") as UiComponent)?.ScrollPane?.SetPosX(xs, true);

    /// <summary>Registers the item showing a skin; an older item of that skin is disposed.</summary>
    public void CheckAddBlindItemId(int idKey, UiObject item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (BlindItems.TryGetValue(idKey, out var old) && !ReferenceEquals(old, item) && !old.IsDisposed)
        {
            old.Dispose();
        }

        BlindItems[idKey] = item;
    }

    public UiObject? GetBlindItem(int idKey) => BlindItems.TryGetValue(idKey, out var item) && !item.IsDisposed ? item : null;

    /// <summary>Forgets every registered item (they belong to the list, which disposes them).</summary>
    public void RemoveAllBlind() => BlindItems.Clear();

    /// <summary>Asks for the interstitial after a spent box; true when one started.</summary>
    public bool ShowSkinChipFull(Action? closeAction = null) => AdSdkPresenter.Instance.CheckShowFull(skinChipFullId, closeAction);
}
