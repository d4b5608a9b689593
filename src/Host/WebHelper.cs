using System.Globalization;
using Engine.HostBridge;
using Engine.Logging;

namespace Host;

/// <summary>
/// The host's progress bar helper, the static "sInstance" of the helper class. Once the app has named its web
/// view and set its listener, the helper runs bars one after another: at the start of a bar it asks the app
/// for the bar's reward type and then its amount text (on a host thread), fills the bar over the configured
/// seconds while nothing covers the app, and reports the full bar. It also captures the screen to a file.
/// </summary>
public sealed class WebHelper : IHostObject
{
    private const double PauseBetweenBars = 1.5;

    private readonly EmulatedHost _host;
    private readonly object _gate = new();
    private HostProxy? _listener;
    private BarPhase _phase;
    private double _phaseUntil;
    private double _lastTick = double.NaN;
    private int _answeredType = -1;
    private string _answeredAmount = "";
    private bool _answered;

    internal WebHelper(EmulatedHost host) => _host = host;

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

    /// <summary>Gets the seconds one bar takes to fill.</summary>
    public int BarSeconds { get; private set; }

    /// <summary>Gets the screen positions of the header's coin and diamond icons, in screen pixels.</summary>
    public (int CoinX, int CoinY, int DiamondX, int DiamondY) IconPositions { get; private set; }

    /// <summary>Gets whether a bar is filling.</summary>
    public bool IsFilling => _phase == BarPhase.Filling;

    /// <summary>Gets the current bar's fill, from 0 to 1.</summary>
    public double Progress { get; private set; }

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

        switch (_phase)
        {
            case BarPhase.Idle:
                _phase = BarPhase.Asking;
                Ask(listener);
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
                Label = (RewardType >= 2 ? "BIG " : "+") + AmountText;
                _phase = BarPhase.Filling;
                break;
            case BarPhase.Filling:
                if (_host.IsOverlayShown || _host.Player.IsPaused)
                {
                    break;
                }

                Progress = Math.Min(1, Progress + (dt / Math.Max(1, BarSeconds)));
                if (Progress >= 1)
                {
                    BarsCompleted++;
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
                }

                break;
        }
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
