namespace EconomySim;

/// <summary>
/// Seeds made from a run's seed and a player's (or session's) number. They must come out the same in every
/// process, so that a run repeated, or split into shards on other machines, plays the same players:
/// <see cref="HashCode"/> is salted per process and cannot be used for this.
/// </summary>
internal static class Seeds
{
    /// <summary>Mixes the parts into a non-negative seed (SplitMix64 steps over each part in turn).</summary>
    public static int Mix(int a, int b, int c = 0)
    {
        var h = Step(Step(Step(0x9E3779B97F4A7C15ul ^ (uint)a) ^ (uint)b) ^ (uint)c);
        return (int)(h & int.MaxValue);
    }

    private static ulong Step(ulong x)
    {
        x += 0x9E3779B97F4A7C15ul;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9ul;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBul;
        return x ^ (x >> 31);
    }
}
