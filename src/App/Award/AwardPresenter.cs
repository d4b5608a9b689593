using System.Globalization;
using App.Framework;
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
    private object? _keepConfig;
    private long _keepHistory;
    private (int, int, int) _keepSlots;
    private int _keepViews;
    private int _keepValue;

    // the missions by id, and the diamond decimals each kept view's reward text was written with
    private readonly Dictionary<int, AwardTaskItem> _missionsById = [];
    private readonly Dictionary<int, int> _textDecimals = [];
    private AwardConfig? _missionsOf;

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

    // a finished ladder keeps its last tier on show with its counter past the target: only a tier left to claim lights a dot
    public bool isAwardDot
    {
        get
        {
            foreach (var item in Config.awardList.Values)
            {
                if ((AwardType)item.awardType != AwardType.BlindBox && IsClaimable(GetAwardShowEntry(item.id)))
                {
                    return true;
                }
            }

            return false;
        }
    }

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
            // collected, the tiers claimed and the views kept (whose reward values are projected), and the table
            var history = RewardPresenter.Instance.GetHistoryAtomCount(RewardItemType.Diamond);
            var slots = (_data.awardIndex[0], _data.awardIndex[1], _data.awardIndex[2]);
            var views = _data.awardDatas.Count;
            if (ReferenceEquals(_keepConfig, Config) && history == _keepHistory && slots == _keepSlots && views == _keepViews)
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

            (_keepConfig, _keepHistory, _keepSlots, _keepViews, _keepValue) = (Config, history, slots, _data.awardDatas.Count, value);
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
        foreach (var key in RecordRepair.NullValueKeys(data.taskTrack))
        {
            data.taskTrack[key] = [];
        }

        foreach (var key in RecordRepair.NullValueKeys(data.awardDatas))
        {
            data.awardDatas.Remove(key);
        }
    }
}
