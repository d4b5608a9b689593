using System.Globalization;

namespace sdk;

/// <summary>Sends the analytics events of the skin blind boxes, with a diagnostic line while logging is on.</summary>
public static class BlindBoxEventTrack
{
    public const string Tag = "BlindBoxEventTrack";

    public static void Track512(string eventName, string? ebk1 = null, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1, ebk2, expands);

    public static void Track512(string eventName, int ebk1, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2, expands);

    public static void Track512(string eventName, int ebk1, int ebk2, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2.ToString(CultureInfo.InvariantCulture), expands);

    /// <summary>"s_skin_page": the skin tab is selected.</summary>
    public static void ShowSkinPage() => Track512(TrackEvents.SSkinPage);

    /// <summary>"c_open_skin": an opening is asked for, 1 by spending a box, 2 by a rewarded video.</summary>
    public static void ClickBlindOpen(int openType) => Track512(TrackEvents.COpenSkin, openType);

    /// <summary>"s_skin_pop": the reward dialog of an opening is shown.</summary>
    public static void ShowSkinPop() => Track512(TrackEvents.SSkinPop);

    /// <summary>"c_claim_skin": the chips of an opening are claimed.</summary>
    public static void ClickClaimSkin() => Track512(TrackEvents.CClaimSkin);

    /// <summary>"slide_skin_card": the skin list is scrolled.</summary>
    public static void MoveSkinList() => Track512(TrackEvents.SlideSkinCard);

    /// <summary>"c_skin_card": a skin card is tapped.</summary>
    public static void ClickSkinCard(int cardType) => Track512(TrackEvents.CSkinCard, cardType);

    /// <summary>"get_skin": chips were credited; the skin's chips in whole units (at most one decimal), its game and id.</summary>
    public static void OnSkinChipReward(long curCount, int skinType, int skinId) =>
        Track512(
            TrackEvents.GetSkin,
            (curCount / 10000.0).ToString("0.#", CultureInfo.InvariantCulture),
            string.Empty,
            [
                new(TrackEvents.KeySkinType, skinType.ToString(CultureInfo.InvariantCulture)),
                new(TrackEvents.KeySkinId, skinId.ToString(CultureInfo.InvariantCulture)),
            ]);
}
