using System.Globalization;
using App.Framework;
using sdk.ad.filter;

namespace sdk.ad;

/// <summary>
/// One placement of one ad kind, bound to a host position id, with its chain of pacing filters. Main thread
/// only; host callbacks reach it through the main-thread dispatcher.
/// </summary>
public abstract class AdPosition
{
    public const string Prefix = "Daily_Count_";

    private readonly string _key;
    private List<IAdFilter>? _adFilters;
    private int? _dailyCount;

    protected AdPosition(string name, int positionId)
    {
        Name = name ?? string.Empty;
        PositionId = positionId;
        _key = Prefix + Name;
        Ad.AdPositions.Track(this);
    }

    public int PositionId { get; }

    public string Name { get; }

    public IReadOnlyList<IAdFilter> AdFilters => (IReadOnlyList<IAdFilter>?)_adFilters ?? [];

    /// <summary>Gets the shows started, stored under "Daily_Count_" + name (read when first needed).</summary>
    public int dailyCount
    {
        get => _dailyCount ??= AppRuntime.Prefs.GetInt(_key, 0);
        private set
        {
            _dailyCount = value;
            AppRuntime.Prefs.SetInt(_key, value);
            AppRuntime.Prefs.Save();
        }
    }

    protected abstract string Kind { get; }

    public string LogTag() => "[" + Kind + ",name:" + Name + ",pId:" + PositionId.ToString(CultureInfo.InvariantCulture) + "]";

    public void LoadAd() => Mgr.Instance.LoadAd(PositionId);

    public bool HadCache() => Mgr.Instance.HadCache(PositionId);

    public void AddFilters(params IAdFilter[] filters)
    {
        ArgumentNullException.ThrowIfNull(filters);
        _adFilters ??= [];
        foreach (var filter in filters)
        {
            if (filter is not null)
            {
                _adFilters.Add(filter);
            }
        }
    }

    public virtual bool CheckFilter4Load() => true;

    /// <summary>Asks the filters in order and stops at the first refusal, so later filters do not count it.</summary>
    public bool CheckFilter4Show()
    {
        if (_adFilters is null)
        {
            return true;
        }

        foreach (var filter in _adFilters)
        {
            if (!filter.Filter(this))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A show was started: the daily count grows and every filter hears it.</summary>
    public void OnFilterShow()
    {
        dailyCount++;
        if (_adFilters is null)
        {
            return;
        }

        foreach (var filter in _adFilters)
        {
            filter.OnShow(this);
        }
    }

    public void OnNewDay()
    {
        dailyCount = 0;
        if (_adFilters is null)
        {
            return;
        }

        foreach (var filter in _adFilters)
        {
            filter.Reset();
        }
    }

    public void AddAdListener(int positionId, AdAction action) => Mgr.Instance.AddAdListener(positionId, action);

    public void RemoveAdListener(int positionId, AdAction action) => Mgr.Instance.RemoveAdListener(positionId, action);

    /// <summary>The record handed to the host: the caller's or a new one, with the placement name put first.</summary>
    /// <summary>Loads the ad when the load filters allow; true when it was asked for.</summary>
    protected bool LoadIfAllowed()
    {
        if (!CheckFilter4Load())
        {
            return false;
        }

        LoadAd();
        return true;
    }

    /// <summary>Asks the host to show the ad and counts the show when it started; true when it did.</summary>
    protected bool ShowThroughHost(Action? closeAction, AdEvent? adEvent)
    {
        if (!Mgr.Instance.Load2ShowAd(PositionId, WithName(adEvent), closeAction))
        {
            return false;
        }

        OnFilterShow();
        return true;
    }

    protected AdEvent WithName(AdEvent? adEvent)
    {
        var e = adEvent ?? new AdEvent();
        if (e.ContainsKey(AdEvent.ExtKey1))
        {
            // the placement name is this position's to put; a caller's value would make the put fail
            App.Framework.Util.LogDebug("AdPosition", LogTag() + " the ad event already holds " + AdEvent.ExtKey1);
            return e;
        }

        return e.Put1(Name);
    }

    /// <summary>True when every VIP filter passes; other kinds are not consulted for loading.</summary>
    protected bool VipFiltersPass()
    {
        if (_adFilters is null)
        {
            return true;
        }

        foreach (var filter in _adFilters)
        {
            if (filter is AdFilterVip && !filter.Filter(this))
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>A placement of class <typeparamref name="TSelf"/>, whose filters are added in a chain that keeps the class.</summary>
public abstract class AdPosition<TSelf> : AdPosition
    where TSelf : AdPosition<TSelf>
{
    protected AdPosition(string name, int positionId)
        : base(name, positionId)
    {
    }

    public TSelf AddAdFilter(params IAdFilter[] filters)
    {
        AddFilters(filters);
        return (TSelf)this;
    }
}
