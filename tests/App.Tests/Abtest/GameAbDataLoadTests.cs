/*
 * Checks how JSON texts from several A/B servers become one GameAbData record on a simulated
 * phone. Each test puts texts into _world.Ab, keyed by server name, then starts the game and reads
 * the record from CoreDataPresenter. Bad input is expected to cost as little as possible: a bad
 * value loses its own field, an unparsable text loses that server, and both leave an error in the
 * log. The last tests cover updates while running and randomly damaged texts.
 */
using App.Framework;
using App.Tests.Economy;
using Engine.Logging;
using Master;
using sdk;

namespace App.Tests.Abtest;

public sealed class GameAbDataLoadTests : IDisposable
{
    private readonly PhoneWorld _world = new();

    public GameAbDataLoadTests() => PresenterCatalog.Use(PresenterEntry.Of<CoreDataPresenter>());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Fill _world.Ab before calling this, since the record is built from the texts present during
    /// start-up; later changes need an update callback or a sync.
    /// </summary>
    private GameAbData Load()
    {
        Sdk.OnGameInit();
        _world.Start();
        return CoreDataPresenter.GameAbData;
    }

    [Fact]
    public void Servers_fill_the_fields_they_name_and_a_later_server_wins()
    {
        // Both this server and ab_ad_interval name progress_bar_time: 20 is set first, then the
        // later "30" replaces it, converted from text to a number. The unknown key is passed over
        // without an error.
        _world.Ab["eid"] = "{\"lucky_gold_switch\":1,\"progress_bar_time\":20,\"unknown_key\":5}";
        _world.Ab["ab_ad_interval"] = "{\"progress_bar_time\":\"30\",\"progress_bar_reward\":\"5,2\",\"Mode\":1}";
        _world.Ab["audit_mode"] = "{\"audit_mode_switch\":1}";
        var ab = Load();

        Assert.Equal(1, ab.lucky_gold_switch);
        Assert.Equal(30, ab.barTime);
        Assert.Equal("5,2", ab.barRewardStr);
        Assert.Equal(1, ab.Mode);
        Assert.True(ab.openAuditMode);
        // No server names this field, so it keeps its default of 2.
        Assert.Equal(2, ab.fun_rate_switch);
        Assert.Empty(_world.Errors);
    }

    /// <summary>
    /// An empty string keeps the default silently, while "soon", 12.5 and 99999999999, which is
    /// beyond an int, keep 15 and log an error. A bad field doesn't stop its neighbours: the
    /// refused array still lets 9 through. A number is accepted for a text field, so 7 becomes "7".
    /// </summary>
    [Theory]
    [InlineData("{\"progress_bar_time\":\"\"}", 15, "3,1", null)]
    [InlineData("{\"progress_bar_time\":\"soon\",\"progress_bar_reward\":\"4,1\"}", 15, "4,1", "AB Key:progress_bar_time, Value:soon, Value Type:String")]
    [InlineData("{\"progress_bar_time\":12.5}", 15, "3,1", "AB Key:progress_bar_time, Value:12.5, Value Type:Number")]
    [InlineData("{\"progress_bar_time\":99999999999}", 15, "3,1", "Value Type:Number")]
    [InlineData("{\"progress_bar_reward\":[4,1],\"progress_bar_time\":9}", 9, "3,1", "AB Key:progress_bar_reward, Value:[4,1], Value Type:Array")]
    [InlineData("{\"progress_bar_reward\":7}", 15, "7", null)]
    public void A_value_of_the_wrong_kind_keeps_its_default_and_is_named_in_the_log(string text, int barTime, string barReward, string? error)
    {
        _world.Ab["ab_ad_interval"] = text;
        var ab = Load();

        Assert.Equal(barTime, ab.barTime);
        Assert.Equal(barReward, ab.barRewardStr);
        if (error is null)
        {
            Assert.Empty(_world.Errors);
        }
        else
        {
            Assert.Contains(_world.Errors, e => e.StartsWith("SdkAb->Failed Set AB ServerName:ab_ad_interval", StringComparison.Ordinal) && e.Contains(error, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_unparsable_server_text_is_logged_and_skipped()
    {
        // The closing brace is missing, so even the complete pair is dropped and the time stays
        // 15, while the next server is still read.
        _world.Ab["eid"] = "{\"progress_bar_time\":20";
        _world.Ab["fun_rate_switch"] = "{\"fun_rate_switch\":1}";
        var ab = Load();

        Assert.Equal(15, ab.barTime);
        Assert.True(ab.openRate);
        Assert.Contains("SdkAb->GetAbContent Failed AB ServerName:eid", _world.Errors);
    }

    /// <summary>
    /// One bad key or value rejects the whole text: in the last case the valid time of 20 is
    /// discarded too.
    /// </summary>
    [Theory]
    [InlineData("{\"progress_bar_time\":20,\"progress_bar_time\":21}")]
    [InlineData("{\"progress_bar_reward\":\"\\ud800\"}")]
    [InlineData("{\"\\udc00\":1,\"progress_bar_time\":20}")]
    public void A_server_text_with_a_repeated_key_or_a_lone_surrogate_is_logged_and_skipped(string text)
    {
        _world.Ab["eid"] = text;
        _world.Ab["fun_rate_switch"] = "{\"fun_rate_switch\":1}";
        var ab = Load();

        Assert.Equal(15, ab.barTime);
        Assert.Equal("3,1", ab.barRewardStr);
        Assert.True(ab.openRate);
        Assert.Contains("SdkAb->GetAbContent Failed AB ServerName:eid", _world.Errors);
        // The direct reader finds nothing either and returns the fallback passed to it.
        Assert.Equal(0, Mgr.Instance.GetAb("eid", "progress_bar_time", 0));
    }

    [Fact]
    public void Every_eid_update_rebuilds_the_record_and_tells_subscribers()
    {
        var ab = Load();
        var heard = 0;
        CoreDataPresenter.Instance.listener.OnAbUpdate(this, () => heard++);
        var listener = _world.Bridge.CallsOf("AddAbListener").First(a => (string?)a[0] == "eid");

        // The new text must be in place before the callback, because the callback carries only the
        // server name and the rebuild reads the text again.
        _world.Ab["eid"] = "{\"progress_bar_time\":40}";
        App.Tests.Bridge.ScriptedHost.CallBackFromHostThread(listener[1], "OnAbSuccess", "eid", false);
        _world.RunFrame();

        Assert.Equal(1, heard);
        // An update makes a new record and leaves the old one untouched, so code that holds on to
        // a record goes on seeing 15; fetch it from CoreDataPresenter again to see 40.
        Assert.Equal(15, ab.barTime);
        Assert.Equal(40, CoreDataPresenter.GameAbData.barTime);

        SPlayer.RemoveAllListener(this);
        // With the subscription removed by its owner, another sync must leave the count at 1.
        CoreDataPresenter.Instance.SyncSdkGameData(true);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Random_and_truncated_texts_never_break_the_readers()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(20240310);
        string[] seeds =
        [
            "{\"Mode\":1,\"progress_bar_time\":20,\"progress_bar_reward\":\"4,1\",\"lucky_gold_switch\":1,\"numerical_version\":3}",
            "{\"audit_mode_switch\":1,\"audit_mode_state\":\"1\",\"fun_rate_switch\":true,\"wz_state\":[1]}",
        ];
        Sdk.OnGameInit();
        _world.Start();
        for (var round = 0; round < 300; round++)
        {
            foreach (var server in GameAbData.AbArray.Append("rate"))
            {
                _world.Ab[server] = Mangle(seeds[random.Next(seeds.Length)], random);
            }

            CoreDataPresenter.Instance.SyncSdkGameData(false);
            SdkAb.UpdateAllowGameFun();
            var ab = CoreDataPresenter.GameAbData;
            Assert.NotNull(ab.barRewardStr);
            // The single | evaluates every operand, where || would stop at the first true and
            // leave readers untried.
            _ = SdkAb.IsAuditMode() | SdkAb.IsRateOpen() | ab.openMoney | ab.openAuditMode;
            _ = SdkAb.GetFunAb("ab_ad_interval", "numerical_version", 0) + SdkAb.GetFunAb("ab_ad_interval", "numerical_version", "").Length;
        }

        // Logged errors are expected for damaged texts; only those mentioning an exception fail
        // the test.
        Assert.DoesNotContain(_world.Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Picks one of four outcomes: a cut that always loses at least the last character, printable
    /// ASCII swapped in for about one character in twelve, up to 39 random characters, or the text
    /// unchanged.
    /// </summary>
    private static string Mangle(string text, Random random) =>
        random.Next(4) switch
        {
            0 => text[..random.Next(text.Length)],
            1 => new string([.. text.Select(c => random.Next(12) == 0 ? (char)random.Next(32, 127) : c)]),
            2 => new string([.. Enumerable.Range(0, random.Next(40)).Select(_ => (char)random.Next(1, 0x2FF))]),
            _ => text,
        };
}
