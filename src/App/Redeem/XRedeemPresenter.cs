using System.Globalization;
using System.Text;
using System.Text.Json;
using App.Framework;
using App.UiShell;
using Engine.Logging;
using Reward;
using sdk;

namespace XREDEEM;

/// <summary>
/// The game-coin redeem: the user's main game and player IDs, the redeem items with their progress, and
/// redeem orders, which are paid from the gold or diamond balance and kept on the device.
/// </summary>
public sealed partial class XRedeemPresenter : Presenter<XRedeemPresenter>
{
    /// <summary>Where an older version of the app kept this record.</summary>
    public const string OldDataKey = "__Option_Redeems.RedeemData";

    /// <summary>The queue place every new order is given.</summary>
    public const int NewOrderQueueIndex = 99;

    private const string Tag = "XRedeemPresenter";

    private SDataOption<XRedeemData>? _option;
    private XRedeemData _data = new();
    private bool _watchBalances;
    private long _lastGoldAtom;
    private long _lastDiamondAtom;

    public enum EventType
    {
        OnCashOutOk = 0,
        OnChooseGameChanges = 1,
        OnUpdateRewardUi = 2,
        OnMainGameChanged = 3,
        OnDailyDiamondChanged = 4,
        OnRewardValueUpdate = 5,
        OnUserNameChange = 6,
    }

    public Listener listener { get; } = new();

    public XRedeemData data => _data;

    public override string logTag => Tag;

    /// <summary>Gets the orders by order key.</summary>
    public IReadOnlyDictionary<string, RedeemRecordData> cashOutRecords => _data.cashOutRecords;

    public int guideId
    {
        get => _data.guideId;
        set
        {
            if (_data.guideId != value)
            {
                _data.guideId = value;
                _option?.SetDirty();
            }
        }
    }

    /// <summary>Gets or sets whether today's sign-in diamonds were claimed; cleared at every new game day.</summary>
    public bool hasGetDailyDiamond
    {
        get => _data.hasGetDailyDiamond;
        set
        {
            _data.hasGetDailyDiamond = value;
            _option?.SetDirty();
            Util.LogDebug(Tag, "游戏币，每日钻石领取状态更新，hasGetDailyDiamond=" + value);
            listener.EmitEvent(EventType.OnDailyDiamondChanged);
        }
    }

    /// <summary>Gets the main game; 0 when none is chosen.</summary>
    public RedeemGameType firstSelectGame => (RedeemGameType)_data.selectGameList[XRedeemData.MainSlot];

    /// <summary>Gets the player ID stored for the main game; empty when there is none or no game is chosen.</summary>
    public string mainGameUserName =>
        XRedeemHelper.IsGame((int)firstSelectGame) && _data.userInfos.TryGetValue((int)firstSelectGame, out var info) ? info.userName : string.Empty;

    public RedeemConfig? redeemConfig => XRedeemAbUtil.Instance.redeemConfig;

    /// <summary>Gets the games the user may choose from, in A/B order.</summary>
    public List<RedeemGameType> AllRedeemGameTypes => XRedeemAbUtil.Instance.AllRedeemGameTypes;

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<XRedeemData>();
        _data = _option.data;
        Repair(_data);
        CheckUpgradeData();
    }

    public override void OnNewDay()
    {
        base.OnNewDay();
        hasGetDailyDiamond = false;
    }

    public override void OnEnterMainScene()
    {
        base.OnEnterMainScene();
        var rewards = RewardPresenter.Instance;
        _lastGoldAtom = rewards.goldAtom;
        _lastDiamondAtom = rewards.diamondAtom;
        _watchBalances = true;
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (!_watchBalances)
        {
            return;
        }

        var rewards = RewardPresenter.Instance;
        var gold = rewards.goldAtom;
        var diamond = rewards.diamondAtom;
        if (gold != _lastGoldAtom || diamond != _lastDiamondAtom)
        {
            _lastGoldAtom = gold;
            _lastDiamondAtom = diamond;
            listener.EmitEvent(EventType.OnRewardValueUpdate);
        }
    }

    public void OnChooseGameChanges() => listener.EmitEvent(EventType.OnChooseGameChanges);

    public bool HasSelectGame()
    {
        foreach (var game in _data.selectGameList)
        {
            if (game > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes a game the main game and counts the choice; <see cref="ResultCode.Error"/> for anything that is not a game.</summary>
    public ResultCode SetFirstSelectGame(RedeemGameType gameType)
    {
        if (!XRedeemHelper.IsGame((int)gameType))
        {
            LogDebug("SetFirstSelectGame refused, not a game:", (int)gameType);
            return ResultCode.Error;
        }

        _data.selectGameList[XRedeemData.MainSlot] = (int)gameType;
        GetUserInfo(gameType).selectTimes++;
        _option?.SetDirty();
        listener.EmitEvent(EventType.OnMainGameChanged);
        return ResultCode.Ok;
    }

    /// <summary>The game's stored player ID and choice count, created empty when missing.</summary>
    public UserInfo GetUserInfo(RedeemGameType gameType)
    {
        if (!_data.userInfos.TryGetValue((int)gameType, out var info))
        {
            info = new UserInfo();
            _data.userInfos[(int)gameType] = info;
        }

        return info;
    }

    /// <summary>Stores the player ID typed for a game. An ID that fails <see cref="XRedeemHelper.TryCleanPlayerId"/> is ignored.</summary>
    public void SetUserName(RedeemGameType gameType, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (!XRedeemHelper.IsGame((int)gameType) || !XRedeemHelper.TryCleanPlayerId(name, out var playerId))
        {
            LogDebug("SetUserName ignored for game", (int)gameType);
            return;
        }

        GetUserInfo(gameType).userName = playerId;
        _option?.SetDirty();
        listener.EmitEvent(EventType.OnUserNameChange);
    }

    public int GetGameSelectTimes(RedeemGameType gameType) =>
        _data.userInfos.TryGetValue((int)gameType, out var info) ? info.selectTimes : 0;

    public RedeemConfig.ItemMeta? GetRedeemItem(int redeemId)
    {
        var items = redeemConfig?.redeemList;
        return items is not null && items.TryGetValue(redeemId.ToString(CultureInfo.InvariantCulture), out var item) ? item : null;
    }

    /// <summary>The view of one item against the balance it is paid from; none for an unknown item.</summary>
    public RedeemShowEntry? GetRedeemShowEntry(int redeemId) => GetRedeemItem(redeemId) is { } item ? ToShowEntry(item) : null;

    /// <summary>The views of every item, by display order.</summary>
    public List<RedeemShowEntry> GetRedeemShowList()
    {
        var list = new List<RedeemShowEntry>();
        if (redeemConfig?.redeemList is { } items)
        {
            foreach (var item in items.Values)
            {
                if (item is not null)
                {
                    list.Add(ToShowEntry(item));
                }
            }
        }

        // a stable sort, so items that share a place keep the table's order
        return [.. list.OrderBy(e => e.index)];
    }

    /// <summary>Whether an item can be redeemed now: a network, a known game time, a known item paid in gold or diamonds, and enough of it.</summary>
    public ResultCode AllowDoRedeem(int redeemId)
    {
        // the order is stamped with the game time, which comes from the network
        if (!Sdk.IsNetworkOk() || !SPlayer.isTimeOk)
        {
            return ResultCode.NetworkError;
        }

        var item = GetRedeemItem(redeemId);
        if (item is null || XRedeemRewardUtil.ToItemType((GameOutType)item.outType) is null)
        {
            return ResultCode.Error;
        }

        if (item.collectTarget <= 0 || item.collectTarget > long.MaxValue / RewardConst.AtomUnit)
        {
            Log.Error(Util.ToLogMessage(Tag, "redeem item has no valid price", redeemId, item.collectTarget));
            return ResultCode.Error;
        }

        return XRedeemRewardUtil.HasRewardAtom((GameOutType)item.outType, XRedeemRewardUtil.ToAtomUnit(item.collectTarget))
            ? ResultCode.Ok
            : ResultCode.NotEnough;
    }

    /// <summary>
    /// Redeems an item for a game and player ID: checks it (<see cref="AllowDoRedeem"/>, then the game and the ID),
    /// takes the price from the balance, writes the order and announces <see cref="EventType.OnCashOutOk"/>.
    /// Nothing is paid when any check fails.
    /// </summary>
    public ResultCode DoRedeem(int redeemId, RedeemGameType redeemGameType, string? inputVal)
    {
        var code = AllowDoRedeem(redeemId);
        if (code != ResultCode.Ok)
        {
            return code;
        }

        if (!XRedeemHelper.IsGame((int)redeemGameType))
        {
            LogDebug("DoRedeem refused, not a game:", (int)redeemGameType);
            return ResultCode.Error;
        }

        if (!XRedeemHelper.TryCleanPlayerId(inputVal, out var playerId))
        {
            return ResultCode.PleaseCheckTheFormat;
        }

        var item = GetRedeemItem(redeemId)!;
        var outType = (GameOutType)item.outType;
        var price = XRedeemRewardUtil.ToAtomUnit(item.collectTarget);
        if (!XRedeemRewardUtil.CostRewardAtom(outType, price))
        {
            return ResultCode.NotEnough;
        }

        if (!DoCreatOrder(redeemGameType, redeemId, playerId))
        {
            XRedeemRewardUtil.AddRewardAtom(outType, price, 0);
            return ResultCode.Error;
        }

        listener.EmitEvent(EventType.OnCashOutOk);
        return ResultCode.Ok;
    }

    /// <summary>
    /// Writes an order for an item; false (nothing written) for an unknown item or game. A second order of the
    /// same item for the same game within one second is kept under the key followed by "_2", "_3", ….
    /// </summary>
    public bool DoCreatOrder(RedeemGameType redeemGameType, int redeemId, string? msg)
    {
        var item = GetRedeemItem(redeemId);
        if (item is null || !XRedeemHelper.IsGame((int)redeemGameType))
        {
            return false;
        }

        var game = XRedeemHelper.GameName(redeemGameType);
        var time = SPlayer.curTime;
        var baseKey = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", game, redeemId, time);
        var key = baseKey;
        for (var n = 2; _data.cashOutRecords.ContainsKey(key); n++)
        {
            key = baseKey + "_" + n.ToString(CultureInfo.InvariantCulture);
        }

        _data.cashOutRecords[key] = new RedeemRecordData
        {
            orderKey = key,
            orderKey2 = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", game, redeemId),
            redeemId = redeemId,
            createTime = time,
            rewardVal = item.rewardVal,
            collectType = item.outType,
            collectTarget = item.collectTarget,
            centerText = msg ?? string.Empty,
            queueRatio = RandomUtil.value,
            queueIndex = NewOrderQueueIndex,
            gameType = (int)redeemGameType,
        };

        // written on the next frame, like the balance it was paid from, so that neither survives a crash alone
        _option?.SetDirty(true);
        return true;
    }

    /// <summary>One view per selectable game, in A/B order.</summary>
    public List<GameShowEntry> GetSelectableGames()
    {
        var list = new List<GameShowEntry>();
        foreach (var game in AllRedeemGameTypes)
        {
            var entry = GetGameShowEntry(game);
            if (entry is null)
            {
                // a game the table does not describe is still offered, under its short name
                Log.Warning(Util.ToLogMessage(Tag, "no gameList entry for game", game));
                entry = new GameShowEntry { id = (int)game, gameType = game, gameName = XRedeemHelper.GameName(game), sortIndex = (int)game };
            }

            list.Add(entry);
        }

        return list;
    }

    /// <summary>The view of a game from the table; none when the table does not describe it.</summary>
    public GameShowEntry? GetGameShowEntry(RedeemGameType gameType)
    {
        var games = redeemConfig?.gameList;
        if (games is null || !games.TryGetValue(((int)gameType).ToString(CultureInfo.InvariantCulture), out var meta) || meta is null)
        {
            return null;
        }

        return new GameShowEntry
        {
            id = meta.id,
            gameType = gameType,
            gameName = meta.gameName ?? string.Empty,
            style = meta.style ?? string.Empty,
            sortIndex = (int)gameType,
        };
    }

    /// <summary>The games the header shows: the main game, or Free Fire while none is chosen.</summary>
    public RedeemGameType[] GetGameList() =>
        [XRedeemHelper.IsGame((int)firstSelectGame) ? firstSelectGame : RedeemGameType.FF];

    public void ClearSelectGameData_Test()
    {
        Array.Clear(_data.selectGameList);
        _option?.SetDirty();
    }

    // a record written by hand or by an older build may miss parts or hold values no build writes
    private static void Repair(XRedeemData data)
    {
        var slots = new int[XRedeemData.SelectSlots];
        if (data.selectGameList is { } stored)
        {
            for (var i = 0; i < slots.Length && i < stored.Length; i++)
            {
                slots[i] = XRedeemHelper.IsGame(stored[i]) ? stored[i] : 0;
            }
        }

        data.selectGameList = slots;
        data.cashOutRecords ??= [];
        data.userInfos ??= [];
        foreach (var key in RecordRepair.NullValueKeys(data.cashOutRecords))
        {
            data.cashOutRecords.Remove(key);
        }

        foreach (var (key, info) in data.userInfos.ToList())
        {
            if (info is null)
            {
                data.userInfos[key] = new UserInfo();
            }
            else
            {
                info.userName ??= string.Empty;
            }
        }
    }

    private RedeemShowEntry ToShowEntry(RedeemConfig.ItemMeta item)
    {
        var entry = new RedeemShowEntry
        {
            index = item.index,
            redeemId = item.id,
            outType = item.outType,
            collectTarget = item.collectTarget,
            rewardVal = item.rewardVal,
        };
        switch ((GameOutType)item.outType)
        {
            case GameOutType.Diamond:
                entry.curCount = XRedeemRewardUtil.diamondAtom;
                entry.target = XRedeemRewardUtil.ToAtomUnit(item.collectTarget);
                entry.curStr = XRedeemRewardUtil.ToDiamondAtomString(entry.curCount);
                entry.targetStr = XRedeemRewardUtil.ToDiamondAtomString(entry.target);
                break;
            case GameOutType.Gold:
                entry.curCount = XRedeemRewardUtil.goldAtom;
                entry.target = XRedeemRewardUtil.ToAtomUnit(item.collectTarget);
                entry.curStr = XRedeemRewardUtil.ToGoldAtomString(entry.curCount);
                entry.targetStr = XRedeemRewardUtil.ToGoldAtomString(entry.target);
                break;
            default:
                entry.target = item.collectTarget;
                break;
        }

        // an item without a price shows no progress rather than an infinite one
        entry.progress = entry.target > 0 ? (double)entry.curCount / entry.target : 0;
        return entry;
    }

    private void CheckUpgradeData()
    {
        var prefs = AppRuntime.Prefs;
        var oldText = prefs.GetString(OldDataKey, string.Empty);
        if (string.IsNullOrEmpty(oldText) || _option is null)
        {
            return;
        }

        Util.LogDebug(Tag, "游戏币模块，RedeemData 数据转移开始 oldDataStr=" + oldText);
        XRedeemData old;
        try
        {
            var json = Encoding.UTF8.GetString(Convert.FromBase64String(oldText));
            old = SDataManager.ReadJson(json, typeof(XRedeemData)) as XRedeemData ?? throw new JsonException("the record is null");
        }
        catch (Exception e) when (e is FormatException or JsonException or NotSupportedException or ArgumentException)
        {
            // the old record stays where it is, so a later build can still read it
            Log.Warning(Util.ToLogMessage(Tag, "RedeemData could not be moved: " + e.Message));
            return;
        }

        Repair(old);
        _option.data = old;
        _data = old;

        // written before the old key is cleared, so that one flush of the store holds both or neither
        _option.SetDirty();
        _option.SaveNow();
        prefs.DeleteKey(OldDataKey);
        SDataManager.instance.NeedFlushData();
        Util.LogDebug(Tag, "游戏币模块，RedeemData 数据转移成功");
    }
}
