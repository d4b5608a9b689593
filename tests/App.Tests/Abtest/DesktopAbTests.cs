/*
 * Runs the start-up path on a desktop world and checks that built-in test values, held as JSON
 * text per server in GameAbData.testJson, reach both the typed GameAbData record and the raw
 * SdkAb.GetFunAb readers.
 */
using App.Framework;
using App.Tests.Economy;
using Engine.Logging;
using Master;
using sdk;

namespace App.Tests.Abtest;

public sealed class DesktopAbTests : IDisposable
{
    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void On_desktop_the_test_object_answers_every_server()
    {
        PresenterCatalog.Use(PresenterEntry.Of<Ad.AdSdkPresenter>(), PresenterEntry.Of<CoreDataPresenter>());
        SPlayer.instance.CheckInit();

        var ab = CoreDataPresenter.GameAbData;
        Assert.True(ab.openRate);
        Assert.False(ab.openAuditMode);
        // The record's own default is "3,1", as the load tests show, so "4,1" proves the test
        // values were applied.
        Assert.Equal("4,1", ab.barRewardStr);
        Assert.Equal(15, ab.barTime);
        Assert.True(ab.openMoney);
        Assert.Equal("1,2,3,4,6", SdkAb.GetFunAb("ab_ad_interval", "choose_games_v3", ""));
        var withdrawals = System.Text.Json.JsonDocument.Parse(SdkAb.GetFunAb("eid", "real_withdrawl", "")).RootElement;
        Assert.Equal(13, withdrawals.GetArrayLength());
        Assert.Equal("IDR", withdrawals[12].GetProperty("currency_code").GetString());
    }

    [Fact]
    public void A_test_panel_change_reaches_the_readers_once_installed_again()
    {
        Sdk.OnGameInit();
        GameAbData.InstallTestJson();
        GameAbData.testJson["choose_games_v3"] = "5,6";
        // Editing testJson alone changes nothing for readers: they see "1,2,3,4,6" until
        // InstallTestJson runs again, which keeps the edit and publishes "5,6".
        Assert.Equal("1,2,3,4,6", SdkAb.GetFunAb("ab_ad_interval", "choose_games_v3", ""));

        GameAbData.InstallTestJson();
        Assert.Equal("5,6", SdkAb.GetFunAb("ab_ad_interval", "choose_games_v3", ""));
        Assert.DoesNotContain(_world.Logs.Lines, l => l.Level == LogLevel.Error);
    }
}
