/*
 * Gives the game one static entry point to the bridge and holds no state of its own. Most calls
 * pass a fixed key to Mgr through a few general operations: On, Is, GetString, GetInt, SetKeyVal
 * and Jump. The log and test flags live in TestMgr, and the two setters also send them to the
 * bridge. OnGameInit has to run before the share hub is used, because that hub takes its bridge
 * from Mgr and throws when there is none.
 */
using App.Framework;

namespace sdk;

/// <summary>The game's view of the phone's services: each operation names what the game wants and becomes a keyed bridge call.</summary>
public static class Sdk
{
    public const string Version = "SDK_13.0.2";

    public static bool IsEmptyPackage => Mgr.Instance.IsEmptyPackage;

    /// <summary>
    /// The order matters: SdkAb.OnGameInit asks Mgr whether money features are allowed, reads the
    /// "eid" text and adds a listener there, so Mgr has to be initialised first. SdkAb skips its
    /// part on a repeated call, once its listener is stored.
    /// </summary>
    public static void OnGameInit()
    {
        Mgr.Instance.OnGameInit();
        // Goes through SdkLog, so the version line appears only if NeedLog is already on at this
        // point.
        Log("OnGameInit():SDK:" + Version);
        SdkAb.OnGameInit();
    }

    public static void OnGameEnter() => Mgr.Instance.OnGameEnter();

    public static void On(string key) => Mgr.Instance.On(key);

    public static bool Is(string key) => Mgr.Instance.Is(key);

    public static bool IsNetworkOk() => Is("NetworkOk");

    public static bool IsSdkReady() => Is("LoadingReady");

    public static bool IsUpdateUser() => Is("UpdateUser");

    public static bool HadInitNtpTime() => Mgr.Instance.HadInitNtpTime();

    public static bool HasAmazon() => Is("HasAmazon");

    /// <summary>
    /// The meaning of str depends on the key. For "AbContent" it selects the server, so
    /// GetAbContent("eid") asks for the "eid" text; it must not be treated as a mere fallback
    /// value.
    /// </summary>
    public static string GetString(string key, string str) => Mgr.Instance.GetString(key, str);

    public static string getString(string key) => GetString(key, string.Empty);

    public static string GetAbContent(string serverName) => GetString("AbContent", serverName);

    public static string GetTestConfig() => GetString("TestConfig", string.Empty);

    public static string GetCrashId() => GetString("CrashId", string.Empty);

    public static string GetAppName() => GetString("AppName", string.Empty);

    public static string GetEmail() => GetString("Email", string.Empty);

    public static string GetSysLanguageCode() => GetString("SysLanguageCode", string.Empty);

    public static string GetSysCountryCode() => GetString("SysCountryCode", string.Empty);

    public static string GetNetCountryCode() => GetString("NetCountryCode", string.Empty);

    public static string GetHost() => GetString("Host", string.Empty);

    public static string GetHeader() => GetString("Header", string.Empty);

    public static string GetGaId() => GetString("GaId", string.Empty);

    public static string GetMediaSource() => GetString("MediaSource", string.Empty);

    public static string GetMediaSourceAdSet() => GetString("MediaSourceAdSet", string.Empty);

    /// <summary>
    /// The keys are plain strings that the compiler cannot check, so a mistyped one still builds;
    /// the named wrappers below keep each spelling in one place.
    /// </summary>
    public static int GetInt(string key) => Mgr.Instance.GetInt(key);

    public static int GetFullAdTimes() => GetInt("FullAdTimes");

    public static int GetRewardAdTimes() => GetInt("RewardAdTimes");

    public static int GetNotchScreen() => GetInt("NotchScreen");

    /// <summary>The network time in milliseconds since 1970-01-01 UTC.</summary>
    public static long GetCurrentNtpTime() => Mgr.Instance.GetLong("CurrentNtpTime");

    public static void SetKeyVal(string key, string val) => Mgr.Instance.SetKeyVal(key, val);

    public static void SetTestKeyVal(string key, string val) => SetKeyVal(key, val);

    public static void SetAppLanguageCode(string code) => SetKeyVal("AppLanguageCode", code);

    public static void CopyTextToClipboard(string text) => Mgr.Instance.SetKeyVal("CopyTextToClipboard", text);

    public static void SetAppCurrency(string currencyUnit, float currencyRate, int decimalPoint) =>
        Mgr.Instance.SetAppCurrency(currencyUnit, currencyRate, decimalPoint);

    /// <summary>
    /// Sets the flag on both sides: TestMgr's copy decides whether SdkLog writes, and the bridge
    /// gets its own as text. SetNeedLog(true) stores true and sends "gamelog" = "1". The share
    /// switch in ShareMgr is sent as "true" or "false" instead, so the two formats are not
    /// interchangeable.
    /// </summary>
    public static void SetNeedLog(bool log)
    {
        TestMgr.Instance.NeedLog = log;
        SetKeyVal("gamelog", log ? "1" : "0");
    }

    public static void SetTestMode(bool isTest)
    {
        TestMgr.Instance.TestMode = isTest;
        SetKeyVal("testMode", isTest ? "1" : "0");
    }

    /// <summary>
    /// SdkLog reads this on each line it is asked to write, so a change takes effect from the next
    /// line.
    /// </summary>
    public static bool NeedLog() => TestMgr.Instance.NeedLog;

    /// <summary>Writes a debug line; on every supported platform that is the engine's ordinary log.</summary>
    public static void PrintLog(string msg)
    {
        // The iOS branch sends the text over the bridge and returns, so the line is not written to
        // the engine log as well. Neither branch looks at NeedLog, unlike Log below, so a message
        // passed here is not silenced by SetNeedLog(false).
        if (Util.IsIOS)
        {
            try
            {
                SetKeyVal("PrintLog", msg);
            }
            catch (Exception)
            {
                // a debug line must never break the caller
            }

            return;
        }

        Engine.Logging.Log.Info(msg);
    }

    public static void Log(string message) => SdkLog.Log(message);

    public static void Jump(string key, string url) => Mgr.Instance.Jump(key, url);

    public static void Jump2Email(string eMai) => Jump("Email", eMai);

    public static void Jump2PrivacyCenter(string url) => Jump("PrivacyCenter", url);

    public static void Jump2TermsUse(string url) => Jump("TermsUseCenter", url);

    public static void Jump2GpMark() => Jump("Market", string.Empty);

    public static void Jump2FbPage() => Jump("FbPage", string.Empty);

    public static void Jump2Amazon() => Jump("Amazon", string.Empty);

    public static void IOS_SetIdfaRewardCallback(Action<int> callback) => Mgr.Instance.IOS_SetIdfaRewardCallback(callback);

    public static void IOS_SetIsHideIdfaReward(Func<bool> isHide) => Mgr.Instance.IOS_SetIsHideIdfaReward(isHide);

    public static void IOS_SetIDFACallback(Action callback) => Mgr.Instance.IOS_SetIDFACallback(callback);

    public static void IOS_SetAddTipsCallback(Action<string> callback) => Mgr.Instance.IOS_SetAddTipsCallback(callback);

    public static void IOS_SetAudioAction(Action audioPause, Action audioResume) => Mgr.Instance.IOS_SetAudioAction(audioPause, audioResume);
}
