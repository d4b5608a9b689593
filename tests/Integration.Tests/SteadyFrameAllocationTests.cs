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
/// The real main scene on the emulated host with the offline site in a real web view on a watch page,
/// stepped for minutes of game time with a reward fly every few seconds and a dialog opened and closed: after
/// warm-up, what each frame allocates on the main thread is checked, phase by phase.
/// </summary>
[Collection(PhoneStatics.Name)]
public sealed class SteadyFrameAllocationTests(ITestOutputHelper output)
{
    private const int FlyEvery = 60 * 4;
    private const int DialogEvery = 60 * 15;

    // The frames that start an event still allocate, so they are held to what they cost when this was written
    // (a 20-icon fly's start 92 KB, closing the dialog 7 KB, opening it 6.8 MB: the web view's snapshot written
    // as a picture file and read back behind the dialog). Ordinary frames allocate nothing when the test runs
    // alone; under load a few of them (3 of 14,292, up to 7 KB, in Render) pick up work another thread finished
    // late, most likely the web view's thumbnails, so they are held to a handful of small frames.
    private const long SteadyBound = 16 * 1024;

    private const int SteadyAllocatingFrames = 20;

    private const long FlyBound = 128 * 1024;

    private const long DialogCloseBound = 16 * 1024;

    private const long DialogOpenBound = 8L * 1024 * 1024;

    [Fact]
    public void Main_scene_frames_stay_within_their_allocation_bounds_for_minutes()
    {
        using var folder = new TempDataFolder();
        var content = AppPaths.DefaultContentRoot;
        var views = new WebViewFactory(new WebViewSettings { ContentRoot = content, SnapshotFolder = folder.Combine("snapshots"), LoadSeconds = 0.2f });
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

        var probe = new PhaseProbe(harness.Player);
        var mostInFlight = 0;
        void Step(int i)
        {
            Drain();
            var kind = (i % DialogEvery) switch { 100 or 101 => Kind.DialogOpen, 400 => Kind.DialogClose, _ => i % FlyEvery == 30 ? Kind.FlyStart : Kind.Steady };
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
                SDialogManager.instance.CloseAllDialog();
            }

            probe.End(i, kind);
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
        var goldBefore = global::Reward.RewardPresenter.Instance.gold;
        const int frames = 60 * 60 * 4;
        for (var i = warmUp; i < warmUp + frames; i++)
        {
            Step(i);
        }

        var goldAfter = global::Reward.RewardPresenter.Instance.gold;
        output.WriteLine($"{probe.Report()}; at most {mostInFlight} icons in flight; gold {goldBefore} to {goldAfter}, online gold \"{Award.GoldRewardPresenter.Instance.lastGoldText}\"");
        Assert.True(probe.Worst(Kind.Steady).Bytes <= SteadyBound && probe.Allocating(Kind.Steady) <= SteadyAllocatingFrames, probe.Report());
        Assert.True(probe.Worst(Kind.FlyStart).Bytes <= FlyBound, probe.Report());
        Assert.True(probe.Worst(Kind.DialogClose).Bytes <= DialogCloseBound, probe.Report());
        Assert.True(probe.Worst(Kind.DialogOpen).Bytes <= DialogOpenBound, probe.Report());
    }

    private enum Kind
    {
        Steady,
        FlyStart,
        DialogOpen,
        DialogClose,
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

        private readonly Engine.Player _player;
        private readonly long[] _marks = new long[(Phases.Length * 2) + 2];
        private readonly (int Frame, long Bytes, string Phase)[] _worst = new (int, long, string)[4];
        private readonly int[] _allocating = new int[4];
        private readonly int[] _frames = new int[4];

        public PhaseProbe(Engine.Player player)
        {
            _player = player;
            for (var p = 0; p < Phases.Length; p++)
            {
                player.AddHandler(Phases[p], new Mark(_marks, 1 + (2 * p)), int.MinValue);
                player.AddHandler(Phases[p], new Mark(_marks, 2 + (2 * p)), int.MaxValue);
            }
        }

        public (int Frame, long Bytes, string Phase) Worst(Kind kind) => _worst[(int)kind];

        public int Allocating(Kind kind) => _allocating[(int)kind];

        public void Reset()
        {
            Array.Clear(_worst);
            Array.Clear(_allocating);
            Array.Clear(_frames);
        }

        public void Begin() => _marks[0] = GC.GetAllocatedBytesForCurrentThread();

        public void End(int number, Kind kind)
        {
            _player.RunFrame();
            _marks[^1] = GC.GetAllocatedBytesForCurrentThread();
            _frames[(int)kind]++;
            var bytes = _marks[^1] - _marks[0];
            if (bytes == 0)
            {
                return;
            }

            _allocating[(int)kind]++;
            var most = 0;
            for (var s = 1; s < _marks.Length - 1; s++)
            {
                if (_marks[s + 1] - _marks[s] > _marks[most + 1] - _marks[most])
                {
                    most = s;
                }
            }

            if (bytes > _worst[(int)kind].Bytes)
            {
                _worst[(int)kind] = (number, bytes, Segment(most));
            }
        }

        public string Report() => string.Join("; ", Enum.GetValues<Kind>().Select(k => string.Create(
            CultureInfo.InvariantCulture,
            $"{k}: {_allocating[(int)k]} of {_frames[(int)k]} frames allocated, the most {_worst[(int)k].Bytes} B in frame {_worst[(int)k].Frame}, mostly {_worst[(int)k].Phase}")));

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
