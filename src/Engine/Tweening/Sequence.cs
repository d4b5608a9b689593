namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Tweens placed in a sequence are run by it (not by the engine)
/// and are controlled through it. Its duration is exactly the end of its last item. Callbacks run once per pass
/// in time order, even when one step jumps over several; in a yoyo loop they run on the way back too.
/// Build a sequence before it starts: adding to one that has started is refused.
/// </summary>
public sealed class Sequence : Tween
{
    private Item[] _items = new Item[8];
    private int _count;
    private double _lastStart;
    private bool _fresh = true;

    internal Sequence()
    {
    }

    /// <summary>Gets the number of tweens and callbacks placed in the sequence.</summary>
    public int ItemCount => _count;

    /// <summary>Places <paramref name="tween"/> at the end of the sequence (after its own delay).</summary>
    public Sequence Append(Tween tween) => PlaceTween(DurationExact, tween);

    /// <summary>Places <paramref name="tween"/> so that it starts with the item placed last.</summary>
    public Sequence Join(Tween tween) => PlaceTween(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        var delay = tween.TakeDelay();
        Shift(delay + tween.TotalDurationExact);
        Place(0, delay, tween, default, atFront: true);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds; the sequence grows if it ends later.</summary>
    public Sequence Insert(float time, Tween tween) => PlaceTween(Seconds(time), tween);

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        EnsureEditable();
        SetDurationCore(DurationExact + Seconds(interval));
        return this;
    }

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the start, moving everything later.</summary>
    public Sequence PrependInterval(float interval)
    {
        EnsureEditable();
        Shift(Seconds(interval));
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(DurationExact, callback);

    /// <summary>Runs <paramref name="callback"/> at the very start of every pass.</summary>
    public Sequence PrependCallback(Action callback)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(callback);
        var slot = default(TweenCallback);
        slot.Set(callback);
        Place(0, 0, null, slot, atFront: true);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="time"/> seconds.</summary>
    public Sequence InsertCallback(float time, Action callback) => InsertCallback(Seconds(time), callback);

    private Sequence InsertCallback(double time, Action callback)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(callback);
        var slot = default(TweenCallback);
        slot.Set(callback);
        Place(time, 0, null, slot, atFront: false);
        return this;
    }

    private Sequence PlaceTween(double time, Tween tween)
    {
        Adopt(tween);
        Place(time, tween.TakeDelay(), tween, default, atFront: false);
        return this;
    }

    private protected override void OnStartup() => _fresh = true;

    private protected override void ResetPass() => _fresh = true;

    private protected override void BeginPass(int loop, bool forward)
    {
        _fresh = true;
        if (LoopType == LoopType.Yoyo)
        {
            return;
        }

        // a restarting loop puts every nested tween back where the pass begins
        if (forward)
        {
            for (var i = _count - 1; i >= 0; i--)
            {
                var child = _items[i].Tween;
                if (child is not null && !child.IsKilled)
                {
                    child.RewindSilently();
                }
            }
        }
        else
        {
            for (var i = 0; i < _count; i++)
            {
                var child = _items[i].Tween;
                if (child is not null && !child.IsKilled)
                {
                    if (!child.HasStarted)
                    {
                        child.Startup(fire: false);
                    }

                    child.MoveTo(child.TotalDurationExact, fire: false);
                }
            }
        }
    }

    private protected override void ApplyPass(int loop, double fromLocal, double toLocal, bool fire)
    {
        var d = DurationExact;
        var back = IsBackwardPass(loop);
        var from = back ? d - fromLocal : fromLocal;
        var to = back ? d - toLocal : toLocal;
        if (to >= from)
        {
            Forward(from, to, fire);
        }
        else
        {
            Backward(from, to, fire);
        }

        _fresh = false;
    }

    private void Forward(double from, double to, bool fire)
    {
        var fresh = _fresh;
        for (var i = 0; i < _count; i++)
        {
            ref var item = ref _items[i];
            var child = item.Tween;
            if (child is null)
            {
                var at = item.Start;
                if (fire && (at > from || (fresh && at >= from)) && at <= to)
                {
                    item.Callback.Invoke(this, "sequence");
                    if (IsKilled)
                    {
                        return;
                    }
                }

                continue;
            }

            var local = to - item.Start;
            if (local < 0 || child.IsKilled)
            {
                continue;
            }

            if (child.IsComplete && local >= child.TotalDurationExact)
            {
                continue;
            }

            if (!child.HasStarted)
            {
                child.Startup(fire);
                if (IsKilled)
                {
                    return;
                }
            }

            child.MoveTo(local, fire);
            if (IsKilled)
            {
                return;
            }
        }
    }

    private void Backward(double from, double to, bool fire)
    {
        var fresh = _fresh;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var item = ref _items[i];
            var child = item.Tween;
            if (child is null)
            {
                var at = item.Start;
                if (fire && (at < from || (fresh && at <= from)) && at >= to)
                {
                    item.Callback.Invoke(this, "sequence");
                    if (IsKilled)
                    {
                        return;
                    }
                }

                continue;
            }

            if (!child.HasStarted || child.IsKilled)
            {
                continue;
            }

            var local = to - item.Start;
            if (local < 0 && child.TotalDurationExact <= 0)
            {
                child.MarkUnreached();
                continue;
            }

            child.MoveTo(Math.Max(0, local), fire);
            if (IsKilled)
            {
                return;
            }
        }
    }

    private protected override void OnKilled()
    {
        for (var i = 0; i < _count; i++)
        {
            _items[i].Tween?.KillCore();
        }
    }

    private protected override void OnReset()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _lastStart = 0;
        _fresh = true;
    }

    internal override void ReturnToPool()
    {
        for (var i = 0; i < _count; i++)
        {
            _items[i].Tween?.ReturnToPool();
        }

        Engine.Return(this);
    }

    private void Adopt(Tween tween)
    {
        EnsureEditable();
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (!ReferenceEquals(tween.Engine, Engine) || tween.IsKilled)
        {
            throw new ArgumentException("Only a live tween of the same engine can be placed in a sequence.", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }

        if (tween.HasStarted || tween.Elapsed > 0 || tween.ElapsedDelay > 0)
        {
            throw new ArgumentException("A tween that has started cannot be placed in a sequence.", nameof(tween));
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));
        }

        Engine.Detach(tween);
        tween.Parent = this;
    }

    private void Place(double time, double delay, Tween? tween, TweenCallback callback, bool atFront)
    {
        var start = time + delay;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // items stay in start order; equal starts keep the order they were placed in
        var at = 0;
        if (!atFront)
        {
            at = _count;
            while (at > 0 && _items[at - 1].Start > start)
            {
                at--;
            }
        }

        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = new Item(start, tween, callback);
        _count++;
        _lastStart = time;
        var end = tween is null ? start : start + tween.TotalDurationExact;
        if (end > DurationExact)
        {
            SetDurationCore(end);
        }
    }

    private void Shift(double by)
    {
        if (by <= 0)
        {
            return;
        }

        for (var i = 0; i < _count; i++)
        {
            _items[i].Start += by;
        }

        _lastStart += by;
        SetDurationCore(DurationExact + by);
    }

    // a time that is negative or not a number counts as 0 rather than corrupting the timeline
    private static double Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0;

    private void EnsureEditable()
    {
        if (IsKilled)
        {
            throw new InvalidOperationException("The sequence has been killed.");
        }

        if (HasStarted || Elapsed > 0)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("A sequence cannot change once it is placed in another sequence.");
        }
    }

    private struct Item(double start, Tween? tween, TweenCallback callback)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly TweenCallback Callback = callback;
    }
}
