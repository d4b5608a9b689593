/*
 * Runs as parent or child, depending on whether `--child` has a value. The parent keeps one
 * database across all trials: each trial starts a child on it, kills the child after a random
 * number of reported saves, then reopens the file and compares its contents with a replay of the
 * child's seed. The child and the replay must draw the same random numbers through `Workload`,
 * since the seed and the "saved N" lines are all the parent knows of the writes. The state found
 * in one trial is the starting state of the next.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Prefs;
using Microsoft.Data.Sqlite;

#pragma warning disable RS0030 // the program's entry point prints its results

namespace PrefsCrashTest;

/// <summary>
/// Kills a process that is writing preferences at random moments and checks that the database is never
/// damaged and holds every value that was saved.
/// Parent: <c>PrefsCrashTest [--trials N] [--seed S]</c>. Child (started by the parent):
/// <c>PrefsCrashTest --child DB --seed S</c>, which writes batches of random values and prints "saved N"
/// once the N-th save is durable (saves return before the writer thread commits them).
/// </summary>
internal static class Program
{
    private const int ChildLifetimeSeconds = 30;

    // how many saves past the last reported one the writer may have committed before the kill
    private const int MaxSavesAhead = 100_000;

    /// <summary>
    /// The exit code is 0 when the run passes, 1 when a trial fails and 2 when a number is
    /// malformed.
    /// </summary>
    private static int Main(string[] args)
    {
        try
        {
            return Option(args, "--child") is { } db
                ? RunChild(db, int.Parse(Option(args, "--seed") ?? "1", CultureInfo.InvariantCulture))
                : RunParent(
                    int.Parse(Option(args, "--trials") ?? "200", CultureInfo.InvariantCulture),
                    int.Parse(Option(args, "--seed") ?? Environment.TickCount.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"bad argument: {e.Message}");
            return 2;
        }
    }

    /// <summary>
    /// Gives the argument after the first occurrence of `name`, or null when the name is absent or
    /// last, so the callers' defaults apply in both cases.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int RunChild(string db, int seed)
    {
        var rng = new Random(seed);
        using var store = new SqlitePrefsStore(db);
        Console.WriteLine("ready");
        var clock = Stopwatch.StartNew();

        // bounded, so that a child whose parent died does not run forever
        // saves return before their commit: a save is reported once the writer has made it durable
        var reported = 0L;
        while (clock.Elapsed.TotalSeconds < ChildLifetimeSeconds)
        {
            // Nothing else may draw from `rng` between batches, or the parent's replay of this
            // seed would part from what was written.
            Workload.ApplyBatch(rng, store);
            store.Save();
            // One round may report no save or several: if `reported` is 3 and `SavesDurable` has
            // reached 6, it prints 4, 5 and 6.
            for (var durable = store.SavesDurable; reported < durable;)
            {
                Console.WriteLine($"saved {++reported}");
            }
        }

        return 0;
    }

    private static int RunParent(int trials, int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "prefs-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, SqlitePrefsStore.FileName);
        var rng = new Random(seed);
        var state = (IReadOnlyDictionary<string, PrefValue>)new Dictionary<string, PrefValue>();
        var clock = Stopwatch.StartNew();
        long savesReported = 0;
        long savesUnreported = 0;
        var killedMidSave = 0;
        // Stays true until the last trial has passed, so a failed check and an exception both keep
        // the folder.
        var failed = true;
        Console.WriteLine($"prefs crash test: {trials} trials, seed {seed}");
        try
        {
            for (var t = 1; t <= trials; t++)
            {
                var childSeed = rng.Next();
                // Waits for -1 to 15 reported saves, then up to 1/200 s (5 ms) more, so that kills
                // land at varied points of a write. The run's seed fixes these draws, but not the
                // exact moment of the kill.
                var reported = RunAndKill(db, childSeed, waitForSaves: rng.Next(-1, 16), extraTicks: rng.Next(0, (int)(Stopwatch.Frequency / 200)));
                savesReported += reported;

                var found = ReadAndCheck(db, out var problem);
                if (found is null)
                {
                    return Fail(t, childSeed, problem!);
                }

                // the file must hold exactly the state after one whole save: the last reported or a later one
                // that the writer committed before the child could report it
                var (held, after) = Workload.FindSave(state, childSeed, reported, MaxSavesAhead, s => SameState(found, s));
                // The search starts at `reported`, so a file that lost a reported save fails here
                // unless its values happen to equal a later state.
                if (held < 0)
                {
                    var afterReported = Workload.StateAfter(state, childSeed, reported);
                    return Fail(t, childSeed, $"the database holds the values of no whole save from save {reported} on: {Difference(found, afterReported)}");
                }

                // The next child opens this same file, so its replay must start from what was
                // really committed, not from the last reported save.
                state = after!;
                // With 7 saves reported and save 9 found, this counts one kill and two unreported
                // saves. The search stops at the first equal state, so batches that change nothing
                // can make the count too low, but not the state wrong.
                if (held > reported)
                {
                    killedMidSave++;
                    savesUnreported += held - reported;
                }
            }

            failed = false;
        }
        finally
        {
            if (failed)
            {
                Console.Error.WriteLine($"the database is kept for inspection in {folder}");
            }
            else
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        Console.WriteLine(
            $"passed: {trials} kills, {savesReported} saves reported and all present, {killedMidSave} kills between a commit and its report "
            + $"({savesUnreported} saves committed but not yet reported), "
            + $"integrity ok every time, {clock.Elapsed.TotalSeconds:F1} s");
        return 0;
    }

    private static int RunAndKill(string db, int childSeed, int waitForSaves, long extraTicks)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the `dotnet` host the process path is the host itself, so the program's assembly
        // has to come before its own arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        foreach (var a in new[] { "--child", db, "--seed", childSeed.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        // Reading on a task of its own keeps the pipe empty while the parent spins and kills, so
        // the child does not block on output.
        var reader = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
            }

            lines.CompleteAdding();
        });
        // Drained and discarded, because a full error pipe would stall the child.
        _ = child.StandardError.ReadToEndAsync();

        var reported = 0;
        var ready = false;
        foreach (var line in lines.GetConsumingEnumerable())
        {
            ready |= line == "ready";
            reported = Math.Max(reported, SaveNumber(line));

            // waitForSaves -1 kills as soon as the child is up, before its first save can finish
            if (ready && reported >= waitForSaves)
            {
                break;
            }
        }

        // Spins instead of sleeping, as a sleep is too coarse for delays below 5 ms.
        var until = Stopwatch.GetTimestamp() + extraTicks;
        while (Stopwatch.GetTimestamp() < until)
        {
            Thread.SpinWait(100);
        }

        if (!child.HasExited)
        {
            child.Kill(); // SIGKILL on Linux and macOS
        }

        // The order matters: the child must be gone before the database is opened, and the reader
        // must finish before the leftover lines are counted.
        child.WaitForExit();
        reader.Wait();
        // Picks up saves printed between the loop's exit and the kill. Without them the search
        // would start too early and could accept a file that had lost a reported save.
        foreach (var line in lines)
        {
            reported = Math.Max(reported, SaveNumber(line));
        }

        return reported;
    }

    /// <summary>
    /// Gives 12 for "saved 12" and 0 for other lines such as "ready", which leaves the callers'
    /// maximum unchanged.
    /// </summary>
    private static int SaveNumber(string line) =>
        line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Returns null with `problem` set, or the stored values with `problem` null.
    /// </summary>
    private static Dictionary<string, PrefValue>? ReadAndCheck(string db, out string? problem)
    {
        problem = null;
        // Checked over a plain connection before the store opens the file, since the store may set
        // a damaged one aside. Pooling is off so that disposal really closes the file.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            var result = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (result != "ok")
            {
                problem = $"integrity_check says: {result}";
                return null;
            }
        }

        using var store = new SqlitePrefsStore(db);
        if (store.RecoveredFrom is not null || store.IsInMemoryFallback)
        {
            problem = "the store could not open the database and set it aside";
            return null;
        }

        if (store.DamagedLogKeptAs is not null)
        {
            problem = "the store took the log left by a kill for a damaged one";
            return null;
        }

        var found = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            if (store.TryGetValue(key, out var value))
            {
                found[key] = value;
            }
        }

        return found;
    }

    /// <summary>
    /// Equal counts make the one-way lookup enough: no key can then exist only in `b`.
    /// </summary>
    private static bool SameState(IReadOnlyDictionary<string, PrefValue> a, IReadOnlyDictionary<string, PrefValue> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v.Equals(kv.Value));

    private static string Difference(IReadOnlyDictionary<string, PrefValue> found, IReadOnlyDictionary<string, PrefValue> expected)
    {
        foreach (var (k, v) in expected)
        {
            if (!found.TryGetValue(k, out var f))
            {
                return $"\"{k}\" is missing";
            }

            if (!f.Equals(v))
            {
                return $"\"{k}\" is {Show(f)}, not {Show(v)}";
            }
        }

        // An empty key is a valid one, so only null means that there is no extra key.
        var extra = found.Keys.FirstOrDefault(k => !expected.ContainsKey(k));
        return extra is null ? "no difference found" : $"\"{extra}\" should not be there";
    }

    private static string Show(PrefValue v) => v.Kind switch
    {
        PrefKind.Int => $"int {v.IntValue}",
        PrefKind.Float => $"float {v.FloatValue:R}",
        _ => v.StringValue!.Length > 40 ? $"string \"{v.StringValue[..40]}...\" ({v.StringValue.Length} chars)" : $"string \"{v.StringValue}\"",
    };

    private static int Fail(int trial, int childSeed, string problem)
    {
        Console.Error.WriteLine($"FAILED at trial {trial} (child seed {childSeed}): {problem}");
        return 1;
    }
}
