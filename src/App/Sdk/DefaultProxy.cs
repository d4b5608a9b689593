/*
 * Answers bridge calls with fixed test data, so the app can run without a phone host. Ads run
 * their completion at once and report success, and string keys are answered from a table, while
 * FallbackProxy supplies the shared replies. The A/B object lives in the current world's State
 * rather than in the proxy, so the static setters work without an instance and each world keeps
 * its own values.
 */
using System.Text.Json.Nodes;

namespace sdk;

/// <summary>The desktop's bridge: fixed test answers, ads that complete at once, every switch on.</summary>
public sealed class DefaultProxy : FallbackProxy
{
    /// <summary>
    /// The starting A/B answer, until testJson or SetTestJson replaces it. GameAbData counts 1 as
    /// on, so audit_mode_switch at 2 does not turn audit mode on.
    /// </summary>
    private const string InitialTestJson =
        "{\"fun_rate_switch\":1,\"lucky_gold_switch\":2,\"audit_mode_switch\":2,\"lucky_gift_switch\":1,\"game_gold_switch\":1}";

    private const string HeaderJson =
        "{\"version_code\":\"1\",\"media_source\":\"organic\",\"dpi\":\"420\",\"imsi\":\"\",\"screen_height\":\"1920\"," +
        "\"country\":\"US\",\"adset\":\"\",\"is_upgrade_user\":\"0\",\"imei\":\"\",\"google_aid\":\"test\"," +
        "\"uuid\":\"00000000-0000-0000-0000-000000000000\",\"os\":\"android\",\"version_name\":\"1.0.0\"," +
        "\"package_name\":\"com.example.rewards\",\"screen_width\":\"1080\",\"android_id\":\"test\",\"os_language\":\"en\"," +
        "\"product_id\":\"1\",\"stats_sdk_version\":\"13.0.2\",\"net\":\"wifi\",\"idfv\":\"\",\"adgroup\":\"\"," +
        "\"os_version\":\"13\",\"phone_model\":\"desktop\",\"install_days\":\"0\",\"ab_test\":\"\",\"campaign\":\"\"}";

    private ShareAction? _shareAction;

    /// <summary>Gets or sets the A/B object every server name is answered with.</summary>
    public static string testJson
    {
        get => S.TestJson;
        // Text that does not parse to a JSON object, including null or empty, throws before the
        // assignment, so the previous object stays in force.
        set => S.TestJson = JsonValues.ParseObject(value)?.ToJsonString() ?? throw new ArgumentException("the test A/B values must be a JSON object", nameof(value));
    }

    /// <summary>Replaces the A/B object every server name is answered with.</summary>
    public static void SetTestJson(JsonObject values)
    {
        ArgumentNullException.ThrowIfNull(values);
        S.TestJson = values.ToJsonString();
    }

    protected override string AbContentJson => S.TestJson;

    private static State S => App.Framework.SWorld.Current.Get<State>();

    public override bool Load2ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        sdkCallback?.Invoke();
        // Counted after the callback, so a callback that reads FullAdTimes during the first ad
        // still sees 0.
        fullAdTimes++;
        return true;
    }

    public override bool ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        sdkCallback?.Invoke();
        return true;
    }

    public override void Jump(string key, string url)
    {
        if (key == "EnterShare")
        {
            // Plays the host's part when the share page is opened; without a registered listener
            // nothing happens.
            _shareAction?.Invoke(ShareType.RewardAnim, 2, 0.0, 1, true, true, 10.0);
        }
    }

    public override void SetFissionListener(ShareAction action)
    {
        _shareAction = action;
        // The listener hears a first state at once: sharing open, cross switch closed, balance 10.
        // The -1 values fill arguments that a state notice does not use.
        action?.Invoke(ShareType.StateChage, -1, -1.0, -1, true, false, 10.0);
    }

    protected override string GetOwnString(string key) =>
        key switch
        {
            "TestConfig" => "{\"log\": true, \"testmode\": true, \"adtest\": true}",
            "GaId" => "test",
            "Host" => "api.test.example.com",
            "Header" => HeaderJson,
            _ => string.Empty,
        };


    private sealed class State
    {
        public string TestJson { get; set; } = InitialTestJson;
    }
}
