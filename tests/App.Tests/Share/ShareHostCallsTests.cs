/*
 * Drives the share calls against a scripted Android host and checks what crosses the bridge in
 * both directions. The constructor scripts the host's answers before Sdk.OnGameInit runs, so
 * whatever start-up asks is answered. Outgoing requests are read back from the bridge's recorded
 * calls. Incoming notices are sent through the proxy object that the first AddListener handed to
 * SetObject, and they reach the C# listeners when the world runs a frame.
 */
using App.Tests.Bridge;
using Engine.HostBridge;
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
        // This JSON has no audit key, and the switch value "true" expected below depends on these
        // answers.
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

        // Two listeners were added, yet one SetObject call is expected: later listeners share the
        // proxy already registered.
        var registration = Assert.Single(_host.Bridge.CallsOf("SetObject"));
        Assert.Equal("SetFissionListener", registration[0]);
        Assert.Single(_host.Bridge.CallsOf("AddAbListener"), a => (string?)a[0] == SdkAb.ServerAudit);

        ScriptedHost.CallBackFromHostThread(registration[1], "OnFissionSwitchStateChange", true, false, 2.5);
        // The notice came in on another thread, so it must wait in a queue until RunFrame delivers
        // it.
        Assert.Empty(heard);
        _world.RunFrame();

        Assert.Equal([(ShareType.StateChage, true, 2.5)], heard);
    }

    [Fact]
    public void Notices_sent_from_several_host_threads_at_once_each_carry_their_own_values()
    {
        var heard = new List<(int Type, double Value)>();
        SdkShare.AddListener((_, type, value, _, _, _, _) => heard.Add((type, value)));
        var proxy = Assert.IsAssignableFrom<HostProxy>(_host.Bridge.CallsOf("SetObject").Single()[1]);

        const int threads = 4, calls = 5000;
        using var start = new Barrier(threads);
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < calls; i++)
            {
                // Gives each thread its own block of ids: thread 2 sends 10000 to 14999.
                var id = (t * calls) + i;
                // The same number travels as int and as double, so a notice mixed from two calls
                // shows up as Type != Value.
                proxy.Invoke("ShowFissionRewardAnimation", [id, (double)id]);
            }
        })).ToList();
        senders.ForEach(s => s.Start());
        senders.ForEach(s => s.Join());
        _world.RunFrame();

        Assert.All(heard, n => Assert.Equal(n.Type, n.Value));
        // Sorted because arrival order across threads is not fixed; equality with 0 to 19999
        // proves that no notice was lost or doubled.
        Assert.Equal(Enumerable.Range(0, threads * calls), heard.Select(n => n.Type).Order());
    }

    private IEnumerable<object?[]> KeyVals(string key) => _host.Bridge.CallsOf("SetKeyVal").Where(a => (string?)a[0] == key);
}
