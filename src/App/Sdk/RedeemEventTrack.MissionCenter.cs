namespace sdk;

public static partial class RedeemEventTrack
{
    /// <summary>The mission center's change-game button was tapped.</summary>
    public static void OnClickReselectGameBtn() => Track512(TrackEvents.CReselectGame);

    /// <summary>A player ID was confirmed on the mission center.</summary>
    public static void OnClickSubmitId() => Track512(TrackEvents.CSubmitIdMissionCenter);

    /// <summary>The mission center's player ID was opened for editing.</summary>
    public static void OnClickReselectId() => Track512(TrackEvents.CResetIdMissionCenter);
}
