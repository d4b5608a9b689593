/*
 * Checks what the app's Sdk calls give back once the app has started on an emulated phone. Each
 * test calls StartApp on its own PhoneWorld, asks through Sdk as the app does, and compares the
 * answers with the settings given to the world or with what the host recorded. The traffic is
 * checked both ways: host settings must come back from the queries, and calls made by the app must
 * show up in the host's KeyValues or Started list. xUnit makes a new instance of the class for
 * each test, so no world is shared.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Host;
using sdk;

namespace Integration.Tests;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// The names are sorted before they are compared with the header's, so their order here is
    /// free, but a name that is missing, extra or listed twice fails the test.
    /// </summary>
    private static readonly string[] HeaderFields =
    [
        "version_code", "media_source", "dpi", "imsi", "screen_height", "country", "adset", "is_upgrade_user", "imei",
        "google_aid", "uuid", "os", "version_name", "package_name", "screen_width", "android_id", "os_language",
        "product_id", "stats_sdk_version", "net", "idfv", "adgroup", "os_version", "phone_model", "install_days",
        "ab_test", "campaign",
    ];

    /// <summary>
    /// The system country (BR) and the network country (MX) differ on purpose, so an answer taken
    /// from the wrong setting is noticed.
    /// </summary>
    private readonly PhoneWorld _world = new(s =>
    {
        s.LanguageCode = "pt";
        s.CountryCode = "BR";
        s.NetCountryCode = "MX";
        s.LoadingReadySeconds = 1;
        s.TestConfig.Log = true;
    });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_descriptor_names_the_hosts_bridge_and_callback_interfaces_and_game_init_reaches_the_host()
    {
        _world.StartApp();

        var names = AndroidClass.Instance;
        Assert.Equal(HostClassNames.Bridge, names.getBridgeClass());
        Assert.Equal(HostClassNames.AdCallback, names.getIAdClass());
        Assert.Equal(HostClassNames.AbCallback, names.getIAbClass());
        Assert.Equal(HostClassNames.NtpCallback, names.getINtpClass());
        Assert.Equal(HostClassNames.ShareCallback, names.getIShareClass());

        Assert.IsType<AndroidProxy>(Mgr.Instance.getBridge());
        Assert.False(Sdk.IsEmptyPackage);
        Assert.Same(_world.Host.Bridge, ((AndroidProxy)Mgr.Instance.getBridge()).bridgeObject);
        Sdk.OnGameEnter();
        // The list is compared in order. The test itself calls only OnGameEnter, so GameInit must
        // have reached the host first.
        Assert.Equal(["GameInit", "GameEnter"], _world.Host.Bridge.Started);
    }

    [Fact]
    public void The_keyed_start_up_queries_get_the_hosts_answers()
    {
        _world.StartApp();

        // the host's test configuration switched the bridge's logging on, and the app told the host its test mode
        Assert.True(Sdk.NeedLog());
        var config = JsonNode.Parse(Sdk.GetTestConfig())!.AsObject();
        // The three flags are read in the order of the names; only "log" is true because the world
        // switches on only TestConfig.Log.
        Assert.Equal([true, false, false], new[] { "log", "testmode", "adtest" }.Select(k => config[k]!.GetValue<bool>()));
        Assert.Equal("0", _world.Host.KeyValues["testMode"]);

        Assert.Equal("pt", Sdk.GetSysLanguageCode());
        Assert.Equal("BR", Sdk.GetSysCountryCode());
        Assert.Equal("MX", Sdk.GetNetCountryCode());
        Assert.Equal(_world.Host.Settings.AppName, Sdk.GetAppName());
        Assert.Equal(_world.Host.Settings.ApiHost, Sdk.GetHost());
        Assert.True(Sdk.IsNetworkOk());
        Assert.True(Sdk.Is("AllowGameFun"));
        Assert.False(Sdk.IsUpdateUser());
        Assert.Equal(0, Sdk.GetNotchScreen());

        var header = JsonNode.Parse(Sdk.GetHeader())!.AsObject();
        Assert.Equal(HeaderFields.Order(), header.Select(p => p.Key).Order());
        // Values that look like numbers, such as dpi or screen_height, must be JSON strings too.
        Assert.All(header, p => Assert.Equal(JsonValueKind.String, p.Value!.GetValueKind()));
        Assert.Equal("BR", (string?)header["country"]);
        Assert.Equal("pt", (string?)header["os_language"]);
        Assert.Equal(Sdk.GetGaId(), (string?)header["google_aid"]);
        Assert.NotEqual("", Sdk.GetGaId());
    }

    [Fact]
    public void The_loading_scene_sees_the_host_ready_only_after_its_start_up_time()
    {
        _world.StartApp();
        Assert.False(Sdk.IsSdkReady());

        var frames = _world.RunUntil(Sdk.IsSdkReady);

        // The frame count times the frame length gives seconds. LoadingReadySeconds is 1, so a
        // tenth of a second is left either way for whole frames.
        Assert.InRange(frames * Testing.TestHost.DefaultFrame, 0.9, 1.1);
    }

    [Fact]
    public void App_keys_and_the_currency_reach_the_host_and_unknown_keys_answer_neutrally()
    {
        _world.StartApp();
        Sdk.SetAppLanguageCode("es");
        Sdk.SetAppCurrency("R$", 5.25f, 2);

        Assert.Equal("es", _world.Host.KeyValues["AppLanguageCode"]);
        var currency = JsonNode.Parse(_world.Host.KeyValues["AppCurrency"])!.AsObject();
        Assert.Equal("R$", (string?)currency["currenyUnit"]);
        Assert.Equal(2, (int)currency["decimalPoint"]!);
        Assert.Equal("", Sdk.getString("NoSuchKey"));
        Assert.Equal(0, Sdk.GetInt("NoSuchKey"));
        Assert.False(Sdk.Is("NoSuchKey"));
    }
}
