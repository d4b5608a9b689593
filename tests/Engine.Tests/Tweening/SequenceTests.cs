/*
 * Checks how sequences time, order, loop, rewind and kill the tweens and callbacks placed in them.
 * Each test builds a sequence on its own TweenEngine, advances it with Step, and then compares the
 * animated field _x and the entries in _log with what the timeline should have produced. xUnit
 * creates a new instance of the class for each test, so the engine, the log and _x start fresh.
 * Most step lengths are binary fractions, which lets many results be compared exactly.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _log = [];
    private float _x;

    /// <summary>
    /// Passes the same length as both time arguments, so scaled and unscaled tweens would advance
    /// alike here.
    /// </summary>
    private void Step(float seconds) => _engine.Update(seconds, seconds);

    private Tweener<float> TweenX(float to, float duration) => _engine.To(() => _x, v => _x = v, to, duration);

    /// <summary>
    /// Returns an action that logs when it is invoked, so an entry in _log proves the callback ran,
    /// and its position proves when.
    /// </summary>
    private Action Note(string text) => () => _log.Add(text);

    [Fact]
    public void A_sequence_lasts_exactly_to_the_end_of_its_last_item()
    {
        // A tween's delay counts towards its length: 0.5 + 0.25 + (0.25 + 0.75) = 1.75.
        var s = _engine.Sequence()
            .Append(_engine.Empty(0.5f))
            .AppendInterval(0.25f)
            .Append(_engine.Empty(0.75f).SetDelay(0.25f));
        Assert.Equal(1.75f, s.Duration);

        // Loops count too: two passes of 0.5 s from time 2 end at 3.
        s.Insert(2f, _engine.Empty(0.5f).SetLoops(2));
        Assert.Equal(3f, s.Duration);

        // Prepending shifts everything already placed, adding 0.5 and 0.125 to the total.
        s.Prepend(_engine.Empty(0.5f)).PrependInterval(0.125f);
        Assert.Equal(3.625f, s.Duration);

        // The joined tween fits inside the existing span and adds nothing, while a callback placed
        // past the end stretches the sequence to its own time.
        s.Join(_engine.Empty(0.25f)).InsertCallback(5f, Note("late"));
        Assert.Equal(5f, s.Duration);

        // Unusable times must not corrupt the length: a NaN or negative interval adds nothing, and
        // an insert at negative infinity leaves the end where it was.
        s.AppendInterval(float.NaN).PrependInterval(-1f).Insert(float.NegativeInfinity, _engine.Empty(0.5f));
        Assert.Equal(5f, s.Duration);
        // Tweens placed in a sequence are no longer counted by themselves; the engine sees one
        // active item.
        Assert.Equal(1, _engine.ActiveCount);
    }

    [Fact]
    public void Tweens_in_a_sequence_play_one_after_another_and_each_starts_from_where_the_last_left_off()
    {
        _engine.Sequence()
            .Append(TweenX(10f, 1f))
            .Append(TweenX(5f, 1f).SetRelative())
            .Join(_engine.Empty(0.5f).OnComplete(Note("joined")));

        // The second tween reads its start only when its turn comes, at 10. At 1.5 s it is halfway
        // through its relative +5, giving 12.5, and the joined 0.5 s tween, which started with it,
        // has just finished.
        Step(0.5f);
        Assert.Equal(5f, _x);
        Step(1f);
        Assert.Equal(12.5f, _x);
        Assert.Equal(["joined"], _log);
        Step(0.5f);
        Assert.Equal(15f, _x);
    }

    [Fact]
    public void Callbacks_run_once_per_pass_and_in_order_even_when_one_step_jumps_over_several_passes()
    {
        var s = _engine.Sequence()
            .AppendCallback(Note("start"))
            .Append(TweenX(1f, 0.5f).OnComplete(Note("moved")))
            .AppendCallback(Note("middle"))
            .AppendInterval(0.5f)
            .AppendCallback(Note("end"))
            .SetLoops(3)
            .OnStepComplete(Note("loop"))
            .OnComplete(Note("done"));

        // Three passes of 1 s fit in this single 10 s step, so each pass has to be walked in full
        // rather than jumped over; the surplus is dropped. Afterwards the sequence is inactive,
        // since finished tweens are killed unless SetAutoKill(false) is set.
        Step(10f);

        string[] pass = ["start", "moved", "middle", "end", "loop"];
        Assert.Equal([.. pass, .. pass, .. pass, "done"], _log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Small_steps_run_each_callback_exactly_once()
    {
        _engine.Sequence()
            .InsertCallback(0f, Note("0"))
            .InsertCallback(0.25f, Note("0.25"))
            .InsertCallback(0.5f, Note("0.5"));

        // 0.0625 is exact in binary, so steps land precisely on 0.25 and 0.5. That is where a
        // callback could run twice, once as the end of one step and once as the start of the next,
        // or be missed. The 20 steps also run well past the end.
        for (var i = 0; i < 20; i++)
        {
            Step(0.0625f);
        }

        Assert.Equal(["0", "0.25", "0.5"], _log);
    }

    [Fact]
    public void A_restarting_loop_puts_nested_tweens_back_at_their_start()
    {
        _engine.Sequence().Append(TweenX(10f, 1f)).Append(TweenX(20f, 1f)).SetLoops(2);

        // A pass lasts 2 s, so 1.5 s is halfway through the 10→20 tween. At 2.25 s the second pass
        // is 0.25 s in and gives 2.5 only if the first tween starts from 0 again and not from 20.
        Step(1.5f);
        Assert.Equal(15f, _x);
        Step(0.75f);

        Assert.Equal(2.5f, _x, 4);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_runs_its_callbacks_on_the_way_back_in_reverse()
    {
        _engine.Sequence()
            .InsertCallback(0.25f, Note("a"))
            .InsertCallback(0.75f, Note("b"))
            .Insert(0f, TweenX(10f, 1f))
            .SetLoops(2, LoopType.Yoyo);

        // The first pass runs forward to 1 s and the second runs back. At 1.5 s x is 5 again and b
        // has run twice, at 0.75 and at 1.25; a runs its second time at 1.75.
        Step(1.5f);
        Assert.Equal(5f, _x, 4);
        Step(0.5f);

        Assert.Equal(0f, _x, 4);
        Assert.Equal(["a", "b", "b", "a"], _log);
    }

    [Fact]
    public void Nested_sequences_run_their_callbacks_once_per_pass_of_the_outer_loop()
    {
        // Once appended, the inner sequence is driven by the outer one alone; if the engine also
        // advanced it, "inner" would be logged more than once per pass. Both callbacks sit at 0.5
        // s, and the nested one must run first.
        var inner = _engine.Sequence().AppendInterval(0.5f).AppendCallback(Note("inner"));
        _engine.Sequence().Append(inner).AppendCallback(Note("outer")).SetLoops(2);

        Step(0.25f);
        Assert.Empty(_log);
        Step(2f);

        Assert.Equal(["inner", "outer", "inner", "outer"], _log);
    }

    [Fact]
    public void A_delayed_sequence_starts_its_relative_tweens_from_the_values_at_its_start()
    {
        _x = 1f;
        _engine.Sequence().Append(TweenX(2f, 1f).SetRelative()).SetDelay(1f);
        // Changed after the sequence is built but before its delay ends. The relative +2 must
        // build on this 3 and reach 5; a start captured at creation would end at 3.
        _x = 3f;

        Step(1f);
        Step(1f);

        Assert.Equal(5f, _x);
    }

    [Fact]
    public void Killing_a_sequence_from_its_own_callback_stops_it_there_and_kills_its_tweens_without_completing_them()
    {
        // Declared before it is assigned so that the callback's lambda can capture it; it is set
        // by the time the callback runs.
        Sequence s = null!;
        s = _engine.Sequence()
            .Append(_engine.Empty(0.5f).OnKill(Note("first killed")))
            .AppendCallback(() => s.Kill())
            .AppendCallback(Note("after"))
            .Append(TweenX(10f, 1f).OnComplete(Note("moved")).OnKill(Note("second killed")))
            .OnComplete(Note("done"));

        Step(5f);

        // The kill lands in the middle of one 5 s step, so the rest of that step must be
        // abandoned: "after" and "done" stay out of the log and the second tween never moves _x,
        // yet both nested tweens still report their kill, in order.
        Assert.Equal(["first killed", "second killed"], _log);
        Assert.Equal(0f, _x);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_callbacks_it_jumps_over()
    {
        var s = _engine.Sequence().Append(TweenX(1f, 1f)).AppendCallback(Note("removed")).AppendInterval(0.3f);
        Step(0.25f);

        s.Complete();

        Assert.Equal(1f, _x);
        Assert.Equal(["removed"], _log);
    }

    [Fact]
    public void A_sequence_refuses_changes_once_started_and_tweens_it_cannot_time()
    {
        // Stepped below so that it has already started, which makes it unfit for a sequence. The
        // other refusals are an endless tween, which has no length to place, the sequence itself,
        // and a tween that already belongs to a sequence.
        var running = TweenX(1f, 1f);
        Step(0.1f);
        var s = _engine.Sequence();

        Assert.Throws<ArgumentException>(() => s.Append(running));
        Assert.Throws<ArgumentException>(() => s.Append(_engine.Empty(1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => s.Append(s));

        var nested = _engine.Empty(1f);
        s.Append(nested);
        Assert.Throws<ArgumentException>(() => _engine.Sequence().Append(nested));
        // Changing a nested tween's delay would alter a length the sequence has already counted.
        Assert.Throws<InvalidOperationException>(() => nested.SetDelay(1f));

        Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void Restarting_a_sequence_rewinds_everything_and_runs_the_callbacks_again()
    {
        // Auto-kill is off because a finished sequence would otherwise be killed and could not be
        // restarted.
        var s = _engine.Sequence().AppendCallback(Note("go")).Append(TweenX(4f, 1f)).SetAutoKill(false);
        Step(2f);

        s.Restart();
        // The rewind shows at once, before any step. The callback at time 0 runs again on the step
        // that follows.
        Assert.Equal(0f, _x);
        Step(0.5f);

        Assert.Equal(2f, _x);
        Assert.Equal(["go", "go"], _log);
    }

    [Fact]
    public void A_move_then_a_callback_then_a_removal_run_in_that_order_at_their_times()
    {
        _engine.Sequence()
            .Append(TweenX(10f, 1f))
            .Append(_engine.Empty(0f).OnComplete(() => _log.Add($"callback at {_x}")))
            .Append(_engine.Empty(0.3f).OnComplete(Note("removed")));

        // Twelve steps reach 1.2 s: past the zero-length tween at 1.0, which must see _x already
        // at its end value of 10, but short of the last tween's end at 1.3.
        for (var i = 0; i < 12; i++)
        {
            Step(0.1f);
        }

        Assert.Equal(["callback at 10"], _log);
        Step(0.1f);
        Assert.Equal(["callback at 10", "removed"], _log);
    }

    [Fact]
    public void A_looping_tween_inside_a_sequence_plays_all_its_loops_in_its_place()
    {
        var loops = 0;
        _engine.Sequence()
            .Append(TweenX(1f, 0.5f).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => loops++))
            .AppendCallback(Note("after"));

        // Three yoyo passes of 0.5 s fill 1.5 s. At 1.25 s the third pass, which runs forward
        // again, is halfway, and the callback must still wait for the loops to finish.
        Step(1.25f);
        Assert.Equal(0.5f, _x, 4);
        Assert.Empty(_log);
        Step(0.25f);

        Assert.Equal(1f, _x);
        Assert.Equal(3, loops);
        Assert.Equal(["after"], _log);
    }

    [Fact]
    public void A_manual_sequence_moves_only_when_stepped()
    {
        var s = _engine.Sequence().Append(TweenX(1f, 1f)).AppendCallback(Note("end")).SetUpdate(UpdateMode.Manual);

        Step(5f);
        Assert.Equal(0f, _x);

        // ManualUpdate advances the engine's manual tweens, while Step on the sequence advances
        // that one alone. Half a second from each completes the 1 s sequence.
        _engine.ManualUpdate(0.5f);
        Assert.Equal(0.5f, _x);
        s.Step(0.5f);
        Assert.Equal(["end"], _log);
    }

    [Fact]
    public void Going_to_a_time_skips_the_callbacks_on_the_way_and_playing_on_runs_the_later_ones()
    {
        var s = _engine.Sequence()
            .InsertCallback(0f, Note("0"))
            .InsertCallback(0.25f, Note("0.25"))
            .Insert(0f, TweenX(10f, 1f))
            .InsertCallback(0.75f, Note("0.75"));

        // Goto applies the value for the new time at once but does not run the callbacks it
        // passes, and they are not made up later: only the one at 0.75 runs when play continues.
        s.Goto(0.5f);
        Assert.Equal(5f, _x);
        Assert.Empty(_log);

        s.Play();
        Step(0.5f);
        Assert.Equal(["0.75"], _log);
    }
}
