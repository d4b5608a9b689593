/*
 * Checks the bridge on the default, non-Android world, where DefaultProxy answers from local
 * tables and test data, and compares it with EmptyProxy. Most tests start the bridge through
 * Sdk.OnGameInit and then look at return values, listener calls or the world's log; the table
 * tests build the proxies directly and need no start. Ad completions and share notices are
 * expected at once, inside the call, without running a frame.
 */
using App.Framework;
using Engine.Logging;
using sdk;

namespace App.Tests.Bridge;

public sealed class DesktopBridgeTests : IDisposable
{
    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Desktop_start_uses_the_default_proxy_and_rewarded_ads_complete_at_once()
    {
        Sdk.OnGameInit();

        Assert.IsType<DefaultProxy>(Mgr.Instance.getBridge());
        Assert.False(Sdk.IsEmptyPackage);
        Assert.True(_world.Logs.Contains(LogLevel.Warning, "SdkMgr:bridge:DefaultProxy"));

        var done = 0;
        Assert.True(Mgr.Instance.ShowRewardAd(1, null, () => done++, null));
        Mgr.Instance.Load2ShowRewardAd(1, new AdEvent().Put1("ji_1"), () => done++, null);
        Assert.Equal(2, done);
        // Both ways of showing count towards the reward total: the direct show and the
        // load-then-show.
        Assert.Equal(2, Sdk.GetRewardAdTimes());
        // A tick is 100 ns, so 10,000 ticks make one millisecond and the result is milliseconds
        // since the Unix epoch; one second is 10,000,000 ticks, giving 1000.
        Assert.Equal((_world.Now - DateTime.UnixEpoch).Ticks / 10_000, Sdk.GetCurrentNtpTime());
    }

    [Fact]
    public void Desktop_test_config_turns_bridge_logging_on()
    {
        Sdk.OnGameInit();

        Assert.True(Sdk.NeedLog());
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:OnGameInit():SDK:SDK_13.0.2"));
        Assert.True(TestMgr.Instance.GetTest("adtest", false));
        // A key absent from the test config returns the caller's default, here 7, while adtest
        // above overrides its default of false.
        Assert.Equal(7, TestMgr.Instance.GetTest("missing", 7));
    }

    [Theory]
    [InlineData("NetworkOk", true)]
    [InlineData("LoadingReady", true)]
    [InlineData("InitNtpTime", true)]
    [InlineData("AllowGameFun", true)]
    [InlineData("UpdateUser", false)]
    [InlineData("", false)]
    public void Both_fallback_proxies_answer_the_same_switches(string key, bool expected)
    {
        Assert.Equal(expected, new DefaultProxy().Is(key));
        Assert.Equal(expected, new EmptyProxy().Is(key));
    }

    /// <summary>
    /// The second argument is not echoed back: both rows that pass "x" still expect empty text.
    /// GaId is the row where the proxies differ, "test" on desktop against empty text.
    /// </summary>
    [Theory]
    [InlineData("SysLanguageCode", "", "en", "en")]
    [InlineData("NetCountryCode", "", "US", "US")]
    [InlineData("GaId", "", "test", "")]
    [InlineData("CrashId", "", "", "")]
    [InlineData("AbContent", "", "", "")]
    [InlineData("Unknown", "x", "", "")]
    [InlineData("", "x", "", "")]
    public void Fallback_proxies_answer_strings_from_their_tables(string key, string str, string desktop, string empty)
    {
        Assert.Equal(desktop, new DefaultProxy().GetString(key, str));
        Assert.Equal(empty, new EmptyProxy().GetString(key, str));
    }

    [Fact]
    public void Ab_values_come_from_the_test_object_with_the_callers_default_when_absent()
    {
        Sdk.OnGameInit();

        Assert.Equal(2, Mgr.Instance.GetAb("rate", "lucky_gold_switch", 0));
        Assert.Equal(5, Mgr.Instance.GetAb("rate", "missing", 5));
        // An empty server name gives the caller's default, 3, and the log line shows the name as
        // empty.
        Assert.Equal(3, Mgr.Instance.GetAb("", "fun_rate_switch", 3));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:--GetAb-default:serverName:--value:3"));

        // testJson is static and is read when a value is asked for, so replacing it after start
        // takes effect at once. The text "4" is converted to the number 4, while "x" is no number
        // and falls back to the default 9.
        DefaultProxy.testJson = "{\"fun_rate_switch\":\"4\",\"name\":\"x\"}";
        Assert.Equal(4, Mgr.Instance.GetAb("rate", "fun_rate_switch", 0));
        Assert.Equal(9, Mgr.Instance.GetAb("rate", "name", 9));
    }

    [Fact]
    public void Set_key_val_logs_every_key_but_print_log()
    {
        Sdk.OnGameInit();

        Sdk.SetAppLanguageCode("de");
        // PrintLog is the exception among the keys: its value is logged as plain text, without the
        // SetKeyVal prefix.
        Sdk.SetKeyVal("PrintLog", "hello");

        Assert.True(_world.Logs.Contains(LogLevel.Info, "SdkMgr:--SetKeyVal-AppLanguageCode:de"));
        Assert.False(_world.Logs.Contains(LogLevel.Info, "--SetKeyVal-PrintLog"));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "hello"));
    }

    [Fact]
    public void Share_listener_hears_the_initial_state_and_the_share_entry()
    {
        Sdk.OnGameInit();
        var heard = new List<(ShareType Type, int Reward, bool Cross)>();

        // Setting the listener reports the current state straight away, with a reward of -1, so
        // the first entry is there before the jump; EnterShare then adds the reward animation.
        Mgr.Instance.SetFissionListener((t, r, _, _, _, cross, _) => heard.Add((t, r, cross)));
        Sdk.Jump("EnterShare", "");

        Assert.Equal([(ShareType.StateChage, -1, false), (ShareType.RewardAnim, 2, true)], heard);
    }

    [Fact]
    public void Calls_before_the_bridge_starts_fail_clearly()
    {
        // OnGameInit is deliberately not called; the exception must name it, so that the caller
        // learns which step is missing.
        var e = Assert.Throws<InvalidOperationException>(() => Sdk.IsNetworkOk());
        Assert.Contains("OnGameInit", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Quick_guard_accepts_one_call_per_second()
    {
        Assert.True(QuickUtils.IsValid());
        _world.RunFrames(30);
        Assert.False(QuickUtils.IsValid());
        // The 30 frames before the refused call lie inside the second; 30 + 31 = 61 frames from
        // the first accepted call lie beyond it.
        _world.RunFrames(31);
        Assert.True(QuickUtils.IsValid());
    }
}
