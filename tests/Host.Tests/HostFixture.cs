using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Graphics;
using Engine.HostBridge;
using Engine.Input;
using Engine.Timing;
using Host;
using Testing;

namespace Host.Tests;

/// <summary>
/// A headless player with the emulated host installed, and an app side that reaches the host only through
/// the host runtime, the way the app's Android proxy does: descriptor, bridge object, callback proxies that
/// queue every callback to the main thread.
/// </summary>
internal sealed class HostFixture : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 22, 0, 0, TimeSpan.Zero);

    private readonly string _data;

    public HostFixture(Action<HostSettings>? configure = null, string? abJson = null, IRenderer? renderer = null)
    {
        Renderer = new RecordingRenderer(540, 960);
        Harness = new TestHost(renderer ?? Renderer, webViews: Views);
        _data = Harness.Player.Paths.PersistentDataPath;
        Directory.CreateDirectory(_data);
        if (abJson is not null)
        {
            File.WriteAllText(Path.Combine(_data, "ab-values.json"), abJson);
        }

        var settings = HostSettings.Load(Harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;
        configure?.Invoke(settings);
        Taps = new TapInjector(Harness.Player);
        Harness.Player.AddHandler(FramePhase.Input, Taps, order: int.MinValue);
        Host = new EmulatedHost(Harness.Player, settings, new ClockTimeSource(Harness.Clock, Start));
        Host.Install();
        App = new AppSide(Harness.Player);
    }

    public TestHost Harness { get; }

    public RecordingRenderer Renderer { get; }

    public EmulatedHost Host { get; }

    public AppSide App { get; }

    public TapInjector Taps { get; }

    /// <summary>Gets the web views the app side made (the helper finds the bar's view among them).</summary>
    public VideoViews Views { get; } = new();

    public Player Player => Harness.Player;

    public void RunFrame() => Harness.RunFrame();

    /// <summary>Steps frames until the condition holds, letting host threads finish between frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Host.Threads.Drain();
            if (condition())
            {
                return;
            }

            Harness.RunFrame();
        }

        Host.Threads.Drain();
        Harness.RunFrame();
        Assert.True(condition(), $"condition still false after {maxFrames} frames");
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One callback as the app saw it on the main thread.</summary>
internal sealed record Heard(string Interface, string Method, object?[] Args, bool OnMainThread, int HostThreadId);

/// <summary>The app's side of the bridge, written against the host runtime only.</summary>
internal sealed class AppSide
{
    private readonly Player _player;

    public AppSide(Player player)
    {
        _player = player;
        var activity = player.Host.FindClass(HostClassNames.Player).GetStatic<IHostObject>("currentActivity");
        var descriptor = JsonNode.Parse(activity.Call<string>("toString"))!.AsObject();
        BridgeClass = (string)descriptor["bridge"]!;
        AdInterface = (string)descriptor["iad"]!;
        AbInterface = (string)descriptor["iab"]!;
        NtpInterface = (string)descriptor["intp"]!;
        ShareInterface = (string)descriptor["ishare"]!;
        Bridge = player.Host.FindClass(BridgeClass).GetStatic<IHostObject>("sInstance");
        Bridge.Call("On", ["GameInit"]);
    }

    public string BridgeClass { get; }

    public string AdInterface { get; }

    public string AbInterface { get; }

    public string NtpInterface { get; }

    public string ShareInterface { get; }

    public IHostObject Bridge { get; }

    public ConcurrentQueue<Heard> Heard { get; } = new();

    public List<Heard> MainThreadLog { get; } = [];

    public T Call<T>(string method, params object?[] args) => Bridge.Call<T>(method, args);

    public void Call(string method, params object?[] args) => Bridge.Call(method, args);

    /// <summary>A callback object whose every call is queued to the main thread and logged there.</summary>
    public HostProxy Callback(string interfaceName) => new(interfaceName, (method, args) =>
    {
        var hostThread = Environment.CurrentManagedThreadId;
        var onMain = _player.MainThread.IsMainThread;
        _player.MainThread.Post(() =>
        {
            var heard = new Heard(interfaceName, method, args, _player.MainThread.IsMainThread && !onMain, hostThread);
            MainThreadLog.Add(heard);
            Heard.Enqueue(heard);
        });
        return null;
    });

    public IEnumerable<string> Methods(string interfaceName) => MainThreadLog.Where(h => h.Interface == interfaceName).Select(h => h.Method);
}

/// <summary>Presses and releases the primary button at a point, one frame each.</summary>
internal sealed class TapInjector(Player player) : IFrameHandler
{
    private Vector2? _pending;
    private bool _release;

    public void Tap(Vector2 point) => _pending = point;

    public void OnFrame(FrameTime time)
    {
        if (_release)
        {
            player.Input.SetButton(PointerButton.Primary, false);
            _release = false;
        }

        if (_pending is { } p)
        {
            player.Input.SetPointer(p);
            player.Input.SetButton(PointerButton.Primary, true);
            _pending = null;
            _release = true;
        }
    }
}

/// <summary>Questions the overlay's tests ask of the texts recorded in the last frame.</summary>
internal static class RecordedText
{
    public static bool Shows(this RecordingRenderer renderer, string text) => renderer.FindTextContaining(text) is not null;

    /// <summary>Gets a point inside the first drawn text containing <paramref name="text"/>: one line height in from its left edge, halfway down.</summary>
    public static Vector2 CentreOf(this RecordingRenderer renderer, string text)
    {
        var call = renderer.FindText(text) ?? renderer.FindTextContaining(text);
        Assert.NotNull(call);
        var line = call.Bounds;
        return new Vector2(line.X + line.Height, line.Y + (line.Height / 2));
    }
}
