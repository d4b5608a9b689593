using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>
/// What start-up spends its time on, for <c>--timings</c>: the runtime's own start (process start to the
/// program's first line), then each step of the program up to the first frame on screen, then the loading
/// page up to the main scene. Marks cost a timestamp each, so they are taken whether printed or not.
/// </summary>
internal sealed class StartTimings
{
    private const int ProcessCpuClock = 2;
    private const int ThreadCpuClock = 3;

    // each step with what the runtime compiled on this thread in it: code the ahead-of-time image does not hold
    private readonly List<(string Name, double Ms, long Methods, double JitMs)> _steps = [];
    private long _lastMethods;
    private TimeSpan _lastJit;
    private readonly List<(string Name, double Ms)> _alongside = [];
    private readonly DateTime _beganUtc;
    private double _runtimeMs = -1;
    private long _last;
    private long _firstFrameAt;
    private double _stepsToFirstFrameMs;
    private double _stepsToSceneMs;
    private int _sceneFrames = -1;
    private double _sceneMainCpuMs = double.NaN;
    private double _sceneProcessCpuMs = double.NaN;
    private int _framesToMainScene = -1;
    private double _toMainSceneMs;

    private StartTimings()
    {
        _last = Stopwatch.GetTimestamp();
        _beganUtc = DateTime.UtcNow;
    }

    /// <summary>Starts timing at the program's first line.</summary>
    /// <remarks>The process's own start is asked for only when the figures are read: the query costs milliseconds the start should not spend.</remarks>
    public static StartTimings Begin() => new();

    /// <summary>Gets the time from process start to the first drawn frame, once it was drawn.</summary>
    public double ToFirstFrameMs => _firstFrameAt == 0 ? double.NaN : RuntimeMs + _stepsToFirstFrameMs;

    /// <summary>Gets the time from process start to the program's first line (.NET's own start).</summary>
    public double RuntimeMs
    {
        get
        {
            if (_runtimeMs < 0)
            {
                _runtimeMs = MeasureRuntime(_beganUtc);
            }

            return _runtimeMs;
        }
    }

    /// <summary>Ends a step of start-up: the time since the previous mark is put down under <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount(true);
        var jit = System.Runtime.JitInfo.GetCompilationTime(true);
        _steps.Add((name, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds, methods - _lastMethods, (jit - _lastJit).TotalMilliseconds));
        _last = now;
        _lastMethods = methods;
        _lastJit = jit;
    }

    /// <summary>Puts down a step that ran on another thread while the marked ones ran; it is shown apart and not added to the total.</summary>
    public void Alongside(string name, double ms)
    {
        if (!double.IsNaN(ms))
        {
            _alongside.Add((name, ms));
        }
    }

    /// <summary>Marks the end of the first frame, which the renderer has put on screen.</summary>
    public void FirstFrameDrawn()
    {
        Mark("first frame");
        _firstFrameAt = _last;
        _stepsToFirstFrameMs = Sum();
    }

    /// <summary>Gets the time from process start to the end of the first frame that drew a scene, once one did.</summary>
    public double ToSceneShownMs => _sceneFrames < 0 ? double.NaN : RuntimeMs + _stepsToSceneMs;

    /// <summary>
    /// Marks the end of the first frame that drew a scene (for the app, the loading page, which the program makes
    /// active before the first frame, so it is the first frame itself); later calls do nothing.
    /// </summary>
    public void SceneShown(int frames)
    {
        if (_sceneFrames >= 0 || _firstFrameAt == 0)
        {
            return;
        }

        if (frames > 1)
        {
            Mark("frames to the scene");
        }

        _sceneFrames = frames;
        _stepsToSceneMs = Sum();
        (_sceneMainCpuMs, _sceneProcessCpuMs) = ProcessorTime();
    }

    /// <summary>Marks the frame on which the main scene became active.</summary>
    public void MainSceneReached(int frames)
    {
        if (_framesToMainScene >= 0 || _firstFrameAt == 0)
        {
            return;
        }

        _framesToMainScene = frames;
        _toMainSceneMs = Stopwatch.GetElapsedTime(_firstFrameAt).TotalMilliseconds;
    }

    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"timings: process start to first drawn frame {ToFirstFrameMs:F0} ms"));
        output.WriteLine(string.Create(c, $"  {"runtime",-22} {RuntimeMs,7:F1} ms"));
        foreach (var (name, ms, methods, jitMs) in _steps)
        {
            output.WriteLine(methods == 0
                ? string.Create(c, $"  {name,-22} {ms,7:F1} ms")
                : string.Create(c, $"  {name,-22} {ms,7:F1} ms   of which compiling {methods} methods {jitMs:F1} ms"));
        }

        if (_alongside.Count > 0)
        {
            output.WriteLine("  meanwhile, on other threads:");
            foreach (var (name, ms) in _alongside)
            {
                output.WriteLine(string.Create(c, $"    {name,-20} {ms,7:F1} ms"));
            }
        }

        output.WriteLine(_sceneFrames < 0
            ? "timings: first frame with a scene: not reached"
            : string.Create(c, $"timings: process start to the first frame with a scene {ToSceneShownMs:F0} ms (frame {_sceneFrames}); processor time by then: main thread {_sceneMainCpuMs:F0} ms, all threads {_sceneProcessCpuMs:F0} ms"));
        output.WriteLine(_framesToMainScene < 0
            ? "timings: loading to main scene: not reached"
            : string.Create(c, $"timings: loading to main scene {_toMainSceneMs:F0} ms ({_framesToMainScene} frames)"));
    }

    /// <summary>
    /// The processor time the calling (main) thread and the whole process have used so far, on Linux. Unlike the
    /// times above it hardly depends on what else the machine runs, so it shows what a change saves on a busy machine.
    /// </summary>
    private static (double MainThread, double Process) ProcessorTime()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (double.NaN, double.NaN);
        }

        try
        {
            return (ClockMs(ThreadCpuClock), ClockMs(ProcessCpuClock));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (double.NaN, double.NaN);
        }
    }

    private static double ClockMs(int clock)
    {
        Span<long> time = stackalloc long[2];
        return clock_gettime(clock, ref time[0]) == 0 ? (time[0] * 1000.0) + (time[1] / 1e6) : double.NaN;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, ref long time);

    private static double MeasureRuntime(DateTime beganUtc)
    {
        try
        {
            using var self = Process.GetCurrentProcess();

            // the system gives the process's start only as a wall-clock time
            return Math.Max(0, (beganUtc - self.StartTime.ToUniversalTime()).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    private double Sum()
    {
        var sum = 0.0;
        foreach (var (_, ms, _, _) in _steps)
        {
            sum += ms;
        }

        return sum;
    }
}
