/*
 * Holds the fixed texts that identify analytics events, so that senders share one spelling. An
 * event name goes to the Track constructor and reaches the host unchanged on Commit; the Key
 * constants go to Track.Put, which places them in the event's pairs. Changing a text changes what
 * the host receives, though the calling code still compiles. As compile-time constants they are
 * copied into an assembly that uses them, which must be rebuilt to see a new value.
 */
namespace sdk;

/// <summary>The names of the analytics events the app sends on channel 512, and of their extra keys.</summary>
public static class TrackEvents
{
    // Web and video page (WebEventTrack)
    public const string SVideo = "s_video";
    public const string SVideoDetails = "s_video_details";
    public const string SSearchList = "s_search_list";
    public const string CSearchWords = "c_search_words";
    public const string CSearchIcon = "c_search_icon";
    public const string CVideoReturn = "c_video_return";
    public const string ProgressBarFull = "progress_bar_full";
    public const string GetProgressBarAward = "get_progress_bar_award";
    public const string WebInit = "web_init";
    public const string WebOpenUrl = "web_open_url";
    public const string WebErr = "web_err";

    // Mission center and start pages (RedeemEventTrack)
    public const string SIndex = "s_index";
    public const string CIndex = "c_index";
    public const string SMissionCenter = "s_mission_center";
    public const string SSkinPage = "s_skin_page";
    public const string CSignIn = "c_sign_in";
    public const string CCoinEntrance = "c_coin_entrance";
    public const string CDiamondEntrance = "c_diamond_entrance";
    public const string CSetUp = "c_set_up";
    public const string CAchievementReward = "c_achievement_reward";
    public const string FinishAchievement = "finish_achievement";
    public const string CAchievementGo = "c_achievement_go";

    // Game-coin redeem and its guides (RedeemEventTrack)
    public const string SRedeem = "s_redeem";
    public const string CRedeem = "c_redeem";
    public const string DRedeemSus = "d_redeem_sus";
    public const string RedeemClose = "redeem_close";
    /// <summary>
    /// This name and the next three differ only in their prefix or its absence, and the compiler
    /// can't catch one used for another.
    /// </summary>
    public const string SReselectGame = "s_reselect_game";
    public const string ReselectGame = "reselect_game";
    public const string CancelReselectGame = "cancel_reselect_game";
    public const string CReselectGame = "c_reselect_game";
    /// <summary>
    /// Has a text of its own, apart from CSumbitId, so the host can tell the two events apart by
    /// name.
    /// </summary>
    public const string CSubmitIdMissionCenter = "c_submit_id_mission_center";
    public const string CResetIdMissionCenter = "c_reset_id_mission_center";
    public const string CResetGame = "c_reset_game";
    public const string SLoginPage = "s_login_page";
    public const string CIcon = "c_icon";
    public const string CEnter = "c_enter";
    public const string CSumbitGame = "c_sumbit_game";
    public const string CSumbitId = "c_sumbit_id";
    public const string CResetId = "c_reset_id";
    public const string CEnterHomepage = "c_enter_homepage";
    public const string GuideStart = "guide_start";
    public const string GuideEnd = "guide_end";

    // Skin blind boxes (BlindBoxEventTrack)
    public const string COpenSkin = "c_open_skin";
    public const string SSkinPop = "s_skin_pop";
    public const string CClaimSkin = "c_claim_skin";
    public const string SlideSkinCard = "slide_skin_card";
    public const string CSkinCard = "c_skin_card";
    public const string GetSkin = "get_skin";

    // Sent directly (SdkTrack.Track512Commit)
    public const string SLoad = "s_load";
    public const string SLoadEnd = "s_load_end";
    public const string SLanguage = "s_language";
    public const string RateShow = "rate_show";
    public const string RateRate = "rate_rate";
    public const string RateFeedback = "rate_feedback";
    public const string RateEvaluation = "rate_evaluation";
    public const string RateClose = "rate_close";
    public const string SShareIcon = "s_share_icon";
    public const string CShareIcon = "c_share_icon";
    /// <summary>
    /// The currency is part of the name here and in the next two, so it can be told without an
    /// extra key.
    /// </summary>
    public const string GetDollar = "get_dollar";
    public const string GetCoin = "get_coin";
    public const string GetDiamond = "get_diamond";

    // extra keys
    public const string KeyWebPayTime = "web_pay_time";
    /// <summary>
    /// Adds 9 characters to the address (7 for the key, 2 separators), so as the sole pair an
    /// address of up to 247 fits Commit's 256-character stack buffer; a longer one takes an array.
    /// </summary>
    public const string KeyWebUrl = "web_url";
    public const string KeySkinType = "skin_type";
    /// <summary>
    /// Pairs keep the order they were put in: type 2, then id 7, gives "skin_type,2#skin_id,7#".
    /// </summary>
    public const string KeySkinId = "skin_id";
}
