using App.Framework;
using Award;
using BlindBox;
using Game;
using Master;
using Reward;
using RewardFly;

namespace ProgressReward;

/// <summary>
/// The rules of the progress bar's reward box: what the next bar carries (the day's first two bars are big
/// diamond bars, then the A/B pattern of small and big bars with the currency drawn by the diamond progress),
/// how much it pays, and the payout. The bars started today are kept in <see cref="BarRewardData"/>.
/// </summary>
/// <remarks>
/// The host asks about the next bar on its own thread, while the rules read the mission center and the balances,
/// which only the main thread may touch. So the main thread prepares the next bar ahead (and again whenever its
/// inputs change) and the host's questions only take that prepared bar under a lock.
/// </remarks>
public sealed partial class BarBoxPresenter : Presenter<BarBoxPresenter>
{
    /// <summary>The record's store name: the name its data has always been stored under.</summary>
    public const string StoreName = "BlindBox.BarRewardData";

    public const int GuideBarCount = 2;

    private const string Tag = "BarBoxPresenter";

    /// <summary>The smallest amount a diamond bar shows: the single-precision 0.001 as the tables always used it.</summary>
    private const double MinDiamondVal = 0.001f;

    private static readonly int[] _defaultGap = [3, 1];

    private readonly object _gate = new();
    private readonly Queue<WebType> _startedOnHost = new(4);
    private readonly List<BarRewardSize> _rewardGapList = [];
    private SDataOption<BarRewardData>? _option;
    private BarRewardData _data = new();
    private BarRewardConfig? _config;
    private int[]? _barRewardGap;

    // guarded by _gate: the bar the host takes next, and the one it took last
    private PreparedBar? _prepared;
    private PreparedBar? _taken;
    // the prepared bar may still be taken, but is made again on the next frame (its amounts are out of date)
    private bool _stale;
    private long _preparedGoldHistory = -1;
    private long _preparedDiamondHistory = -1;
    private (double Factor, int Decimals) _preparedFactors;

    public enum EventType
    {
        OnRewardCountChange = 0,
    }

    public Listener listener { get; } = new();

    public BarRewardData data => _data;

    public override string logTag => Tag;

    /// <summary>Gets the seconds one bar takes, read from the A/B values each time.</summary>
    public int barTime => CoreDataPresenter.GameAbData.barTime;

    public string barRewardStr => CoreDataPresenter.GameAbData.barRewardStr;

    public int barRewardMul => config.barRewardMul;

    public double diamondFactor => config.diamondFactor;

    /// <summary>Gets [small count, big count] of the bar pattern, read once from the A/B values and kept for the run.</summary>
    public int[] barAbRewardGap => _barRewardGap ??= ParseGap(barRewardStr);

    /// <summary>Gets the number of bars started this game day.</summary>
    public int rewardCount
    {
        get
        {
            lock (_gate)
            {
                return _data.boxList.Count;
            }
        }
    }

    public bool isGuideReward => rewardCount < 3;

    public double diamondRation => RewardPresenter.Instance.GetCollectRatio(RewardItemType.Diamond);

    /// <summary>Gets a fresh random factor in [1 − f, 1 + f] for a diamond amount.</summary>
    public double diamondRandomFactor
    {
        get
        {
            var f = diamondFactor;
            var u = RandomUtil.value;
            var factor = 1 - f + (f * u * 2);
            if (Util.IsLog)
            {
                Util.LogDebug(Tag, "diamondRandomFactor => randomFactor:1 - " + f + " + " + f + " * " + u + " * 2");
                Util.LogDebug(Tag, "diamondRandomFactor => 结果:" + factor);
            }

            return factor;
        }
    }

    /// <summary>Gets the current pattern of small and big bars.</summary>
    public IReadOnlyList<BarRewardSize> rewardGapList => _rewardGapList;

    /// <summary>Gets whether a bar is ready for the host's next question.</summary>
    public bool hasPreparedBar
    {
        get
        {
            lock (_gate)
            {
                return _prepared is not null;
            }
        }
    }

    private BarRewardConfig config => _config ??= CoreDataPresenter.GameCoreConfig?.barReward ?? new BarRewardConfig();

    /// <summary>Parses "small,big"; a missing, unreadable or non-positive count keeps the default of its place.</summary>
    public static int[] ParseGap(string? text)
    {
        var gap = (int[])_defaultGap.Clone();
        if (string.IsNullOrEmpty(text))
        {
            return gap;
        }

        var parts = text.Split(',');
        if (parts.Length < 2)
        {
            return gap;
        }

        for (var i = 0; i < 2; i++)
        {
            var v = Util.Int32StrToNum(parts[i].Trim());
            gap[i] = v > 0 ? v : _defaultGap[i];
        }

        return gap;
    }

    public override void OnInit()
    {
        _option = FindOption() ?? SDataManager.instance.AddOption<BarRewardData>(
            (SPlayer.IsEmptyPackage ? SDataManager.PlaceOptionPrefix : SDataManager.OptionPrefix) + StoreName);
        _data = _option.data;
        _data.boxList ??= [];
    }

    public override void OnEnterMainScene()
    {
        // the configuration version is fixed now; A/B updates may bring a new revision of the same table
        _config = null;
        CoreDataPresenter.Instance.listener.OnAbUpdate(this, OnAbUpdate);
        Invalidate();

        // a big box filled before the app was killed is offered again once the main scene has settled
        if (_data.pendingBigType is (int)WebType.RewardBigCoin or (int)WebType.RewardBigDiamond && CoreDataPresenter.GameAbData.openMoney)
        {
            var type = (WebType)_data.pendingBigType;
            App.UiShell.SDialogManager.instance.AddDialogToWaitList(() =>
            {
                if (_data.pendingBigType == (int)type && !BarRewardDialog.isShowing)
                {
                    BarRewardDialog.OpenDialog(type);
                }
            });
        }
    }

    /// <summary>Gets the big box filled but not claimed yet, or none.</summary>
    public WebType? pendingBigType => _data.pendingBigType is >= 0 and <= 3 ? (WebType)_data.pendingBigType : null;

    /// <summary>Remembers a filled big box until it is paid, saved on the next frame.</summary>
    public void SetPendingBig(WebType? type)
    {
        _data.pendingBigType = type is { } t ? (int)t : -1;
        _option?.SetDirty(true);
    }

    public override void Update(float dt)
    {
        if (!SPlayer.isEnterMainScene)
        {
            return;
        }

        lock (_gate)
        {
            if (_startedOnHost.Count == 0 && _prepared is not null && !_stale)
            {
                return;
            }
        }

        TakeStartedBars();
        PrepareNextBar();
    }

    public override void OnSecondTick()
    {
        // amounts follow the mission center's progress factors and the diamond decimals, which a balance change
        // may move; the online gold changes the balance every second, mostly without moving them
        var rewards = RewardPresenter.Instance;
        var gold = rewards.GetHistoryAtomCount(RewardItemType.Gold);
        var diamond = rewards.GetHistoryAtomCount(RewardItemType.Diamond);
        PreparedBar? prepared;
        lock (_gate)
        {
            prepared = _prepared is not null && (gold != _preparedGoldHistory || diamond != _preparedDiamondHistory) ? _prepared : null;
        }

        if (prepared is null)
        {
            return;
        }

        var factors = Factors(prepared.type);
        lock (_gate)
        {
            if (factors != _preparedFactors)
            {
                _stale = true;
            }
            else
            {
                _preparedGoldHistory = gold;
                _preparedDiamondHistory = diamond;
            }
        }
    }

    public override void OnNewDay()
    {
        base.OnNewDay();
        ClearBoxList();
    }

    /// <summary>Clears today's bars (test panel).</summary>
    public void reset_test() => ClearBoxList();

    /// <summary>Gets the kind of the next bar; main thread.</summary>
    public WebType GetBarRewardRandomType() => GetBarRewardRandomType(rewardCount);

    /// <summary>Records a started bar and marks the record for saving; main thread.</summary>
    public void AddRewardBoxList(WebType rewardType)
    {
        lock (_gate)
        {
            // the prepared bar was counted on the old list; the host gets none until the next frame prepares again
            _data.boxList.Add((int)rewardType);
            _prepared = null;
        }

        _option?.SetDirty(true);
        listener.EmitEvent(EventType.OnRewardCountChange);
    }

    /// <summary>Gets the amounts of the current bar (today's bars already counting it), the guide bars' fixed amounts included.</summary>
    public BarShowEntry GetBarReward(WebType rewardType) => GetBarReward(rewardType, rewardCount);

    /// <summary>Gets the standard amounts of a bar kind.</summary>
    public BarShowEntry GetBarRewardVal(WebType rewardType)
    {
        var rf = diamondRandomFactor;
        var m = barRewardMul;
        var award = AwardPresenter.Instance;
        var rewards = RewardPresenter.Instance;
        var c = config;
        var entry = new BarShowEntry { rewardMul = m };
        switch (rewardType)
        {
            case WebType.RewardSmallCoin:
                entry.rewardVal = award.GetFactor(RewardItemType.Gold, false, false) * c.barGoldVal;
                entry.rewardValStr = rewards.ToGoldString(entry.rewardVal);
                break;
            case WebType.RewardSmallDiamond:
                entry.rewardVal = Math.Max(rf * award.GetFactor(RewardItemType.Diamond, false, false) * c.barDiamondVal, MinDiamondVal);
                entry.rewardValStr = rewards.ToDiamondString(entry.rewardVal);
                break;
            case WebType.RewardBigCoin:
                entry.rewardVal = award.GetFactor(RewardItemType.Gold, false, false) * c.barGoldValBig;
                entry.rewardValStr = rewards.ToGoldString(entry.rewardVal);
                break;
            case WebType.RewardBigDiamond:
                entry.rewardVal = Math.Max(rf * award.GetFactor(RewardItemType.Diamond, false, false) * c.barDiamondValBig, MinDiamondVal);
                entry.rewardValStr = rewards.ToDiamondString(entry.rewardVal);
                break;
            default:
                entry.rewardVal = 0;
                entry.rewardValStr = "0";
                break;
        }

        entry.rewardValEnd = entry.rewardVal * m;
        entry.rewardValEndStr = rewards.ToDiamondString(entry.rewardValEnd);
        return entry;
    }

    /// <summary>Gets the size of the next bar from the pattern, by today's bars so far.</summary>
    public BarRewardSize GetBarRewardSize() => GetBarRewardSize(rewardCount);

    /// <summary>Draws the currency of a bar of the given size: diamonds or coins by the weights of the diamond progress.</summary>
    public WebType GetBarBoxRewardType(BarRewardSize rewardSize)
    {
        var weights = GetBarRewardTypeWeight(rewardSize);
        var i = RandomUtil.RandomWeightIndex(weights, "GetBarBoxReward");
        var type = rewardSize == BarRewardSize.Big
            ? i == 0 ? WebType.RewardBigDiamond : WebType.RewardBigCoin
            : i == 0 ? WebType.RewardSmallDiamond : WebType.RewardSmallCoin;
        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "GetBarBoxRewardType => [钻石,金币]权值:" + weights[0] + "," + weights[1]);
            Util.LogDebug(Tag, "GetBarBoxRewardType => 最终随机类型:" + type);
        }

        return type;
    }

    /// <summary>Gets [diamond weight, coin weight] of the last row whose threshold the diamond progress has reached (the first row below them all).</summary>
    public int[] GetBarRewardTypeWeight(BarRewardSize rewardSize)
    {
        var r = AwardPresenter.Instance.GetAllCollectRatio(RewardItemType.Diamond, false, false);
        var rows = rewardSize == BarRewardSize.Big ? config.bigReward : config.smallReward;
        int[]? row = null;
        if (rows is { Count: > 0 })
        {
            row = rows[0];
            for (var i = 0; i < rows.Count; i++)
            {
                if (rows[i] is { Length: >= 3 } candidate && candidate[0] <= r)
                {
                    row = candidate;
                }
            }
        }

        // a table without rows draws coins, the currency a broken table can least overpay
        return row is { Length: >= 3 } ? [row[1], row[2]] : [0, 1];
    }

    /// <summary>Pays a bar: <paramref name="mul"/> × <paramref name="rewardVal"/> coins or diamonds, with the floating plus-amount text.</summary>
    public void OnRewards(WebType rewardType, double rewardVal, int mul, int effectType)
    {
        if (rewardType is WebType.RewardBigCoin or WebType.RewardBigDiamond && _data.pendingBigType == (int)rewardType)
        {
            SetPendingBig(null);
        }

        var v = mul * rewardVal;
        var rewards = RewardPresenter.Instance;
        switch (rewardType)
        {
            case WebType.RewardSmallCoin:
            case WebType.RewardBigCoin:
                rewards.Add(RewardItemType.Gold, v, effectType);
                GameMgr.instance.FlyFont(AnimationType.Gold, (long)v, true);
                break;
            case WebType.RewardSmallDiamond:
            case WebType.RewardBigDiamond:
                rewards.Add(RewardItemType.Diamond, v, effectType);
                GameMgr.instance.FlyFont(AnimationType.Diamond, RewardPresenter.ToAtomUnit(v), true);
                break;
        }
    }

    /// <summary>
    /// The host's first question, on its thread: takes the prepared bar, counts it as started and answers its
    /// kind; −1 while none is prepared yet (the host asks again a little later).
    /// </summary>
    public int TakeBarStart()
    {
        lock (_gate)
        {
            if (_prepared is not { } bar)
            {
                return -1;
            }

            _prepared = null;
            _taken = bar;
            _startedOnHost.Enqueue(bar.type);
            return (int)bar.type;
        }
    }

    /// <summary>The host's second question, on its thread: the amounts of the bar just taken, or none when it is not of that kind.</summary>
    public PreparedBar? TakenBar(WebType rewardType)
    {
        lock (_gate)
        {
            return _taken is { } bar && bar.type == rewardType ? bar : null;
        }
    }

    internal BarShowEntry GetBarReward(WebType rewardType, int count)
    {
        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "=========== 进度宝箱随机奖励值 开始 rewardType:" + rewardType + "============");
        }

        var entry = GetBarRewardVal(rewardType);
        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "GetBarReward => entry:" + entry + " rewardCount:" + count);
        }

        if (count <= GuideBarCount)
        {
            var key = count == 0 ? "101" : "10" + count;
            if (config.box is { } box && box.TryGetValue(key, out var item) && item is not null)
            {
                var factor = AwardPresenter.Instance.GetFactor(RewardItemType.Diamond, false, false);
                var rewards = RewardPresenter.Instance;
                entry.rewardMul = item.mul;
                entry.rewardVal = factor * item.rewardVal;
                entry.rewardValStr = rewards.ToDiamondString(entry.rewardVal);
                entry.rewardValEnd = entry.rewardVal * entry.rewardMul;
                entry.rewardValEndStr = rewards.ToDiamondString(entry.rewardValEnd);
                if (Util.IsLog)
                {
                    Util.LogDebug(Tag, "GuideReward => rewardVal = " + factor + " * " + item.rewardVal + "  * " + item.mul);
                    Util.LogDebug(Tag, "GuideReward => rewardVal:" + entry.rewardVal + "  rewardValStr:" + entry.rewardValStr);
                }
            }
            else
            {
                // the table check reports a missing guide entry; the bar then pays the standard amount
                Util.LogDebug(Tag, "GuideReward => box[" + key + "] is missing; the standard amount is used");
            }
        }

        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "=========== 进度宝箱随机奖励值 结束 ============");
        }

        return entry;
    }

    private static SDataOption<BarRewardData>? FindOption()
    {
        foreach (var option in SDataManager.options)
        {
            if (option is SDataOption<BarRewardData> found)
            {
                return found;
            }
        }

        return null;
    }

    private WebType GetBarRewardRandomType(int count)
    {
        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "=========== 进度宝箱随机类型 开始 ============");
        }

        WebType type;
        if (count < GuideBarCount)
        {
            Util.LogDebug(Tag, "GuideReward => 特殊处理前两个大宝箱奖励走以上配置");
            type = WebType.RewardBigDiamond;
        }
        else
        {
            type = GetBarBoxRewardType(GetBarRewardSize(count));
        }

        if (Util.IsLog)
        {
            Util.LogDebug(Tag, "=========== 进度宝箱随机类型 结束 ============");
        }

        return type;
    }

    private BarRewardSize GetBarRewardSize(int count)
    {
        var gap = barAbRewardGap;
        var small = gap[0];
        var big = gap[1];
        if (_rewardGapList.Count != small + big)
        {
            _rewardGapList.Clear();
            for (var i = 0; i < small; i++)
            {
                _rewardGapList.Add(BarRewardSize.Small);
            }

            for (var i = 0; i < big; i++)
            {
                _rewardGapList.Add(BarRewardSize.Big);
            }
        }

        return _rewardGapList[count % _rewardGapList.Count];
    }

    private void TakeStartedBars()
    {
        var changed = false;
        lock (_gate)
        {
            while (_startedOnHost.TryDequeue(out var type))
            {
                _data.boxList.Add((int)type);
                changed = true;
            }
        }

        if (changed)
        {
            _option?.SetDirty(true);
            listener.EmitEvent(EventType.OnRewardCountChange);
        }
    }

    private void PrepareNextBar()
    {
        var count = rewardCount;
        var type = GetBarRewardRandomType(count);
        var entry = GetBarReward(type, count + 1);
        entry.rewardType = type;
        var rewards = RewardPresenter.Instance;
        var bar = new PreparedBar(type, entry, rewards.ToDiamondString(entry.rewardVal));
        var factors = Factors(type);
        lock (_gate)
        {
            // a bar the host took meanwhile was counted on a stale day list; the next frame prepares again
            if (_startedOnHost.Count == 0)
            {
                _prepared = bar;
                _stale = false;
                _preparedGoldHistory = rewards.GetHistoryAtomCount(RewardItemType.Gold);
                _preparedDiamondHistory = rewards.GetHistoryAtomCount(RewardItemType.Diamond);
                _preparedFactors = factors;
            }
        }
    }

    // what a bar's amounts are made of besides the table: the progress factor of its currency and the diamond decimals
    private static (double Factor, int Decimals) Factors(WebType type)
    {
        var item = type is WebType.RewardSmallCoin or WebType.RewardBigCoin ? RewardItemType.Gold : RewardItemType.Diamond;
        return (AwardPresenter.Instance.GetFactor(item, false, false), RewardPresenter.diamondKeepCountSource?.Invoke() ?? RewardPresenter.Instance.GetKeepPointCount());
    }

    private void OnAbUpdate()
    {
        _config = null;
        Invalidate();
    }

    private void Invalidate()
    {
        lock (_gate)
        {
            _stale = true;
        }
    }

    private void ClearBoxList()
    {
        lock (_gate)
        {
            _data.boxList.Clear();
            _startedOnHost.Clear();
            _prepared = null;
        }

        _option?.SetDirty(true);
        listener.EmitEvent(EventType.OnRewardCountChange);
    }

    /// <summary>A bar made ready for the host: its kind, its amounts, and the amount text the bar shows.</summary>
    public sealed class PreparedBar(WebType type, BarShowEntry entry, string amountText)
    {
        public WebType type { get; } = type;

        public BarShowEntry entry { get; } = entry;

        public string amountText { get; } = amountText;
    }
}
