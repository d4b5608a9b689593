using System.Globalization;
using App.Framework;
using App.UiShell;
using Engine;
using Engine.Platform;
using Engine.Timing;
using Game;
using Host;
using RewardFly;
using sdk;
using Testing;
using WebView;
using Xunit.Abstractions;

namespace Integration.Tests;

/// <summary>
/// The real main scene on the emulated host with the offline site in a real web view on a watch page, online
/// gold crediting every second, stepped for minutes of game time with a reward fly every few seconds and a
/// dialog opened and closed: after warm-up, no frame may allocate on the main thread, and a frame that does is
/// named with the phase that allocated most.
/// <para>
/// It runs with no other test of the assembly beside it. The runtime's count of a thread's allocated bytes is
/// not exact while other threads of the process allocate: some milliseconds after a collection, a thread that
/// allocates nothing can be charged the unused rest of its allocation buffer (up to 8 KB) at once. Tests
/// running beside this one allocate and collect all the time, so a frame of the app that allocates nothing
/// would now and then read as a few kilobytes in whatever phase it was in.
/// </para>
/// </summary>
[Collection(Name)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    private const int FlyEvery = 60 * 4;
    private const int DialogEvery = 60 * 15;

    // Allowed, each measured apart and bounded:
    // - the frame that opens the dialog and the one after it: the dialog is built from its package for each
    //   opening, and the web view's snapshot of the page is shown behind it (up to 140 KB);
    // Page scripts run by the web view (the host's play check, the video page's position) are measured inside the
    // web view's script calls and not counted: that is the page script engine's work, not the app's.
    private const long DialogOpenBound = 256 * 1024;

    /// <summary>The collection of tests that measure the main thread's allocations, run alone.</summary>
    public const string Name = "Measured alone";

    [Fact]
    public void No_main_scene_frame_allocates_after_warm_up_through_minutes_of_flies_dialogs_and_online_gold()
    {
        // what earlier tests left behind is collected now rather than by a collection while frames are measured
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var folder = new TempDataFolder();
        var content = AppPaths.DefaultContentRoot;
        var views = new ScriptCountingWebViews(new WebViewFactory(new WebViewSettings { ContentRoot = content, SnapshotFolder = folder.Combine("snapshots"), LoadSeconds = 0.2f }));
        var harness = new TestHost(paths: folder.AppPaths(content), platform: RuntimePlatform.Android, webViews: views);
        var settings = HostSettings.Load(harness.Player.Paths.ContentRoot, null);
        settings.Ads.Seed = 7;

        // rewards on, so the counters and the fly's targets show; a bar too long to complete while measured
        settings.AbFile = folder.Combine("ab.json");
        File.WriteAllText(settings.AbFile, "{\"eid\":{\"lucky_gold_switch\":1,\"progress_bar_time\":100000,\"progress_bar_reward\":\"3,1\"},\"audit_mode\":{\"audit_mode_switch\":2,\"audit_mode_state\":2}}");
        using var stop = new Stopper();
        using var host = new EmulatedHost(harness.Player, settings, new ClockTimeSource(harness.Clock, PhoneWorld.Start));
        host.Install();
        AppRuntime.Start(harness.Player);
        AppRuntime.UtcNow = () => host.Time.UtcNow.UtcDateTime;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;

        // a later start with consent given: the short loading bar, no consent dialog
        AppRuntime.Prefs.SetInt(LoadingScene.EnterCountKey, 3);
        AppRuntime.Prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        AppShell.InstallHooks(harness.Player);
        harness.RunFrame(0);
        Sdk.OnGameInit();
        SPlayer.instance.CheckInit();
        harness.Player.Scenes.LoadAsync(LoadingScene.ObjectName);
        void Drain() => Assert.True(host.Threads.Drain(TimeSpan.FromSeconds(30)), "a host thread is stuck in a callback");
        void RunUntil(Func<bool> condition)
        {
            for (var i = 0; !condition(); i++)
            {
                Assert.True(i < 60 * 60, "the condition was not met in a minute of frames");
                Drain();
                harness.RunFrame();
            }
        }

        RunUntil(() => harness.Player.Scenes.ActiveScene is MainScene { started: true } && SPlayer.isTimeOk);
        SPlayer.timer.RemoveTimer(XREDEEM.RedeemInitMgr.TimerKey);
        SDialogManager.instance.CloseAllDialog();
        RunUntil(() => !SDialogManager.instance.hasAnyDialog && WebViewMgr.instance.webView is { IsLoading: false });
        WebViewMgr.instance.webView!.Load(WebViewMgr.instance.homeUrl + "watch?v=" + EarningWorld.VideoId);
        RunUntil(() => WebViewMgr.instance.webView is { IsLoading: false, IsShown: true } wv && wv.Url!.Contains(EarningWorld.VideoId, StringComparison.Ordinal));
        var scene = (MainScene)harness.Player.Scenes.ActiveScene!;
        var fly = scene.rewardAnim ?? throw new InvalidOperationException("the main scene has no reward animation");

        var probe = new PhaseProbe(harness, views);
        var mostInFlight = 0;
        var destroyed = 0;
        SettingDialog? closing = null;
        void Step(int i)
        {
            Drain();
            var kind = (i % DialogEvery) switch { 100 or 101 => Kind.DialogOpen, 400 => Kind.DialogClose, _ => i % FlyEvery == 30 ? Kind.FlyStart : Kind.Ordinary };
            probe.Begin();
            if (i % FlyEvery == 30)
            {
                global::Reward.RewardPresenter.Instance.Add(global::Reward.RewardItemType.Gold, 300L, 1);
                fly.ShowFlyEffect(AnimationType.Gold, 300);
            }

            if (i % DialogEvery == 100)
            {
                SettingDialog.OpenDialog();
            }
            else if (i % DialogEvery == 400)
            {
                closing = SDialogManager.instance.GetDialog<SettingDialog>();
                SDialogManager.instance.CloseAllDialog();
            }

            probe.RunFrame();
            var allowed = kind == Kind.DialogOpen ? DialogOpenBound : 0;

            // the frame in which the closed dialog's fade ends and its UI tree is destroyed
            if (closing is { IsDisposed: true })
            {
                closing = null;
                kind = Kind.DialogDestroyed;
                destroyed++;
            }

            probe.Judge(i, kind, allowed);
            if (STopUILayer.instance is { } layer)
            {
                var flying = 0;
                for (var c = 0; c < layer.NumChildren; c++)
                {
                    flying += layer.GetChildAt(c).Name == "flyCoin" ? 1 : 0;
                }

                mostInFlight = Math.Max(mostInFlight, flying);
            }
        }

        // warm-up: every kind of event at least twice, so first use (JIT, packages, pools) is not counted
        const int warmUp = DialogEvery * 2;
        for (var i = 0; i < warmUp; i++)
        {
            Step(i);
        }

        probe.Reset();
        destroyed = 0;
        var requestsBefore = SDateManager.instance.requestCount;
        var eventsBefore = host.Events.Count();
        var goldBefore = global::Reward.RewardPresenter.Instance.gold;
        const int frames = 60 * 60 * 4;
        for (var i = warmUp; i < warmUp + frames; i++)
        {
            Step(i);
        }

        var goldAfter = global::Reward.RewardPresenter.Instance.gold;
        var requests = SDateManager.instance.requestCount - requestsBefore;
        var events = host.Events.Count() - eventsBefore;
        output.WriteLine($"{probe.Report()}; at most {mostInFlight} icons in flight; gold {goldBefore} to {goldAfter}, online gold \"{Award.GoldRewardPresenter.Instance.lastGoldText}\"; {requests} network time requests, {events} analytics events, {destroyed} dialogs destroyed");

        // the world is the real one: icons land and leave, and online gold credits every second
        Assert.InRange(mostInFlight, RewardRefreshAnimation.FlyCount, 2 * RewardRefreshAnimation.FlyCount);
        Assert.InRange(fly.GetEntry(AnimationType.Gold).flyCount, 0, 2 * RewardRefreshAnimation.FlyCount);
        Assert.True(goldAfter - goldBefore >= (frames / FlyEvery * 300) + (frames / 60), "online gold did not credit every second");

        // the host calls and the dialogs' destruction measured above happened: the clock asked every 10 s, every
        // closed settings dialog sent its event and had its tree destroyed
        Assert.InRange(requests, (frames / 60 / 10) - 1, frames / 60);
        Assert.Equal(frames / DialogEvery, destroyed);
        Assert.True(events >= frames / DialogEvery, $"only {events} analytics events reached the host");
        Assert.True(probe.Failures == 0, probe.Report());
    }

    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class MeasuredAlone;

    private enum Kind
    {
        Ordinary,
        FlyStart,
        DialogOpen,
        DialogClose,
        DialogDestroyed,
    }

    /// <summary>Stops the app's runtime after the host's threads have finished, as the program's exit does.</summary>
    private sealed class Stopper : IDisposable
    {
        public void Dispose() => AppRuntime.Stop();
    }

    /// <summary>
    /// Reads the main thread's allocation counter at the start and end of every frame phase, through handlers
    /// that run first and last in each phase, so an allocating frame can be traced to where it allocated.
    /// </summary>
    private sealed class PhaseProbe
    {
        private static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();
        private static readonly int KindCount = Enum.GetValues<Kind>().Length;

        private readonly TestHost _harness;
        private readonly ScriptCountingWebViews _views;
        private readonly long[] _marks = new long[(Phases.Length * 2) + 2];
        private readonly (int Frame, long Bytes, string Phase)[] _worst = new (int, long, string)[KindCount];
        private readonly int[] _allocating = new int[KindCount];
        private readonly int[] _frames = new int[KindCount];
        private readonly List<string> _failures = [];

        public PhaseProbe(TestHost harness, ScriptCountingWebViews views)
        {
            _harness = harness;
            _views = views;
            var player = harness.Player;
            for (var p = 0; p < Phases.Length; p++)
            {
                player.AddHandler(Phases[p], new Mark(_marks, 1 + (2 * p)), int.MinValue);
                player.AddHandler(Phases[p], new Mark(_marks, 2 + (2 * p)), int.MaxValue);
            }
        }

        public int Failures => _failures.Count;

        public void Reset()
        {
            Array.Clear(_worst);
            Array.Clear(_allocating);
            Array.Clear(_frames);
            _failures.Clear();
        }

        public void Begin()
        {
            _views.TakeScriptBytes();
            _marks[0] = GC.GetAllocatedBytesForCurrentThread();
        }

        public void RunFrame()
        {
            _harness.RunFrame();
            _marks[^1] = GC.GetAllocatedBytesForCurrentThread();
        }

        /// <summary>Records what the frame allocated beyond the page scripts; more than <paramref name="allowed"/> fails.</summary>
        public void Judge(int number, Kind kind, long allowed)
        {
            var k = (int)kind;
            _frames[k]++;
            var bytes = _marks[^1] - _marks[0] - _views.TakeScriptBytes();
            if (bytes <= 0)
            {
                return;
            }

            _allocating[k]++;
            var most = 0;
            for (var s = 1; s < _marks.Length - 1; s++)
            {
                if (_marks[s + 1] - _marks[s] > _marks[most + 1] - _marks[most])
                {
                    most = s;
                }
            }

            if (bytes > _worst[k].Bytes)
            {
                _worst[k] = (number, bytes, Segment(most));
            }

            if (bytes <= allowed)
            {
                return;
            }

            if (_failures.Count < 20)
            {
                _failures.Add(string.Create(CultureInfo.InvariantCulture, $"frame {number} ({kind}) allocated {bytes} B (allowed {allowed} B), mostly {Segment(most)}"));
            }
        }

        public string Report() => string.Join("; ", Enum.GetValues<Kind>().Select(k => string.Create(
            CultureInfo.InvariantCulture,
            $"{k}: {_allocating[(int)k]} of {_frames[(int)k]} frames allocated beyond page scripts, the most {_worst[(int)k].Bytes} B in frame {_worst[(int)k].Frame}, mostly {_worst[(int)k].Phase}")))
            + (_failures.Count == 0 ? "; none over its allowance" : "; over their allowance: " + string.Join("; ", _failures));

        // segment 0 is the test's own call before the frame; 2p+1 runs inside phase p; 2p (p > 0) is the player's own work before it (queued work, scenes, routines, audio, the renderer's start)
        private static string Segment(int s) => s == 0
            ? "the event's call before the frame"
            : s == Phases.Length * 2 + 1 ? "after " + Phases[^1]
            : s % 2 == 1 ? Phases[s / 2].ToString() : "before " + Phases[s / 2];

        private sealed class Mark(long[] marks, int index) : IFrameHandler
        {
            public void OnFrame(FrameTime time) => marks[index] = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}
