namespace Host;

/// <summary>The addresses of the pages the host opens.</summary>
public sealed class PageSettings
{
    /// <summary>Gets or sets the privacy centre's address.</summary>
    public string PrivacyUrl { get; set; } = "https://rewards-player.example/privacy";

    /// <summary>Gets or sets the terms of use address.</summary>
    public string TermsUrl { get; set; } = "https://rewards-player.example/terms";

    /// <summary>Gets or sets the store page's address.</summary>
    public string StoreUrl { get; set; } = "https://store.example/apps/com.orvale.tixo";
}
