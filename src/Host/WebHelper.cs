using System.Globalization;
using Engine.HostBridge;
using Engine.Logging;
using Engine.Web;

namespace Host;

/// <summary>
/// The host's progress bar helper, the static "sInstance" of the helper class. Once the app has named its web
/// view and set its listener, the helper runs bars one after another over that view: when the view shows a watch or
/// shorts page it asks the app for the next bar's reward type and then its amount text (on a host thread), fills the bar
/// over the configured seconds, counting only while a video plays on a watch or shorts page and nothing covers
/// the app, and reports the full bar. It also captures the screen to a file.
/// </summary>
public sealed class WebHelper : IHostObject
{
    /// <summary>Whether the page's video plays: the helper asks the page itself, as a phone's helper would.</summary>
    public const string PlayingScript = "(function(){var v=document.querySelector('video');return v!==null&&!v.paused&&!v.ended;})()";

    private const double PauseBetweenBars = 1.5;
    private const double ProbeSeconds = 0.5;
    private const double FindSeconds = 0.5;

    private readonly EmulatedHost _host;
    private readonly object _gate = new();
    private readonly Action<WebScriptPayload> _onProbe;
    private HostProxy? _listener;
    private IWebView? _view;
    private double _nextFind;
    private double _nextProbe;
    private bool _playing;
    private bool _probing;
    private BarPhase _phase;
    private double _phaseUntil;
    private double _lastTick = double.NaN;
    private int _answeredType = -1;
    private string _answeredAmount = "";
    private bool _answered;

    internal WebHelper(EmulatedHost host)
    {
        _host = host;
        _onProbe = OnProbe;
    }

    private enum BarPhase
    {
        Idle,
        Asking,
        Filling,
        Pause,
    }

    /// <inheritdoc/>
    public string ClassName => HostClassNames.WebHelper;

    /// <summary>Gets the web view name the app reported, or "" before it did.</summary>
    public string WebName { get; private set; } = "";

    /// <summary>Gets how many times the app named its web view.</summary>
    public int ReadyCount { get; private set; }

    /// <summary>Gets the seconds one bar takes to fill.</summary>
    public int BarSeconds { get; private set; }

    /// <summary>Gets the screen positions of the header's coin and diamond icons, in screen pixels.</summary>
    public (int CoinX, int CoinY, int DiamondX, int DiamondY) IconPositions { get; private set; }

    /// <summary>Gets whether a bar is filling.</summary>
    public bool IsFilling => _phase == BarPhase.Filling;

    /// <summary>Gets the current bar's fill, from 0 to 1.</summary>
    public double Progress { get; private set; }

    /// <summary>Gets the fill as drawn: it follows <see cref="Progress"/> smoothly.</summary>
    public double ShownProgress { get; private set; }

    /// <summary>Gets whether the bar counts now: its view shown on a watch or shorts page with the video playing, and nothing covering the app.</summary>
    public bool IsCounting { get; private set; }

    /// <summary>Gets whether the bar is on screen: a bar is running and its web view is shown.</summary>
    public bool IsVisible => _phase is BarPhase.Filling or BarPhase.Pause && RewardType is >= 0 and <= 3 && ViewShown(_view);

    /// <summary>Gets the seconds since the bar was last full, for its glow; large when it never was.</summary>
    internal double SinceFull { get; private set; } = 99;

    /// <summary>Gets the web view the bar decorates, or none while the app's view does not exist.</summary>
    internal IWebView? View => _view;

    /// <summary>Gets the current bar's reward type as the app answered it.</summary>
    public int RewardType { get; private set; } = -1;

    /// <summary>Gets the current bar's amount text as the app answered it.</summary>
    public string AmountText { get; private set; } = "";

    /// <summary>Gets the text drawn on the bar: the amount, marked for big rewards.</summary>
    internal string Label { get; private set; } = "";

    /// <summary>Gets the number of bars reported full.</summary>
    public int BarsCompleted { get; private set; }

    /// <inheritdoc/>
    public object? Get(string field) => throw new HostCallException($"{ClassName} has no field {field}");

    /// <inheritdoc/>
    public object? Call(string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        switch (method)
        {
            case "OnWebReady":
                HostArgs.Count(method, args, 6);
                WebName = HostArgs.Str(args, 0);
                BarSeconds = Math.Max(1, HostArgs.Int(args, 1));
                IconPositions = (HostArgs.Int(args, 2), HostArgs.Int(args, 3), HostArgs.Int(args, 4), HostArgs.Int(args, 5));
                ReadyCount++;
                return null;
            case "SetWebListener":
                Volatile.Write(ref _listener, HostArgs.Proxy(args, 0));
                return null;
            case "CaptureScreen":
                return CaptureScreen(HostArgs.Str(args, 0));
            default:
                throw new HostCallException($"{ClassName} has no method {method}");
        }
    }

    /// <summary>Advances the bar; called once a frame on the main thread.</summary>
    internal void Tick(double now)
    {
        var dt = double.IsNaN(_lastTick) ? 0 : now - _lastTick;
        _lastTick = now;
        var listener = Volatile.Read(ref _listener);
        if (listener is null || WebName.Length == 0)
        {
            return;
        }

        FollowView(now);
        var view = _view;
        var covered = _host.IsOverlayShown || _host.Player.IsPaused;
        var onVideo = ViewShown(view) && IsVideoPage(view!.Url);
        if (onVideo && !covered && now >= _nextProbe && !_probing)
        {
            _nextProbe = now + ProbeSeconds;
            _probing = true;
            view!.EvaluateScript(PlayingScript, _onProbe);
        }
        else if (!onVideo)
        {
            _playing = false;
        }

        IsCounting = onVideo && !covered && _playing;
        SinceFull += dt;
        switch (_phase)
        {
            case BarPhase.Idle:
                // a bar starts when there is something to watch: a watch or shorts page on screen
                if (onVideo && !covered)
                {
                    _phase = BarPhase.Asking;
                    Ask(listener);
                }

                break;
            case BarPhase.Asking:
                lock (_gate)
                {
                    if (!_answered)
                    {
                        break;
                    }

                    _answered = false;
                    RewardType = _answeredType;
                    AmountText = _answeredAmount;
                }

                if (RewardType is < 0 or > 3)
                {
                    // the app gave no bar: ask again a little later
                    _phase = BarPhase.Pause;
                    _phaseUntil = now + PauseBetweenBars;
                    break;
                }

                Progress = 0;
                ShownProgress = 0;
                Label = "+" + AmountText;
                _phase = BarPhase.Filling;
                break;
            case BarPhase.Filling:
                if (IsCounting)
                {
                    Progress = Math.Min(1, Progress + (dt / Math.Max(1, BarSeconds)));
                }

                if (Progress >= 1)
                {
                    BarsCompleted++;
                    SinceFull = 0;
                    var portrait = !_host.Player.Screen.IsLandscape;
                    _host.Callback(EmulatedHost.WebLane, listener, "OnRewardGet", RewardType, portrait);
                    _phase = BarPhase.Pause;
                    _phaseUntil = now + PauseBetweenBars;
                }

                break;
            case BarPhase.Pause:
                if (now >= _phaseUntil)
                {
                    _phase = BarPhase.Idle;
                    Progress = 0;
                    ShownProgress = 0;
                }

                break;
        }

        // the drawn fill eases towards the counted one, so a bar grows smoothly and never jumps
        ShownProgress += (Progress - ShownProgress) * Math.Min(1, dt * 8);
        if (Math.Abs(Progress - ShownProgress) < 0.001)
        {
            ShownProgress = Progress;
        }
    }

    internal static bool IsVideoPage(string? url) =>
        url is not null && (url.Contains("watch?", StringComparison.Ordinal) || url.Contains("shorts/", StringComparison.Ordinal));

    private static bool ViewShown(IWebView? view) => view is not null && view.IsShown && !view.Frame.IsEmpty;

    // the app's view is found by the name it gave; a new main scene makes a new view under the same name
    private void FollowView(double now)
    {
        if (now < _nextFind && _view is not null)
        {
            return;
        }

        _nextFind = now + FindSeconds;
        var found = _host.Player.WebViews?.Find(WebName);
        if (!ReferenceEquals(found, _view))
        {
            _view = found;
            _playing = false;
            _probing = false;
        }
    }

    private void OnProbe(WebScriptPayload payload)
    {
        _probing = false;
        _playing = payload.ResultCode == "0" && payload.Data == "true";
    }

    private void Ask(HostProxy listener)
    {
        _host.Threads.Post(EmulatedHost.WebLane, () =>
        {
            var type = -1;
            var amount = "";
            try
            {
                type = HostValues.Convert<int>(listener.Invoke("GetRewardType"));
                if (type is >= 0 and <= 3)
                {
                    amount = HostValues.Convert<string>(listener.Invoke("GetRewardNum", type)) ?? "";
                }
            }
            catch (HostCallException e)
            {
                Log.Warning($"host: progress bar question failed: {e.Message}");
                type = -1;
            }

            lock (_gate)
            {
                _answeredType = type;
                _answeredAmount = amount;
                _answered = true;
            }
        });
    }

    private string CaptureScreen(string fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        if (name.Length == 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Warning($"host: screen capture refused the file name \"{fileName}\"");
            return "";
        }

        if (!name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            name += ".png";
        }

        try
        {
            var folder = Path.Combine(_host.Player.Paths.PersistentDataPath, "captures");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name);
            _host.Player.Renderer.Capture().SavePng(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"host: screen capture failed: {e.Message}");
            return "";
        }
    }

    /// <summary>Formats the bar's percentage for the screen.</summary>
    internal string PercentText() => ((int)(Progress * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
