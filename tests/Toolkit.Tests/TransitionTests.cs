/*
 * Checks how keyframed transitions run on the stage clock: timing, looping, stopping, disposal and
 * nesting. Each test builds its own UiFixture, starts a transition with Play, moves time forward
 * with Host.RunFor and then reads the target widgets' properties. The first three tests use the
 * sample screen's "pulse" transition, while the last two assemble transitions in code. RunFor
 * calls add up, so an assertion's moment is the sum of the calls before it.
 */
using Engine.Tweening;
using Toolkit.Animation;
using Toolkit.Widgets;

namespace Toolkit.Tests;

public class TransitionTests
{
    [Fact]
    public void A_transition_plays_its_keyframes_over_time_and_completes()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var mover = main.GetChild("mover")!;
        var box = main.GetChild("box")!;
        var done = 0;
        main.GetTransition("pulse")!.Play(() => done++);

        // At 0.25 s the scale is about halfway from 1 to 2. The range leaves room for frame steps
        // that don't land exactly on the sampled time.
        f.Host.RunFor(0.25f);
        Assert.InRange(mover.ScaleX, 1.3f, 1.7f);
        Assert.Contains("ui://sample/click", f.Audio.Played);
        // The total is now 0.75 s: the scale has reached its end value while the box is still
        // fading, so the completion callback must not have run yet.
        f.Host.RunFor(0.5f);
        Assert.Equal(2, mover.ScaleX);
        Assert.InRange(box.Alpha, 0.2f, 0.8f);
        Assert.Equal(0, done);
        f.Host.RunFor(0.5f);
        Assert.Equal(1, box.Alpha);
        Assert.Equal(1, done);
        Assert.False(main.GetTransition("pulse")!.IsPlaying);
    }

    [Fact]
    public void A_looped_transition_restarts_until_stopped_and_stop_jumps_to_the_end()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var t = main.GetTransition("pulse")!;
        var done = 0;
        // A times value of -1 repeats without end, so after 2.6 s, more than two passes of a
        // transition that finishes within 1.25 s, it is still playing and the callback count is
        // untouched.
        t.Play(() => done++, times: -1);
        f.Host.RunFor(2.6f);
        Assert.True(t.IsPlaying);
        Assert.InRange(main.GetChild("mover")!.ScaleX, 1f, 2f);

        // setToComplete puts the end values on the targets, hence exactly 2, and processCallback
        // makes this stop run the completion callback once.
        t.Stop(setToComplete: true, processCallback: true);
        Assert.Equal(2, main.GetChild("mover")!.ScaleX);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Disposing_the_component_stops_its_transitions_without_callbacks()
    {
        using var f = new UiFixture();
        var main = Samples.Screen(f);
        var done = 0;
        main.GetTransition("pulse")!.Play(() => done++);
        main.Dispose();
        f.Host.RunFor(1.5f);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Transitions_built_in_code_set_visibility_and_colour()
    {
        using var f = new UiFixture();
        var comp = new UiComponent();
        var g = new UiGraph { Name = "g" };
        comp.AddChild(g);
        f.Stage.Root.AddChild(comp);
        var t = comp.AddTransition(new Transition(comp, "blink"));
        // The later keyframe is added first, so playback has to go by Time and not by the order of
        // the Add calls.
        t.Add(new TransitionKeyframe { Time = 0.1f, Target = "g", Action = TransitionAction.Visible, Flag = false });
        t.Add(new TransitionKeyframe { Time = 0, Target = "g", Action = TransitionAction.Color, Value = new(1, 0, 0, 1), To = new(0, 0, 1, 1), Duration = 0.2f, Ease = Ease.Linear });
        t.Play();
        f.Host.RunFor(0.05f);
        Assert.True(g.Visible);
        // The total is 0.35 s, past both the hide at 0.1 s and the end of the colour fade at 0.2
        // s. The end value (0, 0, 1, 1) reads back as the byte colour (0, 0, 255).
        f.Host.RunFor(0.3f);
        Assert.False(g.Visible);
        Assert.Equal(new Engine.Graphics.Color(0, 0, 255), g.FillColor);
    }

    [Fact]
    public void A_keyframe_plays_a_nested_transition_of_a_child_component()
    {
        using var f = new UiFixture();
        var outer = new UiComponent();
        var inner = new UiComponent { Name = "inner" };
        var dot = new UiGraph { Name = "dot" };
        inner.AddChild(dot);
        outer.AddChild(inner);
        f.Stage.Root.AddChild(outer);
        inner.AddTransition(new Transition(inner, "spin")).Add(new TransitionKeyframe { Target = "dot", Action = TransitionAction.Rotation, Value = new(0, 0, 0, 0), To = new(90, 0, 0, 0), Duration = 0.2f, Ease = Ease.Linear });
        // Text names the transition to play on the target. It starts at 0.1 s and lasts 0.2 s, so
        // the dot is still at 0 degrees at 0.05 s and has reached 90 by 0.45 s.
        outer.AddTransition(new Transition(outer, "show")).Add(new TransitionKeyframe { Time = 0.1f, Target = "inner", Action = TransitionAction.Transition, Text = "spin" });

        outer.GetTransition("show")!.Play();
        f.Host.RunFor(0.05f);
        Assert.Equal(0, dot.Rotation);
        f.Host.RunFor(0.4f);
        Assert.Equal(90, dot.Rotation);
    }
}
