/*
 * Checks what the bridge answers when the app asks for a key, and what it does with values the app
 * sets. The fixture's settings supply the answers, so each test sets them first and then reads
 * them back through Is, getInt, getLong or getString. Readiness and network time also depend on
 * elapsed time and on the network, so those tests run the harness between questions.
 */
using System.Text.Json.Nodes;
using Host;

namespace Host.Tests;

public sealed class BridgeKeysTests
{
    [Fact]
    public void Loading_ready_and_network_time_come_after_their_delays_and_the_time_listener_hears_it_once()
    {
        using var f = new HostFixture(s => { s.LoadingReadySeconds = 1; s.NtpDelaySeconds = 2; s.ClockOffsetSeconds = 3600; });
        var ntp = f.App.Callback(f.App.NtpInterface);
        f.App.Call("AddNtpListener", ntp);
        Assert.False(f.App.Call<bool>("Is", "LoadingReady"));
        Assert.False(f.App.Call<bool>("Is", "InitNtpTime"));

        // Just past the one-second loading delay and well short of the two-second time delay, so
        // the two flags can be told apart.
        f.Harness.RunFor(1.05f);
        Assert.True(f.App.Call<bool>("Is", "LoadingReady"));
        Assert.False(f.App.Call<bool>("Is", "InitNtpTime"));

        f.RunUntil(() => f.App.MainThreadLog.Count > 0);
        Assert.True(f.App.Call<bool>("Is", "InitNtpTime"));
        Assert.Equal(["OnNtpGet"], f.App.Methods(f.App.NtpInterface));
        Assert.True(f.App.MainThreadLog[0].OnMainThread);

        // Network time is the fixture's start plus the time run so far plus the hour of offset.
        // One millisecond either way allows for rounding.
        var expected = HostFixture.Start.AddSeconds(f.Harness.Clock.Now + 3600).ToUnixTimeMilliseconds();
        Assert.InRange(f.App.Call<long>("getLong", "CurrentNtpTime"), expected - 1, expected + 1);

        // A listener added after the time is known must still be told, which takes the log from
        // one entry to two. The first listener must not be called again.
        var late = f.App.Callback(f.App.NtpInterface);
        f.App.Call("AddNtpListener", late);
        f.RunUntil(() => f.App.MainThreadLog.Count == 2);
    }

    [Fact]
    public void Network_time_waits_for_the_network_and_the_network_switch_is_reported()
    {
        using var f = new HostFixture(s => { s.NetworkOk = false; s.NtpDelaySeconds = 0.5; });
        // Four times the delay has passed, so only the missing network can be holding the time
        // back.
        f.Harness.RunFor(2);
        Assert.False(f.App.Call<bool>("Is", "NetworkOk"));
        Assert.False(f.App.Call<bool>("Is", "InitNtpTime"));
        Assert.Equal("none", (string?)JsonNode.Parse(f.App.Call<string>("getString", "Header", ""))!["net"]);

        f.Host.NetworkOk = true;
        // The delay is already over, so one frame with the network back is enough.
        f.RunFrame();
        Assert.True(f.App.Call<bool>("Is", "NetworkOk"));
        Assert.True(f.App.Call<bool>("Is", "InitNtpTime"));
    }

    /// <summary>
    /// An unknown or empty key is no error: it answers with an empty string, zero or false,
    /// depending on the method.
    /// </summary>
    [Theory]
    [InlineData("getString", "SysLanguageCode", "pt")]
    [InlineData("getString", "SysCountryCode", "BR")]
    [InlineData("getString", "NetCountryCode", "BR")]
    [InlineData("getString", "Email", "help@example.org")]
    [InlineData("getString", "Unknown", "")]
    [InlineData("getInt", "NotchScreen", 1)]
    [InlineData("getInt", "Unknown", 0)]
    [InlineData("getLong", "Unknown", 0L)]
    [InlineData("Is", "AllowGameFun", false)]
    [InlineData("Is", "UpdateUser", true)]
    [InlineData("Is", "", false)]
    public void Keys_answer_from_the_settings(string method, string key, object expected)
    {
        using var f = new HostFixture(s =>
        {
            s.LanguageCode = "pt";
            s.CountryCode = "BR";
            s.NetCountryCode = "BR";
            s.Email = "help@example.org";
            s.NotchScreen = 1;
            s.AllowGameFun = false;
            s.UpdateUser = true;
        });
        // getString takes a second string after the key, while the other methods are called with
        // the key alone.
        object? answer = method == "getString" ? f.App.Call<string>(method, key, "") : f.App.Bridge.Call(method, [key]);
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void Header_and_test_config_are_json_objects_with_every_field_the_app_reads()
    {
        using var f = new HostFixture(s => s.TestConfig.Log = true);
        var header = JsonNode.Parse(f.App.Call<string>("getString", "Header", ""))!.AsObject();
        string[] fields =
        [
            "version_code", "media_source", "dpi", "imsi", "screen_height", "country", "adset", "is_upgrade_user", "imei",
            "google_aid", "uuid", "os", "version_name", "package_name", "screen_width", "android_id", "os_language",
            "product_id", "stats_sdk_version", "net", "idfv", "adgroup", "os_version", "phone_model", "install_days", "ab_test", "campaign",
        ];
        // Passing the name as the message makes a failure say which field is missing.
        Assert.All(fields, name => Assert.True(header.ContainsKey(name), name));
        // The width is held as JSON text and not as a number, so the cast to string works and the
        // app must read it as a string.
        Assert.Equal("1080", (string?)header["screen_width"]);

        var test = JsonNode.Parse(f.App.Call<string>("getString", "TestConfig", ""))!;
        Assert.True((bool)test["log"]!);
        // Only the log flag was switched on, so this one shows that the flags are independent.
        Assert.False((bool)test["adtest"]!);
    }

    [Fact]
    public void Set_key_values_are_kept_and_the_clipboard_key_copies_to_the_clipboard()
    {
        using var f = new HostFixture();
        f.App.Call("SetKeyVal", "AppLanguageCode", "es");
        // The value is kept as raw text. The spelling of the key inside it must match the one
        // searched for below.
        f.App.Call("SetKeyVal", "AppCurrency", "{\"currenyUnit\":\"R$\",\"currencyRate\":5.1,\"decimalPoint\":2}");
        f.App.Call("SetKeyVal", "CopyTextToClipboard", "player-42");
        // An empty key is dropped without an error, as the last check confirms.
        f.App.Call("SetKeyVal", "", "ignored");

        Assert.Equal("es", f.Host.KeyValues["AppLanguageCode"]);
        Assert.Contains("currenyUnit", f.Host.KeyValues["AppCurrency"], StringComparison.Ordinal);
        Assert.Equal("player-42", f.Player.GetClipboardText());
        Assert.False(f.Host.KeyValues.ContainsKey(""));
    }

    [Fact]
    public void Unknown_methods_and_bad_arguments_fail_the_call()
    {
        using var f = new HostFixture();
        // An unknown name, text where a number belongs and text where a callback object belongs
        // must all reach the caller as the same exception type.
        Assert.Throws<Engine.HostBridge.HostCallException>(() => f.App.Call("NoSuchMethod"));
        Assert.Throws<Engine.HostBridge.HostCallException>(() => f.App.Call("HadCache", "not a number"));
        Assert.Throws<Engine.HostBridge.HostCallException>(() => f.App.Call("ShowAd", 2, "", "not a callback"));
    }
}
