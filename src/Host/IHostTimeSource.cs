namespace Host;

/// <summary>Where the host reads time: wall-clock time for network time, and a steady count for delays.</summary>
public interface IHostTimeSource
{
    /// <summary>Gets the current UTC time, before any clock offset.</summary>
    DateTimeOffset UtcNow { get; }

    /// <summary>Gets seconds from an arbitrary fixed origin; never decreases.</summary>
    double Seconds { get; }
}
