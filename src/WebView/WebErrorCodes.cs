namespace WebView;

/// <summary>The error codes a web view reports when a page cannot be loaded.</summary>
public static class WebErrorCodes
{
    /// <summary>The address names a host that cannot be found (any host outside the offline site).</summary>
    public const int HostLookup = -2;

    /// <summary>The network is switched off.</summary>
    public const int NotConnected = -6;

    /// <summary>The address is not a web address.</summary>
    public const int UnsupportedScheme = -10;

    /// <summary>The message for <see cref="HostLookup"/>.</summary>
    public const string HostLookupMessage = "net::ERR_NAME_NOT_RESOLVED";

    /// <summary>The message for <see cref="NotConnected"/>.</summary>
    public const string NotConnectedMessage = "net::ERR_INTERNET_DISCONNECTED";

    /// <summary>The message for <see cref="UnsupportedScheme"/>.</summary>
    public const string UnsupportedSchemeMessage = "net::ERR_UNKNOWN_URL_SCHEME";
}
