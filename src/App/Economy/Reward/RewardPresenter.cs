using App.Framework;
using Engine.Logging;
using Master;
using sdk;

namespace Reward;

/// <summary>
/// The single owner of the player's balances (coins, diamonds, cash, gift cards), kept in atoms: every
/// feature pays and charges through it; it persists them, tells subscribers of each change and reports
/// collection progress.
/// </summary>
public sealed partial class RewardPresenter : Presenter<RewardPresenter>
{
    private const double AtomEpsilon = 0.0000001;
    private readonly long[] _lastRewardRatio = new long[10];

    private SDataOption<RewardData>? _option;
    private RewardData _data = new();

    public enum EventType
    {
        OnCountChange = 0,
        OnShowFlyEffect = 1,
        OnNumberRoll = 2,
    }

    /// <summary>Gets or sets where the diamond decimals come from; the mission center sets it, else they follow the diamond progress.</summary>
    public static Func<int>? diamondKeepCountSource
    {
        get => Instance.DiamondKeepCountSource;
        set => Instance.DiamondKeepCountSource = value;
    }

    /// <summary>Gets or sets this world's source of the diamond decimals.</summary>
    public Func<int>? DiamondKeepCountSource { get; set; }

    public Listener listener { get; } = new();

    public RewardData data => _data;

    public long gold => GetCount(RewardItemType.Gold);

    public long goldAtom => GetAtomCount(RewardItemType.Gold);

    public int amazon => (int)GetCount(RewardItemType.Amazon);

    public long cash => GetAtomCount(RewardItemType.Cash);

    public double dollar => GetCountD(RewardItemType.Cash);

    public double diamond => GetCountD(RewardItemType.Diamond);

    public long diamondAtom => GetAtomCount(RewardItemType.Diamond);

    public override string logTag => "RewardPresenter";

    /// <summary>Whole units to atoms.</summary>
    public static long ToAtomUnit(long units) => units * RewardConst.AtomUnit;

    /// <summary>Fractional units to atoms, truncated toward zero after a tiny nudge away from it.</summary>
    public static long ToAtomUnit(double units) =>
        units >= 0 ? (long)((units * RewardConst.AtomUnit) + AtomEpsilon) : (long)((units * RewardConst.AtomUnit) - AtomEpsilon);

    /// <summary>Fractional units to atoms as a double, not truncated.</summary>
    public static double ToAtomUnitD(double units) =>
        units >= 0 ? (units * RewardConst.AtomUnit) + 0.00000000001 : (units * RewardConst.AtomUnit) - 0.00000000001;

    public override void OnInit()
    {
        _option = SDataManager.instance.GetOption<RewardData>();
        _data = _option.data;

        // a stored record may carry null maps
        _data.items ??= [];
        _data.redeemCosts ??= [];
    }

    public void Add(RewardItemType itemType, double delta, RewardEffect effect) => AddAtom(itemType, ToAtomUnit(delta), effect, 0);

    public void Add(RewardItemType itemType, long delta, RewardEffect effect) => AddAtom(itemType, ToAtomUnit(delta), effect, 0);

    /// <summary>Changes a balance; <paramref name="effectType"/> is a <see cref="RewardEffect"/> code.</summary>
    public void Add(RewardItemType itemType, double delta, int effectType) => Add(itemType, delta, (RewardEffect)effectType);

    /// <summary>Changes a balance; <paramref name="effectType"/> is a <see cref="RewardEffect"/> code.</summary>
    public void Add(RewardItemType itemType, long delta, int effectType) => Add(itemType, delta, (RewardEffect)effectType);

    /// <summary>Changes a balance by atoms; <paramref name="effectType"/> is a <see cref="RewardEffect"/> code.</summary>
    public void AddAtom(RewardItemType itemType, long deltaAtom, int effectType, int way) => AddAtom(itemType, deltaAtom, (RewardEffect)effectType, way);

    /// <summary>
    /// Changes a balance by atoms; it never goes below 0. <paramref name="way"/> 1 counts a debit as redeemed. A
    /// credit shown with an effect is announced before the balance changes, so the screen starts from the old
    /// number; every change is announced after it, each time with the old and new balance.
    /// </summary>
    public void AddAtom(RewardItemType itemType, long deltaAtom, RewardEffect effect, int way)
    {
        if (deltaAtom == 0)
        {
            return;
        }

        var old = GetAtomCount(itemType);
        var balance = deltaAtom > 0 && old > long.MaxValue - deltaAtom ? long.MaxValue : Math.Max(0, old + deltaAtom);
        var change = new BalanceChange(itemType, old, balance, deltaAtom > 0 ? effect : RewardEffect.None);
        if (change.Effect == RewardEffect.NumberRoll)
        {
            Emit(change, EventType.OnNumberRoll);
        }
        else if (change.Effect == RewardEffect.FlyEffect)
        {
            Emit(change, EventType.OnShowFlyEffect);
        }

        _data.items[itemType] = balance;
        if (deltaAtom < 0 && way == 1)
        {
            var costs = _data.redeemCosts.GetValueOrDefault(itemType);
            _data.redeemCosts[itemType] = costs > long.MaxValue + deltaAtom ? long.MaxValue : costs - deltaAtom;
        }

        _option?.SetDirty(true);
        Emit(change, EventType.OnCountChange);
        if (deltaAtom > 0)
        {
            TrackRewardItemCount(itemType);
        }
    }

    public bool Cost(RewardItemType itemType, long delta, int way)
    {
        if (delta <= 0 || GetAtomCount(itemType) < ToAtomUnit(delta))
        {
            return false;
        }

        AddAtom(itemType, -ToAtomUnit(delta), RewardEffect.None, way);
        return true;
    }

    public bool Cost(RewardItemType itemType, double delta, int way)
    {
        if (!(delta > 0))
        {
            return false;
        }

        var atoms = ToAtomUnit(delta);
        if (atoms <= 0 || GetAtomCount(itemType) < atoms)
        {
            return false;
        }

        AddAtom(itemType, -atoms, RewardEffect.None, way);
        return true;
    }

    /// <summary>Spends atoms; never counted as redeemed.</summary>
    public bool CostAtom(RewardItemType itemType, long deltaAtom, int way)
    {
        if (deltaAtom <= 0 || GetAtomCount(itemType) < deltaAtom)
        {
            return false;
        }

        AddAtom(itemType, -deltaAtom, RewardEffect.None, 0);
        return true;
    }

    public void Clear(RewardItemType itemType)
    {
        var old = GetAtomCount(itemType);
        if (old == 0)
        {
            return;
        }

        _data.items[itemType] = 0;
        _option?.SetDirty(true);
        Emit(new BalanceChange(itemType, old, 0, RewardEffect.None), EventType.OnCountChange);
    }

    public long GetAtomCount(RewardItemType itemType) => _data.items.GetValueOrDefault(itemType);

    public long GetCount(RewardItemType itemType) => GetAtomCount(itemType) / RewardConst.AtomUnit;

    public double GetCountD(RewardItemType itemType) => GetAtomCount(itemType) * 0.0001;

    public long GetHistoryAtomCount(RewardItemType itemType)
    {
        var sum = GetAtomCount(itemType) + GetHistoryRedeemCostAtomCount(itemType);
        return sum < 0 ? long.MaxValue : sum;
    }

    public long GetHistoryCount(RewardItemType itemType) => GetHistoryAtomCount(itemType) / RewardConst.AtomUnit;

    public double GetHistoryCountD(RewardItemType itemType) => GetHistoryAtomCount(itemType) * 0.0001;

    public long GetHistoryRedeemCostAtomCount(RewardItemType itemType) => _data.redeemCosts.GetValueOrDefault(itemType);

    public long GetHistoryRedeemCostCount(RewardItemType itemType) => GetHistoryRedeemCostAtomCount(itemType) / RewardConst.AtomUnit;

    public double GetHistoryRedeemCostCountD(RewardItemType itemType) => GetHistoryRedeemCostAtomCount(itemType) * 0.0001;

    public bool HasCount(RewardItemType itemType, long value) => GetAtomCount(itemType) >= ToAtomUnit(value);

    public bool HasCount(RewardItemType itemType, double value) => GetAtomCount(itemType) >= ToAtomUnit(value);

    public bool HasCountAtom(RewardItemType itemType, long value) => GetAtomCount(itemType) >= value;

    public bool HasHistoryCount(RewardItemType itemType, long value) => GetHistoryAtomCount(itemType) >= ToAtomUnit(value);

    public bool HasHistoryCount(RewardItemType itemType, double value) => GetHistoryAtomCount(itemType) >= ToAtomUnit(value);

    public bool HasHistoryCountAtom(RewardItemType itemType, long value) => GetHistoryAtomCount(itemType) >= value;

    /// <summary>The collect target in units from the configuration in force; a target below 0.0000001 (or no table) counts as 1.</summary>
    /// <exception cref="InvalidOperationException">The main scene has not been entered yet.</exception>
    public double GetCollectTarget(RewardItemType itemType)
    {
        var target = CoreDataPresenter.GameCoreConfig?.GetCollectTarget((int)itemType) ?? 0;
        return target < 0.0000001 ? 1.0 : target;
    }

    /// <summary>History in units over the collect target, in ten-thousandths (10,000 = target reached).</summary>
    public double GetCollectRatio(RewardItemType itemType) => GetHistoryCountD(itemType) / GetCollectTarget(itemType) * 10000;

    public bool IsLimitCollectWithPercent(RewardItemType itemType, double percent) =>
        GetAtomCount(itemType) >= ToAtomUnit(GetCollectTarget(itemType) * percent);

    public bool IsLimitHistroyCollectWithPercent(RewardItemType itemType, double percent) =>
        GetHistoryAtomCount(itemType) >= ToAtomUnit(GetCollectTarget(itemType) * percent);

    public bool IsLimitCollectWithRatio(RewardItemType itemType, double ratio) =>
        GetAtomCount(itemType) >= (long)((GetCollectTarget(itemType) * ratio) + 0.000001);

    public bool IsLimitHistoryCollectWithRatio(RewardItemType itemType, double ratio) =>
        GetHistoryAtomCount(itemType) >= (long)((GetCollectTarget(itemType) * ratio) + 0.000001);

    /// <summary>Decimals for diamonds by diamond progress: 0 below 90 % of the target, then 1, 2 and 3 from 90, 95 and 99 %.</summary>
    public int GetKeepPointCount()
    {
        var r = GetCollectRatio(RewardItemType.Diamond);
        var count = 3;
        foreach (var pair in RewardConst.keepPointConfig)
        {
            if (pair[0] <= r)
            {
                count = pair[1];
            }
        }

        return count;
    }

    /// <summary>Whole percentage of the collect target reached by the history of an item type.</summary>
    public long ToTrackItemCountPercent(RewardItemType itemType) => (long)(GetHistoryCountD(itemType) / GetCollectTarget(itemType) * 100);

    /// <summary>Reports a credit that moved the collected share into a new whole percentage (every credit above 95 %).</summary>
    public void TrackRewardItemCount(RewardItemType itemType)
    {
        if (!CoreDataPresenter.Instance.hadEnterMainScene)
        {
            // the target is not known before the configuration is chosen; the next credit reports the share
            return;
        }

        var index = (int)itemType;
        var r = ToTrackItemCountPercent(itemType);
        if (Util.IsLog)
        {
            LogDebugLine("GetRewardCash", "ratio:" + r, "lastRatio:" + _lastRewardRatio[index]);
        }

        if (r <= 95 && r == _lastRewardRatio[index])
        {
            return;
        }

        _lastRewardRatio[index] = r;
        var name = itemType switch
        {
            RewardItemType.Cash => TrackEvents.GetDollar,
            RewardItemType.Gold => TrackEvents.GetCoin,
            RewardItemType.WzDiamond or RewardItemType.Diamond => TrackEvents.GetDiamond,
            _ => null,
        };
        if (name is not null)
        {
            SdkTrack.Track512Commit(name, GetHistoryCount(itemType));
        }
    }

    private static void LogDebugLine(string tag, params object?[] values) => Util.LogDebug(tag, values);

    private void Emit(in BalanceChange change, EventType eventType)
    {
        try
        {
            listener.EmitEvent(change, eventType);
        }
        catch (Exception e)
        {
            // a failing screen must not leave the balance changed but unsaved and unreported
            Log.Error($"RewardPresenter: a {change.Item} {eventType} listener failed: {e}");
        }
    }
}
