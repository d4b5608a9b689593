/*
 * Runs two complete apps side by side in one process to show that presenters, switches, saved
 * records, frames and posted work stay with the world they belong to. The nested App pairs a
 * TestHost with an SWorld on that host's player; Run and Get enter the world for the length of one
 * call, while Host.RunFrame lets the player enter it by itself. Outside those calls the test
 * thread has no current world, which several tests rely on. Every App has to be disposed to stop
 * its world.
 */
using App.Framework;
using Reward;
using sdk;
using Testing;

namespace App.Tests.Framework;

/// <summary>Several apps in one process, each on its own player, clock and prefs: what one does, the other never sees.</summary>
public sealed class TwoWorldsTests : IDisposable
{
    private readonly App _a = new();
    private readonly App _b = new();

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
    }

    [Fact]
    public void Two_worlds_keep_their_own_presenters_balances_switches_and_saved_records()
    {
        _a.Run(() =>
        {
            RewardPresenter.Instance.Add(RewardItemType.Gold, 5L, RewardEffect.None);
            Util.IsLog = true;
        });
        // The balance changed above is written to prefs while frames run, so both hosts are
        // stepped before the prefs are compared.
        _a.Host.RunFrames(2);
        _b.Host.RunFrames(2);

        Assert.Equal(5, _a.Get(() => RewardPresenter.Instance.gold));
        Assert.Equal(0, _b.Get(() => RewardPresenter.Instance.gold));
        Assert.True(_a.Get(() => Util.IsLog));
        Assert.False(_b.Get(() => Util.IsLog));
        Assert.NotSame(_a.Get(() => RewardPresenter.Instance), _b.Get(() => RewardPresenter.Instance));
        // Saved records are keyed by prefix and full type name, so both worlds use the same key
        // and only separate prefs can keep them apart.
        var key = SDataManager.OptionPrefix + typeof(RewardData).FullName;
        Assert.NotEmpty(_a.Host.Prefs.GetString(key, string.Empty));
        Assert.Empty(_b.Host.Prefs.GetString(key, string.Empty));
    }

    [Fact]
    public void A_frame_runs_in_its_players_world_and_gives_the_callers_world_back()
    {
        var seen = new List<SWorld?>();
        _b.Run(() => SPlayer.AddUpdate(() => seen.Add(SWorld.CurrentOrNull)));

        // World a is current on purpose while b's frame runs: the callback must see b, and a must
        // be current again afterwards.
        using (_a.World.Enter())
        {
            _b.Host.RunFrame();
            Assert.Same(_a.World, SWorld.Current);
        }

        Assert.Equal([_b.World], seen);
        Assert.Null(SWorld.CurrentOrNull);
    }

    [Fact]
    public void Two_worlds_stepped_at_once_on_two_threads_each_count_only_their_own_frames()
    {
        const int Frames = 300;
        // The two worlds add different items in different amounts, so a frame or reward that lands
        // in the wrong world shows up in the totals.
        _a.Run(() => SPlayer.AddUpdate(() => RewardPresenter.Instance.Add(RewardItemType.Gold, 1L, RewardEffect.None)));
        _b.Run(() => SPlayer.AddUpdate(() => RewardPresenter.Instance.Add(RewardItemType.Diamond, 2L, RewardEffect.None)));
        _b.Run(() => RewardPresenter.Instance.Add(RewardItemType.Gold, 1000L, RewardEffect.None));

        // Holds both threads until the other has arrived, so that their frames really overlap.
        using var start = new Barrier(2);
        var failures = new List<Exception>();
        void Step(App app)
        {
            try
            {
                start.SignalAndWait();
                app.Host.RunFrames(Frames);
            }
            catch (Exception e)
            {
                // Both threads may fail at once and List is not thread-safe. Catching here also
                // matters because an unhandled exception on a plain thread would end the test
                // process.
                lock (failures)
                {
                    failures.Add(e);
                }
            }
        }

        var ta = new Thread(() => Step(_a));
        var tb = new Thread(() => Step(_b));
        ta.Start();
        tb.Start();
        ta.Join();
        tb.Join();

        Assert.Empty(failures);
        // One gold for each of 300 frames gives 300 in a; b keeps its 1000 gold and gains 2 x 300
        // = 600 diamonds.
        Assert.Equal((Frames, 0L), _a.Get(() => (RewardPresenter.Instance.gold, RewardPresenter.Instance.GetCount(RewardItemType.Diamond))));
        Assert.Equal((1000L, 2L * Frames), _b.Get(() => (RewardPresenter.Instance.gold, RewardPresenter.Instance.GetCount(RewardItemType.Diamond))));
    }

    [Fact]
    public void Work_a_host_thread_posts_lands_in_the_world_its_callback_was_made_in()
    {
        // Needs no lock: the callbacks add to it while a host's frame runs on the test thread,
        // which the OnMain flag confirms.
        var heard = new List<(string App, SWorld? World, bool OnMain)>();
        var mainThread = Environment.CurrentManagedThreadId;
        var fromA = _a.Get(() => new NtpAndroidCallbackImp("ntp", () => heard.Add(("a", SWorld.CurrentOrNull, Environment.CurrentManagedThreadId == mainThread))));
        var fromB = _b.Get(() => new NtpAndroidCallbackImp("ntp", () => heard.Add(("b", SWorld.CurrentOrNull, Environment.CurrentManagedThreadId == mainThread))));

        // a host thread belongs to no world, and is not given the test's either
        Thread host;
        // The execution context is captured when a thread starts, so Start has to stay inside this
        // block. The flow must be restored on the same thread, which the using does before Join.
        using (ExecutionContext.SuppressFlow())
        {
            host = new Thread(() =>
            {
                fromB.Invoke(nameof(NtpAndroidCallbackImp.OnNtpGet));
                fromA.Invoke(nameof(NtpAndroidCallbackImp.OnNtpGet));
            });
            host.Start();
        }

        host.Join();
        // Although b's work was posted first, a frame of a delivers a's work alone; b's waits for
        // a frame of its own host.
        _a.Host.RunFrame();
        Assert.Equal([("a", _a.World, true)], heard);
        _b.Host.RunFrame();
        Assert.Equal([("a", _a.World, true), ("b", _b.World, true)], heard);
    }

    [Fact]
    public void A_stopped_world_drops_what_it_kept_and_a_new_one_starts_from_nothing()
    {
        _a.Run(() => RewardPresenter.Instance.Add(RewardItemType.Gold, 5L, RewardEffect.None));
        var first = _a.Get(() => RewardPresenter.Instance);
        // The class's Dispose stops this world a second time, so stopping a stopped world has to
        // be harmless.
        _a.World.Dispose();
        Assert.True(_a.World.IsStopped);
        Assert.Null(_a.Host.Player.Scope);

        // Reuses the same host and prefs, which is possible once the player's Scope is null. No
        // frame ran between the reward and the stop, so no frame has saved the 5 gold.
        using var next = new App(_a.Host);
        Assert.NotSame(first, next.Get(() => RewardPresenter.Instance));
        Assert.Equal(0, next.Get(() => RewardPresenter.Instance.gold));
    }

    /// <summary>One app: its own harness and world, started with the balances presenter alone.</summary>
    private sealed class App : IDisposable
    {
        /// <summary>
        /// The clock and time zone are fixed before CheckInit, so start-up already sees them, and
        /// the zero-length frame lets the first frame's work finish before a test begins. Passing a
        /// host puts a new world on an existing player.
        /// </summary>
        public App(TestHost? host = null)
        {
            Host = host ?? new TestHost();
            World = new SWorld(Host.Player);
            World.UtcNow = () => AppWorld.Epoch2024;
            World.TimeZone = TimeZoneInfo.Utc;
            Run(() =>
            {
                PresenterCatalog.Use(PresenterEntry.Of<RewardPresenter>());
                SPlayer.instance.CheckInit();
            });
            Host.RunFrame(0);
        }

        public TestHost Host { get; }

        public SWorld World { get; }

        public void Run(Action action) => World.Run(action);

        public T Get<T>(Func<T> read)
        {
            // The world stays entered until read has returned, so read should hand back a value
            // and not something that looks up the current world later.
            using var entered = World.Enter();
            return read();
        }

        public void Dispose() => World.Dispose();
    }
}
