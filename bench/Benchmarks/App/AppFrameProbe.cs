using System.Diagnostics;
using System.Globalization;
using App.UiShell;
using RewardFly;

namespace Benchmarks.App;

/// <summary>
/// Frame times one by one, which a benchmark's mean hides: the app's main scene with the real web view on the
/// offline site, a 20-icon reward fly every three seconds and a dialog opened and closed every ten, over the
/// program's durable store (and the in-memory one for comparison). Also the frames from the main scene's start
/// while the video page loads and is scrolled for the first time. Each frame is timed alone; the host's threads
/// are drained between frames, outside the timing. Run with
/// <c>dotnet run -c Release --project bench/Benchmarks -- --frame-times [frames]</c>.
/// </summary>
internal static partial class AppFrameProbe
{
    public static int Run(string[] args, TextWriter output)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 6000;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main-scene frames, {frames} per run, .NET {Environment.Version}, {Environment.ProcessorCount} cores"));
        foreach (var durable in new[] { true, false })
        {
            using var world = new MainSceneWorld(durable, webView: true);
            var phases = new PhaseClock(world.Harness.Player);
            using var jit = durable ? new JitLog() : null;
            var load = new FrameLog(60 * 20, phases) { Jit = jit };
            world.RunToMainScene();

            // the page loads and is scrolled down and up for the first time
            for (var i = 0; i < 60 * 20; i++)
            {
                world.Drain();
                load.Time(() => world.Harness.RunFrame());
                if (i >= 120 && world.WebView?.Document is { } doc)
                {
                    doc.ScrollY = Math.Max(0, doc.ScrollY + (i < 660 ? 12 : -12));
                }
            }

            output.WriteLine($"web view: {(world.WebView is { } wv ? $"loading {wv.IsLoading}, page \"{wv.Document.Title}\" at {wv.Url}" : "none")}");
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"cold start warm-up: {ColdStartWarmup.instance.methodsPrepared} methods compiled in {ColdStartWarmup.instance.duration.TotalMilliseconds:F0} ms on its thread"));
            var config = world.Scene?.rewardAnim ?? throw new InvalidOperationException("the main scene has no reward animation");

            // once of everything first, so that what is measured is the steady cost, not first use (JIT, packages)
            config.ShowFlyEffect(AnimationType.Gold, 300);
            SettingDialog.OpenDialog();
            for (var i = 0; i < 300; i++)
            {
                world.Drain();
                world.Harness.RunFrame();
                if (i == 120)
                {
                    SDialogManager.instance.CloseAllDialog();
                }
            }

            var gcs = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var steady = new FrameLog(frames, phases) { Jit = jit };
            for (var i = 0; i < frames; i++)
            {
                world.Drain();
                var fly = i % 180 == 30;
                var dialog = (i % 600) switch { 100 => 1, 220 => -1, _ => 0 };
                steady.Time(
                    () =>
                    {
                        if (fly)
                        {
                            global::Reward.RewardPresenter.Instance.Add(global::Reward.RewardItemType.Gold, 300L, 1);
                            config.ShowFlyEffect(AnimationType.Gold, 300);
                        }

                        if (dialog > 0)
                        {
                            SettingDialog.OpenDialog();
                        }
                        else if (dialog < 0)
                        {
                            SDialogManager.instance.CloseAllDialog();
                        }
                    },
                    () => world.Harness.RunFrame(),
                    fly ? "fly start" : dialog > 0 ? "dialog open" : dialog < 0 ? "dialog close" : (i % 180) is > 30 and < 150 ? "icons flying" : "other");
            }

            // counted before the working set's forced full collection below, which would add its own
            var collections = $"gen0 {GC.CollectionCount(0) - gcs.Item1}, gen1 {GC.CollectionCount(1) - gcs.Item2}, gen2 {GC.CollectionCount(2) - gcs.Item3}";
            var store = durable ? "SQLite store" : "memory store";
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{store}: working set {Environment.WorkingSet / 1048576.0:F0} MB, managed heap {GC.GetTotalMemory(forceFullCollection: true) / 1048576.0:F1} MB after {(load.Count + steady.Count + 300) / 60} s on the main scene"));
            output.WriteLine($"{store}, page load and first scroll: {load.Summary()}");
            output.WriteLine($"  slowest: {load.Slowest(6)}");
            output.WriteLine($"{store}, steady with fly and dialog:   {steady.Summary()}");
            output.WriteLine($"  slowest: {steady.Slowest(6)}");
            output.WriteLine($"  by kind: {steady.ByKind()}");
            output.WriteLine($"  collections while steady: {collections}");
            if (world.Store is { } s)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{store}: {s.SavesRequested} saves, {s.SavesDurable} durable, committed on the writer thread"));
            }
        }

        DrawCalls(output);
        return 0;
    }

    /// <summary>Counts the idle main scene's draw calls alone; with <paramref name="list"/> every call of the frame too.</summary>
    public static int RunDrawCalls(bool list, TextWriter output)
    {
        DrawCalls(output, list);
        return 0;
    }

    /// <summary>Counts what one frame of the idle main scene draws, by kind, through the recording renderer.</summary>
    private static void DrawCalls(TextWriter output, bool list = false)
    {
        var renderer = new global::Engine.Graphics.RecordingRenderer(1080, 1920);
        using var world = new MainSceneWorld(durable: false, webView: true, renderer);
        world.RunToMainScene();
        for (var i = 0; i < 60 * 5; i++)
        {
            world.Drain();
            world.Harness.RunFrame();
        }

        Count("idle main scene with the web view");

        SettingDialog.OpenDialog();
        Run(60);
        Count("the settings dialog over the home page");
        SDialogManager.instance.CloseAllDialog();
        Run(60);

        XREDEEM.XRedeemPresenter.Instance.OnChooseGameChanges();
        foreach (var (nav, name) in new[] { (Game.NavEnum.BlindBox, "the skins tab"), (Game.NavEnum.Award, "the missions tab") })
        {
            Game.Player.gameListener.EmitEvent(Game.GameEventType.SetNavId, [nav]);
            Run(120);
            Count(name);
        }

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                world.Drain();
                world.Harness.RunFrame();
            }
        }

        void Count(string what)
        {
            var kinds = renderer.Calls.GroupBy(c => c.Kind).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
            output.WriteLine($"{what}: {renderer.Calls.Count} draw calls a frame ({string.Join(", ", kinds)})");
            if (list)
            {
                foreach (var c in renderer.Calls)
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {c.Kind,-18} {c.Bounds.X,7:F1} {c.Bounds.Y,7:F1} {c.Bounds.Width,7:F1} {c.Bounds.Height,7:F1} {c.Color} {c.Text}"));
                }
            }
        }
    }

    /// <summary>
    /// Collects the methods the runtime compiles (those compiled on the main thread marked with "*") and the
    /// times it stopped every thread (for a collection or its own bookkeeping), to name what a slow frame waited for.
    /// </summary>
    private sealed partial class JitLog : System.Diagnostics.Tracing.EventListener
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<(long Ticks, string Name)> _methods = new();
        private readonly System.Collections.Concurrent.ConcurrentQueue<(long Start, long End, uint Reason)> _suspensions = new();
        private readonly int _mainThread = OperatingSystem.IsLinux() ? GetTid() : -1;
        private long _suspendStart;
        private uint _suspendReason;

        public string During(long start, long end)
        {
            var names = _methods.Where(m => m.Ticks >= start && m.Ticks <= end).Select(m => m.Name).ToList();
            var stops = _suspensions.Where(m => m.End >= start && m.Start <= end)
                .Select(m => string.Create(CultureInfo.InvariantCulture, $"{Reason(m.Reason)} {Stopwatch.GetElapsedTime(m.Start, m.End).TotalMilliseconds:F1} ms")).ToList();
            var stopped = stops.Count == 0 ? string.Empty : $"; threads stopped: {string.Join(", ", stops)}";
            return stopped + (names.Count == 0 ? string.Empty : $"; {names.Count} compiled: {string.Join(" ", names.Take(12))}");
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // JIT (0x10) and GC (0x1), whose informational events include every suspension of the runtime
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x11);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            var ticks = Stopwatch.GetTimestamp() - (long)((DateTime.UtcNow - e.TimeStamp).TotalSeconds * Stopwatch.Frequency);
            switch (e.EventName)
            {
                case "MethodJittingStarted_V1" when e.OSThreadId != 0 && e.Payload is { Count: > 5 } p:
                    _methods.Enqueue((ticks, $"{(e.OSThreadId == _mainThread ? "*" : string.Empty)}{p[4]}.{p[5]}"));
                    break;
                case "GCSuspendEEBegin_V1" when e.Payload is { Count: > 0 } p:
                    _suspendStart = ticks;
                    _suspendReason = Convert.ToUInt32(p[0], CultureInfo.InvariantCulture);
                    break;
                case "GCRestartEEEnd_V1" when _suspendStart != 0:
                    _suspensions.Enqueue((_suspendStart, ticks, _suspendReason));
                    _suspendStart = 0;
                    break;
            }
        }

        private static string Reason(uint reason) => reason switch
        {
            0 => "other",
            1 => "collection",
            6 => "collection prep",
            _ => "reason " + reason.ToString(CultureInfo.InvariantCulture),
        };

        [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "gettid")]
        private static partial int GetTid();
    }

    /// <summary>Times each phase of a frame with handlers that run first and last in it.</summary>
    private sealed class PhaseClock
    {
        private readonly long[] _start = new long[5];

        public PhaseClock(global::Engine.Player player)
        {
            for (var i = 0; i < 5; i++)
            {
                var phase = (global::Engine.FramePhase)i;
                player.AddHandler(phase, new Mark(this, i, start: true), int.MinValue);
                player.AddHandler(phase, new Mark(this, i, start: false), int.MaxValue);
            }
        }

        public double[] Ms { get; } = new double[5];

        public void Reset() => Array.Clear(Ms);

        private sealed class Mark(PhaseClock clock, int phase, bool start) : global::Engine.IFrameHandler
        {
            public void OnFrame(global::Engine.Timing.FrameTime time)
            {
                if (start)
                {
                    clock._start[phase] = Stopwatch.GetTimestamp();
                }
                else
                {
                    clock.Ms[phase] += Stopwatch.GetElapsedTime(clock._start[phase]).TotalMilliseconds;
                }
            }
        }
    }

    private sealed class FrameLog(int capacity, PhaseClock phases)
    {
        private readonly double[][] _phaseMs = new double[capacity][];
        private readonly (long Start, long End)[] _when = new (long, long)[capacity];
        private readonly double[] _ms = new double[capacity];
        private readonly long[] _bytes = new long[capacity];
        private readonly string[] _kinds = new string[capacity];
        private readonly double[] _gcPauseMs = new double[capacity];
        private readonly int[] _collections = new int[capacity];
        private readonly int[] _oldest = new int[capacity];
        private readonly double[] _callMs = new double[capacity];
        private int _count;

        public int Count => _count;

        public void Time(Action frame, string kind = "other") => Time(null, frame, kind);

        /// <summary>Times an event's call (opening a dialog, starting a fly) and the frame after it as one frame, the call named apart.</summary>
        public void Time(Action? call, Action frame, string kind = "other")
        {
            _kinds[_count] = kind;
            phases.Reset();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var pause0 = GC.GetTotalPauseDuration();
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            var t0 = Stopwatch.GetTimestamp();
            call?.Invoke();
            _callMs[_count] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            frame();
            var t1 = Stopwatch.GetTimestamp();
            _bytes[_count] = GC.GetAllocatedBytesForCurrentThread() - a0;
            _gcPauseMs[_count] = (GC.GetTotalPauseDuration() - pause0).TotalMilliseconds;
            _collections[_count] = GC.CollectionCount(0) - gen0;
            _oldest[_count] = GC.CollectionCount(2) > gen2 ? 2 : GC.CollectionCount(1) > gen1 ? 1 : 0;
            _phaseMs[_count] = (double[])phases.Ms.Clone();
            _when[_count] = (t0, t1);
            _ms[_count++] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        }

        public string Summary()
        {
            var sorted = _ms[.._count];
            Array.Sort(sorted);
            double P(double q) => sorted[Math.Min(_count - 1, (int)Math.Ceiling(q * _count) - 1)];
            var allocating = _bytes[.._count].Count(b => b > 0);
            return string.Create(
                CultureInfo.InvariantCulture,
                $"{_count} frames, mean {sorted.Average():F3} ms, p50 {P(0.5):F3}, p99 {P(0.99):F3}, max {sorted[^1]:F2} ms, "
                + $"{sorted.Count(m => m > 4)} over 4 ms, {sorted.Count(m => m > 8)} over 8 ms; "
                + $"{allocating} frames allocated, max {_bytes[.._count].Max() / 1024.0:F1} KB");
        }

        /// <summary>Gives the slowest frames with their numbers, to find them again.</summary>
        public string Slowest(int count) => string.Join(
            ", ",
            Enumerable.Range(0, _count).OrderByDescending(i => _ms[i]).Take(count)
                .Select(i => string.Create(CultureInfo.InvariantCulture, $"#{i} {_ms[i]:F1} ms {_bytes[i] / 1024.0:F0} KB ({Phases(i)})")));

        private string Phases(int frame)
        {
            var p = _phaseMs[frame];
            var outside = _ms[frame] - p.Sum() - _callMs[frame];
            var jit = Jit?.During(_when[frame].Start, _when[frame].End) ?? string.Empty;
            // a collection another thread set off stops this one too: its pause is named apart from the phases
            var gc = _collections[frame] > 0 || _gcPauseMs[frame] > 0.05
                ? string.Create(CultureInfo.InvariantCulture, $", {_collections[frame]} collections (up to gen{_oldest[frame]}), paused {_gcPauseMs[frame]:F1} ms")
                : string.Empty;
            return string.Create(CultureInfo.InvariantCulture, $"call {_callMs[frame]:F1}, in {p[0]:F1}, main {p[1]:F1}, upd {p[2]:F1}, late {p[3]:F1}, draw {p[4]:F1}, rest {outside:F1}{gc}{jit}");
        }

        public JitLog? Jit { get; set; }

        /// <summary>Gives the slowest frame of each kind, to tell which event a slow frame belongs to.</summary>
        public string ByKind() => string.Join(
            "; ",
            Enumerable.Range(0, _count).GroupBy(i => _kinds[i]).Select(g => string.Create(
                CultureInfo.InvariantCulture,
                $"{g.Key}: {g.Count()} frames, max {g.Max(i => _ms[i]):F2} ms, {g.Count(i => _ms[i] > 4)} over 4 ms, max {g.Max(i => _bytes[i]) / 1024.0:F1} KB")));
    }
}
