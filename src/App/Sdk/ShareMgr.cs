using System.Globalization;
using System.Text.Json.Nodes;
using Engine.Logging;

namespace sdk;

/// <summary>
/// The share ("fission") hub between the host's invite campaign and the app. It registers with the bridge once,
/// keeps the host's last notices and replays them to listeners that come late, and combines the host's entry
/// flag with the app's own switches: the entry is shown only while money features are allowed and the app is
/// not in audit mode. Main thread only.
/// </summary>
public sealed class ShareMgr
{
    private List<ShareAction>? _shareCallbacks;
    private IBridge? _bridge;
    private bool _isInit;
    private StateChageCache? _stateChageCache;
    private IconAnimCache? _iconAnimCache;
    private RewardAnimCache? _rewardAnimCache;
    private AbAction? _abListener;

    public static ShareMgr Instance => App.Framework.SWorld.Current.Get<ShareMgr>();

    /// <summary>Gets whether the share entry may be shown: money features allowed and no audit mode.</summary>
    public static bool ShareSwitchOpen => SdkAb.AllowGameFun() && !SdkAb.IsAuditMode();

    public StateChageCache? stateChageCache => _stateChageCache;

    public IconAnimCache? iconAnimCache => _iconAnimCache;

    public RewardAnimCache? rewardAnimCache => _rewardAnimCache;

    public int listenerCount => _shareCallbacks?.Count ?? 0;

    public void CheckInit()
    {
        if (_isInit)
        {
            return;
        }

        // the bridge first: used before the SDK starts, this throws and the next call tries again
        _bridge = Mgr.Instance.getBridge();
        _isInit = true;

        // a changed reward or audit switch must reach the share entry, so the state is re-applied on both
        _abListener = AbListener;
        Mgr.Instance.AddAbListener(SdkAb.ServerEid, _abListener);
        Mgr.Instance.AddAbListener(SdkAb.ServerAudit, _abListener);
    }

    public void SetShareAppSwitch(bool open)
    {
        CheckInit();
        SdkLog.Log("Fission--SetShareAppSwitch:", open);
        SdkLog.Log("Fission--网赚\\游戏币开关:", SdkAb.AllowGameFun());
        SdkLog.Log("Fission--审核模式:", SdkAb.IsAuditMode());
        Bridge.SetKeyVal("ShareAppSwitch", open ? "true" : "false");
    }

    public void CheckShare()
    {
        CheckInit();
        Bridge.On("CheckShare");
    }

    public void EnterShare(int from)
    {
        CheckInit();
        Bridge.Jump("EnterShare", from.ToString(CultureInfo.InvariantCulture));
    }

    public void setMainGameAndBaseWithdrawThreshold(int mainGameID, double thresholdMoney, double money2Coin)
    {
        CheckInit();
        SdkLog.Log("Fission--setMainGameAndBaseWithdrawThreshold:", mainGameID, ",", Invariant(thresholdMoney), ",", Invariant(money2Coin));
        var json = new JsonObject
        {
            ["mainGameID"] = mainGameID,
            ["thresholdMoney"] = thresholdMoney,
            ["money2Coin"] = money2Coin,
        };
        Bridge.SetKeyVal("setMainGameAndBaseWithdrawThreshold", json.ToJsonString());
    }

    public void setFissionGameWithIDs(int[] gameIDs)
    {
        ArgumentNullException.ThrowIfNull(gameIDs);
        CheckInit();
        var ids = new JsonArray();
        foreach (var id in gameIDs)
        {
            ids.Add(id);
        }

        SdkLog.Log("Fission--setFissionGameWithIDs:", ids.ToJsonString());
        Bridge.SetKeyVal("setFissionGameWithIDs", new JsonObject { ["gameIDs"] = ids }.ToJsonString());
    }

    public void AddListener(ShareAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        CheckInit();
        SdkLog.Log("Fission--AddShareListener");
        if (_shareCallbacks is null)
        {
            // the set exists before the bridge hears of us: the desktop bridge answers inside the call
            _shareCallbacks = [action];
            Bridge.SetFissionListener(OnShareCallback);
            return;
        }

        if (_shareCallbacks.Contains(action))
        {
            return;
        }

        _shareCallbacks.Add(action);
        if (_stateChageCache is not null)
        {
            CallState(action, _stateChageCache);
        }

        if (_iconAnimCache is not null)
        {
            CallIcon(action, _iconAnimCache);
        }

        if (_rewardAnimCache is { hasCall: false } reward)
        {
            CallReward(action, reward);
        }
    }

    public void RemoveListener(ShareAction action)
    {
        if (action is not null)
        {
            _shareCallbacks?.Remove(action);
        }
    }

    /// <summary>A notice from the host, already on the main thread.</summary>
    public void OnShareCallback(ShareType shareType, int rewardType, double rewardVal, int animType, bool fissionSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        switch (shareType)
        {
            case ShareType.StateChage:
                SdkLog.Log("Fission--OnShareCallback_StateChage:", fissionSwitchOpen, "，", crossSwitchOpen, "，", Invariant(withdrawBalance));
                _stateChageCache = new StateChageCache(fissionSwitchOpen, crossSwitchOpen, withdrawBalance);
                break;
            case ShareType.IconAnim:
                SdkLog.Log("Fission--OnShareCallback_IconAnim:", animType);
                _iconAnimCache = new IconAnimCache(animType);
                break;
            case ShareType.RewardAnim:
                if (listenerCount == 0)
                {
                    // kept so that the first listener to arrive still sees the reward once
                    SdkLog.Log("Fission--OnShareCallback_RewardAnim:", rewardType, "，", Invariant(rewardVal));
                    _rewardAnimCache = new RewardAnimCache(rewardType, rewardVal);
                }

                break;
        }

        var open = ShareSwitchOpen;
        SetShareAppSwitch(open);
        if (_shareCallbacks is null)
        {
            return;
        }

        foreach (var action in _shareCallbacks.ToArray())
        {
            Invoke(action, shareType, rewardType, rewardVal, animType, fissionSwitchOpen && open, crossSwitchOpen, withdrawBalance);
        }
    }

    private IBridge Bridge => _bridge ?? throw new InvalidOperationException("the share hub is used before Sdk.OnGameInit");

    private static string Invariant(double value) => value.ToString(CultureInfo.InvariantCulture);

    private static void CallState(ShareAction action, StateChageCache cache)
    {
        SdkLog.Log("Fission--CacheCall_StateChage:", cache.fissionSwitchOpenCache, ",", cache.crossSwitchOpenCache, ",", Invariant(cache.withdrawBalanceCache));
        Invoke(action, ShareType.StateChage, -1, -1, -1, cache.fissionSwitchOpenCache && ShareSwitchOpen, cache.crossSwitchOpenCache, cache.withdrawBalanceCache);
    }

    private static void CallIcon(ShareAction action, IconAnimCache cache)
    {
        SdkLog.Log("Fission--CacheCall_IconAnim:", cache.animTypeCache);
        Invoke(action, ShareType.IconAnim, -1, -1, cache.animTypeCache, true, false, 0);
    }

    private static void CallReward(ShareAction action, RewardAnimCache cache)
    {
        cache.hasCall = true;
        SdkLog.Log("Fission--CacheCall_RewardAnim:", cache.rewardTypeCache, "，", Invariant(cache.rewardVal));
        Invoke(action, ShareType.RewardAnim, cache.rewardTypeCache, cache.rewardVal, -1, true, false, 0);
    }

    private static void Invoke(ShareAction action, ShareType type, int rewardType, double rewardVal, int animType, bool shareSwitchOpen, bool crossSwitchOpen, double withdrawBalance)
    {
        try
        {
            action(type, rewardType, rewardVal, animType, shareSwitchOpen, crossSwitchOpen, withdrawBalance);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // one failing screen must not keep the notice from the others
            Log.Error("SdkMgr:Fission--share listener failed: " + e);
        }
    }

    private void AbListener(bool isCache)
    {
        if (_stateChageCache is null || _shareCallbacks is not { Count: > 0 })
        {
            return;
        }

        foreach (var action in _shareCallbacks.ToArray())
        {
            CallState(action, _stateChageCache);
        }
    }
}
