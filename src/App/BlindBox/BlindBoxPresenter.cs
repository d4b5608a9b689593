using System.Globalization;
using Ad;
using App.Framework;
using App.UiShell;
using Engine.Logging;
using Master;
using Reward;
using sdk;
using XREDEEM;

namespace BlindBox;

/// <summary>
/// Skin blind boxes of the main game: the boxes the user holds and today's video openings, the chips of every
/// skin, and the draws that decide which skin an opening gives and how many chips.
/// </summary>
public sealed partial class BlindBoxPresenter : Presenter<BlindBoxPresenter>
{
    /// <summary>Boxes a user may open by rewarded video in one game day.</summary>
    public const int MaxDayOpenAdCount = 30;

    /// <summary>A game with more skins than this doubles the chips of its least advanced skins.</summary>
    public const int DoubleChipMinSkins = 5;

    private const string Tag = "BlindBoxPresenter";

    private SDataOption<BlindBoxData>? _option;
    private BlindBoxData _data = new();
    private SkinBlindConfig? _config;

    public enum EventType
    {
        OnRewardCountChange = 0,
        OnBlindBoxCountChange = 1,
    }

    /// <summary>Gets the main game, whose skins every opening gives; 0 or less when none is chosen.</summary>
    public static RedeemGameType gameType => XRedeemPresenter.Instance.firstSelectGame;

    public Listener listener { get; } = new();

    public BlindBoxData data => _data;

    public override string logTag => Tag;

    /// <summary>
    /// Gets the <c>blindBox</c> section of the numerical configuration, read once the main scene has fixed its
    /// version. Before that, or without a table, it is an empty section: no skins, so nothing can be opened.
    /// </summary>
    public SkinBlindConfig config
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
                Log.Warning(Util.ToLogMessage(Tag, "blind box configuration asked for before the main scene; none yet"));
                return new SkinBlindConfig();
            }

            var section = core.coreConfig?.blindBox;
            if (section is null)
            {
                Log.Error(Util.ToLogMessage(Tag, "no numerical configuration; blind boxes have no skins"));
            }

            _config = Repair(section ?? new SkinBlindConfig());
            return _config;
        }
    }

    public int blindBoxCount
    {
        get => _data.blindBoxCount;
        set
        {
            if (_data.blindBoxCount == value)
            {
                return;
            }

            _data.blindBoxCount = value;
            _option?.SetDirty();
            listener.EmitEvent(EventType.OnBlindBoxCountChange);
        }
    }

    public bool isHaveBlindBoxCount => blindBoxCount > 0;

    public int dayOpenAdCount
    {
        get => _data.dayOpenAdCount;
        set
        {
            if (_data.dayOpenAdCount != value)
            {
                _data.dayOpenAdCount = value;
                _option?.SetDirty();
            }
        }
    }

    public bool isInitReward
    {
        get => _data.isInitReward;
        set
        {
            if (_data.isInitReward != value)
            {
                _data.isInitReward = value;
                _option?.SetDirty();
            }
        }
    }

    /// <summary>Gets the lowest progress among the main game's skins: 0 without a game, the largest value for a game without skins.</summary>
    public long minSkinChipProgress
    {
        get
        {
            var type = gameType;
            if (type <= 0)
            {
                return 0;
            }

            var min = long.MaxValue;
            foreach (var skin in GetSkinBlindListMeta(type) ?? [])
            {
                min = Math.Min(min, GetCurProgress(type, skin.id));
            }

            return min;
        }
    }

    /// <summary>Gets whether opening is switched off: the reward switch is off, or every skin of the main game has reached <c>offRatio</c>.</summary>
    public bool isSkinChipOff => !CoreDataPresenter.GameAbData.openMoney || minSkinChipProgress >= config.offRatio;

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<BlindBoxData>();
        _data = _option.data;
        Repair(_data);
    }

    public override void OnNewDay()
    {
        base.OnNewDay();
        dayOpenAdCount = 0;
        _option?.SetDirty();
    }

    /// <summary>Grants the chips of an opening the app was closed on before they were claimed.</summary>
    public override void OnEnterMainScene()
    {
        if (_data.pendingReward is { } pending)
        {
            Log.Info(Util.ToLogMessage(Tag, "granting the chips of an opening left unclaimed", pending.gameType, pending.skinChipId, pending.rewardChipCount));
            ClaimPendingReward();
        }
    }

    /// <summary>Keeps an opening's chips in the record until <see cref="ClaimPendingReward"/>.</summary>
    public void SetPendingReward(BlindBoxRewardEntry? reward)
    {
        _data.pendingReward = reward is null ? null : new PendingChip
        {
            gameType = (int)reward.gameType,
            skinChipId = reward.showEntry.skinChipId,
            rewardChipCount = reward.rewardChipCount,
        };
        _option?.SetDirty();
    }

    /// <summary>Grants the kept chips, once; nothing when none are kept.</summary>
    public void ClaimPendingReward()
    {
        if (_data.pendingReward is not { } pending)
        {
            return;
        }

        _data.pendingReward = null;
        _option?.SetDirty();
        AddRewardChipCount((RedeemGameType)pending.gameType, pending.skinChipId, pending.rewardChipCount);
    }

    /// <summary>
    /// Spends one box for a free opening; <see cref="ResultCode.NotBlindBoxCount"/> without one. When the main
    /// game has nothing that could be drawn the box is kept and <see cref="ResultCode.Error"/> returned.
    /// </summary>
    public ResultCode CheckOpenBlindBox()
    {
        BlindBoxEventTrack.ClickBlindOpen(1);
        if (blindBoxCount <= 0)
        {
            return ResultCode.NotBlindBoxCount;
        }

        if (!CanDraw(gameType))
        {
            LogDebug("free opening refused, nothing to draw for game", gameType);
            return ResultCode.Error;
        }

        blindBoxCount--;
        return ResultCode.Ok;
    }

    /// <summary>
    /// Whether a rewarded video may open a box now: <see cref="ResultCode.BlindBoxAdCountLimit"/> once today's
    /// <see cref="MaxDayOpenAdCount"/> are used, <see cref="ResultCode.Error"/> when nothing could be drawn.
    /// </summary>
    public ResultCode CheckOpenByVideo()
    {
        if (dayOpenAdCount >= MaxDayOpenAdCount)
        {
            return ResultCode.BlindBoxAdCountLimit;
        }

        return CanDraw(gameType) ? ResultCode.Ok : ResultCode.Error;
    }

    /// <summary>
    /// Shows the rewarded video of the feature when <see cref="CheckOpenByVideo"/> allows. Only a paid video
    /// counts towards today's openings, fires the open event and calls <paramref name="onPaid"/>; a failed or
    /// skipped one calls <paramref name="onFail"/> and changes nothing.
    /// </summary>
    public ResultCode OpenByVideo(Action onPaid, Action? onFail = null)
    {
        ArgumentNullException.ThrowIfNull(onPaid);
        var code = CheckOpenByVideo();
        if (code != ResultCode.Ok)
        {
            return code;
        }

        AdSdkPresenter.Instance.CheckShowReward(BlindBoxMgr.videoId, () => OnVideoPaid(onPaid), onFail);
        return ResultCode.Ok;
    }

    /// <summary>The skins of a game from the configuration; none (logged) for anything that is not one of the nine games.</summary>
    public List<SkinMeta>? GetSkinBlindListMeta(RedeemGameType type)
    {
        var c = config;
        var list = type switch
        {
            RedeemGameType.ML => c.gameML,
            RedeemGameType.FF => c.gameFF,
            RedeemGameType.RB => c.gameRB,
            RedeemGameType.LOL => c.gameLOL,
            RedeemGameType.PM => c.gamePM,
            RedeemGameType.BS => c.gameBS,
            RedeemGameType.LM => c.gameLM,
            RedeemGameType.CC => c.gameCC,
            RedeemGameType.CD => c.gameCD,
            _ => null,
        };
        if (list is null)
        {
            BlindBoxUtil.LogTag("gameType:null", (int)type);
        }

        return list;
    }

    /// <summary>One view per skin of a game, the most advanced first.</summary>
    public List<BlindBoxShowEntry> GetSkinBlindShowList(RedeemGameType type)
    {
        var list = new List<BlindBoxShowEntry>();
        foreach (var skin in GetSkinBlindListMeta(type) ?? [])
        {
            list.Add(GetSkinChipShowEntry(type, skin.id));
        }

        list.Sort((a, b) => b.barIndex.CompareTo(a.barIndex));
        return list;
    }

    /// <summary>The show list of the main game; none while no game is chosen.</summary>
    public List<BlindBoxShowEntry>? GetCurSkinBlindShowList()
    {
        var type = gameType;
        return type <= 0 ? null : GetSkinBlindShowList(type);
    }

    /// <summary>The view of one skin; for an unknown skin only its game is filled in.</summary>
    public BlindBoxShowEntry GetSkinChipShowEntry(RedeemGameType type, int skinChipId)
    {
        var entry = new BlindBoxShowEntry { gameType = type };
        var meta = GetSkinChipMeta(type, skinChipId);
        if (meta is null)
        {
            return entry;
        }

        var chips = GetCurRewardChipData(type, skinChipId);
        entry.skinChipId = skinChipId;
        entry.name = meta.name ?? string.Empty;
        entry.info = meta.msg ?? string.Empty;
        entry.cardUrl = meta.card ?? string.Empty;
        entry.iconUrl = meta.icon ?? string.Empty;
        entry.curCount = chips.curCount;
        entry.maxCount = meta.maxVal;
        entry.rewardTime = chips.rewardTime;
        entry.level = meta.level ?? string.Empty;
        entry.index = skinChipId;

        // a skin without a chip target is shown as not started rather than as infinitely far along
        entry.progress = entry.maxCount > 0 ? entry.curCount / (double)entry.maxCount : 0;
        entry.barIndex = (int)Math.Clamp(Math.Truncate(entry.progress * 100), int.MinValue, int.MaxValue);
        return entry;
    }

    /// <summary>The chip state of a skin, created empty (and saved) when missing; a detached empty one for anything that is not a game.</summary>
    public SkinData GetCurRewardChipData(RedeemGameType type, int skinChipId)
    {
        if (!XRedeemHelper.IsGame((int)type))
        {
            return new SkinData();
        }

        var key = KeyOf(type, skinChipId);
        if (!_data.skinDatas.TryGetValue(key, out var chips))
        {
            chips = new SkinData();
            _data.skinDatas[key] = chips;
            _option?.SetDirty();
        }

        return chips;
    }

    /// <summary>The skin with an id of a game (its list element id − 1); none when there is no such skin.</summary>
    public SkinMeta? GetSkinChipMeta(RedeemGameType type, int skinChipId)
    {
        var list = GetSkinBlindListMeta(type);
        return list is not null && skinChipId >= 1 && skinChipId <= list.Count ? list[skinChipId - 1] : null;
    }

    /// <summary>A skin's progress in ten-thousandths, computed in single precision and truncated; 0 for an unknown skin or one without a target.</summary>
    public long GetCurProgress(RedeemGameType type, int skinChipId)
    {
        var meta = GetSkinChipMeta(type, skinChipId);
        if (meta is null || !(meta.collectChip > 0))
        {
            return 0;
        }

        var curCount = GetCurRewardChipData(type, skinChipId).curCount;
        return (long)(curCount / (meta.collectChip * 10000f) * 10000f);
    }

    /// <summary>The step of a progress value: the index of the highest threshold of <c>stepList</c> it has reached, 0 below all.</summary>
    public int GetStepIndex(long ratio)
    {
        var steps = config.stepList;
        for (var i = steps.Length - 1; i >= 0; i--)
        {
            if (steps[i] <= ratio)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// Draws the skin of an opening by the weight of each skin at its current step. Before chips were ever
    /// granted it is the skin with the highest first weight instead. None without skins or positive weights.
    /// </summary>
    public SkinMeta? GetRandomSkinChipRoleMeta(RedeemGameType type)
    {
        var list = GetSkinBlindListMeta(type);
        if (list is null || list.Count == 0)
        {
            return null;
        }

        var weights = StepWeights(type, list);
        var index = BlindBoxUtil.GetRandomWeightIndex(weights, "GetRewardChipList");
        if (index < 0)
        {
            BlindBoxUtil.LogTag("无随机权重");
            return null;
        }

        if (isInitReward)
        {
            return list[index];
        }

        var first = list.OrderByDescending(FirstWeight).First();
        BlindBoxUtil.LogTag(string.Format(
            CultureInfo.InvariantCulture,
            "首次盲盒开出所选游戏权值最高的皮肤碎片数量 => 当前权值:{0}  当前ID:{1} ",
            string.Join(",", first.weights),
            first.id));
        return first;
    }

    /// <summary>
    /// Draws the chips (atom units) of an opening for a skin from the band its progress has reached, doubled for
    /// a little advanced skin of a game with more than five skins. A band whose weights cannot be drawn gives
    /// the smallest configured count; no bands give 0.
    /// </summary>
    public long CalcRewardChipCount(RedeemGameType type, int skinChipId)
    {
        var c = config;
        if (c.config.Count == 0)
        {
            return 0;
        }

        var p = GetCurProgress(type, skinChipId);
        var band = c.config[0];
        foreach (var item in c.config)
        {
            if (item.progress <= p)
            {
                band = item;
            }
        }

        var index = BlindBoxUtil.GetRandomWeightIndex(band.weight, "CalcRewardChipCount");
        long count;
        if (index >= 0 && index < c.rewardCountList.Length)
        {
            count = c.rewardCountList[index];
        }
        else
        {
            // the box is already spent, so a band the table got wrong still gives the least it can
            count = SmallestCount(c.rewardCountList);
            Log.Warning(Util.ToLogMessage(Tag, "chip band cannot be drawn; smallest count given", band.progress, index, count));
        }

        if (p <= c.skinLimitPercent && (GetSkinBlindListMeta(type)?.Count ?? 0) > DoubleChipMinSkins)
        {
            count *= 2;
        }

        BlindBoxUtil.LogTag(
            "CalcRewardChipCount",
            "weights=" + string.Join(",", band.weight),
            "CountList=" + string.Join(",", c.rewardCountList),
            "randomIndex=" + index,
            "Result Count=" + count);
        return count;
    }

    /// <summary>
    /// The result of one opening for a game: the drawn skin, its view before the chips and the chips. The first
    /// box of an installation gives <c>initSkinCount</c> chips. None when nothing could be drawn.
    /// </summary>
    public BlindBoxRewardEntry? GetSingleRewardChip(RedeemGameType type)
    {
        var skin = GetRandomSkinChipRoleMeta(type);
        if (skin is null)
        {
            return null;
        }

        var count = CalcRewardChipCount(type, skin.id);
        var entry = new BlindBoxRewardEntry
        {
            rewardChipCount = count,
            showEntry = GetSkinChipShowEntry(type, skin.id),
            gameType = type,
        };
        if (!isInitReward)
        {
            entry.rewardChipCount = RewardPresenter.ToAtomUnit(config.initSkinCount);
        }

        if (entry.rewardChipCount <= 0)
        {
            Log.Warning(Util.ToLogMessage(Tag, "an opening would give no chips", type, skin.id));
            return null;
        }

        return entry;
    }

    /// <summary>Grants chips (atom units) to a skin and marks the first grant; nothing for an unknown skin or a count of 0 or less.</summary>
    public void AddRewardChipCount(RedeemGameType type, int skinChipId, long rewardChipCount)
    {
        if (rewardChipCount <= 0 || GetSkinChipMeta(type, skinChipId) is null)
        {
            LogDebug("chip grant ignored", type, skinChipId, rewardChipCount);
            return;
        }

        var chips = GetCurRewardChipData(type, skinChipId);
        chips.curCount = rewardChipCount > long.MaxValue - chips.curCount ? long.MaxValue : chips.curCount + rewardChipCount;
        OnRewardCountChange();
        isInitReward = true;
        _option?.SetDirty();
        BlindBoxEventTrack.OnSkinChipReward(chips.curCount, (int)type, skinChipId);
    }

    public void OnRewardCountChange() => listener.EmitEvent(EventType.OnRewardCountChange);

    /// <summary>Test panels only: sets every skin of the main game to a share of its target.</summary>
    public void test_SetRewardChipProgressAll(float progress)
    {
        var type = gameType;
        foreach (var skin in GetSkinBlindListMeta(type) ?? [])
        {
            GetCurRewardChipData(type, skin.id).curCount = 0;
            AddRewardChipCount(type, skin.id, (long)(progress * skin.maxVal));
        }

        _option?.SetDirty();
        OnRewardCountChange();
    }

    /// <summary>Test panels only: forgets every skin's chips.</summary>
    public void test_ClearData()
    {
        _data.skinDatas.Clear();
        _option?.SetDirty();
        OnRewardCountChange();
    }

    private static string KeyOf(RedeemGameType type, int skinChipId) =>
        XRedeemHelper.GameName(type) + "_" + skinChipId.ToString(CultureInfo.InvariantCulture);

    private static int FirstWeight(SkinMeta skin) => skin.weights.Length > 0 ? skin.weights[0] : 0;

    private static long SmallestCount(long[] counts)
    {
        var smallest = 0L;
        foreach (var n in counts)
        {
            if (n > 0 && (smallest == 0 || n < smallest))
            {
                smallest = n;
            }
        }

        return smallest;
    }

    // a section written by hand may leave lists out; the rules treat them as empty
    private static SkinBlindConfig Repair(SkinBlindConfig c)
    {
        c.stepList ??= [];
        c.rewardCountList ??= [];
        c.config ??= [];
        c.config.RemoveAll(b => b is null);
        foreach (var band in c.config)
        {
            band.weight ??= [];
        }

        foreach (var list in new[] { c.gameML ??= [], c.gameFF ??= [], c.gameRB ??= [], c.gameLOL ??= [], c.gamePM ??= [], c.gameBS ??= [], c.gameLM ??= [], c.gameCC ??= [], c.gameCD ??= [] })
        {
            for (var i = 0; i < list.Count; i++)
            {
                // skins are found by position, so a missing one becomes a skin that is never drawn
                list[i] ??= new SkinMeta { id = i + 1 };
                list[i].weights ??= [];
            }
        }

        return c;
    }

    private static void Repair(BlindBoxData data)
    {
        data.skinDatas ??= [];
        foreach (var key in RecordRepair.NullValueKeys(data.skinDatas))
        {
            data.skinDatas[key] = new SkinData();
        }

        data.blindBoxCount = Math.Max(0, data.blindBoxCount);
        data.dayOpenAdCount = Math.Max(0, data.dayOpenAdCount);
    }

    // a weight the table left out for a step is 0: that skin is not drawn at that step
    private int[] StepWeights(RedeemGameType type, List<SkinMeta> list)
    {
        var weights = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            var step = GetStepIndex(GetCurProgress(type, list[i].id));
            var w = list[i].weights;
            weights[i] = step < w.Length ? w[step] : 0;
        }

        return weights;
    }

    private bool CanDraw(RedeemGameType type)
    {
        var list = type > 0 ? GetSkinBlindListMeta(type) : null;
        if (list is null || list.Count == 0 || StepWeights(type, list).Sum(w => (long)w) <= 0)
        {
            return false;
        }

        return isInitReward ? SmallestCount(config.rewardCountList) > 0 && config.config.Count > 0 : config.initSkinCount > 0;
    }

    private void OnVideoPaid(Action onPaid)
    {
        // a video that paid counts even if another one filled the quota meanwhile: the user watched it
        BlindBoxEventTrack.ClickBlindOpen(2);
        dayOpenAdCount++;
        onPaid();
    }
}
