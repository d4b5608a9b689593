namespace EconomySim;

/// <summary>
/// Runs players on worker threads, each player's worlds on one thread, so many app worlds run at once. The
/// result does not depend on the number of threads: a player's seed follows from the run's seed and its number.
/// </summary>
internal static class Runner
{
    /// <summary>Simulates the given players (numbers) for one tuning; rows come back ordered by player, then day.</summary>
    public static List<DayRow> Run(Tuning tuning, Profile profile, IReadOnlyList<int> players, int days, int seed, int threads, Action? onPlayerDone = null)
    {
        var results = new List<DayRow>[players.Count];
        var next = -1;
        Exception? failure = null;
        var workers = new Thread[Math.Max(1, Math.Min(threads, players.Count))];
        for (var w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                while (Volatile.Read(ref failure) is null)
                {
                    var i = Interlocked.Increment(ref next);
                    if (i >= players.Count)
                    {
                        return;
                    }

                    try
                    {
                        using var sim = new PlayerSim(profile, tuning.ContentRoot, tuning.Key, players[i], seed);
                        results[i] = sim.Run(days);
                        onPlayerDone?.Invoke();
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref failure, e, null);
                    }
                }
            }, 16 * 1024 * 1024)
            { IsBackground = true, Name = "player-" + w };
            workers[w].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        if (failure is not null)
        {
            throw new SimulationException("a simulated player failed: " + failure.Message, failure);
        }

        return [.. results.SelectMany(r => r)];
    }
}

internal sealed class SimulationException(string message, Exception inner) : Exception(message, inner);
