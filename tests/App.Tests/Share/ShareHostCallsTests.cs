using App.Tests.Bridge;
using Engine.Platform;
using sdk;

namespace App.Tests.Share;

public sealed class ShareHostCallsTests : IDisposable
{
    private readonly ScriptedHost _host = new();
    private readonly AppWorld _world;

    public ShareHostCallsTests()
    {
        _world = new AppWorld(RuntimePlatform.Android, _host.Runtime);
        _host.Bridge.Answers["Is"] = args => (string?)args[0] == "AllowGameFun";
        _host.Bridge.Answers["getString"] = args => (string?)args[0] == "AbContent" ? "{\"lucky_gold_switch\":1}" : "";
        Sdk.OnGameInit();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_request_tells_the_host_the_share_switch_first_and_then_the_request()
    {
        SdkShare.EnterShare(1);
        SdkShare.setMainGameAndBaseWithdrawThreshold(2, 0.5, 10000);
        SdkShare.setFissionGameWithIDs([1, 4, 7]);

        Assert.Equal([["ShareAppSwitch", "true"], ["ShareAppSwitch", "true"], ["ShareAppSwitch", "true"]], KeyVals("ShareAppSwitch"));
        Assert.Equal(["EnterShare", "1"], _host.Bridge.CallsOf("Jump").Single());
        Assert.Equal(["setMainGameAndBaseWithdrawThreshold", "{\"mainGameID\":2,\"thresholdMoney\":0.5,\"money2Coin\":10000}"], KeyVals("setMainGameAndBaseWithdrawThreshold").Single());
        Assert.Equal(["setFissionGameWithIDs", "{\"gameIDs\":[1,4,7]}"], KeyVals("setFissionGameWithIDs").Single());
    }

    [Fact]
    public void The_hub_registers_with_the_host_once_and_hears_its_notices_on_the_main_thread()
    {
        var heard = new List<(ShareType Type, bool Open, double Balance)>();
        SdkShare.AddListener((type, _, _, _, open, _, balance) => heard.Add((type, open, balance)));
        SdkShare.AddListener((_, _, _, _, _, _, _) => { });

        var registration = Assert.Single(_host.Bridge.CallsOf("SetObject"));
        Assert.Equal("SetFissionListener", registration[0]);
        Assert.Single(_host.Bridge.CallsOf("AddAbListener"), a => (string?)a[0] == SdkAb.ServerAudit);

        ScriptedHost.CallBackFromHostThread(registration[1], "OnFissionSwitchStateChange", true, false, 2.5);
        Assert.Empty(heard);
        _world.RunFrame();

        Assert.Equal([(ShareType.StateChage, true, 2.5)], heard);
    }

    private IEnumerable<object?[]> KeyVals(string key) => _host.Bridge.CallsOf("SetKeyVal").Where(a => (string?)a[0] == key);
}
