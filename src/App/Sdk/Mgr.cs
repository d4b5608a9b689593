/*
 * Stands between the app and the phone bridge. OnGameInit must run first: it chooses the proxy,
 * and until then forwarded calls throw. After that most methods write a log line and pass the call
 * on unchanged. Listeners for ads, A/B values and network time are kept here in lists, so the
 * bridge gets one registration per position, name or clock, and the Post methods and OnNtpCallback
 * spread an event to the rest. A/B reads fetch a server's JSON text, parse it and convert one
 * field, falling back to the caller's default.
 */
using System.Text.Json.Nodes;
using App.Framework;
using Engine.Logging;
using Engine.Platform;

namespace sdk;

/// <summary>
/// The bridge manager: picks the proxy at start, logs every call, and keeps the app's listeners for ad
/// events, A/B updates and network-time arrival. Main thread only.
/// </summary>
public sealed class Mgr
{
    /// <summary>
    /// Listeners by A/B name, compared ordinally. A list stays in place after its last listener is
    /// removed, and its presence marks that the bridge was already told about the name.
    /// </summary>
    private readonly Dictionary<string, List<AbAction>> _abCallbacks = new(StringComparer.Ordinal);
    private readonly Dictionary<int, List<AdAction>> _adCallbacks = [];
    /// <summary>
    /// Null until the first listener has to wait; being non-null also means that OnNtpCallback is
    /// registered with the bridge.
    /// </summary>
    private List<Action>? _ntpCallbacks;
    private IBridge? _bridge;

    public static Mgr Instance => SWorld.Current.Get<Mgr>();

    /// <summary>
    /// False before OnGameInit as well, so it tells a failed start only once hasBridge is true.
    /// </summary>
    public bool IsEmptyPackage => _bridge is EmptyProxy;

    /// <summary>Gets whether a proxy was chosen (after <see cref="OnGameInit"/>).</summary>
    public bool hasBridge => _bridge is not null;

    public IBridge getBridge() => Bridge;

    public void OnGameInit()
    {
        // A second call changes nothing: replacing the proxy would lose the listeners registered
        // with the first one.
        if (_bridge is not null)
        {
            Log.Warning("SdkMgr:the bridge was already started with " + _bridge.GetType().Name);
            return;
        }

        try
        {
            _bridge = AppRuntime.Platform switch
            {
                RuntimePlatform.Android => new AndroidProxy(),
                _ => new DefaultProxy(),
            };
            // Inside the try on purpose: a proxy that can be constructed but fails on its first
            // call is also replaced.
            _bridge.On("GameInit");
        }
        catch (Exception e)
        {
            // The field may already hold the proxy that failed, so it is overwritten here and
            // later calls do not reach it.
            _bridge = new EmptyProxy();
            _bridge.On("GameInit");
            Log.Error("SdkMgr->Init Failed Use EmptyProxy:" + e.Message);
        }

        Log.Warning("SdkMgr:bridge:" + _bridge.GetType().Name);
        // Set as a function, so the player gets 0 until network time has arrived and the divided
        // value afterwards, without a second assignment.
        SPlayer.instance.NetworkTime = static () => Sdk.HadInitNtpTime() ? Sdk.GetCurrentNtpTime() / 1000 : 0;
        // Runs after the bridge is set, so that the test manager can already use it.
        TestMgr.Instance.OnGameInit();
    }

    public void OnGameEnter()
    {
        SdkLog.Log("--OnGameEnter");
        Bridge.On("GameEnter");
    }

    public void On(string key)
    {
        SdkLog.Log("--On-", key);
        Bridge.On(key);
    }

    public bool Is(string key)
    {
        var result = Bridge.Is(key);
        SdkLog.Log("--Is-key:", key, "-", result ? "True" : "False");
        return result;
    }

    /// <summary>
    /// Asks the bridge directly instead of through Is, which leaves no log line for a question that
    /// is put often.
    /// </summary>
    public bool HadInitNtpTime() => Bridge.Is("InitNtpTime");

    public string GetString(string key, string str)
    {
        // A null from the bridge becomes an empty string, so callers need only test for empty.
        var result = Bridge.GetString(key, str) ?? string.Empty;
        SdkLog.Log("--getString-", key, ",", str, ":", result);
        return result;
    }

    public int GetInt(string key)
    {
        var result = Bridge.GetInt(key);
        SdkLog.Log("--getInt-", key, ":", result);
        return result;
    }

    public long GetLong(string key)
    {
        var result = Bridge.GetLong(key);

        // the clock asks for network time every few seconds: no log line's arguments while nobody reads them
        if (Sdk.NeedLog())
        {
            SdkLog.Log("--getLong-", key, ":", result);
        }

        return result;
    }

    public void SetKeyVal(string key, string val)
    {
        // "PrintLog" carries log text itself; logging the call too would write the message twice.
        if (key != "PrintLog")
        {
            SdkLog.Log("--SetKeyVal-", key, ":", val);
        }

        Bridge.SetKeyVal(key, val);
    }

    public void SetObject(string key, object? ob) => Bridge.SetObject(key, ob);

    public void SetAppCurrency(string currencyUnit, float currencyRate, int decimalPoint)
    {
        var json = new JsonObject
        {
            ["currenyUnit"] = currencyUnit,
            ["currencyRate"] = currencyRate,
            ["decimalPoint"] = decimalPoint,
        };
        // The bridge takes text values, so the three settings travel as one JSON object: "USD", 1
        // and 2 give {"currenyUnit":"USD","currencyRate":1,"decimalPoint":2}. The receiver finds
        // the fields by these names.
        SetKeyVal("AppCurrency", json.ToJsonString());
    }

    public void Jump(string key, string url)
    {
        SdkLog.Log("--Jump-", key, "--url:", url);
        Bridge.Jump(key, url);
    }

    public void Track(short src, string eventName, string expands)
    {
        if (Sdk.NeedLog())
        {
            SdkLog.Log("--Track-eventName:", eventName, "--espands:", expands);
        }

        Bridge.Track(src, eventName, expands);
    }

    /// <summary>Sends an event whose values the caller formatted into a buffer it keeps (see <see cref="sdk.Track.Commit"/>).</summary>
    public void Track(short src, string eventName, ReadOnlySpan<char> expands)
    {
        // Turning the span into a string allocates, which the buffer was meant to avoid, so it
        // happens only when the line will be read.
        if (Sdk.NeedLog())
        {
            SdkLog.Log("--Track-eventName:", eventName, "--espands:", expands.ToString());
        }

        // The span is valid only during this call; the bridge has to read or copy it before
        // returning.
        Bridge.Track(src, eventName, expands);
    }

    public void LoadAd(int position)
    {
        SdkLog.Log("--loadFullAd");
        Bridge.LoadAd(position);
    }

    public void LoadRewardAd(int position)
    {
        SdkLog.Log("--LoadRewardAd");
        Bridge.LoadRewardAd(position);
    }

    public bool HadCache(int position)
    {
        SdkLog.Log("--HadCache,", position);
        return Bridge.HadCache(position);
    }

    public void SetBannerVisible(bool isVisible)
    {
        SdkLog.Log("--setBannerVisible,", isVisible);
        Bridge.SetBannerVisible(isVisible);
    }

    public void Load2ShowBanner(int position, AdEvent? adEvent)
    {
        LogCache("--Load2ShowBanner--hadCache:", position);
        Bridge.Load2ShowBanner(position, adEvent);
    }

    public bool Load2ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        LogCache("--load2ShowFullAd--hadCache:", position);
        return Bridge.Load2ShowAd(position, adEvent, sdkCallback);
    }

    public bool ShowOpenAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        LogCache("--ShowOpenAd--hadCache:", position);
        return Bridge.ShowOpenAd(position, adEvent, sdkCallback);
    }

    public bool ShowAd(int position, AdEvent? adEvent, Action? sdkCallback)
    {
        LogCache("--ShowFullAd--hadCache:", position);
        return Bridge.ShowAd(position, adEvent, sdkCallback);
    }

    public bool ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback)
    {
        LogCache("--ShowRewardAd--hadCache:", position);
        return Bridge.ShowRewardAd(position, adEvent, sdkCallback, sdkFailCallback);
    }

    public void Load2ShowRewardAd(int position, AdEvent? adEvent, Action? sdkCallback, Action? sdkFailCallback)
    {
        SdkLog.Log("--Load2ShowRewsardAd--staticsBean==", adEvent is null ? "null" : adEvent.ToString());
        // Asks about the cache before the show call, since showing may use up the cached ad and
        // change the answer.
        LogCache("--Load2ShowRewsardAd--hadCache:", position);
        Bridge.Load2ShowRewardAd(position, adEvent, sdkCallback, sdkFailCallback);
    }

    public void AdPageShow(int position, AdEvent? adEvent)
    {
        SdkLog.Log("--AdPageShow,", position);
        Bridge.AdPageShow(position, adEvent);
    }

    public void AdPageClick(int position, AdEvent? adEvent)
    {
        SdkLog.Log("--AdPageClick,", position);
        Bridge.AdPageClick(position, adEvent);
    }

    public void AddAdListener(int position, AdAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_adCallbacks.TryGetValue(position, out var list))
        {
            // Delegates are equal when target and method match, so adding the same method of the
            // same object twice still gives one call per event.
            if (!list.Contains(action))
            {
                list.Add(action);
            }

            return;
        }

        // Only the first listener for a position reaches the bridge; later ones are held in the
        // list and hear events through PostAdListener.
        _adCallbacks[position] = [action];
        Bridge.AddAdListener(position, action);
    }

    public void RemoveAdListener(int position, AdAction action)
    {
        if (_adCallbacks.TryGetValue(position, out var list))
        {
            // Removes from the list only. The entry stays even when empty, so a later
            // AddAdListener for this position joins it and does not register with the bridge
            // again.
            list.Remove(action);
        }
    }

    public void PostAdListener(int position, AdType adType)
    {
        // A position that nobody listened to is ignored.
        if (!_adCallbacks.TryGetValue(position, out var list))
        {
            return;
        }

        // a snapshot, so a listener that removes itself does not make the next one miss this event
        foreach (var action in list.ToArray())
        {
            action(adType);
        }
    }

    public void AddAbListener(string abName, AbAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SdkLog.Log("--AddAbListener:", abName);
        // Follows the same pattern as the ad listeners: the first one for a name also registers
        // with the bridge, and later ones only join the list.
        if (_abCallbacks.TryGetValue(abName, out var list))
        {
            if (!list.Contains(action))
            {
                list.Add(action);
            }

            return;
        }

        _abCallbacks[abName] = [action];
        Bridge.AddAbListener(abName, action);
    }

    public void RemoveAbListener(string abName, AbAction action)
    {
        SdkLog.Log("--RemoveAbListener:", abName);
        if (_abCallbacks.TryGetValue(abName, out var list))
        {
            list.Remove(action);
        }
    }

    public void PostAbListener(string abName, bool isCache)
    {
        if (_abCallbacks.TryGetValue(abName, out var list))
        {
            // Runs over a copy, because a listener may add or remove listeners for this name. One
            // removed during the pass is still called in it.
            foreach (var action in list.ToArray())
            {
                action(isCache);
            }
        }
    }

    public void PostAllAbListener(bool isCache)
    {
        // Both levels are copied, since a listener that registers a new name would otherwise break
        // the enumeration of the dictionary. Names added during the pass are not visited, and an
        // action registered under two names is called twice.
        foreach (var list in _abCallbacks.Values.ToArray())
        {
            foreach (var action in list.ToArray())
            {
                action(isCache);
            }
        }
    }

    public void PostAbRequest(string serverIdName) => Bridge.PostAbRequest(serverIdName);

    public T GetAb<T>(string serverName, string childKey, T defaultValue)
    {
        var text = Sdk.GetAbContent(serverName);
        if (string.IsNullOrEmpty(text))
        {
            SdkLog.Log("--GetAb-default:serverName:", serverName, "--value:", defaultValue);
            return defaultValue;
        }

        // Text that is not a valid JSON object parses to null, which GetJsonValue turns into the
        // default, so bad server content does not throw here.
        return GetJsonValue(JsonValues.ParseObject(text), childKey, defaultValue);
    }

    public T GetJsonValue<T>(JsonObject? jo, string childKey, T defaultValue)
    {
        // A missing field and an explicit JSON null are treated alike.
        if (jo is null || !jo.TryGetPropertyValue(childKey, out var node) || node is null)
        {
            return defaultValue;
        }

        // An empty string counts as not set. Without this test a string caller would get ""
        // instead of its default.
        if (JsonValues.Text(node).Length == 0)
        {
            return defaultValue;
        }

        // Conversion goes by JSON type first and then by text, so a field holding 1 or "1" reads
        // as true for bool, and "abc" read as int gives the default.
        var result = JsonValues.TryConvert<T>(node, out var value) ? value : defaultValue;
        SdkLog.Log("--GetAb-GetJsonValue:jo:", jo.ToJsonString(), "--childKey:", childKey, "--defaultValue:", defaultValue, "--result:", result);
        return result;
    }

    public void AddNtpListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SdkLog.Log("--AddNtpListener:", action);
        // Once network time is in, the action runs now and is not stored, so it cannot be called a
        // second time by a later notice.
        if (HadInitNtpTime())
        {
            action();
            return;
        }

        if (_ntpCallbacks is not null)
        {
            if (!_ntpCallbacks.Contains(action))
            {
                _ntpCallbacks.Add(action);
            }

            return;
        }

        // The list is filled before the bridge is told, because a bridge may call back at once and
        // OnNtpCallback would then find no list. The bridge gets the shared method rather than the
        // action, so removal from the list is enough to silence a listener.
        _ntpCallbacks = [action];
        Bridge.AddNtpListener(OnNtpCallback);
    }

    public void RemoveNtpListener(Action action)
    {
        SdkLog.Log("--RemoveNtpListener:", action);
        _ntpCallbacks?.Remove(action);
    }

    public void OnNtpCallback()
    {
        if (_ntpCallbacks is null)
        {
            return;
        }

        // Listeners stay in the list after being called, so they hear each further notice until
        // removed. The copy lets one remove itself while running.
        foreach (var action in _ntpCallbacks.ToArray())
        {
            action();
        }
    }

    public void SetFissionListener(ShareAction action) => Bridge.SetFissionListener(action);

    public void IOS_SetIsHideIdfaReward(Func<bool> isHide) => Bridge.IOS_SetIsHideIdfaReward(isHide);

    public void IOS_SetIdfaRewardCallback(Action<int> callback) => Bridge.IOS_SetIdfaRewardCallback(callback);

    public void IOS_SetIDFACallback(Action callback) => Bridge.IOS_SetIDFACallback(callback);

    public void IOS_SetAddTipsCallback(Action<string> callback) => Bridge.IOS_SetAddTipsCallback(callback);

    public void IOS_SetAudioAction(Action audioPause, Action audioResume) => Bridge.IOS_SetAudioAction(audioPause, audioResume);

    /// <summary>
    /// The single gate for forwarded calls: using the manager too early fails with a clear message
    /// instead of a null reference.
    /// </summary>
    private IBridge Bridge => _bridge ?? throw new InvalidOperationException("the SDK bridge is used before Sdk.OnGameInit");

    private void LogCache(string line, int position)
    {
        // asking the host for the log line costs a round trip, so only while someone reads the log
        if (Sdk.NeedLog())
        {
            // Goes through HadCache of this class, which writes a log line of its own before this
            // one.
            SdkLog.Log(line, HadCache(position));
        }
    }
}
