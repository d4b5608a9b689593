/*
 * Checks event dispatch by owner, above all what happens when listeners change subscriptions while
 * an emission is running. The container is locked during an emission, so additions and removals
 * wait until the outermost one ends and the list being walked stays the same. SEventDispatchTests
 * covers this with a small private dispatcher and reads the call order from a list.
 * CEventDispatchTests covers the variant that logs a failing callback and goes on, and that can
 * pass arguments; it needs a world for its log.
 */
using App.Framework;
using Engine.Logging;

namespace App.Tests.Framework;

public class SEventDispatchTests
{
    private enum Ev
    {
        A = 0,
        B = 1,
        /// <summary>
        /// The gap after B covers event values that do not follow one another.
        /// </summary>
        Far = 7,
    }

    private sealed class Dispatch : SEventDispatch<Ev>;

    /// <summary>
    /// Equality is not overridden, so owners are told apart by reference; the name is there for
    /// readable output.
    /// </summary>
    private sealed class Owner(string name)
    {
        public override string ToString() => name;
    }

    private readonly Dispatch _d = new();
    private readonly List<string> _calls = [];
    private readonly Owner _x = new("x");
    private readonly Owner _y = new("y");
    private readonly Owner _z = new("z");

    [Fact]
    public void Emitting_an_event_nobody_subscribed_calls_nothing_and_leaves_the_container_unlocked()
    {
        _d.Add(_x, Ev.A, () => _calls.Add("a"));

        _d.EmitEvent(Ev.B);
        _d.EmitEvent(Ev.Far);

        Assert.Empty(_calls);
        // A lock left on would keep later subscriptions waiting. The next two calls confirm that a
        // new one takes effect at once.
        Assert.False(_d.items.isLock);
        _d.Add(_y, Ev.Far, () => _calls.Add("far"));
        _d.EmitEvent(Ev.Far);
        Assert.Equal(["far"], _calls);
    }

    [Fact]
    public void Listeners_removed_during_an_emission_are_still_called_by_it_and_not_by_the_next()
    {
        _d.Add(_x, Ev.A, () =>
        {
            _calls.Add("x");
            // Both removals wait for the end of the first emission, which therefore still calls y
            // and z. The second finds z alone, giving x, y, z, z.
            _d.Remove(_x);
            _d.Remove(_y);
        });
        _d.Add(_y, Ev.A, () => _calls.Add("y"));
        _d.Add(_z, Ev.A, () => _calls.Add("z"));

        _d.EmitEvent(Ev.A);
        _d.EmitEvent(Ev.A);

        Assert.Equal(["x", "y", "z", "z"], _calls);
    }

    [Fact]
    public void A_listener_added_during_an_emission_is_first_called_by_the_next_one()
    {
        _d.Add(_x, Ev.A, () =>
        {
            _calls.Add("x");
            _d.Add(_y, Ev.A, () => _calls.Add("y"));
        });

        _d.EmitEvent(Ev.A);
        Assert.Equal(["x"], _calls);

        // Without this the next emission would run x again and add y a second time.
        _d.Remove(_x);
        _d.EmitEvent(Ev.A);
        Assert.Equal(["x", "y"], _calls);
    }

    /// <summary>
    /// In both orders the removal wins, so an owner can't drop its subscriptions and make new ones
    /// within the same emission: the new ones go as well.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unsubscribing_and_subscribing_in_either_order_inside_one_emission_leaves_no_subscription(bool removeFirst)
    {
        _d.Add(_x, Ev.A, () =>
        {
            if (removeFirst)
            {
                _d.Remove(_y);
                _d.Add(_y, Ev.B, () => _calls.Add("y-b"));
            }
            else
            {
                _d.Add(_y, Ev.B, () => _calls.Add("y-b"));
                _d.Remove(_y);
            }
        });
        _d.Add(_y, Ev.A, () => _calls.Add("y-a"));

        _d.EmitEvent(Ev.A);
        // The first emission still reaches y's old callback, so its calls are cleared before
        // checking that none follow.
        _calls.Clear();
        _d.EmitEvent(Ev.A);
        _d.EmitEvent(Ev.B);

        Assert.Empty(_calls);
        Assert.False(_d.items.HasOwner(_y));
    }

    [Fact]
    public void The_same_callback_twice_is_called_twice_and_one_remove_drops_both()
    {
        // One delegate is used three times: subscribing does not filter out duplicates, and Remove
        // goes by owner, so it clears both events in one call.
        Action cb = () => _calls.Add("cb");
        _d.Add(_x, Ev.A, cb);
        _d.Add(_x, Ev.A, cb);
        _d.Add(_x, Ev.B, cb);

        _d.EmitEvent(Ev.A);
        Assert.Equal(2, _calls.Count);

        _d.Remove(_x);
        // Removing an owner without subscriptions is allowed and does nothing.
        _d.Remove(_y);
        _d.EmitEvent(Ev.A);
        _d.EmitEvent(Ev.B);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_nested_emission_keeps_the_outer_one_safe()
    {
        var nested = false;
        _d.Add(_x, Ev.A, () =>
        {
            _calls.Add("x");
            _d.Remove(_y);
            if (!nested)
            {
                nested = true;
                // The inner emission runs to its end within x's callback, which puts z between x
                // and y in the result.
                _d.EmitEvent(Ev.B);
            }
        });
        _d.Add(_z, Ev.B, () => _calls.Add("z"));
        _d.Add(_y, Ev.A, () => _calls.Add("y"));

        _d.EmitEvent(Ev.A);

        // the inner emission ended first, yet the removal waited for the outer one, which still reached y
        Assert.Equal(["x", "z", "y"], _calls);
        Assert.False(_d.items.HasOwner(_y));
        Assert.False(_d.items.isLock);
    }

    [Fact]
    public void A_failing_listener_stops_its_emission_and_queued_changes_apply_afterwards()
    {
        _d.Add(_x, Ev.A, () =>
        {
            _calls.Add("x");
            _d.Remove(_z);
            throw new InvalidOperationException("listener failed");
        });
        _d.Add(_y, Ev.A, () => _calls.Add("y"));
        _d.Add(_z, Ev.B, () => _calls.Add("z"));

        // The exception reaches the caller of EmitEvent and y is skipped, yet the lock must still
        // be released and the queued removal of z applied, which the checks below confirm.
        Assert.Throws<InvalidOperationException>(() => _d.EmitEvent(Ev.A));

        Assert.Equal(["x"], _calls);
        Assert.False(_d.items.isLock);
        _d.EmitEvent(Ev.B);
        Assert.Equal(["x"], _calls);
    }
}

public sealed class CEventDispatchTests : IDisposable
{
    private enum GameEv
    {
        SetNavId = 0,
        WebErr = 2,
    }

    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_failing_callback_does_not_stop_the_later_ones_and_arguments_reach_the_array_callbacks()
    {
        Util.IsTestMode = true;
        var d = new CEventDispatch<GameEv>();
        var owner = new object();
        var calls = new List<string>();
        d.Add(owner, GameEv.SetNavId, () => calls.Add("plain"));
        d.Add(owner, GameEv.SetNavId, (Action)(() => throw new InvalidOperationException("nav failed")));
        // This overload receives the arguments of the emission. With [3] it notes "tab 3"; without
        // arguments, index 0 is missing and the fallback -1 is used.
        d.Add(owner, GameEv.SetNavId, args => calls.Add("tab " + Util.TryGetArgs(args, 0, -1)));

        d.EmitEvent(GameEv.SetNavId, [3]);
        d.EmitEvent(GameEv.SetNavId);
        d.EmitEvent(GameEv.WebErr);

        Assert.Equal(["plain", "tab 3", "plain", "tab -1"], calls);
        Assert.True(_world.Logs.Contains(LogLevel.Error, "nav failed"));
        Assert.False(d.items2.isLock);

        // One call removes the plain callbacks and the one with arguments, so the count stays at
        // the four earlier entries.
        d.Remove(owner);
        d.EmitEvent(GameEv.SetNavId, [1]);
        Assert.Equal(4, calls.Count);
    }
}
