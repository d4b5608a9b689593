namespace Host;

/// <summary>The pages the host opens over the app.</summary>
public enum HostPageKind
{
    /// <summary>The privacy centre.</summary>
    PrivacyCenter = 0,

    /// <summary>The terms of use.</summary>
    TermsOfUse = 1,

    /// <summary>A new e-mail to the support address.</summary>
    Email = 2,

    /// <summary>The store page with its rating stars.</summary>
    StoreRating = 3,

    /// <summary>The share campaign's invitation page.</summary>
    Share = 4,

    /// <summary>An outside page the host has no content for (social page, shop).</summary>
    External = 5,

    /// <summary>The host's own panel: network, ads, A/B values, clock and events, with switches.</summary>
    Panel = 6,
}
