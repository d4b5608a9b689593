/*
 * Turns a placement identifier into a shown ad and keeps the use counters that go with it. Waking
 * reads the consent, builds positions and filters from the table and starts the SDK bridge; OnInit
 * then binds the saved counters, and entering the main scene loads ads and may show the open ad.
 * Shows resolve their position through FindPosition, and successful ones end in CountFullShow or
 * OnAdReward. Those methods change the shared counter object, mark its option dirty for saving and
 * notify the listener.
 */
using Ad.Bean;
using App.Ads;
using App.Framework;
using Engine.Logging;
using sdk;
using sdk.ad;
using sdk.ad.filter;

namespace Ad;

/// <summary>
/// The one way features show ads: it starts the SDK bridge, builds the placements of the "SdkConfigure"
/// table with their filters, shows rewarded, interstitial and open ads, counts uses against daily caps, and
/// tells subscribers when a rewarded video paid out.
/// </summary>
public sealed partial class AdSdkPresenter : Presenter<AdSdkPresenter>
{
    public const string SaveKeyPrefix = "AD_";

    /// <summary>
    /// ParseConfigure fills this and the position table together, under the same placement keys.
    /// </summary>
    private readonly Dictionary<string, SdkAdConfigure> _configureDict = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdPosition> _adPostionDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the filter's record key, so placements whose filters have the same record key share
    /// one filter object.
    /// </summary>
    private readonly Dictionary<string, IAdFilter> _filterDict = new(StringComparer.Ordinal);
    // the user's consent, written by the loading page
    private const string ConsentKey = "start_page_enterAgree";

    private bool _agreedBeforeStart;
    private readonly SdkIdentify _fl_0 = SdkIdentify.MakeOpenAd("fl_0");
    private SdkConfigure? _configure;
    /// <summary>
    /// Null until OnInit, which is why the dirty marks go through a null-conditional call.
    /// </summary>
    private SDataOption<AdData>? _option;
    /// <summary>
    /// A placeholder until OnInit swaps in the saved object; anything counted on it before then is
    /// not carried over.
    /// </summary>
    private AdData _data = new();

    public enum EventType
    {
        OnVideoAdReward = 0,
        OnFullAdFinish = 1,
        OnRewardAdFinish = 2,
    }

    /// <summary>Gets or sets whether, in test mode, rewarded videos pay out without being shown.</summary>
    public bool Test_FREE_VIDEO { get; set; }

    /// <summary>Gets or sets whether, in test mode, interstitials are counted without being shown.</summary>
    public bool Test_FREE_FULL { get; set; }

    public Listener listener { get; } = new();

    public SdkConfigure? configure => _configure;

    public AdData data => _data;

    /// <summary>Gets the presenter's own open-ad identifier.</summary>
    public SdkIdentify openAd => _fl_0;

    /// <summary>
    /// Setting one of these counters marks the data for saving but raises no event; the counting
    /// methods below write the fields directly and notify subscribers themselves.
    /// </summary>
    public int totalRewardAdPlayCount
    {
        get => _data.totalRewardAdPlayCount;
        set => Change(ref _data.totalRewardAdPlayCount, value);
    }

    public int dailyRewardAdPlayCount
    {
        get => _data.dailyRewardAdPlayCount;
        set => Change(ref _data.dailyRewardAdPlayCount, value);
    }

    public int totalFullAdPlayCount
    {
        get => _data.totalFullAdPlayCount;
        set => Change(ref _data.totalFullAdPlayCount, value);
    }

    public int dailyFullAdPlayCount
    {
        get => _data.dailyFullAdPlayCount;
        set => Change(ref _data.dailyFullAdPlayCount, value);
    }

    public int totalAdPlayCount => totalRewardAdPlayCount + totalFullAdPlayCount;

    public int dailyAdPlayCount => dailyRewardAdPlayCount + dailyFullAdPlayCount;

    public override string logTag => "AdSdkPresenter";

    public override int Priority() => 1000;

    /// <summary>
    /// The order matters: the table is parsed before the bridge starts, and the open ad is warmed
    /// up last, after InitGame has told the SDK that the game is initialising.
    /// </summary>
    public override void OnAwake()
    {
        // the loading page writes the consent when the user enters, so what it held before this start is read now
        _agreedBeforeStart = AppRuntime.Prefs.GetInt(ConsentKey, 0) == 1;
        GameAbData.InstallTestJson();
        ParseConfigure();
        InitGame();
        if (_fl_0.AdPosition is OpenAd open)
        {
            open.PreShow();
        }
    }

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<AdData>();
        _data = _option.data;
        // Loaded data may hold null here, and the count lookups would throw on a null dictionary.
        _data.totalCounts ??= [];
        _data.dailyCounts ??= [];
    }

    public override void OnEnterMainScene()
    {
        Sdk.OnGameEnter();
        Mgr.Instance.LoadAd(SdkAdConfigure.PositionFull);
        Mgr.Instance.LoadAd(SdkAdConfigure.PositionReward);

        // an ad over the first screens of a start on which the user only now agrees (or the box was left ticked
        // after a refusal) would come before consent; it waits for the next start
        if (_agreedBeforeStart || Util.IsIOS)
        {
            ShowOpenAd();
        }
        else
        {
            Util.LogDebug(logTag, "open ad skipped: no consent before this start");
        }
    }

    public override void OnNewDay()
    {
        _data.dailyRewardAdPlayCount = 0;
        _data.dailyFullAdPlayCount = 0;
        // Walks the table rather than the saved keys, so a daily count is cleared when its
        // placement has a count configure of that use type that asks for a daily reset. Other
        // daily entries keep their value.
        foreach (var (key, adConfigure) in _configureDict)
        {
            foreach (var count in adConfigure.AdCountConfigures)
            {
                var saveKey = SaveKeyOf(key, count.UsedType);
                // The key check avoids writing zero entries for uses that were not counted yet.
                if (count.NeedResetEverDay && _data.dailyCounts.ContainsKey(saveKey))
                {
                    _data.dailyCounts[saveKey] = 0;
                }
            }
        }

        _option?.SetDirty(true);

        // the positions' own daily counts and daily filters start the new day too, or a daily cap would hold for ever
        AdPositions.OnNewDay();
    }

    /// <summary>The position of a placement: its own, else the configured one; null when there is none.</summary>
    public AdPosition? FindPosition(AdSdkIdInfo? adkey)
    {
        if (adkey is null)
        {
            return null;
        }

        // A position carried by the identifier wins even when the table configures the same name.
        return adkey.AdPosition ?? _adPostionDict.GetValueOrDefault(adkey.Name);
    }

    /// <summary>Warms up a rewarded placement: the host hears of the ad page and loads the ad.</summary>
    public void PreShow(AdSdkIdInfo adkey, AdEvent? adEvent = null)
    {
        if (FindPosition(adkey) is RewardAd reward)
        {
            reward.PreShow(adEvent);
        }
    }

    /// <summary>Shows a rewarded video; subscribers of <see cref="EventType.OnVideoAdReward"/> hear of the payout.</summary>
    public void CheckShowReward(AdSdkIdInfo adkey, Action? rewardAction = null, Action? failAction = null, AdEvent? adEvent = null)
    {
        // With no rewarded position behind the identifier, neither the reward nor the fail action
        // is called.
        if (FindPosition(adkey) is not RewardAd reward)
        {
            return;
        }

        // The shortcut takes the same route as a real payout, so counters and subscribers react as
        // they would after a watched video.
        if (Util.IsTestMode && Test_FREE_VIDEO)
        {
            OnAdReward(adkey, rewardAction);
            return;
        }

        reward.Load2ShowRewardAd(() => OnAdReward(adkey, rewardAction), failAction, adEvent);
    }

    /// <summary>Shows an interstitial or open ad if its filters allow; true when the show was started.</summary>
    public bool CheckShowFull(AdSdkIdInfo adkey, Action? closeAction = null, AdEvent? adEvent = null)
    {
        var position = FindPosition(adkey);
        if (position is null)
        {
            return false;
        }

        // The skipped show is counted and announced, yet the result is false and closeAction is
        // not called, because no ad was started.
        if (Util.IsTestMode && Test_FREE_FULL)
        {
            CountFullShow();
            return false;
        }

        // A rewarded position lands in the default case: it is not shown here and nothing is
        // counted.
        var started = position switch
        {
            FullAd full => full.CheckShow(closeAction, adEvent),
            OpenAd open => open.CheckShow(closeAction, adEvent),
            _ => false,
        };
        // Counting follows the start of the show, so OnFullAdFinish is raised as soon as CheckShow
        // returns true and not from closeAction.
        if (started)
        {
            CountFullShow();
        }

        return started;
    }

    public bool ShowOpenAd()
    {
        // Uses the presenter's own open ad directly, so the Test_FREE_FULL shortcut does not apply
        // here.
        if (_fl_0.AdPosition is OpenAd open && open.CheckShow(null, null))
        {
            CountFullShow();
            return true;
        }

        return false;
    }

    /// <summary>Counts a free or bought use; watched-ad uses are counted by the payout only.</summary>
    public void AddCount(AdSdkIdInfo adkey, UsedType type, int count)
    {
        // OnAdReward has already counted the watched ad, so a feature that reports its use here as
        // well does not count it twice.
        if (type != UsedType.AD)
        {
            AddRealCount(adkey, type, count);
        }
    }

    /// <summary>
    /// Skips the AD check of AddCount: passing AD here also raises the rewarded play counters and
    /// emits OnRewardAdFinish.
    /// </summary>
    public void AddForceCount(AdSdkIdInfo adkey, UsedType type, int count) => AddRealCount(adkey, type, count);

    public int GetTotalCount(AdSdkIdInfo adkey, UsedType type) => _data.totalCounts.GetValueOrDefault(SaveKeyOf(adkey.Name, type));

    public int GetDailyCount(AdSdkIdInfo adkey, UsedType type) => _data.dailyCounts.GetValueOrDefault(SaveKeyOf(adkey.Name, type));

    /// <summary>The daily cap of a use type: the first count configure of that type; 0 when there is none.</summary>
    public int GetMaxCount(AdSdkIdInfo adkey, UsedType type)
    {
        // Caps come from the table alone, so an identifier that brings its own position but is not
        // configured there gets 0.
        if (adkey is null || !_configureDict.TryGetValue(adkey.Name, out var adConfigure))
        {
            return 0;
        }

        foreach (var count in adConfigure.AdCountConfigures)
        {
            if (count.UsedType == type)
            {
                return count.MaxCount;
            }
        }

        return 0;
    }

    public ValidAdCountResult GetValidAdCountResult(AdSdkIdInfo adkey)
    {
        var r = new ValidAdCountResult
        {
            maxAdCount = GetMaxCount(adkey, UsedType.AD),
            maxBuyCount = GetMaxCount(adkey, UsedType.BUY),
            maxFreeCount = GetMaxCount(adkey, UsedType.FREE),
        };
        // With a cap of 5 and 3 uses today, 2 remain; with a cap of 3 and 5 uses, the difference
        // of -2 is raised to 0. An unconfigured type has cap 0 and so leaves 0.
        r.validAdCount = Math.Max(r.maxAdCount - GetDailyCount(adkey, UsedType.AD), 0);
        r.validBuyCount = Math.Max(r.maxBuyCount - GetDailyCount(adkey, UsedType.BUY), 0);
        r.validFreeCount = Math.Max(r.maxFreeCount - GetDailyCount(adkey, UsedType.FREE), 0);
        return r;
    }

    /// <summary>
    /// Placement "shop" with BUY gives "AD_BUY_shop". The enum member's name is part of the saved
    /// key, so renaming a member would cut off the counts stored under the old name.
    /// </summary>
    internal static string SaveKeyOf(string placement, UsedType type) => SaveKeyPrefix + type + "_" + placement;

    private void Change(ref int field, int value)
    {
        field = value;
        _option?.SetDirty(true);
    }

    /// <summary>
    /// Raises the overall interstitial counters without a per-placement entry; open ads are counted
    /// here too.
    /// </summary>
    private void CountFullShow()
    {
        _data.totalFullAdPlayCount++;
        _data.dailyFullAdPlayCount++;
        _option?.SetDirty(true);
        listener.Emit(EventType.OnFullAdFinish);
    }

    private void OnAdReward(AdSdkIdInfo adkey, Action? rewardAction)
    {
        // The caller's action runs first, and its failure is logged rather than passed on, so the
        // use is still counted and the subscribers still hear of the payout.
        try
        {
            rewardAction?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"AdSdkPresenter: the reward action of {adkey.Name} failed: {e}");
        }

        AddRealCount(adkey, UsedType.AD, 1);
        listener.EmitVideoReward(adkey);
    }

    private void AddRealCount(AdSdkIdInfo adkey, UsedType type, int count)
    {
        ArgumentNullException.ThrowIfNull(adkey);
        var key = SaveKeyOf(adkey.Name, type);
        // Watched ads also raise the overall counters, and OnRewardAdFinish goes out before the
        // per-placement counts below are written. A handler that reads GetDailyCount therefore
        // sees the value without this use, while OnVideoAdReward subscribers see it included.
        if (type == UsedType.AD)
        {
            _data.totalRewardAdPlayCount += count;
            _data.dailyRewardAdPlayCount += count;
            listener.Emit(EventType.OnRewardAdFinish);
        }

        // A missing key counts as 0, so the first use of a placement stores just the given count.
        _data.totalCounts[key] = _data.totalCounts.GetValueOrDefault(key) + count;
        _data.dailyCounts[key] = _data.dailyCounts.GetValueOrDefault(key) + count;
        _option?.SetDirty(true);
    }

    private void InitGame()
    {
        Sdk.OnGameInit();
        SPlayer.IsEmptyPackage = Mgr.Instance.IsEmptyPackage;
        var testConfig = Sdk.GetTestConfig();
        // A "log" value in the test config overrides the SDK's log switch; an empty config,
        // unparsable text or a value that is not a bool leaves the switch alone.
        if (!string.IsNullOrEmpty(testConfig))
        {
            var jo = JsonValues.ParseObject(testConfig);
            if (jo is not null && jo.TryGetPropertyValue("log", out var node) && node is not null && JsonValues.TryConvert<bool>(node, out var log))
            {
                Sdk.SetNeedLog(log);
            }
        }

        // Read after the override above so that it takes effect. The same switch turns on test
        // mode, which the Test_FREE shortcuts depend on.
        Util.IsLog = Sdk.NeedLog();
        Util.IsTestMode = Sdk.NeedLog();
        var crashId = Sdk.GetCrashId();
        if (!string.IsNullOrEmpty(crashId))
        {
            // Crash reporting is optional: the listed failures are logged and startup goes on,
            // while other exception types propagate.
            try
            {
                AppRuntime.CrashReporter.Start(crashId);
                AppRuntime.CrashReporter.EnableUnhandledExceptionCapture();
                Util.LogDebug(logTag, "crash reporter started, appId:" + crashId);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Error("AdSdkPresenter: the crash reporter could not start: " + e.Message);
            }
        }
    }

    private void ParseConfigure()
    {
        // Without a table the dictionaries stay empty, and just the identifiers that carry their
        // own position can still show ads.
        var text = SAssetsManager.LoadBuiltInText(SdkConfigure.ResourceName);
        if (text is null)
        {
            Log.Error("AdSdkPresenter: no " + SdkConfigure.ResourceName + " placement table; no ad placements");
            return;
        }

        _configure = SdkConfigureRules.Read(text).Value;
        if (_configure is null)
        {
            return;
        }

        foreach (var adConfigure in _configure.AdConfigures)
        {
            if (adConfigure is null || string.IsNullOrEmpty(adConfigure.StatictKey))
            {
                Log.Error("AdSdkPresenter: a placement without an identifier is skipped");
                continue;
            }

            AdPosition? position = adConfigure.SdkAdConfigureType switch
            {
                SdkAdConfigureType.Open => new OpenAd(adConfigure.StatictKey, SdkAdConfigure.PositionOpen),
                SdkAdConfigureType.Full => new FullAd(adConfigure.StatictKey, SdkAdConfigure.PositionFull),
                SdkAdConfigureType.Reward => new RewardAd(adConfigure.StatictKey, SdkAdConfigure.PositionReward),
                _ => null,
            };
            // Entries of another type are passed over without a log line.
            if (position is null)
            {
                continue;
            }

            // Tested before any filter is created, so a rejected duplicate adds nothing to the
            // shared filters.
            if (_adPostionDict.ContainsKey(adConfigure.StatictKey))
            {
                Log.Error("AdSdkPresenter: placement " + adConfigure.StatictKey + " is configured twice; the first is kept");
                continue;
            }

            position.AddFilters(new AdFilterVip(static () => false));
            // Filters are added by kind, not in table order: a row listing TimeInterval before
            // FirstNoShow still gets FirstNoShow first. Within one kind the table order holds, and
            // a filter of a kind not listed here is not added.
            foreach (var kind in new[] { SdkFilterConfigureType.FirstNoShow, SdkFilterConfigureType.CountInterval, SdkFilterConfigureType.TimeInterval })
            {
                foreach (var filterConfigure in adConfigure.AdFilterConfigures)
                {
                    if (filterConfigure is not null && filterConfigure.SdkFilterConfigureType == kind)
                    {
                        position.AddFilters(SharedFilter(adConfigure.StatictKey, filterConfigure));
                    }
                }
            }

            _adPostionDict[adConfigure.StatictKey] = position;
            _configureDict[adConfigure.StatictKey] = adConfigure;
        }
    }

    private IAdFilter SharedFilter(string placement, SdkFilterConfigure c)
    {
        // Placements that name the same SaveKey build their filters under one name; without a
        // SaveKey the placement's own identifier is used.
        var name = string.IsNullOrEmpty(c.SaveKey) ? placement : c.SaveKey;
        IAdFilter filter = c.SdkFilterConfigureType switch
        {
            SdkFilterConfigureType.TimeInterval => new AdFilterTime(name, c.ServerIdName, c.ControllerKey, c.DefaultContent, c.NeedResetEverDay),
            SdkFilterConfigureType.CountInterval => new AdFilterCount(name, c.ServerIdName, c.ControllerKey, c.DefaultContent, c.NeedResetEverDay),
            _ => new AdFilterFirstNoShow(name, c.ServerIdName, c.ControllerKey, c.DefaultContent, c.NeedResetEverDay),
        };
        // The filter has to be built before its record key can be asked for. When the key is
        // already known the new object is dropped, so the settings of the first configure apply to
        // all placements sharing it.
        if (_filterDict.TryGetValue(filter.GetRecordKey(), out var existing))
        {
            return existing;
        }

        _filterDict[filter.GetRecordKey()] = filter;
        return filter;
    }
}
