using System.Globalization;

namespace sdk;

/// <summary>Sends the analytics events of the redeem pages, the mission center and the first-run guides, with a diagnostic line while logging is on.</summary>
public static class RedeemEventTrack
{
    public const string Tag = "RedeemEventTrack";

    public static void Track512(string eventName, string? ebk1 = null, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1, ebk2, expands);

    public static void Track512(string eventName, int ebk1, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2, expands);

    public static void Track512(string eventName, int ebk1, int ebk2, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2.ToString(CultureInfo.InvariantCulture), expands);
}
