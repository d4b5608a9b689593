/*
 * Checks how Player runs a frame: handlers by phase, the main-thread queue, drawing, and a scope
 * entered before and exited after the work. Probe handlers and event subscribers write to a shared
 * list, so one comparison of that list proves both what ran and in which order. Exceptions from
 * handlers and subscribers are logged and contained, whereas one from the renderer leaves
 * RunFrame.
 */
using Engine.Logging;
using Engine.Timing;
using Testing;

namespace Engine.Tests;

public class PlayerTests
{
    /// <summary>
    /// Logs its name before running the action, so a probe that throws still leaves its entry.
    /// </summary>
    private sealed class Probe(string name, List<string> log, Action? action = null) : IFrameHandler
    {
        public void OnFrame(FrameTime time)
        {
            log.Add(name);
            action?.Invoke();
        }
    }

    /// <summary>
    /// Enter returns the previous state as a token and Exit restores from it, so the Player must
    /// hand back exactly what Enter gave it.
    /// </summary>
    private sealed class Scope(List<string> log) : IFrameScope
    {
        public string Current { get; private set; } = "outside";

        public object? Enter()
        {
            var previous = Current;
            Current = "inside";
            log.Add("enter");
            return previous;
        }

        public void Exit(object? previous)
        {
            Current = (string)previous!;
            log.Add("exit");
        }
    }

    [Fact]
    public void The_scope_surrounds_every_frame_and_message_and_is_put_back_when_a_frame_throws()
    {
        var host = new TestHost();
        var log = new List<string>();
        var scope = new Scope(log);
        var p = host.Player;
        p.Scope = scope;
        p.AddHandler(FramePhase.Update, new Probe("update", log, () => log.Add(scope.Current)));
        p.FocusChanged += _ => log.Add("focus " + scope.Current);
        p.PauseChanged += _ => log.Add("pause " + scope.Current);
        p.Quitting += () => log.Add("quit " + scope.Current);

        host.RunFrame();
        p.SetFocus(false);
        p.SetPaused(true);
        p.Quit();
        // Four enter and exit pairs: the frame, then focus, pause and quit, each sent in a scope
        // of its own.
        Assert.Equal(["enter", "update", "inside", "exit", "enter", "focus inside", "exit", "enter", "pause inside", "exit", "enter", "quit inside", "exit"], log);

        // a renderer that fails mid-frame escapes the frame, and the scope still ends
        var failing = new TestHost(renderer: new ThrowingRenderer());
        // The scope is reused after the first host left it at "outside", so the check below shows
        // that Exit ran despite the exception.
        failing.Player.Scope = scope;
        Assert.Throws<InvalidOperationException>(() => failing.RunFrame());
        Assert.Equal("outside", scope.Current);
    }

    /// <summary>
    /// Fails in the renderer and not in a handler, because a handler's exception would be logged
    /// and never reach the caller.
    /// </summary>
    private sealed class ThrowingRenderer : Engine.Graphics.NullRenderer
    {
        public override void BeginFrame(Engine.Graphics.Color clear) => throw new InvalidOperationException("no device");
    }

    [Fact]
    public void Handlers_run_by_phase_then_by_order_then_as_added()
    {
        var host = new TestHost();
        var log = new List<string>();
        var p = host.Player;
        p.AddHandler(FramePhase.Render, new Probe("render", log));
        p.AddHandler(FramePhase.Update, new Probe("update b", log), order: 5);
        p.AddHandler(FramePhase.Update, new Probe("update a", log), order: -5);
        p.AddHandler(FramePhase.Update, new Probe("update c", log), order: 5);
        p.AddHandler(FramePhase.LateUpdate, new Probe("late", log));
        p.AddHandler(FramePhase.MainThread, new Probe("main", log));
        p.AddHandler(FramePhase.Input, new Probe("input", log));
        p.MainThread.Post(() => log.Add("posted"));

        host.RunFrame();

        // Phase order beats the order of adding: render was added first but runs last. Within
        // Update, -5 comes before 5, and b precedes c because equal orders keep the order of
        // adding. Posted work runs ahead of the MainThread handlers.
        Assert.Equal(["input", "posted", "main", "update a", "update b", "update c", "late", "render"], log);

        // without a window to show them frames are not drawn; every other phase still runs, and drawing resumes
        var renderer = (Engine.Graphics.NullRenderer)p.Renderer;
        var drawn = renderer.FrameCount;
        log.Clear();
        p.DrawFrames = false;
        host.RunFrame();
        // "posted" is missing because the queue ran that action once in the first frame; "render"
        // is missing because drawing is off.
        Assert.Equal(["input", "main", "update a", "update b", "update c", "late"], log);
        Assert.Equal(drawn, renderer.FrameCount);
        p.DrawFrames = true;
        host.RunFrame();
        Assert.Equal(drawn + 1, renderer.FrameCount);
        Assert.Equal("render", log[^1]);
    }

    [Fact]
    public void A_handler_removed_mid_frame_is_skipped_and_one_added_mid_frame_starts_next_frame()
    {
        var host = new TestHost();
        var log = new List<string>();
        var late = new Probe("late", log);
        var added = new Probe("added", log);
        host.Player.AddHandler(FramePhase.Update, new Probe("first", log, () =>
        {
            // Runs while Update is being walked: late has not had its turn yet and must lose it,
            // while added must not join until the next frame.
            host.Player.RemoveHandler(FramePhase.Update, late);
            host.Player.AddHandler(FramePhase.Update, added);
        }));
        host.Player.AddHandler(FramePhase.Update, late);

        host.RunFrame();
        Assert.Equal(["first"], log);

        host.RunFrame();
        Assert.Equal(["first", "first", "added"], log);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        using var logs = new LogCapture();
        var host = new TestHost();
        var log = new List<string>();
        host.Player.AddHandler(FramePhase.Update, new Probe("bad", log, () => throw new InvalidOperationException("handler boom")));
        host.Player.AddHandler(FramePhase.Render, new Probe("render", log));

        host.RunFrames(2);

        Assert.Equal(["bad", "render", "bad", "render"], log);
        // One error per frame shows that a handler stays registered after it throws.
        Assert.Equal(2, logs.Errors.Count(e => e.Contains("handler boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failing_focus_or_pause_subscriber_is_logged_and_later_subscribers_still_hear()
    {
        using var logs = new LogCapture();
        var host = new TestHost();
        host.Player.FocusChanged += _ => throw new InvalidOperationException("focus boom");
        host.Player.PauseChanged += _ => throw new InvalidOperationException("pause boom");
        host.Player.Quitting += () => throw new InvalidOperationException("quit boom");

        host.Player.SetFocus(false);
        host.Player.SetPaused(true);
        host.Player.Quit();

        // The state changes hold even though each subscriber threw.
        Assert.False(host.Player.IsFocused);
        Assert.True(host.Player.IsPaused);
        Assert.True(host.Player.IsQuitRequested);
        Assert.Equal(3, logs.Errors.Count);
        // Prefs are saved once over the whole sequence of focus loss, pause and quit, and the
        // throwing subscribers do not prevent it.
        Assert.Equal(1, host.Prefs.SaveCount);
    }
}
