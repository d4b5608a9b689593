using Engine.Timing;

namespace Host;

/// <summary>Host time driven by an engine clock, so a test's manual clock moves the host's time too.</summary>
public sealed class ClockTimeSource : IHostTimeSource
{
    private readonly IClock _clock;
    private readonly DateTimeOffset _start;
    private readonly double _origin;

    /// <summary>Creates a time source that reads <paramref name="start"/> when the clock reads its present value.</summary>
    public ClockTimeSource(IClock clock, DateTimeOffset start)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _start = start;
        _origin = clock.Now;
    }

    /// <inheritdoc/>
    public DateTimeOffset UtcNow => _start.AddSeconds(_clock.Now - _origin);

    /// <inheritdoc/>
    public double Seconds => _clock.Now;
}
