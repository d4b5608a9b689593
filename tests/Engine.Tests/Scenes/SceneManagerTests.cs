/*
 * These tests check the scene manager and the player around it: stepwise loading, held activation,
 * object lifetimes, behaviour callbacks and the start of the first scene. A test registers a scene
 * factory under a name, loads it by Load or LoadAsync and runs frames on a TestHost. OnLoad
 * advances as an iterator during those frames, and activation comes after it ends and only when
 * allowed. Small scenes and behaviours defined here record their callbacks in lists, and the tests
 * compare those lists to prove order and counts.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.Timing;
using Testing;

namespace Engine.Tests.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// Scene whose OnLoad yields a chosen number of times. The build action runs at the first step,
    /// before the scene is active, and with 0 steps OnLoad ends without yielding.
    /// </summary>
    private sealed class StepScene(int steps, Action<Scene>? build = null) : Scene
    {
        public List<string> Calls { get; } = [];

        public override IEnumerable<object?> OnLoad()
        {
            build?.Invoke(this);
            for (var i = 0; i < steps; i++)
            {
                // Set before the yield, so the frame that runs step i already shows it: with 3
                // steps the values are 1/3, 2/3 and 1.
                LoadProgress = (i + 1f) / steps;
                yield return null;
            }
        }

        public override void OnActivate() => Calls.Add("activate");

        public override void OnUnload() => Calls.Add("unload");
    }

    /// <summary>
    /// Writes each callback it receives into Calls in order of arrival, so one comparison covers
    /// both order and count.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = [];

        public Action<Recorder>? OnEveryUpdate { get; set; }

        public override void Awake() => Calls.Add("awake");

        public override void Start() => Calls.Add("start");

        public override void Update(FrameTime time)
        {
            Calls.Add("update");
            // Runs after "update" is recorded, so callbacks that the action sets off appear behind
            // it in the list.
            OnEveryUpdate?.Invoke(this);
        }

        public override void OnDestroy() => Calls.Add("destroy");

        public override void OnApplicationFocus(bool focused) => Calls.Add("focus " + focused);

        public override void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

        public override void OnApplicationQuit() => Calls.Add("quit");
    }

    private sealed class Thrower : Behaviour
    {
        public override void Update(FrameTime time) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Held_activation_stops_progress_at_nine_tenths_until_allowed()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(3));
        var op = host.Player.Scenes.LoadAsync("Main", allowActivation: false);
        var completed = 0;
        op.Completed += _ => completed++;

        var progress = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
            progress.Add(op.Progress);
        }

        // The scene's own progress is scaled to nine tenths: 1/3 gives 0.3, 2/3 gives 0.6 and 1
        // gives 0.9, where it stays until activation. The comparison allows for float rounding.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f], progress, (a, b) => Math.Abs(a - b) < 1e-5f);
        host.RunFrames(20);
        Assert.True(op.IsPrepared);
        Assert.False(op.IsDone);
        Assert.Null(host.Player.Scenes.ActiveScene);

        op.AllowSceneActivation = true;
        host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", host.Player.Scenes.ActiveScene?.Name);
        // Further frames after the activation must not raise Completed a second time.
        host.RunFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Replacing_the_scene_destroys_its_objects_but_keeps_those_marked_to_survive()
    {
        var host = new TestHost();
        var scenes = host.Player.Scenes;
        scenes.Register("Loading", () => new StepScene(1));
        // The object is created from inside OnLoad, while "Loading" is still the active scene, so
        // the manager has to assign it to the scene being prepared.
        scenes.Register("Main", () => new StepScene(2, s => s.Player.Scenes.CreateObject("built in load").AddBehaviour<Recorder>()));
        // Load finishes within the call and returns the scene. The cast gives access to the
        // callbacks it recorded.
        var loading = (StepScene)scenes.Load("Loading");
        var local = scenes.CreateObject("local").AddBehaviour<Recorder>();
        var kept = scenes.CreateObject("[GPlayer]").AddBehaviour<Recorder>();
        scenes.DontDestroyOnLoad(kept.Owner);
        host.RunFrame();

        var op = scenes.LoadAsync("Main", allowActivation: false);
        // One frame ran before the load and five run here, which makes the six updates expected
        // below: the old scene goes on running while the next one prepares.
        host.RunFrames(5);

        // an object built while the next scene prepares waits for it, unseen and not updated
        Assert.Null(scenes.FindObject("built in load"));
        Assert.Equal(["awake", "start", "update", "update", "update", "update", "update", "update"], local.Calls);

        op.AllowSceneActivation = true;
        host.RunFrame();

        Assert.Equal("destroy", local.Calls[^1]);
        Assert.True(local.Owner.IsDestroyed);
        Assert.Equal(["activate", "unload"], loading.Calls);
        Assert.Same(kept.Owner, scenes.FindObject("[GPlayer]"));
        Assert.False(kept.Owner.IsDestroyed);
        // The six earlier updates plus one in the activating frame: the surviving object misses no
        // frame during the change.
        Assert.Equal(7, kept.Calls.Count(c => c == "update"));
        var built = scenes.FindObject("built in load")!.GetBehaviour<Recorder>()!;
        // The new scene's object starts and gets its first update in the same frame that activates
        // the scene.
        Assert.Equal(["awake", "start", "update"], built.Calls);
    }

    [Fact]
    public void Behaviours_start_once_before_their_first_update_and_only_while_enabled_and_active()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(0));
        host.Player.Scenes.Load("Main");
        var obj = host.Player.Scenes.CreateObject("o");
        var off = obj.AddBehaviour(new Recorder { Enabled = false });
        var on = obj.AddBehaviour<Recorder>();

        host.RunFrames(2);
        // Switching off the object stops the updates of its behaviours without destroying them.
        obj.Active = false;
        host.RunFrames(2);
        obj.Active = true;
        off.Enabled = true;
        host.RunFrame();

        // Two frames before the pause and one after it give three updates, and "start" is not
        // repeated when the object becomes active again.
        Assert.Equal(["awake", "start", "update", "update", "update"], on.Calls);
        // Start waited until the behaviour was enabled, so it comes directly before the single
        // update of the last frame.
        Assert.Equal(["awake", "start", "update"], off.Calls);
    }

    [Fact]
    public void A_failing_behaviour_or_scene_is_logged_and_the_others_keep_running()
    {
        using var logs = new LogCapture();
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new FailingScene());
        host.Player.Scenes.Load("Main");
        var obj = host.Player.Scenes.CreateObject("o");
        obj.AddBehaviour<Thrower>();
        // Added after the Thrower on the same object, so its updates show that the exception does
        // not end the pass over the behaviours.
        var after = obj.AddBehaviour<Recorder>();

        host.RunFrames(3);

        Assert.Equal(3, after.Calls.Count(c => c == "update"));
        Assert.Contains(logs.Errors, e => e.Contains("Thrower on \"o\" failed", StringComparison.Ordinal));
        Assert.Contains(logs.Errors, e => e.Contains("scene \"Main\" failed in a frame", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_pause_and_quit_reach_every_live_behaviour_and_the_player_events()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(0));
        // Created while no scene is active. It must outlive the load that follows, although
        // DontDestroyOnLoad is not called for it.
        var kept = host.Player.Scenes.CreateObject("kept before any scene").AddBehaviour<Recorder>();
        host.Player.Scenes.Load("Main");
        var local = host.Player.Scenes.CreateObject("local").AddBehaviour<Recorder>();
        var events = new List<string>();
        host.Player.FocusChanged += f => events.Add("focus " + f);
        host.Player.PauseChanged += p => events.Add("pause " + p);
        host.Player.Quitting += () => events.Add("quit");
        host.Prefs.SetInt("unsaved", 1);

        host.Player.SetFocus(true); // already focused: no message
        host.Player.SetFocus(false);
        host.Player.SetPaused(true);
        host.Player.SetPaused(false);
        host.Player.Quit();
        // A second Quit must not repeat the message, so the lists below hold "quit" once.
        host.Player.Quit();

        string[] expected = ["focus False", "pause True", "pause False", "quit"];
        Assert.Equal(expected, events);
        // No frame is run here, so apart from "awake" at creation only the player's messages can
        // be in the list.
        Assert.Equal(expected, local.Calls.Where(c => c != "awake"));
        Assert.Equal(expected, kept.Calls.Where(c => c != "awake"));
        Assert.True(host.Player.IsQuitRequested);
        // The value was set without a Save, so finding it in Saved shows that quitting saves the
        // preferences.
        Assert.Equal(1, host.Prefs.Saved["unsaved"].IntValue);
    }

    [Fact]
    public void A_pause_reported_from_inside_an_update_does_not_break_the_frame()
    {
        using var logs = new LogCapture();
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(0));
        host.Player.Scenes.Load("Main");
        // The pause message goes out to the behaviours while the manager is still in the middle of
        // updating them, so the two passes are nested.
        var first = host.Player.Scenes.CreateObject("a").AddBehaviour(new Recorder { OnEveryUpdate = _ => host.Player.SetPaused(true) });
        var second = host.Player.Scenes.CreateObject("b").AddBehaviour<Recorder>();

        host.RunFrame();

        Assert.Empty(logs.Errors);
        Assert.Contains("pause True", second.Calls);
        // The behaviour behind the one that paused must still receive its update.
        Assert.Contains("update", second.Calls);
        Assert.Contains("pause True", first.Calls);
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_load()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(4));
        var done = false;

        IEnumerable<object?> Flow()
        {
            yield return host.Player.Scenes.LoadAsync("Main");
            done = host.Player.Scenes.ActiveScene?.Name == "Main";
        }

        host.Player.Routines.Start(Flow());
        // Four yields take four frames and the end of OnLoad needs a fifth, so fewer than 5 would
        // mean a skipped step. The upper bound leaves a little room for activating the scene and
        // resuming the routine.
        var frames = host.RunUntil(() => done, maxFrames: 20);

        Assert.InRange(frames, 5, 7);
    }

    [Fact]
    public void A_scene_preparing_with_a_task_resumes_only_when_it_completes()
    {
        var host = new TestHost();
        var pending = new TaskCompletionSource<string>();
        var scene = new TaskScene(pending.Task);
        host.Player.Scenes.Register("Main", () => scene);
        var op = host.Player.Scenes.LoadAsync("Main");

        // Ten frames would be ample for a scene with steps, so still being unprepared shows that
        // the pending task is what it waits for.
        host.RunFrames(10);
        Assert.False(op.IsPrepared);

        pending.SetResult("bundle");
        host.RunFrames(2);
        Assert.True(op.IsDone);
        Assert.Equal("bundle", scene.Loaded);
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        var host = new TestHost();
        var e = Assert.Throws<KeyNotFoundException>(() => host.Player.Scenes.LoadAsync("Nope"));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void The_scene_asked_for_before_the_first_frame_is_made_active_at_once_and_the_first_frame_draws_it()
    {
        var host = new TestHost();
        var player = host.Player;
        var page = new Recorder();
        player.Scenes.Register("Loading", () => new PageScene(2, page));
        player.Scenes.Register("Main", () => new StepScene(1));
        var drawn = new List<string?>();
        // The handler runs in the render phase and notes which scene is active at that point,
        // which is the scene that would be drawn.
        player.AddHandler(FramePhase.Render, new SceneSeen(player, drawn));
        var op = player.Scenes.LoadAsync("Loading");
        var completed = 0;
        op.Completed += _ => completed++;

        // a program that waits for its window meanwhile: the wait is not the first frame's length
        Assert.True(player.ActivateFirstScene());
        // The scene's two yields were passed without running a frame. The page has been created
        // and woken, but Start waits for the first real frame.
        Assert.Equal(["awake"], page.Calls);
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        host.Clock.Advance(2);
        // Without the restart, the first frame would count the 2 seconds of waiting as its length.
        // The check on DeltaTime below expects an ordinary frame.
        player.RestartFrameClock();
        host.RunFrame();

        Assert.Equal(["Loading"], drawn);
        Assert.Equal(["awake", "start", "update"], page.Calls);
        Assert.Equal(TestHost.DefaultFrame, player.Time.DeltaTime, 5);

        // once frames run it does nothing, and a later load still takes a frame to prepare and one to activate
        var main = player.Scenes.LoadAsync("Main");
        Assert.False(player.ActivateFirstScene());
        host.RunFrames(2);
        // One entry comes from the first frame and two from these, so "Loading" is still drawn
        // while "Main" prepares.
        Assert.Equal(["Loading", "Loading", "Loading"], drawn);
        host.RunFrame();
        Assert.True(main.IsDone);
        Assert.Equal("Main", drawn[^1]);
    }

    [Fact]
    public void A_first_scene_whose_activation_is_held_back_is_left_to_the_frames()
    {
        var host = new TestHost();
        host.Player.Scenes.Register("Main", () => new StepScene(3));
        var op = host.Player.Scenes.LoadAsync("Main", allowActivation: false);

        Assert.False(host.Player.ActivateFirstScene());
        // The refused call must not run OnLoad to its end either. Preparing is left to the frames.
        Assert.False(op.IsPrepared);
        Assert.Null(host.Player.Scenes.ActiveScene);

        // Three frames for the three yields and a fourth in which OnLoad ends.
        host.RunFrames(4);
        Assert.True(op.IsPrepared);
        op.AllowSceneActivation = true;
        host.RunFrame();
        Assert.Equal("Main", host.Player.Scenes.ActiveScene?.Name);
    }

    private sealed class PageScene(int steps, Behaviour page) : Scene
    {
        public override IEnumerable<object?> OnLoad()
        {
            for (var i = 0; i < steps; i++)
            {
                yield return null;
            }
        }

        /// <summary>
        /// The page is created on activation and not in OnLoad, so its "awake" in the test proves
        /// that the scene was really activated.
        /// </summary>
        public override void OnActivate() => Player.Scenes.CreateObject("page").AddBehaviour(page);
    }

    private sealed class SceneSeen(Player player, List<string?> seen) : IFrameHandler
    {
        public void OnFrame(FrameTime time) => seen.Add(player.Scenes.ActiveScene?.Name);
    }

    private sealed class TaskScene(Task<string> work) : Scene
    {
        public string? Loaded { get; private set; }

        public override IEnumerable<object?> OnLoad()
        {
            yield return work;
            // OnLoad resumes only once the yielded task has completed, so GetResult returns at
            // once. Had the task failed, its exception would be thrown here.
            Loaded = work.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Throws in each update of the scene itself, to separate a failing scene from a failing
    /// behaviour in the log.
    /// </summary>
    private sealed class FailingScene : Scene
    {
        public override void OnUpdate(FrameTime time) => throw new InvalidOperationException("scene boom");
    }
}
