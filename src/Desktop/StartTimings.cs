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
    private readonly List<(string Name, double Ms)> _steps = [];
    private readonly double _runtimeMs;
    private long _last;
    private long _firstFrameAt;
    private int _framesToMainScene = -1;
    private double _toMainSceneMs;

    private StartTimings(double runtimeMs)
    {
        _runtimeMs = runtimeMs;
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Starts timing at the program's first line.</summary>
    public static StartTimings Begin()
    {
        double runtime;
        try
        {
            using var self = Process.GetCurrentProcess();

            // the system gives the process's start only as a wall-clock time
#pragma warning disable RS0030
            runtime = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            runtime = double.NaN;
        }

        return new StartTimings(runtime);
    }

    /// <summary>Gets the time from process start to the first drawn frame, once it was drawn.</summary>
    public double ToFirstFrameMs => _firstFrameAt == 0 ? double.NaN : _runtimeMs + Sum();

    /// <summary>Ends a step of start-up: the time since the previous mark is put down under <paramref name="name"/>.</summary>
    public void Mark(string name)
    {
        var now = Stopwatch.GetTimestamp();
        _steps.Add((name, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds));
        _last = now;
    }

    /// <summary>Marks the end of the first frame, which the renderer has put on screen.</summary>
    public void FirstFrameDrawn()
    {
        Mark("first frame");
        _firstFrameAt = _last;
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
        output.WriteLine(string.Create(c, $"  {"runtime",-22} {_runtimeMs,7:F1} ms"));
        foreach (var (name, ms) in _steps)
        {
            output.WriteLine(string.Create(c, $"  {name,-22} {ms,7:F1} ms"));
        }

        output.WriteLine(_framesToMainScene < 0
            ? "timings: loading to main scene: not reached"
            : string.Create(c, $"timings: loading to main scene {_toMainSceneMs:F0} ms ({_framesToMainScene} frames)"));
    }

    private double Sum()
    {
        var sum = 0.0;
        foreach (var (_, ms) in _steps)
        {
            sum += ms;
        }

        return sum;
    }
}
