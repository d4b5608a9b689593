/*
 * Pins down the timing rules of STimer by driving Update by hand with chosen time steps, so no
 * player, world or real clock is involved. The tests cover when a timer becomes due, how leftover
 * time is carried, and what callbacks may do to the timer set while a step is going on. Most
 * callbacks are Fire, which counts in _fired; xUnit builds a new instance for each test, so the
 * timer and the count start fresh.
 */
using App.Framework;

namespace App.Tests.Framework;

public class STimerTests
{
    private readonly STimer _timer = new();
    private int _fired;

    private void Fire() => _fired++;

    /// <summary>
    /// A zero interval is not due at once: the first update passes without a call, the second fires
    /// it, and as a single-run timer it is then gone.
    /// </summary>
    [Fact]
    public void A_zero_interval_timer_fires_on_the_second_update_after_it_was_set()
    {
        _timer.SetTimer(0, Fire);

        _timer.Update(0.1f);
        Assert.Equal(0, _fired);
        _timer.Update(0.1f);
        Assert.Equal(1, _fired);
        Assert.Equal(0, _timer.Count);
    }

    [Fact]
    public void A_repeating_timer_carries_the_remainder_and_fires_at_most_once_per_step()
    {
        _timer.SetTimer(1, Fire, "rep", -1);

        _timer.Update(0.4f);
        _timer.Update(0.4f);
        Assert.Equal(0, _fired);
        _timer.Update(0.4f);
        // Three steps of 0.4 make 1.2, so one interval is used up and 0.2 is carried into the
        // next.
        Assert.Equal(1, _fired);
        Assert.Equal(0.2f, _timer.GetPassTime("rep"), 4);

        // Setting the same key again restarts both the elapsed time and the run index: the next
        // step leaves 5 - 1 = 4 rather than 4.2, and the index ends at 2 although Fire has run
        // three times.
        _timer.SetTimer(1, Fire, "rep", -1);
        _timer.Update(5f);
        Assert.Equal(2, _fired);
        Assert.Equal(4f, _timer.GetPassTime("rep"), 4);
        // A step of zero still fires, because 4 seconds are waiting; that leaves 3, so the time
        // left is 1 - 3 = -2.
        _timer.Update(0f);
        Assert.Equal(3, _fired);
        Assert.Equal(2, _timer.GetRunIndex("rep"));
        Assert.Equal(-2f, _timer.GetLeftTime("rep"), 4);
    }

    [Fact]
    public void A_timer_on_its_last_run_is_gone_when_its_callback_runs_and_may_be_set_again()
    {
        var hadTimer = true;
        _timer.SetTimer(0.5f, () =>
        {
            // The old entry is removed before its callback runs, which frees the key; otherwise
            // the SetTimer below would collide with the timer that is just ending.
            hadTimer = _timer.HasTimer("once");
            _timer.SetTimer(0.5f, Fire, "once");
        }, "once");

        _timer.Update(0.5f);
        Assert.False(hadTimer);
        Assert.True(_timer.HasTimer("once"));
        _timer.Update(0.5f);
        Assert.Equal(1, _fired);
        Assert.False(_timer.HasTimer("once"));
    }

    [Fact]
    public void A_timer_set_from_a_callback_starts_on_the_next_update_and_removing_it_keeps_the_count()
    {
        _timer.SetTimer(0.1f, () =>
        {
            _timer.SetTimer(0.1f, Fire, "late");
            _timer.SetTimer(0.1f, Fire, "dropped");
            _timer.RemoveTimer("dropped");
            // Timers set during a step are not counted until the step is over, so "late" does not
            // show here, and removing the equally new "dropped" must not push the count below
            // zero.
            Assert.Equal(0, _timer.Count);
        }, "first");

        _timer.Update(1f);
        Assert.Equal(0, _fired);
        Assert.Equal(1, _timer.Count);
        Assert.False(_timer.HasTimer("dropped"));

        _timer.Update(1f);
        Assert.Equal(1, _fired);
        Assert.Equal(0, _timer.Count);
    }

    [Fact]
    public void Resetting_a_paused_timer_restarts_it_but_it_stays_paused()
    {
        _timer.SetTimer(1, Fire, "p", 2);
        _timer.Update(0.9f);
        _timer.PauseTimerByKey("p");
        // Setting the key again clears the 0.9 seconds but keeps the pause, so even a 5 second
        // step adds nothing.
        _timer.SetTimer(1, Fire, "p", 2);

        _timer.Update(5f);
        Assert.Equal(0, _fired);
        Assert.Equal(0f, _timer.GetPassTime("p"));

        _timer.ResumeTimerByKey("p");
        // CallTimer makes the timer due without time passing, so the zero step below fires it. One
        // of its two runs is left, which is why ReClock still finds the key.
        _timer.CallTimer("p");
        _timer.Update(0f);
        Assert.Equal(1, _fired);
        _timer.ReClock("p");
        _timer.Update(0.5f);
        Assert.Equal(0.5f, _timer.GetLeftTime("p"), 4);
    }

    [Fact]
    public void A_callback_may_remove_other_timers_and_clear_during_a_step()
    {
        var order = new List<string>();
        _timer.SetTimer(1, () =>
        {
            order.Add("a");
            _timer.RemoveTimer("b");
        }, "a", -1);
        _timer.SetTimer(1, () => order.Add("b"), "b", -1);
        _timer.SetTimer(1, () =>
        {
            order.Add("c");
            _timer.Clear();
        }, "c", -1);
        _timer.SetTimer(1, () => order.Add("d"), "d", -1);

        // In key order, a removes b before its turn and c clears the rest before d is reached; the
        // second update then has nothing left to run.
        _timer.Update(1f);
        _timer.Update(1f);

        Assert.Equal(["a", "c"], order);
        Assert.Equal(0, _timer.Count);
        Assert.False(_timer.HasTimer("a"));
    }

    [Fact]
    public void Keyed_operations_on_unknown_keys_do_nothing()
    {
        _timer.RemoveTimer("none");
        _timer.PauseTimerByKey("none");
        _timer.SetInterval("none", 3);
        _timer.SetPassTime("none", 3);
        Assert.Equal(0f, _timer.GetLeftTime("none"));
        Assert.Equal(0, _timer.GetRunIndex("none"));
        Assert.False(_timer.HasTimer("none"));
    }

    [Fact]
    public void A_failing_callback_reaches_the_owner_and_the_timer_keeps_working()
    {
        _timer.SetTimer(1, () =>
        {
            // Set before the throw, to show that a timer added during a failed step is kept and
            // fires on the next update.
            _timer.SetTimer(1, Fire, "after");
            throw new InvalidOperationException("timer failed");
        });

        Assert.Throws<InvalidOperationException>(() => _timer.Update(1f));
        _timer.Update(1f);
        Assert.Equal(1, _fired);
    }
}
