using System.Globalization;
using App.Framework;
using App.UiShell;
using BlindBox;
using Engine.Logging;
using Game;
using Master;
using Reward;
using sdk;
using XREDEEM;

namespace Award;

/// <summary>
/// The mission center's rules: achievement missions on tiers fed by watching and opening boxes, the progress
/// factor that shrinks rewards as the balance nears its cash-out target, the daily diamond sign-in, the
/// online gold amount and the first-run guide flag.
/// </summary>
public sealed partial class AwardPresenter : Presenter<AwardPresenter>
{
    /// <summary>The blind box page's mission.</summary>
    public const int BlindBoxAwardId = 3001;

    private const string Tag = "AwardPresenter";

    private SDataOption<AwardData>? _option;
    private AwardData _data = new();
    private AwardConfig? _config;
    private bool _hadEnterMainScene;
    private long _lastVideoMin = -1;
    private long _lastVideoCount = -1;
    private long _lastSkinCount = -1;
    private long _keepFrame = -1;
    private long _keepHistory;
    private (int, int, int) _keepSlots;
    private int _keepValue;

    public enum EventType
    {
        OnNewGuideChange = 0,
        OnDailyAwardChange = 1,
        OnAwardValueUpdate = 2,
        OnCashOutOk = 3,
    }

    /// <summary>Gets the main game: the redeem presenter's first chosen game.</summary>
    public static RedeemGameType gameType => XRedeemPresenter.Instance.firstSelectGame;

    public Listener listener { get; } = new();

    public AwardData data => _data;

    public override string logTag => Tag;

    /// <summary>
    /// Gets the <c>award</c> section, read once the main scene has fixed the table's version. Before that, or
    /// without a table, it is an empty section: no missions, no bands (every factor 1), no sign-in amounts.
    /// </summary>
    public AwardConfig Config
    {
        get
        {
            if (_config is not null)
            {
                return _config;
            }

            var core = CoreDataPresenter.Instance;
            if (!core.hadEnterMainScene)
            {
                return new AwardConfig();
            }

            var section = core.coreConfig?.award;
            if (section is null)
            {
                Log.Error(Util.ToLogMessage(Tag, "no award section in the numerical configuration; the mission center is empty"));
            }

            _config = Repair(section ?? new AwardConfig());
            return _config;
        }
    }

    public Dictionary<string, AwardTaskItem> awardMeta => Config.awardList;

    public List<ProgressValue> goldRewardList => Config.goldRewardList;

    /// <summary>Gets the sign-in amount last computed, in diamonds; it lives only in memory.</summary>
    public double dailyAward { get; set; }

    public double dailyAwardDouFactor => Config.dailyDouFactor;

    public string dailyAwardDouFactorStr => dailyAwardDouFactor.ToString(CultureInfo.InvariantCulture);

    public double awardDouFactor => Config.awardDouFactor;

    /// <summary>Gets whether today's sign-in is still open: the redeem record has not paid today's diamonds.</summary>
    public bool IsNewDailyAward => !XRedeemPresenter.Instance.hasGetDailyDiamond;

    public bool IsReceiveGuideVal => _data.dailyAwardDay > 0;

    /// <summary>Gets or sets whether the first-run guide is pending; it shows only while the reward switch is on.</summary>
    public bool IsNewGuide
    {
        get => CoreDataPresenter.GameAbData.openMoney && _data.isNewGuide;
        set
        {
            if (_data.isNewGuide == value)
            {
                return;
            }

            _data.isNewGuide = value;
            _option?.SetDirty();
            listener.EmitEvent(EventType.OnNewGuideChange);
        }
    }

    public bool isAwardDot => GetAwardShowList().Exists(IsClaimable);

    public bool isBlindBoxDot => IsClaimable(GetBlindBoxShowEntry());

    /// <summary>Gets the decimals shown for diamonds across the app, by projected diamond progress; 1 before the main scene or without bands.</summary>
    public int diamondKeepCount
    {
        get
        {
            if (!CoreDataPresenter.Instance.hadEnterMainScene)
            {
                return 1;
            }

            var bands = Config.diamondDecimal;
            if (bands.Count == 0)
            {
                return 1;
            }

            // every diamond text asks, often several times a frame; the answer only moves with the diamonds
            // collected and the tiers claimed, so within a frame it is kept while those stand still
            var frame = AppRuntime.Player.Time.FrameCount;
            var history = RewardPresenter.Instance.GetHistoryAtomCount(RewardItemType.Diamond);
            var slots = (_data.awardIndex[0], _data.awardIndex[1], _data.awardIndex[2]);
            if (frame == _keepFrame && history == _keepHistory && slots == _keepSlots)
            {
                return _keepValue;
            }

            var ratio = GetAllCollectRatio(RewardItemType.Diamond, false, false);
            var value = 1;
            for (var i = bands.Count - 1; i >= 0; i--)
            {
                if (bands[i].progress <= ratio)
                {
                    value = bands[i].value;
                    break;
                }
            }

            (_keepFrame, _keepHistory, _keepSlots, _keepValue) = (frame, history, slots, value);
            return value;
        }
    }

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<AwardData>();
        _data = _option.data;
        Repair(_data);

        // the balances' diamond text and the redeem coefficients follow this presenter's progress
        RewardPresenter.diamondKeepCountSource = () => diamondKeepCount;
        XRedeemHelper.configAdapter.rewardFactorSource = type => GetFactor(type, false, false);
    }

    public override void OnEnterMainScene()
    {
        base.OnEnterMainScene();
        _hadEnterMainScene = true;
    }

    public override void Update(float dt)
    {
        base.Update(dt);
        if (!_hadEnterMainScene)
        {
            return;
        }

        var game = GamePresenter.Instance;
        long min = AwardMrg.Instance.CurVideoMin;
        long count = game.videoCount;
        long skin = game.blindBoxOpenCount;
        if (min == _lastVideoMin && count == _lastVideoCount && skin == _lastSkinCount)
        {
            return;
        }

        (_lastVideoMin, _lastVideoCount, _lastSkinCount) = (min, count, skin);
        listener.EmitEvent(EventType.OnAwardValueUpdate);
    }

    /// <summary>The tier list of an (award type, reward type) pair; none for a pair without tiers.</summary>
    public List<ItemMeta>? GetAwardItem(AwardType awardType, RewardType rewardType) => (awardType, rewardType) switch
    {
        (AwardType.Video, RewardType.Diamond) => Config.award_Video_DiamondList,
        (AwardType.Skin, RewardType.Gold) => Config.award_Skin_GoldList,
        (AwardType.BlindBox, RewardType.BlindBoxCount) => Config.award_Video_SkinList,
        _ => null,
    };

    /// <summary>Tiers claimed in a 1-based slot; a slot outside 1..3 reads 0.</summary>
    public int GetAwardIndex(int index) => index is >= 1 and <= AwardData.SlotCount ? _data.awardIndex[index - 1] : 0;

    /// <summary>Writes a slot and returns what it holds; a slot outside 1..3 is not written and gives 0.</summary>
    public int SetAwardIndex(int index, int val)
    {
        if (index is < 1 or > AwardData.SlotCount)
        {
            return 0;
        }

        _data.awardIndex[index - 1] = val;

        // written with the balance it pays into, so a kill cannot leave a paid tier claimable again
        _option?.SetDirty(true);
        return val;
    }

    public void ClearAwardIndex()
    {
        Array.Clear(_data.awardIndex);
        _option?.SetDirty();
    }

    /// <summary>Builds the view of one mission at its current tier and keeps it in the record.</summary>
    public AwardShowEntry GetAwardShowEntry(int awardId) => BuildEntry(awardId, true);

    // the diamond text asks for the diamond decimals, which project the unclaimed rewards: that projection
    // builds views without their reward text, or the two would ask each other for ever
    private AwardShowEntry BuildEntry(int awardId, bool withText)
    {
        var entry = new AwardShowEntry { awardId = awardId };
        if (!Config.awardList.TryGetValue(awardId.ToString(CultureInfo.InvariantCulture), out var item))
        {
            Log.Error(Util.ToLogMessage(Tag, "mission not in the configuration", awardId));
            return entry;
        }

        entry.index = item.index;
        entry.awardType = (AwardType)item.awardType;
        entry.rewardType = (RewardType)item.rewardType;
        entry.taskType = (TaskType)item.taskType;
        entry.awardList = GetAwardItem(entry.awardType, entry.rewardType) ?? [];
        if (entry.awardList.Count == 0)
        {
            return entry;
        }

        entry.curAwardIndex = GetAwardIndex(item.index);
        _data.awardDatas.TryGetValue(awardId, out var saved);
        var tierIndex = Math.Min(entry.curAwardIndex, entry.awardList.Count - 1);
        var tier = entry.awardList[tierIndex];
        entry.target = tier.target;
        entry.rewardVal = tier.rewardVal;

        double factor = 0;
        var factored = false;
        if (saved is not null && saved.curAwardIndex == entry.curAwardIndex && saved.target == tier.target)
        {
            entry.rewardVal = saved.rewardVal;
        }
        else if (entry.rewardType is RewardType.Gold or RewardType.Diamond)
        {
            factor = GetFactor(ToItemType(entry.rewardType), true);
            entry.rewardVal = RewardPresenter.ToAtomUnit(factor * tier.rewardVal);
            factored = true;
        }

        entry.curCount = GetCounter(entry.awardType, entry.taskType);
        entry.progress = entry.target > 0 ? (double)entry.curCount / entry.target : 1;
        entry.curStr = entry.curCount.ToString(CultureInfo.InvariantCulture);
        entry.targetStr = entry.target.ToString(CultureInfo.InvariantCulture);
        entry.rewardStr = !withText ? string.Empty : entry.rewardType switch
        {
            RewardType.Gold => XRedeemRewardUtil.ToGoldAtomString(entry.rewardVal),
            RewardType.Diamond => XRedeemRewardUtil.ToDiamondAtomString(entry.rewardVal),
            _ => entry.rewardVal.ToString(CultureInfo.InvariantCulture),
        };

        _data.awardDatas[awardId] = entry;
        _option?.SetDirty();
        if (factored)
        {
            AwardUtil.Log(
                "成就任务-" + (entry.rewardType == RewardType.Gold ? "金币" : "钻石"),
                "  任务序号:" + tierIndex,
                ActivityLabel(entry) + entry.targetStr,
                "  基础奖励:",
                tier.rewardVal,
                "*",
                factor,
                "  =",
                withText ? entry.rewardStr : entry.rewardVal);
        }

        return entry;
    }

    /// <summary>Views of the missions of the list, without the blind box page's missions, by slot.</summary>
    public List<AwardShowEntry> GetAwardShowList()
    {
        var list = new List<AwardShowEntry>();
        foreach (var item in Config.awardList.Values)
        {
            if ((AwardType)item.awardType != AwardType.BlindBox)
            {
                list.Add(GetAwardShowEntry(item.id));
            }
        }

        // a stable sort keeps the configuration's order for equal slots
        return [.. list.OrderBy(e => e.index)];
    }

    public AwardShowEntry GetBlindBoxShowEntry() => GetAwardShowEntry(BlindBoxAwardId);

    /// <summary>Whether the current tier can be claimed: a tier is left and the counter has reached it.</summary>
    public bool IsGetReward(int awardId) => IsClaimable(GetAwardShowEntry(awardId));

    public bool AwardSuccess(AwardShowEntry entry) => GetCounter(entry.awardType, entry.taskType) >= entry.target;

    /// <summary>
    /// Whether a claim may go on: <see cref="ResultCode.NetworkError"/> offline, <see cref="ResultCode.NotEnough"/>
    /// below the target or with every tier claimed, <see cref="ResultCode.Error"/> for an activity without a counter.
    /// </summary>
    public ResultCode AllowDoAward(int awardId)
    {
        if (!Sdk.IsNetworkOk())
        {
            return ResultCode.NetworkError;
        }

        var entry = GetAwardShowEntry(awardId);
        if (entry.awardType is not (AwardType.Video or AwardType.Skin or AwardType.BlindBox))
        {
            return ResultCode.Error;
        }

        // a finished ladder keeps its last tier on show, but that tier is paid once
        return AwardSuccess(entry) && entry.curAwardIndex < entry.awardList.Count ? ResultCode.Ok : ResultCode.NotEnough;
    }

    /// <summary>Checks the claim, then hands the entry to the mission reward dialog opened by <see cref="onDoAward"/>.</summary>
    public ResultCode DoAward(AwardShowEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var code = AllowDoAward(entry.awardId);
        if (code == ResultCode.Ok)
        {
            onDoAward?.Invoke(entry);
        }

        return code;
    }

    /// <summary>Gets or sets what opens the mission reward dialog for a claim the rules allow.</summary>
    public Action<AwardShowEntry>? onDoAward { get; set; }

    /// <summary>Pays the current tier times <paramref name="douFactor"/> and moves the mission to its next tier.</summary>
    public void GetAward(int awardId, double douFactor)
    {
        var entry = GetAwardShowEntry(awardId);
        if (entry.curAwardIndex >= entry.awardList.Count)
        {
            Log.Warning(Util.ToLogMessage(Tag, "claim refused, no tier left", awardId, entry.curAwardIndex));
            return;
        }

        var value = (long)((entry.rewardVal * douFactor) + 0.0000001);
        switch (entry.rewardType)
        {
            case RewardType.Gold:
                RewardPresenter.Instance.AddAtom(RewardItemType.Gold, value, 1, 0);
                break;
            case RewardType.Diamond:
                RewardPresenter.Instance.AddAtom(RewardItemType.Diamond, value, 1, 0);
                break;
            case RewardType.BlindBoxCount:
                BlindBoxPresenter.Instance.blindBoxCount += (int)Math.Min(value, int.MaxValue - BlindBoxPresenter.Instance.blindBoxCount);
                break;
        }

        var next = entry.curAwardIndex + 1;
        if (next <= entry.awardList.Count && SetAwardIndex(entry.index, next) == next)
        {
            entry.curAwardIndex = next;
            _option?.SetDirty();
        }

        listener.EmitEvent(EventType.OnCashOutOk);
    }

    /// <summary>Reports, once per tier, every mission whose current tier is complete.</summary>
    public void CheckTaskTrack()
    {
        foreach (var item in Config.awardList.Values)
        {
            var entry = GetAwardShowEntry(item.id);
            if (entry.progress >= 1)
            {
                CheckAddTaskTrack(entry);
            }
        }
    }

    public void CheckAddTaskTrack(AwardShowEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var key = (int)entry.awardType;
        if (!_data.taskTrack.TryGetValue(key, out var reported))
        {
            reported = [];
            _data.taskTrack[key] = reported;
            _option?.SetDirty();
        }

        if (reported.Contains(entry.curAwardIndex))
        {
            return;
        }

        AwardEventTrack.CheckTaskOk((int)entry.awardType, entry.awardId);
        reported.Add(entry.curAwardIndex);
        _option?.SetDirty();
    }

    /// <summary>
    /// Collect progress in ten-thousandths. With <paramref name="bAward"/> it is the plain progress; otherwise
    /// every unclaimed mission reward of the type counts as already claimed with the video multiplier.
    /// </summary>
    public double GetAllCollectRatio(RewardItemType rewardItemType, bool bAward, bool bDailyAward)
    {
        _ = bDailyAward;
        var reward = RewardPresenter.Instance;
        var ratio = reward.GetCollectRatio(rewardItemType);
        AwardUtil.Log("当前进度:", ratio);
        if (bAward)
        {
            return ratio;
        }

        var match = rewardItemType == RewardItemType.Gold ? RewardType.Gold : RewardType.Diamond;
        var target = reward.GetCollectTarget(rewardItemType);
        foreach (var item in Config.awardList.Values)
        {
            if ((RewardType)item.rewardType != match)
            {
                continue;
            }

            var tiers = GetAwardItem((AwardType)item.awardType, match);
            if (tiers is null || GetAwardIndex(item.index) >= tiers.Count)
            {
                continue;
            }

            var units = BuildEntry(item.id, false).rewardVal * 0.0001;
            var product = units * awardDouFactor;
            ratio += product / target * 10000;
            AwardUtil.Log(
                "非成就任务计算  未领取成就奖励!  ",
                " 需扣除" + (match == RewardType.Gold ? "金币" : "钻石") + "：翻倍倍数*新任务单倍奖励值 = ",
                Config.dailyDouFactor,
                " * ",
                units,
                "=",
                product,
                "  当前进度:",
                ratio);
        }

        return ratio;
    }

    /// <summary>The factor of the last band (in list order) that the collect progress has reached; 1 without bands or below them all.</summary>
    public double GetFactor(RewardItemType rewardItemType, bool bAward, bool bDailyAward = false)
    {
        _ = bDailyAward;
        var gold = rewardItemType == RewardItemType.Gold;
        var bands = gold ? Config.goldList : Config.diamondList;
        if (bands.Count == 0)
        {
            return 1;
        }

        var ratio = GetAllCollectRatio(rewardItemType, bAward, false);
        ProgressFactor? band = null;
        foreach (var candidate in bands)
        {
            if (candidate.progress <= ratio)
            {
                band = candidate;
            }
        }

        if (band is null)
        {
            return 1;
        }

        AwardUtil.LogTag(
            gold ? "Factor_gold  金币进度万分比:" : "Factor_diamond  钻石进度万分比:",
            band.progress,
            gold ? "  金币系数:" : "  钻石系数:",
            band.factor);
        return band.factor;
    }

    /// <summary>Online gold per second: the value of the last band the gold progress has reached, 0 below them all.</summary>
    public int GetGoldReward()
    {
        var ratio = RewardPresenter.Instance.GetCollectRatio(RewardItemType.Gold);
        var amount = 0;
        foreach (var band in goldRewardList)
        {
            if (band.progress <= ratio)
            {
                amount = band.value;
            }
        }

        AwardUtil.LogTag("GoldReward", "金币在线奖励：", amount);
        return amount;
    }

    /// <summary>Computes today's sign-in diamonds: the first-day amount, or the base amount times the projected diamond factor.</summary>
    public double GetDailyAward()
    {
        var config = Config;
        if (_data.dailyAwardDay == 0)
        {
            dailyAward = config.dailyAward_first;
            AwardUtil.Log("dailyAward", "首日签到钻石奖励  签到钻石奖励：", dailyAward);
        }
        else
        {
            var factor = GetFactor(RewardItemType.Diamond, false, true);
            dailyAward = factor * config.dailyAward;
            AwardUtil.Log("dailyAward", "非首日钻石签到最终奖励值=基础奖励值*钻石系数*翻倍倍数  基础奖励值：", config.dailyAward, "  钻石系数：", factor, "  签到钻石奖励：", dailyAward);
        }

        return dailyAward;
    }

    /// <summary>The sign-in amount with the video: the first day has no multiplier.</summary>
    public double GetDailyAward_AD()
    {
        if (_data.dailyAwardDay == 0)
        {
            return dailyAward;
        }

        var amount = dailyAward * dailyAwardDouFactor;
        AwardUtil.Log("dailyAward", "  翻倍倍数：", dailyAwardDouFactor, amount);
        return amount;
    }

    /// <summary>Pays today's sign-in (times the video multiplier with <paramref name="bAD"/>) and records it; refused once today's is paid.</summary>
    public void AddDailyAward(bool bAD)
    {
        if (!IsNewDailyAward)
        {
            Log.Warning(Util.ToLogMessage(Tag, "sign-in already paid today; nothing paid"));
            return;
        }

        // the video pays what its button showed: the first day has no multiplier
        var amount = bAD ? GetDailyAward_AD() : dailyAward;
        RewardPresenter.Instance.Add(RewardItemType.Diamond, amount, 1);
        dailyAward = 0;
        SetDailyAwardDay();
    }

    public void SetDailyAwardDay()
    {
        if (!IsNewDailyAward)
        {
            return;
        }

        XRedeemPresenter.Instance.hasGetDailyDiamond = true;
        _data.dailyAwardDay++;

        // the day's flag and the count are written with the diamonds, so a kill cannot reopen today's sign-in
        _option?.SetDirty(true);
        SDataManager.instance.GetOption<XRedeemData>().SetDirty(true);
        listener.EmitEvent(EventType.OnDailyAwardChange);
    }

    /// <summary>The counter of an activity as measured; 0 for a pair that has none.</summary>
    public static long GetCounter(AwardType awardType, TaskType taskType)
    {
        var mgr = AwardMrg.Instance;
        return (awardType, taskType) switch
        {
            (AwardType.Video, TaskType.Min) => mgr.CurVideoMin,
            (AwardType.Video, TaskType.Count) => mgr.CurVideoCount,
            (AwardType.Skin, TaskType.Count) => mgr.CurSkinCount,

            // the blind box page's mission counts videos watched
            (AwardType.BlindBox, TaskType.Count) => mgr.CurVideoCount,
            _ => 0,
        };
    }

    // a finished ladder keeps its last tier on show with its counter past the target; only a tier left counts
    private static bool IsClaimable(AwardShowEntry entry) => entry.curAwardIndex < entry.awardList.Count && entry.curCount >= entry.target;

    internal static RewardItemType ToItemType(RewardType type) => type == RewardType.Gold ? RewardItemType.Gold : RewardItemType.Diamond;

    private static string ActivityLabel(AwardShowEntry entry) => (entry.awardType, entry.taskType) switch
    {
        (AwardType.Video, TaskType.Min) => "  视频浏览时长（min）:",
        (AwardType.Video, TaskType.Count) => "视频观看个数：",
        (AwardType.BlindBox, _) => "盲盒抽奖次数:",
        _ => string.Empty,
    };

    private static AwardConfig Repair(AwardConfig config)
    {
        config.diamondList = [.. (config.diamondList ?? []).Where(b => b is not null)];
        config.goldList = [.. (config.goldList ?? []).Where(b => b is not null)];
        config.award_Video_DiamondList = [.. (config.award_Video_DiamondList ?? []).Where(t => t is not null)];
        config.award_Skin_GoldList = [.. (config.award_Skin_GoldList ?? []).Where(t => t is not null)];
        config.award_Video_SkinList = [.. (config.award_Video_SkinList ?? []).Where(t => t is not null)];
        config.goldRewardList = [.. (config.goldRewardList ?? []).Where(b => b is not null)];
        config.diamondDecimal = [.. (config.diamondDecimal ?? []).Where(b => b is not null)];
        var missions = new Dictionary<string, AwardTaskItem>();
        foreach (var (key, item) in config.awardList ?? [])
        {
            if (item is null || key != item.id.ToString(CultureInfo.InvariantCulture))
            {
                Log.Error(Util.ToLogMessage(Tag, "mission left out, its entry is empty or its key is not its id", key));
                continue;
            }

            missions[key] = item;
        }

        config.awardList = missions;
        return config;
    }

    private static void Repair(AwardData data)
    {
        if (data.awardIndex is not { Length: AwardData.SlotCount })
        {
            var slots = new int[AwardData.SlotCount];
            Array.Copy(data.awardIndex ?? [], slots, Math.Min(slots.Length, data.awardIndex?.Length ?? 0));
            data.awardIndex = slots;
        }

        data.taskTrack ??= [];
        data.awardDatas ??= [];
        foreach (var key in data.taskTrack.Where(p => p.Value is null).Select(p => p.Key).ToList())
        {
            data.taskTrack[key] = [];
        }

        foreach (var key in data.awardDatas.Where(p => p.Value is null).Select(p => p.Key).ToList())
        {
            data.awardDatas.Remove(key);
        }
    }
}
