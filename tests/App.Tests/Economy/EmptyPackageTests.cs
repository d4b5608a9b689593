/*
 * Starts the app on a bare HostRuntime instead of a scripted phone and checks that it counts as an
 * empty package, with openMoney off, while rewards still work.
 */
using Ad;
using App.Framework;
using Engine.Logging;
using Master;
using Reward;

namespace App.Tests.Economy;

public sealed class EmptyPackageTests
{
    [Fact]
    public void Without_a_reachable_host_the_app_runs_as_an_empty_package_with_money_off()
    {
        using var world = new AppWorld(Engine.Platform.RuntimePlatform.Android, new Engine.HostBridge.HostRuntime());
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn]);
        SPlayer.instance.CheckInit();
        SPlayer.instance.OnEnterMainScene();

        Assert.True(SPlayer.IsEmptyPackage);
        Assert.False(CoreDataPresenter.GameAbData.openMoney);
        RewardPresenter.Instance.Add(RewardItemType.Cash, 1.5, RewardEffect.None);
        // Balances are written on the next frame. Here the key starts with __PlaceOption_ rather
        // than __Option_, and the cash text carries no currency symbol.
        world.RunFrame();
        Assert.True(AppRuntime.Prefs.HasKey("__PlaceOption_Reward.RewardData"));
        Assert.Equal("1.5", RewardPresenter.Instance.cashString);
    }
}
