namespace Host;

/// <summary>The names under which the host's classes and callback interfaces are known to the app.</summary>
public static class HostClassNames
{
    /// <summary>The engine's player class, whose static "currentActivity" describes the host's classes.</summary>
    public const string Player = "com.engine.player.EnginePlayer";

    /// <summary>The bridge class; its static "sInstance" is the bridge object.</summary>
    public const string Bridge = "com.orvale.tixo.sdk.SdkBridge";

    /// <summary>The ad callback interface.</summary>
    public const string AdCallback = "com.orvale.tixo.sdk.IAdCallback";

    /// <summary>The A/B callback interface.</summary>
    public const string AbCallback = "com.orvale.tixo.sdk.IAbCallback";

    /// <summary>The network-time callback interface.</summary>
    public const string NtpCallback = "com.orvale.tixo.sdk.INtpCallback";

    /// <summary>The share callback interface.</summary>
    public const string ShareCallback = "com.orvale.tixo.sdk.IShareCallback";

    /// <summary>The progress bar helper class; its static "sInstance" is the helper object.</summary>
    public const string WebHelper = "com.orvale.tixo.WebHelper";

    /// <summary>The progress bar helper's callback interface.</summary>
    public const string WebCallback = "com.orvale.tixo.IWebCallback";
}
