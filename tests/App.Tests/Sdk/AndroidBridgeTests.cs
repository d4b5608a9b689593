/*
 * Drives the Sdk and Mgr facades against a scripted Android host and checks both directions of the
 * bridge. Outgoing calls are read back from the recorded call list by method name, with the
 * callback object picked out of the arguments. Incoming events are sent by invoking that callback
 * from a separate thread, and their effects are expected only after the world has run a frame.
 * Tests start the bridge with Sdk.OnGameInit first, and set scripted answers before the call that
 * needs them.
 */
using Engine.HostBridge;
using Engine.Logging;
using Engine.Platform;
using sdk;

namespace App.Tests.Bridge;

public sealed class AndroidBridgeTests : IDisposable
{
    private readonly ScriptedHost _host;
    private readonly AppWorld _world;

    public AndroidBridgeTests()
    {
        _host = new ScriptedHost();
        _world = new AppWorld(RuntimePlatform.Android, _host.Runtime);
        _world.RunFrame();
    }

    public void Dispose() => _world.Dispose();

    private ScriptedHost.ScriptedBridge Bridge => _host.Bridge;

    [Fact]
    public void Start_reaches_the_host_bridge_and_sends_game_init()
    {
        Sdk.OnGameInit();

        Assert.IsType<AndroidProxy>(Mgr.Instance.getBridge());
        // Single also proves that start sends exactly one On event, which the count of 2 at the
        // end relies on: GameInit and GameEnter reach the host, while "Other" does not.
        Assert.Equal(["GameInit"], Bridge.CallsOf("On").Single());
        Assert.Equal(["TestConfig", ""], Bridge.CallsOf("getString").First());
        // No answer is scripted for getString, so the host returns null for TestConfig, and start
        // reports test mode as "0".
        Assert.Equal(["testMode", "0"], Bridge.CallsOf("SetKeyVal").Single());

        Sdk.OnGameEnter();
        Sdk.On("Other");
        Assert.Equal(["GameEnter"], Bridge.CallsOf("On").Last());
        Assert.Equal(2, Bridge.CallsOf("On").Count());
    }

    /// <summary>
    /// One descriptor is valid JSON with no bridge name, the other is not JSON at all; both must
    /// end in the same fallback instead of an exception out of OnGameInit.
    /// </summary>
    [Theory]
    [InlineData("{\"iad\":\"x\"}")]
    [InlineData("not json")]
    public void A_descriptor_without_a_bridge_falls_back_to_the_empty_proxy(string descriptor)
    {
        // The host built in the constructor has a complete descriptor, so this test needs its own
        // host and world, created before OnGameInit looks the bridge up.
        var host = new ScriptedHost(descriptor);
        using var world = new AppWorld(RuntimePlatform.Android, host.Runtime);

        Sdk.OnGameInit();

        Assert.IsType<EmptyProxy>(Mgr.Instance.getBridge());
        Assert.True(Sdk.IsEmptyPackage);
        Assert.True(world.Logs.Contains(LogLevel.Error, "SdkMgr->Init Failed Use EmptyProxy:"));
        var done = false;
        // With the empty proxy no ad is shown and the result is false, yet the completion action
        // still runs, at once and without a frame, so a caller waiting on it can go on.
        Assert.False(Mgr.Instance.ShowAd(1, null, () => done = true));
        Assert.True(done);
    }

    [Fact]
    public void A_rewarded_ad_completes_on_the_main_thread_on_its_reward_event()
    {
        Sdk.OnGameInit();
        var mainThread = Environment.CurrentManagedThreadId;
        var events = new List<AdType>();
        int? completedOn = null;
        Mgr.Instance.AddAdListener(5, events.Add);

        // The position, the event text and the callback object go to the host as arguments 0, 1
        // and 2; the completion action itself stays on this side, to be run when the callback
        // reports.
        Mgr.Instance.ShowRewardAd(5, new AdEvent().Put1("ji_1"), () => completedOn = Environment.CurrentManagedThreadId, null);
        var args = Bridge.CallsOf("ShowRewardAd").Single();
        Assert.Equal(5, args[0]);
        Assert.Equal("ext_key1,ji_1#", args[1]);
        var callback = Assert.IsType<AdAndroidCallbackImp>(args[2]);
        Assert.Equal("com.test.host.IAd", callback.InterfaceName);

        ScriptedHost.CallBackFromHostThread(callback, "OnRewarded", 5);
        ScriptedHost.CallBackFromHostThread(callback, "OnAdClosed", 5);
        // Position 6 has no listener here, so its close must not show up in the events recorded
        // for position 5.
        ScriptedHost.CallBackFromHostThread(callback, "OnAdClosed", 6);
        // The host threads have already been joined, so a null here means the completion is
        // waiting for a frame, not that the callback has yet to run.
        Assert.Null(completedOn);

        _world.RunFrame();

        Assert.Equal(mainThread, completedOn);
        // Events reach the listener in the order the host sent them: the reward first, then the
        // close of position 5.
        Assert.Equal([AdType.AdReward, AdType.AdClose], events);
    }

    [Fact]
    public void A_show_without_a_loaded_ad_never_completes_through_the_callback()
    {
        Sdk.OnGameInit();
        Bridge.Answers["HadCache"] = _ => false;
        // A false answer from ShowAd means nothing was shown, so the completion action must not
        // stay armed for a later close event.
        Bridge.Answers["ShowAd"] = _ => false;
        var events = new List<AdType>();
        Mgr.Instance.AddAdListener(2, events.Add);
        var done = false;

        Assert.False(Mgr.Instance.ShowAd(2, null, () => done = true));
        // A close for the same position arrives anyway. The listener hears it, but the completion
        // action does not run, which keeps an unrelated close from finishing a show that failed.
        ScriptedHost.CallBackFromHostThread(Bridge.CallsOf("ShowAd").Single()[2], "OnAdClosed", 2);
        _world.RunFrame();

        Assert.False(done);
        Assert.Equal([AdType.AdClose], events);
        // A null event record is sent as empty text, so the host gets a string in that place.
        Assert.Equal("", Bridge.CallsOf("ShowAd").Single()[1]);
    }

    [Fact]
    public void An_interstitial_completes_on_close_and_a_failed_reward_runs_the_fail_action()
    {
        Sdk.OnGameInit();
        Bridge.Answers["HadCache"] = _ => true;
        var log = new List<string>();

        Mgr.Instance.Load2ShowAd(3, null, () => log.Add("closed"));
        var callback = Bridge.CallsOf("Load2ShowAd").Single()[2];
        // The show event must not complete the ad: if it did, "closed" would be logged for it as
        // well as, or instead of, for the close that follows.
        ScriptedHost.CallBackFromHostThread(callback, "OnAdShow", 3);
        ScriptedHost.CallBackFromHostThread(callback, "OnAdClosed", 3);
        _world.RunFrame();
        Mgr.Instance.Load2ShowRewardAd(3, null, () => log.Add("rewarded"), () => log.Add("failed"));
        // The callback taken from the first load serves for the rewarded ad too, because the same
        // object is handed to the host for both calls, as the Same check at the end confirms. A
        // failure runs the fail action and leaves the reward action alone.
        ScriptedHost.CallBackFromHostThread(callback, "OnAdFail", 3);
        _world.RunFrame();

        Assert.Equal(["closed", "failed"], log);
        Assert.Same(callback, Bridge.CallsOf("Load2ShowRewardAd").Single()[2]);
    }

    [Fact]
    public void Listeners_reach_the_host_once_per_position_and_name()
    {
        Sdk.OnGameInit();
        AdAction ad = _ => { };
        var heard = new List<bool>();
        AbAction ab = heard.Add;

        // The same delegate is added twice on purpose: the repeat must not cause a second host
        // registration for the position, and the same goes for the name "rate" below.
        Mgr.Instance.AddAdListener(1, ad);
        Mgr.Instance.AddAdListener(1, ad);
        Mgr.Instance.AddAbListener("rate", ab);
        Mgr.Instance.AddAbListener("rate", ab);

        Assert.Single(Bridge.CallsOf("AddAdListener"));
        // Filtering by name lets Single count the registrations for "rate" alone, whatever other
        // names are registered.
        var abArgs = Bridge.CallsOf("AddAbListener").Single(a => (string?)a[0] == "rate");
        Assert.Equal("rate", abArgs[0]);

        // The result for "other" carries false, so a leak into the "rate" listener would show as
        // an extra false in the list. The single true also shows that a delegate added twice is
        // called once.
        ScriptedHost.CallBackFromHostThread(abArgs[1], "OnAbSuccess", "other", false);
        ScriptedHost.CallBackFromHostThread(abArgs[1], "OnAbSuccess", "rate", true);
        _world.RunFrame();
        Assert.Equal([true], heard);

        // Removing a name that was never added must not throw. The Single check below would also
        // fail if it sent a second removal to this bridge.
        new AndroidProxy().RemoveAbListener("unknown");
        ((AndroidProxy)Mgr.Instance.getBridge()).RemoveAbListener("rate");
        // Removal hands the host the very object it was given at registration, so the host can
        // match the two by reference.
        Assert.Same(abArgs[1], Bridge.CallsOf("RemoveAbListener").Single()[1]);
    }

    [Fact]
    public void Network_time_and_share_notices_arrive_on_the_main_thread()
    {
        Sdk.OnGameInit();
        Bridge.Answers["Is"] = a => (string)a[0]! == "NetworkOk";
        var ntp = 0;
        var shares = new List<(ShareType, int, double, bool)>();

        Mgr.Instance.AddNtpListener(() => ntp++);
        // The listeners add 1 and 10, so a total of 11 proves that both ran exactly once.
        Mgr.Instance.AddNtpListener(() => ntp += 10);
        Sdk.Jump2GpMark();
        Mgr.Instance.SetFissionListener((t, r, v, _, s, _, _) => shares.Add((t, r, v, s)));
        // Single shows that two listeners share one host registration.
        var ntpCallback = Bridge.CallsOf("AddNtpListener").Single()[0];
        var shareArgs = Bridge.CallsOf("SetObject").Single();
        Assert.Equal("SetFissionListener", shareArgs[0]);

        ScriptedHost.CallBackFromHostThread(ntpCallback, "OnNtpGet");
        // The listener has one signature for both kinds of notice. A state change carries no
        // reward, so r and v arrive as 0 and 0.0; the reward notice below fills them with 2 and
        // 1.5, and s is true although the host sends no flag with it.
        ScriptedHost.CallBackFromHostThread(shareArgs[1], "OnFissionSwitchStateChange", true, false, 3.5);
        ScriptedHost.CallBackFromHostThread(shareArgs[1], "ShowFissionRewardAnimation", 2, 1.5);
        // Nothing may have run yet: the callbacks came in on host threads, and the listeners wait
        // for the next frame.
        Assert.Equal(0, ntp);
        _world.RunFrame();

        Assert.Equal(11, ntp);
        Assert.Equal([(ShareType.StateChage, 0, 0.0, true), (ShareType.RewardAnim, 2, 1.5, true)], shares);
        Assert.Equal(["Market", ""], Bridge.CallsOf("Jump").Single());
        Assert.True(Sdk.IsNetworkOk());
        Assert.False(Sdk.HadInitNtpTime());
    }

    [Fact]
    public void Host_answers_are_read_back_and_a_failing_call_gives_the_neutral_answer()
    {
        Sdk.OnGameInit();
        Bridge.Answers["getString"] = a => (string)a[0]! == "Email" ? null : "x";
        // This value is far above the int limit of 2,147,483,647, so narrowing it anywhere on the
        // way back would be caught.
        Bridge.Answers["getLong"] = _ => 1_700_000_000_123L;
        // The host's exception must not reach the caller: GetNotchScreen returns 0, and the
        // failure goes to the error log with the method name and message.
        Bridge.Answers["getInt"] = _ => throw new HostCallException("host broke");

        Assert.Equal("", Sdk.GetEmail());
        Assert.Equal("x", Sdk.GetHost());
        Assert.Equal(1_700_000_000_123L, Sdk.GetCurrentNtpTime());
        Assert.Equal(0, Sdk.GetNotchScreen());
        Assert.True(_world.Logs.Contains(LogLevel.Error, "host call getInt failed: host broke"));

        Sdk.SetAppCurrency("$", 1.5f, 2);
        Mgr.Instance.Track(512, "ev", "a,1#");
        // The three currency values travel as one JSON text under a single key, so the field names
        // and their spelling are part of what the host receives.
        Assert.Equal(["AppCurrency", "{\"currenyUnit\":\"$\",\"currencyRate\":1.5,\"decimalPoint\":2}"], Bridge.CallsOf("SetKeyVal").Last());
        Assert.Equal([512, "ev", "a,1#"], Bridge.CallsOf("Track").Single());
    }

    [Fact]
    public void Callback_objects_refuse_unknown_methods_and_short_argument_lists()
    {
        Sdk.OnGameInit();
        Mgr.Instance.ShowRewardAd(1, null, null, null);
        var callback = Assert.IsType<AdAndroidCallbackImp>(Bridge.CallsOf("ShowRewardAd").Single()[2]);

        Assert.Throws<HostCallException>(() => callback.Invoke("OnSomething", 1));
        // OnRewarded needs the ad position, so an empty argument list must raise the host's own
        // exception type, as an unknown method name does.
        Assert.Throws<HostCallException>(() => callback.Invoke("OnRewarded"));
    }
}
