using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Engine;
using Engine.HostBridge;
using Engine.Logging;
using Engine.Timing;

namespace Host;

/// <summary>
/// The emulated phone host: it registers the host's classes in the player's <see cref="HostRuntime"/>, answers
/// the bridge's keyed calls, runs ads, A/B values, network time, analytics, pages and the share campaign, and
/// calls the app back on its own threads. Its timers and A/B file checks run in the player's frames.
/// </summary>
public sealed partial class EmulatedHost : IFrameHandler, IDisposable
{
    internal const int AdLane = 0;
    internal const int AbLane = 1;
    internal const int NtpLane = 2;
    internal const int ShareLane = 3;
    internal const int WebLane = 4;

    /// <summary>The file in the data folder where the host keeps the language the app last told it.</summary>
    public const string AppLanguageFile = "host-app-language.txt";

    private const double AbRequestSeconds = 0.3;

    private readonly List<(double Due, Action Work)> _timers = [];
    private readonly List<HostProxy> _ntpWaiting = [];
    private readonly ConcurrentDictionary<string, HostProxy> _abListeners = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _keyValues = new(StringComparer.Ordinal);
    private readonly double _startedAt;
    private readonly DeviceIdentity _device;
    private readonly HostOverlay _overlay;
    private readonly string _dataPath;
    private volatile string _language;
    private double _nextAbPoll;
    private bool _ntpReady;
    private long _clockOffsetMs;
    private int _networkOk;
    private bool _installed;
    private bool _disposed;

    /// <summary>Creates the host for a player. Nothing is visible to the app until <see cref="Install"/>.</summary>
    /// <param name="player">The player whose runtime, input, clipboard and frames the host uses.</param>
    /// <param name="settings">The host's settings.</param>
    /// <param name="time">The host's time; the machine's clock when null.</param>
    /// <param name="abFile">The A/B values file; the settings' file in the data folder when null.</param>
    public EmulatedHost(Player player, HostSettings settings, IHostTimeSource? time = null, string? abFile = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(settings);
        Player = player;
        Settings = settings;
        Time = time ?? new SystemTimeSource();
        _startedAt = Time.Seconds;
        _networkOk = settings.NetworkOk ? 1 : 0;
        ClockOffsetSeconds = settings.ClockOffsetSeconds;
        var data = player.Paths.PersistentDataPath;
        Directory.CreateDirectory(data);
        _dataPath = data;
        _device = DeviceIdentity.LoadOrCreate(data, Time.UtcNow);
        Texts = HostTexts.Load(player.Paths.ContentRoot);
        _language = ReadAppLanguage(data) ?? HostTexts.Normalize(settings.LanguageCode) ?? HostTexts.English;
        Events = EventStore.InFolder(data);
        Ab = new AbValues(abFile ?? ResolveAbFile(player.Paths.ContentRoot, data, settings.AbFile));
        Threads = new HostThreads(5);
        Ads = new AdService(this);
        Pages = new HostPages(this);
        Share = new ShareService(this);
        WebHelper = new WebHelper(this);
        Bridge = new SdkBridge(this);
        _overlay = new HostOverlay(this);
    }

    /// <summary>Gets the player the host serves.</summary>
    public Player Player { get; }

    /// <summary>Gets the host's settings.</summary>
    public HostSettings Settings { get; }

    /// <summary>Gets the host's time.</summary>
    public IHostTimeSource Time { get; }

    /// <summary>Gets the threads on which the host calls the app back.</summary>
    public HostThreads Threads { get; }

    /// <summary>Gets the analytics store.</summary>
    public EventStore Events { get; }

    /// <summary>Gets the A/B values.</summary>
    public AbValues Ab { get; }

    /// <summary>Gets the ad network.</summary>
    public AdService Ads { get; }

    /// <summary>Gets the host pages on screen.</summary>
    public HostPages Pages { get; }

    /// <summary>Gets the share campaign.</summary>
    public ShareService Share { get; }

    /// <summary>Gets the progress bar helper.</summary>
    public WebHelper WebHelper { get; }

    /// <summary>Gets the bridge object the app calls.</summary>
    public SdkBridge Bridge { get; }

    /// <summary>Gets the host's own texts in its languages.</summary>
    public HostTexts Texts { get; }

    /// <summary>
    /// Gets the language of the host's pages and ads: the app's, once the app has told it ("AppLanguageCode",
    /// kept across starts as a phone's SDK keeps it), else the device's, else English.
    /// </summary>
    public string Language => _language;

    /// <summary>Gets whether the host's pages and ads read right to left.</summary>
    public bool IsRightToLeft => HostTexts.IsRightToLeft(_language);

    /// <summary>Gets or sets whether the network is reported reachable. Loads fail and network time waits while it is not.</summary>
    public bool NetworkOk
    {
        get => Volatile.Read(ref _networkOk) != 0;
        set => Volatile.Write(ref _networkOk, value ? 1 : 0);
    }

    /// <summary>Gets or sets the seconds added to the system clock in network time.</summary>
    public double ClockOffsetSeconds
    {
        get => Interlocked.Read(ref _clockOffsetMs) / 1000.0;
        set => Interlocked.Exchange(ref _clockOffsetMs, (long)Math.Round(value * 1000));
    }

    /// <summary>Gets whether the host reports itself ready ("LoadingReady").</summary>
    public bool IsLoadingReady => Time.Seconds - _startedAt >= Settings.LoadingReadySeconds;

    /// <summary>Gets whether network time has been obtained ("InitNtpTime").</summary>
    public bool IsNtpReady => Volatile.Read(ref _ntpReady);

    /// <summary>Gets network time: the system clock plus the clock offset, in milliseconds since 1970-01-01 UTC.</summary>
    public long CurrentTimeMs => Time.UtcNow.ToUnixTimeMilliseconds() + Interlocked.Read(ref _clockOffsetMs);

    /// <summary>Gets the values the app has set with "SetKeyVal".</summary>
    public IReadOnlyDictionary<string, string> KeyValues => _keyValues;

    /// <summary>Gets the A/B servers the app listens to.</summary>
    public IReadOnlyCollection<string> AbListenerNames => _abListeners.Keys.ToArray();

    /// <summary>Gets whether an ad or a host page covers the app.</summary>
    public bool IsOverlayShown => Ads.Current is not null || Pages.Top is not null;

    /// <summary>Registers the host's classes in the player's runtime and starts the host's frame work.</summary>
    public void Install()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_installed)
        {
            return;
        }

        _installed = true;
        var runtime = Player.Host;
        var descriptor = new DescriptorActivity(Descriptor());
        runtime.Register(new HostClass(HostClassNames.Player).Field("currentActivity", () => descriptor));
        runtime.Register(new HostClass(HostClassNames.Bridge).Field("sInstance", () => Bridge));
        if (Settings.WebHelper.Enabled)
        {
            runtime.Register(new HostClass(HostClassNames.WebHelper).Field("sInstance", () => WebHelper));
        }

        Player.AddHandler(FramePhase.MainThread, this, order: int.MinValue);
        _overlay.Attach(Player);
        Log.Info($"host: installed; data in {Player.Paths.PersistentDataPath}, A/B values from {Ab.FilePath}");
    }

    /// <summary>Gets the class-name descriptor text the activity object returns.</summary>
    public static string Descriptor() => new JsonObject
    {
        ["bridge"] = HostClassNames.Bridge,
        ["iad"] = HostClassNames.AdCallback,
        ["iab"] = HostClassNames.AbCallback,
        ["intp"] = HostClassNames.NtpCallback,
        ["ishare"] = HostClassNames.ShareCallback,
    }.ToJsonString();

    /// <inheritdoc/>
    void IFrameHandler.OnFrame(FrameTime time) => Step();

    /// <summary>Runs the host's due work: timers, network time, A/B file checks, the ad countdown and the progress bar.</summary>
    public void Step()
    {
        var now = Time.Seconds;
        RunDueTimers(now);
        if (!IsNtpReady && NetworkOk && now - _startedAt >= Settings.NtpDelaySeconds)
        {
            NtpObtained();
        }

        if (now >= _nextAbPoll)
        {
            _nextAbPoll = now + Math.Max(0.05, Settings.AbPollSeconds);
            var changed = Ab.Poll();
            foreach (var server in changed)
            {
                NotifyAb(server, isCache: false);
            }
        }

        Ads.Tick(now);
        WebHelper.Tick(now);
    }

    /// <summary>Re-reads the A/B file now and tells the listeners of every changed server.</summary>
    public IReadOnlyList<string> ReloadAb()
    {
        var changed = Ab.Poll();
        foreach (var server in changed)
        {
            NotifyAb(server, isCache: false);
        }

        return changed;
    }

    /// <summary>Copies text to the clipboard, on the main thread.</summary>
    public void CopyToClipboard(string text)
    {
        if (Player.MainThread.IsMainThread)
        {
            Player.SetClipboardText(text ?? "");
        }
        else
        {
            Player.MainThread.Post(() => Player.SetClipboardText(text ?? ""));
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_installed)
        {
            Player.RemoveHandler(FramePhase.MainThread, this);
            _overlay.Detach(Player);
            Player.Host.Unregister(HostClassNames.Player);
            Player.Host.Unregister(HostClassNames.Bridge);
            Player.Host.Unregister(HostClassNames.WebHelper);
        }

        Threads.Dispose();
        Events.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> on the main thread after <paramref name="delaySeconds"/> of host time.</summary>
    internal void Schedule(double delaySeconds, Action work)
    {
        lock (_timers)
        {
            _timers.Add((Time.Seconds + Math.Max(0, delaySeconds), work));
        }
    }

    /// <summary>Calls a method of an app callback object on a host thread; a failing callback is logged.</summary>
    internal void Callback(int lane, HostProxy target, string method, params object?[] args)
    {
        Threads.Post(lane, () =>
        {
            try
            {
                target.Invoke(method, args);
            }
            catch (HostCallException e)
            {
                Log.Warning($"host: callback {target.InterfaceName}.{method} failed: {e.Message}");
            }
        });
    }

    internal void SetKeyValue(string key, string value)
    {
        _keyValues[key] = value;
        if (key == "AppLanguageCode")
        {
            FollowAppLanguage(value);
        }
    }

    /// <summary>Gets one of the host's texts in its current language.</summary>
    internal string T(string english) => Texts.Get(english, _language);

    internal void AddAbListener(string server, HostProxy callback)
    {
        _abListeners[server] = callback;
        if (Ab.Content(server).Length > 0)
        {
            // the host answers at once from the values it has kept, as from a cache
            Callback(AbLane, callback, "OnAbSuccess", server, true);
        }
    }

    internal void RemoveAbListener(string server, HostProxy? callback)
    {
        if (callback is null)
        {
            _abListeners.TryRemove(server, out _);
        }
        else
        {
            _abListeners.TryRemove(new KeyValuePair<string, HostProxy>(server, callback));
        }
    }

    internal void RequestAb(string server)
    {
        Schedule(AbRequestSeconds, () =>
        {
            ReloadAb();
            if (NetworkOk)
            {
                NotifyAb(server, isCache: false);
            }
        });
    }

    internal void AddNtpListener(HostProxy callback)
    {
        lock (_ntpWaiting)
        {
            if (!IsNtpReady)
            {
                _ntpWaiting.Add(callback);
                return;
            }
        }

        Callback(NtpLane, callback, "OnNtpGet");
    }

    internal string HeaderJson()
    {
        var o = new JsonObject();
        foreach (var (k, v) in Settings.Header)
        {
            o[k] = v;
        }

        void Set(string key, string value)
        {
            if (!o.ContainsKey(key) || string.IsNullOrEmpty(o[key]?.GetValue<string>()))
            {
                o[key] = value;
            }
        }

        var installDays = (int)Math.Max(0, (Time.UtcNow - _device.InstalledAt).TotalDays);
        Set("version_code", "1");
        Set("version_name", "1.0.0");
        Set("package_name", "com.orvale.tixo");
        Set("product_id", "tixo");
        Set("os", "android");
        Set("os_version", "14");
        Set("phone_model", "Emulated Phone");
        Set("dpi", "420");
        Set("stats_sdk_version", "1");
        Set("media_source", Settings.MediaSource);
        Set("adset", Settings.MediaSourceAdSet);
        Set("country", Settings.CountryCode);
        Set("os_language", Settings.LanguageCode);
        Set("screen_width", Player.Screen.Width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set("screen_height", Player.Screen.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set("uuid", _device.Uuid);
        Set("android_id", _device.AndroidId);
        Set("google_aid", GaId);
        Set("install_days", installDays.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set("is_upgrade_user", Settings.UpdateUser ? "1" : "0");
        o["net"] = NetworkOk ? "wifi" : "none";
        foreach (var key in new[] { "imei", "imsi", "idfv", "adgroup", "ab_test", "campaign" })
        {
            Set(key, "");
        }

        return o.ToJsonString();
    }

    internal string GaId => Settings.GaId.Length > 0 ? Settings.GaId : _device.GaId;

    private void NotifyAb(string server, bool isCache)
    {
        if (_abListeners.TryGetValue(server, out var cb))
        {
            Callback(AbLane, cb, "OnAbSuccess", server, isCache);
        }
    }

    private void NtpObtained()
    {
        HostProxy[] waiting;
        lock (_ntpWaiting)
        {
            Volatile.Write(ref _ntpReady, true);
            waiting = _ntpWaiting.ToArray();
            _ntpWaiting.Clear();
        }

        foreach (var cb in waiting)
        {
            Callback(NtpLane, cb, "OnNtpGet");
        }
    }

    private void RunDueTimers(double now)
    {
        List<Action>? due = null;
        lock (_timers)
        {
            for (var i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].Due <= now)
                {
                    (due ??= []).Add(_timers[i].Work);
                    _timers.RemoveAt(i);
                    i--;
                }
            }
        }

        if (due is null)
        {
            return;
        }

        foreach (var work in due)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"host timer failed: {e}");
            }
        }
    }

    private static string? ReadAppLanguage(string dataPath)
    {
        var path = Path.Combine(dataPath, AppLanguageFile);
        try
        {
            return File.Exists(path) ? HostTexts.Normalize(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"host: the app's language could not be read from {path}: {e.Message}");
            return null;
        }
    }

    private void FollowAppLanguage(string code)
    {
        if (HostTexts.Normalize(code) is not { } language)
        {
            // a language the host does not speak leaves its pages in the one they were in
            Log.Info($"host: the app's language \"{code}\" is not one of the host's; its pages stay in {_language}");
            return;
        }

        var changed = language != _language;
        _language = language;
        if (!changed && File.Exists(Path.Combine(_dataPath, AppLanguageFile)))
        {
            return;
        }

        try
        {
            File.WriteAllText(Path.Combine(_dataPath, AppLanguageFile), language);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"host: the app's language could not be kept in {_dataPath}: {e.Message}");
        }
    }

    private static string ResolveAbFile(string contentRoot, string dataPath, string configured)
    {
        var name = string.IsNullOrWhiteSpace(configured) ? "ab-values.json" : configured;
        var path = Path.IsPathRooted(name) ? name : Path.Combine(dataPath, name);
        var shipped = Path.Combine(contentRoot, "host", "ab-values.json");
        if (!File.Exists(path) && File.Exists(shipped))
        {
            // a copy in the data folder is the one to edit while the app runs
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                File.Copy(shipped, path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // a read-only or full data folder: the shipped values still apply, only not editable
                Log.Warning($"host: the A/B values could not be copied to {path} ({e.Message}); the shipped ones are read");
                return shipped;
            }
        }

        return path;
    }
}
