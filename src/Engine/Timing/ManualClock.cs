namespace Engine.Timing;

/// <summary>A clock that moves only when told to, for tests and deterministic runs.</summary>
public sealed class ManualClock : IClock
{
    private double _now;

    /// <inheritdoc />
    public double Now => Volatile.Read(ref _now);

    /// <summary>Moves the clock forward by <paramref name="seconds"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The step is negative or not a number.</exception>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clock step must be zero or positive.");
        }

        Volatile.Write(ref _now, _now + seconds);
    }
}
