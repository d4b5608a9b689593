/*
 * Puts a share icon on a stage and checks how ShareManager shows, animates and hides it as share
 * notices arrive. The constructor builds the icon package, the icon with its label and controller,
 * and only then starts the Sdk. Tests call InitShare, which registers with ShareMgr, then either
 * tap the icon or feed notices straight into ShareMgr.Instance. Time moves by hand, through the
 * host's frames or through SPlayer.timer.
 */
using App.Framework;
using App.UiShell;
using Engine.Graphics;
using Engine.Logging;
using sdk;
using Testing;
using Toolkit;
using Toolkit.Controllers;
using Toolkit.Widgets;

namespace App.Tests.Share;

public sealed class ShareManagerTests : IDisposable
{
    private const string IconUrl = "ui://share/coin";

    private readonly AppWorld _world = new();
    private readonly TempDataFolder _folder = new();
    private readonly Stage _stage;
    private readonly UiDriver _driver;
    private readonly UiComponent _icon = new() { Name = "share" };
    /// <summary>
    /// InitShare receives just the icon, so the manager has to find the label and the controller
    /// inside it; hence the names taken from its constants.
    /// </summary>
    private readonly UiTextField _label = new() { Name = ShareManager.LabelName };
    private readonly Controller _anim = new(ShareManager.AnimController, "open", "close");
    private readonly ShareManager _manager = new();

    public ShareManagerTests()
    {
        _stage = new Stage(_world.Host.Player);
        _driver = new UiDriver(_world.Host, _stage);
        new Picture(8, 8, new Color(255, 200, 0)).SavePng(Path.Combine(_folder.Path, "coin.png"));
        // Package name "share" and picture "coin" together make IconUrl resolvable.
        _stage.Packages.AddPackageFromText("{\"name\":\"share\",\"pictures\":{\"coin\":{\"file\":\"coin.png\"}}}", "share.json", _folder.Path);

        _icon.SetSize(160, 160);
        _icon.SetXY(800, 300);
        _icon.AddChild(_label);
        _icon.AddController(_anim);
        // Starts hidden, so a visible icon proves that the manager showed it.
        _icon.Visible = false;
        _stage.Root.AddChild(_icon);
        Sdk.OnGameInit();
    }

    public void Dispose()
    {
        // Released first, while the stage and the world still exist. One test has already called
        // Release by then, so a second call must do no harm.
        _manager.Release();
        _stage.Dispose();
        _folder.Dispose();
        _world.Dispose();
    }

    [Fact]
    public void The_icon_shows_the_open_campaigns_balance_and_a_tap_opens_the_share_page()
    {
        _manager.InitShare(_icon, IconUrl);

        Assert.True(_icon.Visible);
        Assert.Contains("10", _label.Text, StringComparison.Ordinal);
        Assert.True(_world.Logs.Contains(LogLevel.Info, "--Track-eventName:s_share_icon"));

        // Set to "open" beforehand, so that the tap's change to "close" can be seen.
        _anim.SelectedPage = "open";
        _driver.Tap(_icon);

        Assert.Equal("close", _anim.SelectedPage);
        Assert.True(_world.Logs.Contains(LogLevel.Info, "--Track-eventName:c_share_icon"));

        // the desktop bridge answers the share page with an invitation reward, which flies into the icon
        var layer = _stage.GetLayer(ShareManager.EffectLayer, ShareManager.EffectLayerOrder);
        Assert.Equal(ShareManager.EffectIconCount, layer.NumChildren);
        Assert.False(layer.Touchable);
        _world.Host.RunFor(2.5f);
        Assert.Equal(0, layer.NumChildren);
    }

    [Fact]
    public void A_closed_entry_hides_the_icon_and_a_released_icon_hears_nothing_more()
    {
        _manager.InitShare(_icon, IconUrl);

        ShareMgr.Instance.OnShareCallback(ShareType.StateChage, -1, -1, -1, false, false, 0);
        Assert.False(_icon.Visible);

        ShareMgr.Instance.OnShareCallback(ShareType.IconAnim, -1, -1, 1, true, false, 0);
        Assert.Equal("open", _anim.SelectedPage);

        _manager.Release();
        // An open state with a balance would show the icon again if the manager were still
        // listening.
        ShareMgr.Instance.OnShareCallback(ShareType.StateChage, -1, -1, -1, true, false, 5);
        Assert.False(_icon.Visible);
        Assert.Equal(0, ShareMgr.Instance.listenerCount);
    }

    [Fact]
    public void A_cash_reward_reopens_the_share_page_two_seconds_later()
    {
        _manager.InitShare(_icon, IconUrl);
        var rewards = 0;
        // The second reward counted here is the desktop bridge's answer to the reopened share
        // page.
        SdkShare.AddListener((type, _, _, _, _, _, _) => rewards += type == ShareType.RewardAnim ? 1 : 0);

        ShareMgr.Instance.OnShareCallback(ShareType.RewardAnim, 3, 1, -1, true, false, 0);
        Assert.Equal(1, rewards);

        // 1.9 s and then 0.2 s more bracket the two-second delay: nothing at 1.9, the page
        // reopened by 2.1.
        SPlayer.timer.Update(1.9f);
        Assert.Equal(1, rewards);
        SPlayer.timer.Update(0.2f);
        Assert.Equal(2, rewards);
    }
}
