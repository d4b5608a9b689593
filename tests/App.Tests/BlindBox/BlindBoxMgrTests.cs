/*
 * Checks how BlindBoxMgr ties the UI package to page classes and keeps track of the page and skin
 * items in view. One test loads a tiny package, registers factories through InitPackage and
 * creates the page by its URL. The other hands hand-built nodes to the manager singleton and
 * follows which of them it returns, replaces or disposes. Both need the UI stage that the started
 * world provides.
 */
using App.UiShell;
using BlindBox;
using Toolkit;
using Toolkit.Widgets;

namespace App.Tests.BlindBox;

public sealed class BlindBoxMgrTests : IDisposable
{
    private readonly BlindBoxWorld _world = new();

    /// <summary>
    /// The component names must match the last part of the manager's three URLs, and each extension
    /// must suit the base class of the probe bound to it.
    /// </summary>
    private const string Package = """
        { "name": "BlindBox", "components": {
          "皮肤-item": { "size": [100, 140], "extension": "button" },
          "盲盒进度盒子": { "size": [600, 80], "extension": "progressBar" },
          "皮肤盲盒界面": { "size": [750, 1200], "children": [
            { "type": "component", "name": "task", "src": "盲盒进度盒子" }, { "type": "component", "name": "item", "src": "皮肤-item" } ] } } }
        """;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_package_s_page_task_bar_and_skin_item_are_made_as_the_classes_bound_to_them()
    {
        var stage = UIRoot.stage;
        stage.Packages.AddPackageFromText(Package, "BlindBox.json", stage.ContentRoot);

        // The factories are registered before the page is created, because that single call builds
        // the nested task and item as well.
        BlindBoxMgr.instance.InitPackage(static () => new PageProbe(), static () => new TaskProbe(), static () => new ItemProbe());
        var page = stage.Packages.CreateObjectFromUrl(BlindBoxMgr.PageUrl) as PageProbe;

        Assert.NotNull(page);
        Assert.IsType<TaskProbe>(page.GetChild("task"));
        Assert.IsType<ItemProbe>(page.GetChild("item"));
    }

    [Fact]
    public void The_page_in_view_gives_the_fly_target_and_a_skin_s_newer_item_replaces_and_disposes_the_older()
    {
        var mgr = BlindBoxMgr.instance;
        Assert.Null(mgr.EndNode);
        mgr.SetListIndex(100);

        // EndNode is found by name along btnOpen, number, title, so these names have to match the
        // page's layout.
        var title = new UiObject { Name = "title" };
        var number = new UiComponent { Name = "number" };
        number.AddChild(title);
        var button = new UiComponent { Name = "btnOpen" };
        button.AddChild(number);
        var page = new UiComponent();
        page.AddChild(button);
        mgr.Init(page);
        Assert.Same(title, mgr.EndNode);

        var older = new UiObject();
        var newer = new UiObject();
        mgr.CheckAddBlindItemId(3, older);
        // Adding the same object again under its id must not count as a replacement, or the item
        // in use would be disposed.
        mgr.CheckAddBlindItemId(3, older);
        Assert.False(older.IsDisposed);
        mgr.CheckAddBlindItemId(3, newer);

        Assert.True(older.IsDisposed);
        Assert.Same(newer, mgr.GetBlindItem(3));
        // Clearing forgets the items without disposing them, so their owner still has to.
        mgr.RemoveAllBlind();
        Assert.Null(mgr.GetBlindItem(3));
        Assert.False(newer.IsDisposed);
        Assert.Equal(("ui://BlindBox/皮肤盲盒界面", "ui://BlindBox/盲盒进度盒子", "ui://BlindBox/皮肤-item"), (BlindBoxMgr.PageUrl, BlindBoxMgr.TaskUrl, BlindBoxMgr.ItemUrl));
    }

    private sealed class PageProbe : UiComponent
    {
    }

    private sealed class TaskProbe : UiProgressBar
    {
    }

    private sealed class ItemProbe : UiButton
    {
    }
}
