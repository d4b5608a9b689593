using System.Globalization;

namespace sdk;

/// <summary>Sends the analytics events of the redeem pages, the mission center and the first-run guides, with a diagnostic line while logging is on.</summary>
public static partial class RedeemEventTrack
{
    public const string Tag = "RedeemEventTrack";

    public static void Track512(string eventName, string? ebk1 = null, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1, ebk2, expands);

    public static void Track512(string eventName, int ebk1, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2, expands);

    public static void Track512(string eventName, int ebk1, int ebk2, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        FeatureTrack.Track512(Tag, eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2.ToString(CultureInfo.InvariantCulture), expands);

    /// <summary>The redeem page opened.</summary>
    public static void ShowRedeem() => Track512(TrackEvents.SRedeem, 3);

    /// <summary>A redeem item's exchange button was tapped; <paramref name="refused"/> 1 when a tip was shown instead of the player-ID input.</summary>
    public static void ClickRedeem(int outType, int refused) => Track512(TrackEvents.CRedeem, outType, refused);

    /// <summary>The redeem success dialog opened.</summary>
    public static void ShowRedeemOk(int outType) => Track512(TrackEvents.DRedeemSus, outType);

    public static void ClickRedeemClose() => Track512(TrackEvents.RedeemClose);

    /// <summary>The game dialog opened to change the main game.</summary>
    public static void OnReselectGameDialogShow() => Track512(TrackEvents.SReselectGame);

    /// <summary>A game was confirmed in the game dialog: its name, then "2" while it has been chosen fewer than two times, else "1".</summary>
    public static void SubmitReselectMainGame(XREDEEM.RedeemGameType game) =>
        Track512(TrackEvents.ReselectGame, XREDEEM.XRedeemHelper.GameName(game), XREDEEM.XRedeemPresenter.Instance.GetGameSelectTimes(game) < 2 ? "2" : "1");

    public static void CancelReselectMainGame() => Track512(TrackEvents.CancelReselectGame);
}
