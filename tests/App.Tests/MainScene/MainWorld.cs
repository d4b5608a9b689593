using App.Framework;
using App.Tests.Economy;
using App.UiShell;
using Game;
using Testing;
using Toolkit;

namespace App.Tests.MainScene;

/// <summary>A phone world with the shipped content and fake web views, loaded into the main scene, with a driver that taps the stage.</summary>
public sealed class MainWorld : IDisposable
{
    /// <param name="firstRunGuides">Whether the first-run game selection and the redeem guide may open; off, the scene is left as a returning user sees it.</param>
    /// <param name="store">A preferences store of another kind than the in-memory one.</param>
    /// <param name="onlineGold">Whether online gold runs; off by default, since it would credit coins every second and move the counters under the tests.</param>
    public MainWorld(bool openMoney = true, Action<PhoneWorld>? beforeStart = null, bool firstRunGuides = false, Engine.Prefs.MemoryPrefsStore? prefs = null, Engine.Prefs.IPrefsStore? store = null, bool onlineGold = false)
    {
        Phone = new PhoneWorld(prefs: prefs, webViews: WebViews, store: store);
        AppShell.InstallHooks(Phone.Host.Player);
        if (!onlineGold)
        {
            PresenterCatalog.Use([.. PresenterCatalog.BuiltIn.Where(e => e.Type != typeof(global::Award.GoldRewardPresenter))]);
        }

        if (openMoney)
        {
            Phone.Ab["eid"] = "{\"wz_state\":1}";
        }
        else
        {
            Phone.HostIs.Remove("AllowGameFun");
        }

        Phone.HostIs.Add("NetworkOk");
        beforeStart?.Invoke(Phone);
        Phone.Start();
        Phone.Host.Player.Scenes.LoadAsync(LoadingScene.MainSceneName);
        Phone.Host.RunUntil(() => Scene is not null, 120);
        if (!firstRunGuides)
        {
            SPlayer.timer.RemoveTimer(XREDEEM.RedeemInitMgr.TimerKey);
            SDialogManager.instance.CloseAllDialog();
            Phone.RunFrames(30);
        }

        Driver = new UiDriver(Phone.Host, UIRoot.stage);
    }

    public FakeWebViews WebViews { get; } = new();

    public PhoneWorld Phone { get; }

    public UiDriver Driver { get; }

    public Game.MainScene? Scene => Phone.Host.Player.Scenes.ActiveScene as Game.MainScene;

    public UiComponent View => Scene!.view!;

    public Header Header => Scene!.header!;

    public FakeWebView Web => WebViews.Created.Single();

    public string? Page(UiComponent? component, string controller) => component?.GetController(controller)?.SelectedPage;

    public void RunFrames(int count) => Phone.RunFrames(count);

    public void RunFor(float seconds) => Phone.Host.RunFor(seconds);

    public void Dispose() => Phone.Dispose();
}
