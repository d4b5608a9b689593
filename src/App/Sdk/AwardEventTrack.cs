using System.Globalization;

namespace sdk;

/// <summary>Sends the mission center's analytics events, through the redeem tracker.</summary>
public static class AwardEventTrack
{
    public static void Track512(string eventName, string? ebk1 = null, string? ebk2 = null, IEnumerable<KeyValuePair<string, string>>? expands = null) =>
        RedeemEventTrack.Track512(eventName, ebk1, ebk2, expands);

    public static void Track512(string eventName, int ebk1, string? ebk2 = null) =>
        RedeemEventTrack.Track512(eventName, ebk1.ToString(CultureInfo.InvariantCulture), ebk2);

    public static void Track512(string eventName, int ebk1, int ebk2) =>
        RedeemEventTrack.Track512(eventName, ebk1, ebk2);

    /// <summary>A mission's current tier became complete.</summary>
    public static void CheckTaskOk(int awardType, int awardId) => Track512("finish_achievement", awardType, awardId);

    /// <summary>A task's go button was used.</summary>
    public static void CheckTaskGo(int awardType) => Track512("c_achievement_go", awardType);

    /// <summary>An entry of the mission center or the navigation was used: 1 settings, 2 coins, 3 diamonds, 4 game, 5–7 the tabs.</summary>
    public static void ClickTrack(int entry) => Track512(TrackEvents.CIndex, entry);

    public static void ClickCoin() => Track512(TrackEvents.CCoinEntrance);

    public static void ClickDiamond() => Track512(TrackEvents.CDiamondEntrance);

    public static void ClickSignIn() => Track512(TrackEvents.CSignIn);

    public static void ClickSetBtn() => Track512(TrackEvents.CSetUp);

    /// <summary>The mission reward dialog opened.</summary>
    public static void CheckTaskClickReward(int awardType) => Track512("c_achievement_reward", awardType);
}
