using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Testing;
using WebView;
using WebView.Chromium;

namespace Benchmarks.WebView;

/// <summary>
/// The main thread's side of the browser-backed web view: one frame of a view at the app's size (540 × 745
/// screen pixels) on a watch page with its video playing, so frames keep streaming in. The frame steps the
/// view, hands over what the browser sent and uploads the newest decoded frame; decoding is on another thread.
/// Needs an installed Chromium.
/// </summary>
[MemoryDiagnoser]
public class ChromiumFrameBenchmarks
{
    private ChromiumWebViewFactory _factory = null!;
    private TestHost _host = null!;
    private ChromiumWebView _view = null!;

    [GlobalSetup]
    public void Setup()
    {
        (_factory, _host, _view) = ChromiumProbe.OpenWatchPage();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _view.Dispose();
        _factory.Dispose();
    }

    [Benchmark]
    public void WatchPageFrame() => _host.RunFrame();
}

/// <summary>Figures of the browser-backed view that a benchmark's loop cannot give: a tap's latency, the frames' upload cost and the memory.</summary>
internal static class ChromiumProbe
{
    public static (ChromiumWebViewFactory Factory, TestHost Host, ChromiumWebView View) OpenWatchPage()
    {
        var browser = new ChromiumSettings().ResolveBrowser() ?? throw new InvalidOperationException("Chromium is not installed");
        var content = ContentFolder.Find();
        var factory = new ChromiumWebViewFactory(
            browser,
            new WebViewSettings { ContentRoot = content },
            new ChromiumSettings { CacheFolder = Path.Combine(Path.GetTempPath(), "rewards-webview-bench-media") });
        var host = new TestHost();
        var view = factory.CreateChromium(host.Player, "webView");
        view.Frame = new RectF(0, 125, 540, 745);
        view.Show();
        var finished = false;
        view.PageFinished += (_, _) => finished = true;
        view.Load(WebViewSettings.DefaultHomeUrl + "watch?v=xRwWP0AVzdb");
        Until(host, view, () => finished && view.DecodedFrames > 10);
        return (factory, host, view);
    }

    public static int Run(TextWriter output)
    {
        var (factory, host, view) = OpenWatchPage();
        try
        {
            // frame cost: the main thread's time over 600 frames, uploads included
            var uploads = view.DecodedFrames;
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var busy = TimeSpan.Zero;
            while (clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                var start = Stopwatch.GetTimestamp();
                host.RunFrame();
                busy += Stopwatch.GetElapsedTime(start);
                frames++;
                view.Activity.WaitOne(TimeSpan.FromMilliseconds(16));
            }

            output.WriteLine($"frames: {frames} in {clock.Elapsed.TotalSeconds:0.0} s, {view.DecodedFrames - uploads} streamed frames decoded, main thread {busy.TotalMilliseconds / frames * 1000:0} µs a frame on average");

            // a tap's latency: from the frame whose input releases the pointer on a related video's card to the
            // frame that raises the page start it caused
            var finger = new Finger(host.Player);
            host.Player.AddHandler(global::Engine.FramePhase.Input, finger, int.MinValue);
            var latencies = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                string? at = null;
                view.EvaluateScript("(function(){var e=document.querySelector('a.compact-video');e.scrollIntoView({block:'center'});var r=e.getBoundingClientRect();return (r.left+r.width/2)+','+(r.top+r.height/2);})()", p => at = p.Data);
                Until(host, view, () => at is not null);
                var xy = at!.Split(',');
                finger.Position = new System.Numerics.Vector2(
                    view.Frame.X + float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture),
                    view.Frame.Y + float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
                var started = false;
                void OnStart(string _) => started = true;
                view.PageStarted += OnStart;
                finger.Down = true;
                host.RunFrame();
                finger.Down = false;
                var timer = Stopwatch.StartNew();
                Until(host, view, () => started);
                latencies.Add(timer.Elapsed.TotalMilliseconds);
                view.PageStarted -= OnStart;
                var done = false;
                void OnDone(int a, string b) => done = true;
                view.PageFinished += OnDone;
                Until(host, view, () => done);
                view.PageFinished -= OnDone;
                Until(host, view, () => view.DecodedFrames > 0);
            }

            latencies.Sort();
            output.WriteLine($"a tap on a card to the page start it causes: median {latencies[2]:0} ms (fastest {latencies[0]:0}, slowest {latencies[^1]:0})");
            using var self = Process.GetCurrentProcess();
            output.WriteLine($"this process: {self.WorkingSet64 / (1024 * 1024)} MB resident, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
            output.WriteLine($"browser processes: {BrowserMemory()} MB proportional set size in all");
            return 0;
        }
        finally
        {
            view.Dispose();
            factory.Dispose();
        }
    }

    /// <summary>Stands in for the window's pointer: placed and pressed by the probe, first in the input phase.</summary>
    private sealed class Finger(global::Engine.Player player) : global::Engine.IFrameHandler
    {
        public System.Numerics.Vector2 Position { get; set; }

        public bool Down { get; set; }

        public void OnFrame(global::Engine.Timing.FrameTime time)
        {
            _ = time;
            player.Input.SetPointer(Position);
            player.Input.SetButton(global::Engine.Input.PointerButton.Primary, Down);
        }
    }

    /// <summary>The browser's processes' proportional set size (shared pages split between them), in MB.</summary>
    private static long BrowserMemory()
    {
        long kb = 0;
        foreach (var p in Process.GetProcessesByName("chromium"))
        {
            try
            {
                if (!File.ReadAllText($"/proc/{p.Id}/cmdline").Contains("rewards-browser-", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (var line in File.ReadLines($"/proc/{p.Id}/smaps_rollup"))
                {
                    if (line.StartsWith("Pss:", StringComparison.Ordinal))
                    {
                        kb += long.Parse(line["Pss:".Length..].Replace("kB", string.Empty, StringComparison.Ordinal).Trim(), System.Globalization.CultureInfo.InvariantCulture);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // it ended while being read
            }
            finally
            {
                p.Dispose();
            }
        }

        return kb / 1024;
    }

    private static void Until(TestHost host, ChromiumWebView view, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("the browser did not answer in 60 s");
            }

            host.RunFrame();
            view.Activity.WaitOne(TimeSpan.FromMilliseconds(16));
        }
    }
}
