namespace Host;

/// <summary>One analytics event as the host recorded it.</summary>
/// <param name="Id">The row number, rising with every event.</param>
/// <param name="Time">When the host received it (host time, with the clock offset).</param>
/// <param name="Channel">The source channel.</param>
/// <param name="Name">The event name.</param>
/// <param name="Values">The flat value text, "key,value#" per pair.</param>
public sealed record TrackedEvent(long Id, DateTimeOffset Time, int Channel, string Name, string Values)
{
    /// <summary>Splits <see cref="Values"/> into its key-value pairs, in order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Pairs()
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var entry in Values.Split('#', StringSplitOptions.RemoveEmptyEntries))
        {
            var comma = entry.IndexOf(',', StringComparison.Ordinal);
            pairs.Add(comma < 0 ? new(entry, "") : new(entry[..comma], entry[(comma + 1)..]));
        }

        return pairs;
    }
}
