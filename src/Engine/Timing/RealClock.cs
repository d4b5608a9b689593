using System.Diagnostics;

namespace Engine.Timing;

/// <summary>A clock that follows the machine's high-resolution timer.</summary>
public sealed class RealClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Now => (Stopwatch.GetTimestamp() - _origin) / (double)Stopwatch.Frequency;
}
