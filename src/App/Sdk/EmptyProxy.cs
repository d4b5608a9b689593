/*
 * Keeps the app running when the chosen proxy fails to start: Mgr then installs this one. Ad calls
 * still run their completion so that waiting callers continue, but they return false to say that
 * no ad was shown. A/B switches read 0.
 */
namespace sdk;

/// <summary>The bridge used when the native host cannot be reached: neutral answers, no ads, completions run at once.</summary>
public sealed class EmptyProxy : FallbackProxy
{
    private const string ZeroTestJson =
        "{\"fun_rate_switch\":0,\"lucky_gold_switch\":0,\"audit_mode_switch\":0,\"lucky_gift_switch\":0,\"game_gold_switch\":0}";

    protected override string AbContentJson => ZeroTestJson;

    public override bool Load2ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        sdkCallback?.Invoke();
        // Raised even though the call returns false, so FullAdTimes counts requests here, not ads
        // shown.
        fullAdTimes++;
        return false;
    }

    public override bool ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        sdkCallback?.Invoke();
        return false;
    }

    public override void Jump(string key, string url)
    {
    }

    /// <summary>
    /// Reports one state and does not keep the listener, since Jump does nothing here.
    /// </summary>
    public override void SetFissionListener(ShareAction action) =>
        action?.Invoke(ShareType.StateChage, -1, -1.0, -1, true, false, 10.0);

    protected override string GetOwnString(string key) =>
        key == "TestConfig" ? "{\"log\": false, \"testmode\": false, \"adtest\": false}" : string.Empty;
}
