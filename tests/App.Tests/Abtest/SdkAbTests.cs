/*
 * Checks how the AB switches in `SdkAb` and `GameAbData` follow from JSON texts supplied by the
 * host. A test seeds the texts in `_world.Ab`, starts the SDK with `Sdk.OnGameInit` and then reads
 * the static `SdkAb` answers. Seeding comes first, because a later change to the eid text reaches
 * the reward switch only through the host's listener callback and a frame. The last two tests look
 * at a `GameAbData` alone and need no start.
 */
using App.Framework;
using App.Tests.Economy;
using Engine.Logging;
using Master;
using sdk;

namespace App.Tests.Abtest;

public sealed class SdkAbTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One value equal to 1 is enough, as a number or as the text "1": the first row opens on
    /// `wz_state` alone, the third on `game_gold_switch`. A 2, the word "on", a cut-off text or an
    /// array leaves the switch closed, and a host that refuses closes it even with a 1.
    /// </summary>
    [Theory]
    [InlineData(true, "{\"lucky_gold_switch\":0,\"game_gold_switch\":0,\"value_state\":0,\"wz_state\":1}", true)]
    [InlineData(false, "{\"lucky_gold_switch\":1}", false)]
    [InlineData(true, "{\"lucky_gold_switch\":2,\"game_gold_switch\":\"1\"}", true)]
    [InlineData(true, "{\"lucky_gold_switch\":0}", false)]
    [InlineData(true, "", false)]
    [InlineData(true, "{\"lucky_gold_switch\":1", false)]
    [InlineData(true, "[1,2,3]", false)]
    [InlineData(true, "{\"lucky_gold_switch\":\"on\"}", false)]
    public void The_reward_switch_needs_the_host_and_one_eid_switch_at_1(bool hostAllows, string eid, bool open)
    {
        if (!hostAllows)
        {
            _world.HostIs.Remove("AllowGameFun");
        }

        _world.Ab["eid"] = eid;
        Sdk.OnGameInit();

        Assert.Equal(open, SdkAb.AllowGameFun());
        Assert.Equal(open, new GameAbData().openMoney);
    }

    [Fact]
    public void The_reward_switch_follows_every_eid_update_cached_or_not()
    {
        _world.Ab["eid"] = "{\"wz_state\":0}";
        Sdk.OnGameInit();
        Assert.False(SdkAb.AllowGameFun());
        var listener = _world.Bridge.CallsOf("AddAbListener").Single(a => (string?)a[0] == "eid");

        _world.Ab["eid"] = "{\"wz_state\":1}";
        // The callback arrives off the main thread, so the new text must not show until a frame
        // has run; the two asserts around `RunFrame` pin that order.
        App.Tests.Bridge.ScriptedHost.CallBackFromHostThread(listener[1], "OnAbSuccess", "eid", true);
        Assert.False(SdkAb.AllowGameFun());
        _world.RunFrame();
        Assert.True(SdkAb.AllowGameFun());

        // a second start neither registers again nor changes the switch
        SdkAb.OnGameInit();
        Assert.Single(_world.Bridge.CallsOf("AddAbListener"), a => (string?)a[0] == "eid");
    }

    /// <summary>
    /// A readable switch wins even when it is 0, so switch 0 with state 1 gives false. A switch of
    /// "x" cannot be read and counts as absent, which lets state 1 decide.
    /// </summary>
    [Theory]
    [InlineData("{\"audit_mode_state\":1}", true)]
    [InlineData("{\"audit_mode_switch\":0,\"audit_mode_state\":1}", false)]
    [InlineData("{\"audit_mode_switch\":1,\"audit_mode_state\":0}", true)]
    [InlineData("{\"audit_mode_switch\":\"x\",\"audit_mode_state\":1}", true)]
    [InlineData("", false)]
    public void Audit_mode_takes_the_switch_when_present_else_the_state(string audit, bool expected)
    {
        _world.Ab["audit_mode"] = audit;
        Sdk.OnGameInit();

        Assert.Equal(expected, SdkAb.IsAuditMode());
    }

    [Theory]
    [InlineData("{\"fun_rate_switch\":1}", true)]
    [InlineData("{\"fun_rate_switch\":0,\"fun_rate_state\":1}", true)]
    [InlineData("{\"fun_rate_switch\":2}", false)]
    [InlineData("not json", false)]
    public void Rating_opens_when_either_rate_value_is_1(string rate, bool expected)
    {
        _world.Ab["rate"] = rate;
        Sdk.OnGameInit();

        Assert.Equal(expected, SdkAb.IsRateOpen());
    }

    /// <summary>
    /// Only a whole number, bare or quoted, is taken. A fraction, a boolean, an object, an empty
    /// string or broken JSON yields the caller's -1, as does an empty key.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":7}", 7)]
    [InlineData("{\"k\":\"7\"}", 7)]
    [InlineData("{\"k\":\"\"}", -1)]
    [InlineData("{\"k\":7.5}", -1)]
    [InlineData("{\"k\":true}", -1)]
    [InlineData("{\"k\":{\"a\":1}}", -1)]
    [InlineData("{\"other\":7}", -1)]
    [InlineData("{\"k\":7", -1)]
    [InlineData("", -1)]
    public void A_single_value_falls_back_to_the_callers_default(string text, int expected)
    {
        _world.Ab["s"] = text;
        Sdk.OnGameInit();

        Assert.Equal(expected, SdkAb.GetFunAb("s", "k", -1));
        Assert.Equal(-1, SdkAb.GetFunAb("s", "", -1));
    }

    /// <summary>
    /// Unlike `SdkAb.IsAuditMode`, which falls back to the state, `openAuditMode` looks at the
    /// switch here: 2 stays closed although the state is 1.
    /// </summary>
    [Fact]
    public void On_android_audit_mode_ignores_the_ios_state()
    {
        var ab = new GameAbData { audit_mode_state = 1, audit_mode_switch = 2 };
        Assert.False(ab.openAuditMode);
        ab.audit_mode_switch = 1;
        Assert.True(ab.openAuditMode);
    }

    /// <summary>
    /// The text is compared exactly, so a new field, another order or a changed default breaks this
    /// test.
    /// </summary>
    [Fact]
    public void The_record_lists_its_fields_for_the_log()
    {
        Assert.Equal(
            "{Mode=2,lucky_gold_switch=2,lucky_gold_state=2,fun_rate_switch=2,fun_rate_state=2,audit_mode_switch=2,audit_mode_state=2,progress_bar_time=15,progress_bar_reward=3,1",
            new GameAbData().ToString());
    }
}
