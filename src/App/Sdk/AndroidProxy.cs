/*
 * Forwards the app's SDK operations to the native host's bridge object by method name.
 * On("GameInit") must run first, as it obtains that object; until then Bridge() throws, and the
 * guarded operations log this and answer their neutral value. Ad shows first prepare the
 * position's callback object with the completion actions and then pass it along with the call. The
 * host later reports through that object, which moves the events to the main thread. Guard holds
 * the common failure handling, and the typed paths for tracking and frequent queries repeat it
 * inline.
 */
using App.Framework;
using Engine.HostBridge;
using Engine.Logging;

namespace sdk;

/// <summary>
/// The bridge to the native host: every operation is a call by name on the host's bridge object, read from the
/// bridge class's static field "sInstance" when the game starts. After start a failing host call is logged and
/// answered with the neutral value (false, "", 0) instead of breaking the caller.
/// </summary>
public sealed class AndroidProxy : IBridge
{
    public const string InstanceField = "sInstance";

    /// <summary>
    /// One callback object per position, reused by its shows and listener registration, so a new
    /// show replaces the actions of the previous one.
    /// </summary>
    private readonly Dictionary<int, AdAndroidCallbackImp> _adCallbacks = [];
    private IHostObject? _bridge;

    public IHostObject? bridgeObject => _bridge;

    /// <summary>"GameInit" reaches the host's bridge object and tells it; a failure there is thrown to the caller. "GameEnter" and "CheckShare" (the share icon asking for the campaign state) are passed on; other keys are not the host's.</summary>
    public void On(string key)
    {
        switch (key)
        {
            case "GameInit":
                var className = AndroidClass.Instance.getBridgeClass();
                // Not guarded, unlike the other operations: a missing class or null field stops
                // the start. The field is set before the host is told, so it stays set if the call
                // below throws.
                _bridge = AppRuntime.Player.Host.FindClass(className).GetStatic<IHostObject>(InstanceField)
                    ?? throw new HostCallException($"{className}.{InstanceField} is null");
                _bridge.Call("On", ["GameInit"]);
                break;
            case "GameEnter":
            case "CheckShare":
                Call("On", key);
                break;
        }
    }

    public void LoadAd(int position) => Call("LoadAd", position);

    /// <summary>
    /// The arguments are evaluated first, so the callback already holds its actions when the host
    /// is asked to show. A null callback is still passed on.
    /// </summary>
    public bool Load2ShowAd(int position, AdEvent? adEvent, Action? sdkCallback) =>
        CallBool("Load2ShowAd", position, Text(adEvent), PrepareShow(position, sdkCallback));

    public bool HadCache(int position) => CallBool("HadCache", position);

    public void LoadRewardAd(int position) => Call("LoadRewardAd", position);

    public void Load2ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback) =>
        Call("Load2ShowRewardAd", position, Text(adEvent), PrepareReward(position, sdkCallback, sdkFailCallback));

    public bool ShowOpenAd(int position, AdEvent? adEvent, Action? sdkCallback) =>
        CallBool("ShowOpenAd", position, Text(adEvent), PrepareShow(position, sdkCallback));

    public bool ShowAd(int position, AdEvent? adEvent, Action? sdkCallback) =>
        CallBool("ShowAd", position, Text(adEvent), PrepareShow(position, sdkCallback));

    /// <summary>
    /// False means either that the host answered so or that the call failed. The fail action is not
    /// run for it here; it runs when the host reports AdFail.
    /// </summary>
    public bool ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback) =>
        CallBool("ShowRewardAd", position, Text(adEvent), PrepareReward(position, sdkCallback, sdkFailCallback));

    public void Load2ShowBanner(int position, AdEvent? adEvent) => Call("Load2ShowBanner", position, Text(adEvent));

    public void SetBannerVisible(bool isVisible) => Call("SetBannerVisible", isVisible);

    public void AdPageShow(int position, AdEvent? adEvent) => Call("AdPageShow", position, Text(adEvent));

    public void AdPageClick(int position, AdEvent? adEvent) => Call("AdPageClick", position, Text(adEvent));

    public void AddAdListener(int position, AdAction action)
    {
        // a callback object already in use keeps the actions of its pending show, so a completion is never lost
        var callback = GetAdCallback(position);
        if (callback is not null)
        {
            Call("AddAdListener", position, callback);
        }
    }

    public void PostAbRequest(string serverIdName) => Call("PostAbRequest", serverIdName);

    public void AddAbListener(string abName, AbAction action)
    {
        // Create runs inside Guard because reading the interface name may itself throw. The
        // callback is registered under its name before the host hears of it, so RemoveAbListener
        // can find it even if the call below fails.
        var callback = Guard("AddAbListener", () => AbAndroidCallbackImp.Create(AndroidClass.Instance.getIAbClass(), abName));
        if (callback is not null)
        {
            Call("AddAbListener", abName, callback);
        }
    }

    /// <summary>
    /// Hands the host the very object registered last for the name in the current world; a name
    /// without one causes no host call.
    /// </summary>
    public void RemoveAbListener(string abName)
    {
        var callback = AbAndroidCallbackImp.Find(abName);
        if (callback is not null)
        {
            Call("RemoveAbListener", abName, callback);
        }
    }

    public void AddNtpListener(Action action)
    {
        var callback = Guard("AddNtpListener", () => new NtpAndroidCallbackImp(AndroidClass.Instance.getINtpClass(), action));
        if (callback is not null)
        {
            Call("AddNtpListener", callback);
        }
    }

    public void Track(int src, string eventName, string expands) => Track(src, eventName, expands.AsSpan());

    /// <summary>
    /// A span cannot be captured by a lambda, so this cannot go through Guard and repeats its catch
    /// filter. Both filters must stay alike.
    /// </summary>
    public void Track(int src, string eventName, ReadOnlySpan<char> expands)
    {
        try
        {
            Bridge().CallVoid("Track", src, eventName, expands);
        }
        catch (Exception e) when (e is HostCallException or ArgumentException)
        {
            LogFailure("Track", e);
        }
    }

    public void Jump(string key, string url) => Call("Jump", key, url);

    // asked every few seconds (the clock's "InitNtpTime"), so typed: no argument array, closure or boxed answer
    public bool Is(string key)
    {
        try
        {
            return Bridge().CallBoolean("Is", key);
        }
        catch (Exception e) when (e is HostCallException or ArgumentException)
        {
            LogFailure("Is", e);
            return false;
        }
    }

    /// <summary>
    /// Guard gives null on failure, and a null answer from the host looks the same; both become an
    /// empty string.
    /// </summary>
    public string GetString(string key, string str) => Guard("getString", () => Bridge().Call<string>("getString", key, str)) ?? string.Empty;

    public int GetInt(string key) => Guard("getInt", () => Bridge().Call<int>("getInt", key));

    /// <summary>
    /// Typed like Is, and so with its own catch; 0 may be a real answer or a failed call.
    /// </summary>
    public long GetLong(string key)
    {
        try
        {
            return Bridge().CallInt64("getLong", key);
        }
        catch (Exception e) when (e is HostCallException or ArgumentException)
        {
            LogFailure("getLong", e);
            return 0;
        }
    }

    public void SetKeyVal(string key, string val) => Call("SetKeyVal", key, val);

    public void SetObject(string key, object? ob) => Call("SetObject", key, ob);

    public void SetFissionListener(ShareAction action)
    {
        try
        {
            var shareInterface = AndroidClass.Instance.getIShareClass();
            // An empty name means the descriptor has no "ishare" string, so there is no interface
            // to build a callback for.
            if (shareInterface.Length == 0)
            {
                return;
            }

            // Calls the bridge directly, since Call would log a failure as an error and this one
            // is meant to pass silently.
            Bridge().Call("SetObject", ["SetFissionListener", new ShareAndroidCallbackImpl(shareInterface, action)]);
        }
        catch (Exception)
        {
            // the share campaign is optional on the host: without it the app simply shows no share entry
        }
    }

    /// <summary>
    /// The IOS_ methods do nothing in this bridge: the delegates handed to them are neither kept
    /// nor invoked.
    /// </summary>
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

    private static string Text(AdEvent? adEvent) => adEvent?.ToString() ?? string.Empty;

    /// <summary>
    /// Throws HostCallException because that is a type the guards catch, which turns a call made
    /// too early into a logged neutral answer.
    /// </summary>
    private IHostObject Bridge() => _bridge ?? throw new HostCallException("the host's bridge object was not obtained: \"GameInit\" did not run");

    private AdAndroidCallbackImp? GetAdCallback(int position)
    {
        if (_adCallbacks.TryGetValue(position, out var callback))
        {
            return callback;
        }

        callback = Guard("ad callback", () => new AdAndroidCallbackImp(AndroidClass.Instance.getIAdClass(), position));
        // A failed creation is not stored, so the next use of the position tries again.
        if (callback is not null)
        {
            _adCallbacks[position] = callback;
        }

        return callback;
    }

    private AdAndroidCallbackImp? PrepareShow(int position, Action? sdkCallback)
    {
        var callback = GetAdCallback(position);
        if (callback is null)
        {
            return null;
        }

        // without a loaded ad the host will not close one, so the completion must not wait on that callback
        callback.Action = HadCache(position) ? sdkCallback : null;
        // Clears what a rewarded show at the same position may have left, so its fail action
        // cannot run for this show. HadCache above is guarded too, so a failed query counts as no
        // loaded ad.
        callback.FailAction = null;
        callback.IsReward = false;
        return callback;
    }

    private AdAndroidCallbackImp? PrepareReward(int position, Action? sdkCallback, Action? sdkFailCallback)
    {
        var callback = GetAdCallback(position);
        if (callback is null)
        {
            return null;
        }

        // Unlike PrepareShow, this sets the action without asking HadCache: a rewarded completion
        // waits for AdReward, not for the close.
        callback.Action = sdkCallback;
        callback.FailAction = sdkFailCallback;
        callback.IsReward = true;
        return callback;
    }

    private void Call(string method, params object?[] args) =>
        Guard<object?>(method, () => Bridge().Call(method, args));

    private bool CallBool(string method, params object?[] args) =>
        Guard(method, () => HostValues.Convert<bool>(Bridge().Call(method, args)));

    private static T? Guard<T>(string method, Func<T> call)
    {
        try
        {
            // Only host and argument failures are absorbed; other exceptions reach the caller. On
            // failure the result is the type's default, such as false for CallBool and 0 for
            // GetInt.
            return call();
        }
        catch (Exception e) when (e is HostCallException or ArgumentException)
        {
            LogFailure(method, e);
            return default;
        }
    }

    private static void LogFailure(string method, Exception e) => Log.Error($"SdkMgr:host call {method} failed: {e.Message}");
}
