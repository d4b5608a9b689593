/*
 * Builds one full-size page when the main scene activates, fills its two balance fields and binds
 * its two buttons. Register ties the scene to LoadingScene.MainSceneName, so it has to run before
 * that name is loaded. The page field is null until OnActivate has created the page and again
 * after OnUnload has disposed it.
 */
using App.Framework;
using Engine.Scenes;
using Reward;
using Toolkit;
using Toolkit.Layout;
using Toolkit.Widgets;

namespace App.UiShell;

/// <summary>
/// The page shown after loading until the main scene has its own screens: the header's coin and diamond
/// counters, a "ready" card, and buttons for the settings dialog and a toast.
/// </summary>
public sealed class PlaceholderMainScene : Scene
{
    public const string PageUrl = "ui://common/ReadyPage";

    private UiComponent? _page;

    public UiComponent? page => _page;

    public static void Register(Engine.Player player) => player.Scenes.Register(LoadingScene.MainSceneName, static () => new PlaceholderMainScene());

    public override void OnActivate()
    {
        SPlayer.instance.OnEnterMainScene();
        UIRoot.EnsurePackage("common");
        _page = UIRoot.stage.Packages.CreateObjectFromUrl(PageUrl) as UiComponent;
        // The cast above turns both a failed creation and an object that is not a component into
        // null; activation then stops with nothing bound.
        if (_page is null)
        {
            Engine.Logging.Log.Error("main scene: " + PageUrl + " is missing");
            return;
        }

        var root = UIRoot.root;
        _page.SetSize(root.Width, root.Height);
        _page.Relations.Add(root, RelationType.Size);
        // Index 0 puts the page beneath the root's other children.
        root.AddChildAt(_page, 0);
        ShowBalances();
        SUIExtend.AddButtonClick(_page.GetChildByPath("card.btnSetting"), () => SettingDialog.OpenDialog(), 0.5f);
        SUIExtend.AddButtonClick(_page.GetChildByPath("card.btnTips"), () => BigTips.ShowTips(ResultCode.NotEnoughGold), 0.3f);
        LanguageMgr.AddObserver(_page);
    }

    public override void OnUnload()
    {
        // The coin count-up runs for 0.8 s and may still target a child of the page, so tweens are
        // cleared before the page is disposed.
        tw.ClearAllTween();
        _page?.Dispose();
        _page = null;
    }

    private void ShowBalances()
    {
        // Without a registered RewardPresenter both counters keep the text they have.
        if (_page is null || !SPlayer.HasPresenter(typeof(RewardPresenter)))
        {
            return;
        }

        var reward = RewardPresenter.Instance;
        if (_page.GetChildByPath("header.coin.value") is { } coin)
        {
            tw.RunTween(coin, tw.TextIntFromTo(0.8f, 0, reward.gold, NumberMode.Thousand));
        }

        if (_page.GetChildByPath("header.diamond.value") is { } diamond)
        {
            diamond.Text = Util.NumberToString(reward.diamond, 2);
        }
    }
}
