namespace Host;

/// <summary>How the emulated ad network fills and shows ads.</summary>
public sealed class AdSettings
{
    /// <summary>Gets or sets the share of loads that get an ad, from 0 (never) to 1 (always).</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>Gets or sets the seconds a load takes.</summary>
    public double LoadSeconds { get; set; } = 1;

    /// <summary>Gets or sets the seconds a rewarded ad must be watched to earn its reward.</summary>
    public double RewardedSeconds { get; set; } = 15;

    /// <summary>Gets or sets the seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 5;

    /// <summary>Gets or sets the seconds before an open ad can be closed.</summary>
    public double OpenSeconds { get; set; } = 3;

    /// <summary>Gets or sets whether a position starts loading its next ad when one closes.</summary>
    public bool AutoReload { get; set; } = true;

    /// <summary>Gets or sets the seed of the fill draws; 0 seeds from the system.</summary>
    public int Seed { get; set; }

    /// <summary>Gets or sets the advertisers whose cards the ads show, taken in turn.</summary>
    public List<AdCreative> Advertisers { get; set; } = [];
}
