using Engine.HostBridge;
using Engine.Logging;

namespace Host;

/// <summary>
/// The emulated ad network: per position a load state with a configurable fill rate and load time, and at most
/// one full-window ad on screen. Ad events go to the callback object of the show call and to the objects
/// registered for the position, each object once, on the host's ad thread.
/// </summary>
public sealed class AdService
{
    private readonly EmulatedHost _host;
    private readonly object _gate = new();
    private readonly Dictionary<int, AdSlotState> _slots = [];
    private readonly Dictionary<int, List<HostProxy>> _listeners = [];
    private readonly Random _random;
    private int _creativeIndex;
    private double _lastTick = double.NaN;
    private int _rewardAdTimes;
    private int _fullAdTimes;

    internal AdService(EmulatedHost host)
    {
        _host = host;
        var seed = host.Settings.Ads.Seed;
        _random = seed == 0 ? new Random() : new Random(seed);
    }

    /// <summary>Raised on the main thread when an ad appears or goes away.</summary>
    public event Action<AdSession>? SessionChanged;

    /// <summary>Gets the ad on screen or loading for a show, if any.</summary>
    public AdSession? Current { get; private set; }

    /// <summary>Gets the rewarded ads shown in this process.</summary>
    public int RewardAdTimes => Volatile.Read(ref _rewardAdTimes);

    /// <summary>Gets the interstitial and open ads shown in this process.</summary>
    public int FullAdTimes => Volatile.Read(ref _fullAdTimes);

    /// <summary>Gets a position's load state.</summary>
    public AdSlotState State(int position)
    {
        lock (_gate)
        {
            return _slots.GetValueOrDefault(position);
        }
    }

    /// <summary>Tells whether a position has an ad loaded.</summary>
    public bool HadCache(int position) => State(position) == AdSlotState.Ready;

    /// <summary>Starts loading an ad for a position unless one is loaded or loading.</summary>
    public void Load(int position)
    {
        lock (_gate)
        {
            if (_slots.GetValueOrDefault(position) != AdSlotState.Empty)
            {
                return;
            }

            _slots[position] = AdSlotState.Loading;
        }

        _host.Schedule(_host.Settings.Ads.LoadSeconds, () => FinishLoad(position));
    }

    /// <summary>Registers a callback object that hears every ad event of a position.</summary>
    public void AddListener(int position, HostProxy callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (_gate)
        {
            if (!_listeners.TryGetValue(position, out var list))
            {
                _listeners[position] = list = [];
            }

            if (!list.Contains(callback))
            {
                list.Add(callback);
            }
        }
    }

    /// <summary>Shows a loaded ad; without one, reports the failure and returns false.</summary>
    public bool Show(AdKind kind, int position, string adEvent, HostProxy? callback)
    {
        var callbacks = Targets(position, callback);
        if (IsBusy(position, kind, callbacks))
        {
            return false;
        }

        if (!TryTake(position))
        {
            ReportNotShown(kind, position, callbacks);
            Load(position);
            return false;
        }

        return Begin(kind, position, adEvent, callbacks, loading: false);
    }

    /// <summary>
    /// Shows a loaded ad, or for a rewarded ad with none loaded shows a loading card and the ad once it loads.
    /// An interstitial or open ad without a loaded ad is not shown: the failure is reported and false returned.
    /// </summary>
    public bool LoadAndShow(AdKind kind, int position, string adEvent, HostProxy? callback)
    {
        if (kind != AdKind.Rewarded || HadCache(position))
        {
            return Show(kind, position, adEvent, callback);
        }

        var callbacks = Targets(position, callback);
        if (IsBusy(position, kind, callbacks))
        {
            return false;
        }

        Load(position);
        return Begin(kind, position, adEvent, callbacks, loading: true);
    }

    /// <summary>Reports a tap on the ad card's action.</summary>
    public void Click()
    {
        var s = Current;
        if (s is null || s.IsLoading || s.IsClosed)
        {
            return;
        }

        Send(s.Callbacks, "OnAdClick", s.Position);
    }

    /// <summary>
    /// Closes the ad on screen. A rewarded ad closed before the end, or a loading card closed by the user,
    /// reports a failure first; every closed ad reports its close.
    /// </summary>
    public void Close()
    {
        var s = Current;
        if (s is null || s.IsClosed)
        {
            return;
        }

        var earlyReward = s.Kind == AdKind.Rewarded && !s.RewardEarned;
        if (earlyReward)
        {
            Send(s.Callbacks, "OnAdFail", s.Position);
        }

        if (!s.IsLoading)
        {
            Send(s.Callbacks, "OnAdClosed", s.Position);
        }

        End(s);
        if (_host.Settings.Ads.AutoReload && !s.IsLoading)
        {
            Load(s.Position);
        }
    }

    /// <summary>Advances the ad on screen: a rewarded ad watched to the end reports its reward.</summary>
    internal void Tick(double now)
    {
        var dt = double.IsNaN(_lastTick) ? 0 : Math.Max(0, now - _lastTick);
        _lastTick = now;
        var s = Current;
        if (s is null || s.IsLoading || s.IsClosed)
        {
            return;
        }

        if (_host.Player.IsPaused)
        {
            // a video stops while the app is in the background, so its countdown does too
            s.PausedSeconds += dt;
        }

        if (s.Kind != AdKind.Rewarded || s.RewardEarned)
        {
            return;
        }

        if (s.Remaining(now) <= 0)
        {
            s.RewardEarned = true;
            Send(s.Callbacks, "OnRewarded", s.Position);
        }
    }

    private bool IsBusy(int position, AdKind kind, IReadOnlyList<HostProxy> callbacks)
    {
        if (Current is not { IsClosed: false })
        {
            return false;
        }

        // the loaded ad stays for a later show
        Log.Warning($"host: an ad is already on screen; refused the ad for position {position}");
        ReportNotShown(kind, position, callbacks);
        return true;
    }

    private bool Begin(AdKind kind, int position, string adEvent, IReadOnlyList<HostProxy> callbacks, bool loading)
    {
        var ads = _host.Settings.Ads;
        var duration = kind switch
        {
            AdKind.Rewarded => ads.RewardedSeconds,
            AdKind.Interstitial => ads.InterstitialSeconds,
            _ => ads.OpenSeconds,
        };
        var session = new AdSession(kind, position, adEvent, NextCreative(), Math.Max(0, duration), callbacks) { IsLoading = loading };
        Current = session;
        if (!loading)
        {
            Appear(session);
        }

        SessionChanged?.Invoke(session);
        return true;
    }

    private void Appear(AdSession s)
    {
        s.IsLoading = false;
        s.ShownAt = _host.Time.Seconds;
        if (s.Kind == AdKind.Rewarded)
        {
            Interlocked.Increment(ref _rewardAdTimes);
        }
        else
        {
            Interlocked.Increment(ref _fullAdTimes);
        }

        Send(s.Callbacks, "OnAdShow", s.Position);
    }

    private void End(AdSession s)
    {
        s.IsClosed = true;
        if (ReferenceEquals(Current, s))
        {
            Current = null;
        }

        SessionChanged?.Invoke(s);
    }

    private void FinishLoad(int position)
    {
        var filled = _host.NetworkOk && _random.NextDouble() < _host.Settings.Ads.FillRate;
        lock (_gate)
        {
            if (_slots.GetValueOrDefault(position) != AdSlotState.Loading)
            {
                return;
            }

            _slots[position] = filled ? AdSlotState.Ready : AdSlotState.Empty;
        }

        if (!filled)
        {
            Log.Info($"host: no ad filled for position {position}" + (_host.NetworkOk ? "" : " (offline)"));
        }

        var s = Current;
        if (s is { IsLoading: true, IsClosed: false } && s.Position == position)
        {
            if (filled && TryTake(position))
            {
                Appear(s);
                SessionChanged?.Invoke(s);
            }
            else
            {
                Send(s.Callbacks, "OnAdFail", s.Position);
                End(s);
            }
        }
    }

    private bool TryTake(int position)
    {
        lock (_gate)
        {
            if (_slots.GetValueOrDefault(position) != AdSlotState.Ready)
            {
                return false;
            }

            _slots[position] = AdSlotState.Empty;
            return true;
        }
    }

    private void ReportNotShown(AdKind kind, int position, IReadOnlyList<HostProxy> callbacks)
    {
        Send(callbacks, "OnAdFail", position);
        if (kind != AdKind.Rewarded)
        {
            // a game waiting for the interstitial to go away goes on when it hears the close
            Send(callbacks, "OnAdClosed", position);
        }
    }

    private IReadOnlyList<HostProxy> Targets(int position, HostProxy? callback)
    {
        var list = new List<HostProxy>();
        if (callback is not null)
        {
            list.Add(callback);
        }

        lock (_gate)
        {
            if (_listeners.TryGetValue(position, out var registered))
            {
                foreach (var p in registered)
                {
                    if (!list.Contains(p))
                    {
                        list.Add(p);
                    }
                }
            }
        }

        return list;
    }

    private AdCreative NextCreative()
    {
        var list = _host.Settings.Ads.Advertisers;
        if (list.Count == 0)
        {
            return new AdCreative { Title = "Sponsored", Line = "Your ad could be here", Action = "Learn more" };
        }

        var c = list[_creativeIndex % list.Count];
        _creativeIndex++;
        return c;
    }

    private void Send(IReadOnlyList<HostProxy> callbacks, string method, int position)
    {
        foreach (var cb in callbacks)
        {
            _host.Callback(EmulatedHost.AdLane, cb, method, position);
        }
    }
}
