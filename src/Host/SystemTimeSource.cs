/*
 * Pairs the system's UTC clock with a stopwatch started at construction, so Seconds ignores
 * wall-clock changes.
 */
using System.Diagnostics;

namespace Host;

/// <summary>The machine's clock.</summary>
public sealed class SystemTimeSource : IHostTimeSource
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc/>
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    /// <inheritdoc/>
    public double Seconds => _watch.Elapsed.TotalSeconds;
}
