/*
 * Starts the desktop app with its built-in presenters on the shipped content and compares a few
 * loaded values from the core, ad and reward tables with fixed numbers, so an edit of that content
 * can require new numbers here.
 */
using Ad;
using App.Framework;
using Engine.Logging;
using Master;
using Reward;

namespace App.Tests.Economy;

public sealed class ShippedContentTests : IDisposable
{
    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_desktop_app_starts_on_the_shipped_tables_and_placements_without_an_error()
    {
        // Must come before CheckInit, which creates the presenters from this catalog.
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn]);
        SPlayer.instance.CheckInit();
        SPlayer.instance.OnEnterMainScene();

        Assert.Equal(1, CoreDataPresenter.GameCoreConfig!.version);
        Assert.Equal(1, AppRuntime.Prefs.GetInt("PlayCoreDataVersion"));
        Assert.NotEmpty(CoreDataPresenter.GameCoreConfig.searchTags);
        Assert.Equal(11, AdSdkPresenter.Instance.configure!.AdConfigures.Count);
        Assert.Equal(1, AdSdkPresenter.Instance.GetMaxCount(SdkIdentify.ji_1, Ad.Bean.UsedType.FREE));
        Assert.Equal(100000, RewardPresenter.Instance.GetCollectTarget(RewardItemType.Gold));
        Assert.StartsWith("file://", SAssetsManager.webStreamingAssetsPath, StringComparison.Ordinal);
        // Checked last, so that errors logged by the start, the scene change and the table
        // look-ups above are covered too.
        Assert.DoesNotContain(_world.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
