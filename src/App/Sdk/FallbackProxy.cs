/*
 * Holds the replies shared by the proxies that work without a native host. Most calls do nothing,
 * ad calls finish synchronously, and keyed queries are answered from switch tables. Subclasses
 * supply the A/B object, the full-screen ad results, the share behaviour and the strings that
 * differ. The two ad counters are raised by the ad methods and read back through GetInt.
 */
using App.Framework;
using Engine.Logging;

namespace sdk;

/// <summary>What the desktop and the neutral proxy have in common: ads complete at once and keys answer from a table.</summary>
public abstract class FallbackProxy : IBridge
{
    /// <summary>
    /// Raised by the subclasses in Load2ShowAd; their ShowAd leaves it unchanged.
    /// </summary>
    public int fullAdTimes { get; protected set; }

    public int rewardAdTimes { get; protected set; }

    protected abstract string AbContentJson { get; }

    public void On(string key)
    {
    }

    public void LoadAd(int position)
    {
    }

    public abstract bool Load2ShowAd(int position, AdEvent? adEvent, Action? sdkCallback);

    public void LoadRewardAd(int position)
    {
    }

    public void Load2ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback)
    {
        // Runs before the method returns, so callers must have their state ready before they ask
        // for the ad. The fail callback is not used, because these ads do not fail.
        sdkCallback?.Invoke();
        rewardAdTimes++;
    }

    public bool ShowOpenAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        sdkCallback?.Invoke();
        // False means no ad was shown, yet the completion has already run; a caller must not run
        // it again on false.
        return false;
    }

    public abstract bool ShowAd(int position, AdEvent? adEvent, Action? sdkCallback);

    public bool ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback)
    {
        sdkCallback?.Invoke();
        rewardAdTimes++;
        return true;
    }

    public void Load2ShowBanner(int position, AdEvent? adEvent)
    {
    }

    public void SetBannerVisible(bool isVisible)
    {
    }

    public bool HadCache(int position) => true;

    public void AdPageShow(int position, AdEvent? adEvent)
    {
    }

    public void AdPageClick(int position, AdEvent? adEvent)
    {
    }

    public void AddAdListener(int position, AdAction action)
    {
    }

    public void PostAbRequest(string serverIdName)
    {
    }

    public void AddAbListener(string abName, AbAction action)
    {
    }

    public void RemoveAbListener(string abName)
    {
    }

    /// <summary>
    /// Network time counts as present from the start, which agrees with Is("InitNtpTime"), so the
    /// listener is called at once and not stored.
    /// </summary>
    public void AddNtpListener(Action action) => action?.Invoke();

    public void Track(int src, string eventName, string expands)
    {
    }

    public void Track(int src, string eventName, ReadOnlySpan<char> expands)
    {
    }

    public abstract void Jump(string key, string url);

    /// <summary>
    /// Keys match exactly, case included; an unlisted key is false.
    /// </summary>
    public bool Is(string key) => key is "NetworkOk" or "LoadingReady" or "InitNtpTime" or "AllowGameFun";

    public string GetString(string key, string str)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        return key switch
        {
            "AbContent" => string.IsNullOrEmpty(str) ? string.Empty : AbContentJson,
            "SysLanguageCode" => "en",
            "SysCountryCode" or "NetCountryCode" => "US",
            "AppName" => "Rewards",
            "Email" => "tester@example.com",
            _ => GetOwnString(key),
        };
    }

    public int GetInt(string key) =>
        key switch
        {
            "RewardAdTimes" => rewardAdTimes,
            "FullAdTimes" => fullAdTimes,
            _ => 0,
        };

    public long GetLong(string key) =>
        key == "CurrentNtpTime"
            ? (long)(AppRuntime.UtcNow() - DateTime.UnixEpoch).TotalMilliseconds
            : 0;

    public void SetKeyVal(string key, string val)
    {
        // Only log text has an effect; other keys are dropped, so a value set here cannot be read
        // back.
        if (key == "PrintLog")
        {
            Log.Info(val);
        }
    }

    public void SetObject(string key, object? ob)
    {
    }

    public abstract void SetFissionListener(ShareAction action);

    public void IOS_SetIsHideIdfaReward(Func<bool> isHide)
    {
    }

    public void IOS_SetIdfaRewardCallback(Action<int> callback)
    {
    }

    public void IOS_SetIDFACallback(Action callback)
    {
    }

    public void IOS_SetAddTipsCallback(Action<string> callback)
    {
    }

    public void IOS_SetAudioAction(Action audioPause, Action audioResume)
    {
    }

    /// <summary>The answers in which the two proxies differ ("TestConfig", "GaId", "Host", "Header").</summary>
    protected abstract string GetOwnString(string key);
}
