/*
 * Turns loosely typed calls into work on one EmulatedHost: Call picks a branch by method name,
 * unpacks the argument array through HostArgs and passes the values to the host's ads, events,
 * share, pages or listeners. The typed entry points answer one method each directly and hand other
 * names to Call, so both routes reach the same host state. The bridge itself keeps just the
 * started keys and the banner flag. An unknown method name throws HostCallException, while an
 * unknown query key gives false, empty text or 0.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine.HostBridge;
using Engine.Logging;

namespace Host;

/// <summary>
/// The host's bridge object, the static "sInstance" of the bridge class. The app calls its methods by name;
/// each answers one keyed operation: ads, A/B values, network time, tracking, jumps, key queries and settings.
/// The clock's polls ("Is", "getLong") and "Track" are also taken as typed calls, which the app makes on its
/// main thread many times a minute: they mean the same as the calls by name and record the same.
/// </summary>
public sealed class SdkBridge : IHostObject, IHostTypedCalls
{
    private readonly EmulatedHost _host;
    /// <summary>
    /// Holds 1 for visible and 0 for hidden, so the banner counts as hidden until the app asks for
    /// it. Volatile access lets a reader on another thread see the change without a lock.
    /// </summary>
    private int _bannerVisible;

    internal SdkBridge(EmulatedHost host) => _host = host;

    /// <inheritdoc/>
    public string ClassName => HostClassNames.Bridge;

    /// <summary>Gets the keys the app has sent with "On" ("GameInit", "GameEnter").</summary>
    public IReadOnlyList<string> Started => _started;

    /// <summary>Gets whether the app asked for its banner to be visible.</summary>
    public bool BannerVisible => Volatile.Read(ref _bannerVisible) != 0;

    /// <summary>
    /// Keys stay in arrival order with repeats kept, since "On" appends without looking for an
    /// earlier one.
    /// </summary>
    private readonly List<string> _started = [];

    /// <inheritdoc/>
    public object? Get(string field) => throw new HostCallException($"{ClassName} has no field {field}");

    /// <inheritdoc/>
    public object? Call(string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Names match exactly, including case: "Is" and "getLong" are both spelled as the app
        // sends them. Branches with nothing to answer return null.
        switch (method)
        {
            case "On":
                var key = HostArgs.Str(args, 0);
                lock (_started)
                {
                    _started.Add(key);
                }

                // the share icon asks again for the campaign state, as a phone's share module answers
                if (key == "CheckShare" && _host.Share.HasListener)
                {
                    // The state goes out as a callback on the share lane, read from the settings
                    // at this moment; the call itself still returns null.
                    _host.Share.SendState();
                }

                return null;
            case "LoadAd":
            case "LoadRewardAd":
                // Both names load by the number alone; the ad kind is first given by the show
                // calls.
                _host.Ads.Load(HostArgs.Int(args, 0));
                return null;
            case "HadCache":
                return _host.Ads.HadCache(HostArgs.Int(args, 0));
            case "Load2ShowAd":
                // The callback object may be absent here and is passed on as null, unlike in the
                // listener registrations, which throw without one.
                return _host.Ads.LoadAndShow(AdKind.Interstitial, HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Proxy(args, 2));
            case "Load2ShowRewardAd":
                // The result of LoadAndShow is dropped, so the app gets null here, whereas
                // "Load2ShowAd" returns it.
                _host.Ads.LoadAndShow(AdKind.Rewarded, HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Proxy(args, 2));
                return null;
            case "ShowOpenAd":
                return _host.Ads.Show(AdKind.Open, HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Proxy(args, 2));
            case "ShowAd":
                return _host.Ads.Show(AdKind.Interstitial, HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Proxy(args, 2));
            case "ShowRewardAd":
                return _host.Ads.Show(AdKind.Rewarded, HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Proxy(args, 2));
            case "Load2ShowBanner":
                _host.Ads.Load(HostArgs.Int(args, 0));
                return null;
            case "SetBannerVisible":
                Volatile.Write(ref _bannerVisible, HostArgs.Bool(args, 0) ? 1 : 0);
                return null;
            case "AdPageShow":
                RecordAdPage("ad_page_show", HostArgs.Int(args, 0), HostArgs.Str(args, 1));
                return null;
            case "AdPageClick":
                RecordAdPage("ad_page_click", HostArgs.Int(args, 0), HostArgs.Str(args, 1));
                return null;
            case "AddAdListener":
                // The check runs while the arguments are evaluated, so a missing callback throws
                // before anything is registered.
                _host.Ads.AddListener(HostArgs.Int(args, 0), HostArgs.Proxy(args, 1) ?? throw new HostCallException("AddAdListener needs a callback object"));
                return null;
            case "PostAbRequest":
                _host.RequestAb(HostArgs.Str(args, 0));
                return null;
            case "AddAbListener":
                _host.AddAbListener(HostArgs.Str(args, 0), HostArgs.Proxy(args, 1) ?? throw new HostCallException("AddAbListener needs a callback object"));
                return null;
            case "RemoveAbListener":
                _host.RemoveAbListener(HostArgs.Str(args, 0), args.Length > 1 ? HostArgs.Proxy(args, 1) : null);
                return null;
            case "AddNtpListener":
                _host.AddNtpListener(HostArgs.Proxy(args, 0) ?? throw new HostCallException("AddNtpListener needs a callback object"));
                return null;
            case "Track":
                _host.Events.Add(Now(), HostArgs.Int(args, 0), HostArgs.Str(args, 1), HostArgs.Str(args, 2));
                return null;
            case "Jump":
                Jump(HostArgs.Str(args, 0), HostArgs.Str(args, 1));
                return null;
            case "Is":
                return Is(HostArgs.Str(args, 0));
            case "getString":
                // The second argument is optional and matters only to "AbContent"; other keys
                // ignore it.
                return GetString(HostArgs.Str(args, 0), args.Length > 1 ? HostArgs.Str(args, 1) : "");
            case "getInt":
                return GetInt(HostArgs.Str(args, 0));
            case "getLong":
                return GetLong(HostArgs.Str(args, 0));
            case "SetKeyVal":
                SetKeyVal(HostArgs.Str(args, 0), HostArgs.Str(args, 1));
                return null;
            case "SetObject":
                // The value is passed unconverted because it may be a callback object; SetObject
                // checks its type.
                SetObject(HostArgs.Str(args, 0), args.Length > 1 ? args[1] : null);
                return null;
            default:
                throw new HostCallException($"{ClassName} has no method {method}");
        }
    }

    /// <inheritdoc/>
    public bool CallBoolean(string method, string arg) =>
        method == "Is" ? Is(arg) : HostValues.Convert<bool>(Call(method, [arg]));

    /// <inheritdoc/>
    public long CallInt64(string method, string arg) =>
        method == "getLong" ? GetLong(arg) : HostValues.Convert<long>(Call(method, [arg]));

    /// <inheritdoc/>
    public void CallVoid(string method, int arg0, string arg1, ReadOnlySpan<char> arg2)
    {
        if (method == "Track")
        {
            // The span goes to the event log as it is, so this frequent call needs no argument
            // array or boxing.
            _host.Events.Add(Now(), arg0, arg1, arg2);
            return;
        }

        // A span cannot be stored in an object array, so the text is copied to a string first.
        // Call reads only the arguments its branch needs: "AdPageShow" ignores the third.
        Call(method, [arg0, arg1, arg2.ToString()]);
    }

    /// <summary>Answers an "Is" key.</summary>
    public bool Is(string key) => key switch
    {
        "NetworkOk" => _host.NetworkOk,
        "LoadingReady" => _host.IsLoadingReady,
        "InitNtpTime" => _host.IsNtpReady,
        "UpdateUser" => _host.Settings.UpdateUser,
        "HasAmazon" => _host.Settings.HasAmazon,
        "AllowGameFun" => _host.Settings.AllowGameFun,
        _ => false,
    };

    /// <summary>Answers a "getString" key; unknown keys give "".</summary>
    public string GetString(string key, string str)
    {
        var s = _host.Settings;
        // Only the matching arm runs, so the JSON texts are built on request. With its three
        // switches off, "TestConfig" gives {"log":false,"testmode":false,"adtest":false}.
        return key switch
        {
            "AbContent" => _host.Ab.Content(str),
            "TestConfig" => new JsonObject { ["log"] = s.TestConfig.Log, ["testmode"] = s.TestConfig.Testmode, ["adtest"] = s.TestConfig.Adtest }.ToJsonString(),
            "CrashId" => s.CrashId,
            "MediaSource" => s.MediaSource,
            "MediaSourceAdSet" => s.MediaSourceAdSet,
            "SysLanguageCode" => s.LanguageCode,
            "SysCountryCode" => s.CountryCode,
            "NetCountryCode" => s.NetCountryCode,
            "AppName" => s.AppName,
            "Email" => s.Email,
            "GaId" => _host.GaId,
            "Host" => s.ApiHost,
            "Header" => _host.HeaderJson(),
            _ => "",
        };
    }

    /// <summary>Answers a "getInt" key; unknown keys give 0.</summary>
    public int GetInt(string key) => key switch
    {
        "NotchScreen" => _host.Settings.NotchScreen,
        "RewardAdTimes" => _host.Ads.RewardAdTimes,
        "FullAdTimes" => _host.Ads.FullAdTimes,
        _ => 0,
    };

    /// <summary>Answers a "getLong" key; unknown keys give 0.</summary>
    public long GetLong(string key) => key == "CurrentNtpTime" ? _host.CurrentTimeMs : 0;

    /// <summary>
    /// Uses the same milliseconds that "CurrentNtpTime" answers, so recorded events line up with
    /// the time the app sees.
    /// </summary>
    private DateTimeOffset Now() => DateTimeOffset.FromUnixTimeMilliseconds(_host.CurrentTimeMs);

    /// <summary>
    /// Builds the flat text that TrackedEvent.Pairs splits: position 3 with "type,open" becomes
    /// "position,3#type,open", read back as position=3 and type=open. An adEvent without a comma
    /// becomes a key with an empty value. These events go to channel 0.
    /// </summary>
    private void RecordAdPage(string name, int position, string adEvent) =>
        _host.Events.Add(Now(), 0, name, "position," + position.ToString(CultureInfo.InvariantCulture) + "#" + adEvent);

    private void Jump(string key, string url)
    {
        // A refused jump is only logged; the app gets null either way.
        if (!_host.Pages.OpenFor(key, url))
        {
            Log.Warning($"host: jump \"{key}\" ignored");
        }
    }

    private void SetKeyVal(string key, string value)
    {
        // An empty key is dropped silently, before any side effect.
        if (key.Length == 0)
        {
            return;
        }

        // The two cases end differently: copied text goes on to be stored under its key as well,
        // while "PrintLog" returns at once and stores nothing.
        switch (key)
        {
            case "CopyTextToClipboard":
                _host.CopyToClipboard(value);
                break;
            case "PrintLog":
                Log.Info("[app] " + value);
                return;
        }

        _host.SetKeyValue(key, value);
    }

    private void SetObject(string key, object? value)
    {
        // A null or a value of another type fails this test and ends in the warning, leaving the
        // current listener in place. An accepted listener replaces the earlier one and is sent the
        // campaign state at once.
        if (key == "SetFissionListener" && value is HostProxy listener)
        {
            _host.Share.SetListener(listener);
            return;
        }

        Log.Warning($"host: SetObject \"{key}\" ignored");
    }
}
