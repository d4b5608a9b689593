/*
 * Turns command-line arguments into one of two jobs and an exit code. A simulation checks every
 * table, runs the chosen players against each, writes one row file per table plus a run
 * description, and then builds the report unless the run is a shard. A merge reads the run
 * descriptions of several folders, insists that they agree, and builds one report over all their
 * row files. Both jobs signal bad input by throwing, and Run turns those exceptions into messages
 * and codes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace EconomySim;

/// <summary>The economy simulator's command line: runs, shards and merges; see <see cref="SimOptions.Usage"/>.</summary>
internal static class Program
{
    /// <summary>
    /// Simulate writes this after all row files are complete, and Merge requires it in each folder.
    /// </summary>
    public const string RunFile = "run.json";

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error, progress: true);

    /// <summary>
    /// Returns 0 on success or help, 2 when arguments, profile or input folders are unusable, and 1
    /// when tables fail their check or a simulation fails. Other exception types pass through to
    /// the caller.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, bool progress = false)
    {
        SimOptions options;
        try
        {
            options = SimOptions.Parse(args);
        }
        catch (UsageException e)
        {
            errors.WriteLine("EconomySim: " + e.Message);
            errors.WriteLine("try --help");
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(SimOptions.Usage);
            return 0;
        }

        try
        {
            return options.Merge.Count > 0 ? Merge(options, output, errors) : Simulate(options, output, errors, progress);
        }
        catch (ProfileException e)
        {
            errors.WriteLine("EconomySim: bad profile: " + e.Message);
            return 2;
        }
        catch (InputException e)
        {
            errors.WriteLine("EconomySim: " + e.Message);
            return 2;
        }
        catch (SimulationException e)
        {
            errors.WriteLine("EconomySim: " + e.Message);
            // Only this case prints the inner exception in full, because the cause lies in the
            // simulation and not in what the user typed.
            errors.WriteLine(e.InnerException?.ToString());
            return 1;
        }
    }

    private static int Simulate(SimOptions o, TextWriter output, TextWriter errors, bool progress)
    {
        var content = Engine.Platform.AppPaths.DefaultContentRoot;
        var profile = Profile.Load(ProfilePath(o.Profile));
        var tables = new List<(string Key, string Path)> { ("a", o.Config ?? Path.Combine(content, "tables", "game_core_config.json")) };
        if (o.Vs is not null)
        {
            tables.Add(("b", o.Vs));
        }

        // Every table is checked before giving up, so problems in both are reported in one go, and
        // the return comes before the output folder is created.
        var refused = false;
        foreach (var (_, path) in tables)
        {
            var problems = Tuning.Check(path);
            foreach (var p in problems)
            {
                errors.WriteLine(p);
            }

            if (problems.Count > 0)
            {
                errors.WriteLine("EconomySim: " + path + " fails the table rule check (" + problems.Count + " problems); nothing was simulated");
                refused = true;
            }
        }

        if (refused)
        {
            return 1;
        }

        Directory.CreateDirectory(o.Out);
        var work = Path.Combine(o.Out, ".work");
        // Deals players out by remainder, so shards never overlap and together cover everyone:
        // with 10 players and 3 shards, shard 1 gets 1, 4 and 7. A shard can be empty when there
        // are more shards than players.
        var players = Enumerable.Range(0, o.Players).Where(p => p % o.ShardCount == o.ShardIndex).ToList();
        var watch = Stopwatch.StartNew();
        var labels = new Dictionary<string, string>();
        var files = new List<string>();
        try
        {
            foreach (var (key, path) in tables)
            {
                var tuning = Tuning.Prepare(key, path, content, work);
                labels[key] = tuning.Label;
                var bar = progress ? new ProgressLine(errors, key + " " + tuning.Label, players.Count) : null;
                var rows = Runner.Run(tuning, profile, players, o.Days, o.Seed, o.Threads, bar is null ? null : bar.Tick);
                bar?.Done();
                var file = Path.Combine(o.Out, RowFile.FileName(key));
                RowFile.WriteAsync(file, rows).GetAwaiter().GetResult();
                files.Add(file);
            }
        }
        finally
        {
            // Runs on failure too, so the working folder does not outlive the run. The existence
            // test covers a failure before anything created it.
            if (Directory.Exists(work))
            {
                Directory.Delete(work, recursive: true);
            }
        }

        var simulated = watch.Elapsed;
        // Players is the count for the whole run, not for this shard, since Merge compares it
        // between shards that each hold a different subset.
        File.WriteAllText(Path.Combine(o.Out, RunFile), JsonSerializer.Serialize(new RunInfo
        {
            Labels = labels,
            Profile = profile.Name,
            Days = o.Days,
            Players = o.Players,
            Seed = o.Seed,
            Shard = o.ShardIndex + "/" + o.ShardCount,
        }));
        // The rate is elapsed time over players times tunings: 12 s for 3 players and 2 tunings
        // gives 2.00 s. Math.Max keeps an empty shard from dividing by zero.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {players.Count} players x {o.Days} days x {tables.Count} tunings in {simulated.TotalSeconds:0.0} s ({simulated.TotalSeconds / Math.Max(1, players.Count * tables.Count):0.00} s per player)"));
        // A shard holds only some of the players, so its figures would not describe the run; the
        // report waits for the merge.
        if (o.IsShard)
        {
            output.WriteLine("shard " + o.ShardIndex + "/" + o.ShardCount + " written to " + o.Out + "; build the report with --merge");
            return 0;
        }

        using (var report = new Report(files, labels))
        {
            report.Write(o.Out, Title(profile.Name, o.Days, o.Players, labels));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report in {Path.Combine(o.Out, "report.md")} ({(watch.Elapsed - simulated).TotalSeconds:0.0} s)"));
        return 0;
    }

    /// <summary>
    /// Pools the row files of all folders into one report, using the first folder's description as
    /// the reference for the rest. Nothing is written until every folder has been read and matched.
    /// </summary>
    private static int Merge(SimOptions o, TextWriter output, TextWriter errors)
    {
        var files = new List<string>();
        RunInfo? first = null;
        foreach (var dir in o.Merge)
        {
            var info = Path.Combine(dir, RunFile);
            if (!File.Exists(info))
            {
                throw new InputException(dir + " holds no " + RunFile + " (not a simulator output folder)");
            }

            RunInfo run;
            try
            {
                // A file holding just the JSON word null deserializes to null, which is reported
                // as empty. That InputException is not caught below and goes straight to Run.
                run = JsonSerializer.Deserialize<RunInfo>(File.ReadAllText(info)) ?? throw new InputException(info + ": empty");
            }
            catch (JsonException e)
            {
                throw new InputException(info + ": " + e.Message);
            }

            // Labels are sorted by key before comparing because a dictionary promises no order;
            // each pair must match in key and value. Shard is left out, as it is expected to
            // differ.
            if (first is not null && (first.Days != run.Days || first.Profile != run.Profile || first.Seed != run.Seed || first.Players != run.Players
                || !first.Labels.OrderBy(l => l.Key).SequenceEqual(run.Labels.OrderBy(l => l.Key))))
            {
                throw new InputException(dir + " is from a different run than " + o.Merge[0]);
            }

            first ??= run;
            // The label keys decide which row files to look for, and only those that exist are
            // added.
            files.AddRange(run.Labels.Keys.Order(StringComparer.Ordinal).Select(k => Path.Combine(dir, RowFile.FileName(k))).Where(File.Exists));
        }

        if (files.Count == 0 || first is null)
        {
            errors.WriteLine("EconomySim: no row files in the folders given");
            return 2;
        }

        using (var report = new Report(files, first.Labels))
        {
            report.Write(o.Out, Title(first.Profile, first.Days, first.Players, first.Labels));
        }

        output.WriteLine("merged " + o.Merge.Count + " folders; report in " + Path.Combine(o.Out, "report.md"));
        return 0;
    }

    private static string Title(string profile, int days, int players, Dictionary<string, string> labels) =>
        "Economy simulation: " + players + " " + profile + " players, " + days + " days, " + string.Join(" vs ", labels.OrderBy(l => l.Key).Select(l => l.Value));

    /// <summary>
    /// An existing file wins over a shipped profile of the same name, so a file called "casual" in
    /// the current folder is used before profiles/casual.json beside the program.
    /// </summary>
    private static string ProfilePath(string profile)
    {
        if (File.Exists(profile))
        {
            return profile;
        }

        var shipped = Path.Combine(AppContext.BaseDirectory, "profiles", profile + ".json");
        return File.Exists(shipped) ? shipped : throw new InputException("no profile \"" + profile + "\": give casual, regular, heavy or a profile file");
    }

    /// <summary>What a run wrote, so a merge can check its folders belong together.</summary>
    internal sealed class RunInfo
    {
        public Dictionary<string, string> Labels { get; set; } = [];

        /// <summary>
        /// The name given inside the profile, not the path or argument that selected it.
        /// </summary>
        public string Profile { get; set; } = "";

        public int Days { get; set; }

        public int Players { get; set; }

        public int Seed { get; set; }

        public string Shard { get; set; } = "";
    }

    /// <summary>
    /// Redraws a single console line as players finish. Ticks may come from several worker threads,
    /// so the count and the drawing share one lock; otherwise updates could be lost or lines
    /// interleaved.
    /// </summary>
    private sealed class ProgressLine(TextWriter writer, string label, int total)
    {
        private readonly Stopwatch _watch = Stopwatch.StartNew();
        private readonly Lock _lock = new();
        private int _done;

        public void Tick()
        {
            lock (_lock)
            {
                _done++;
                Draw();
            }
        }

        public void Done()
        {
            lock (_lock)
            {
                Draw();
                // Ends the redrawn line so that the next message starts on its own line.
                writer.Write('\n');
            }
        }

        /// <summary>
        /// Call only with the lock held. The leading carriage return overwrites the previous
        /// drawing.
        /// </summary>
        private void Draw()
        {
            const int width = 30;
            // Integer division rounds down, so 7 of 20 players fills 10 of 30 cells and the bar is
            // full only at the end. With no players it is drawn full instead of dividing by zero.
            var filled = total == 0 ? width : _done * width / total;
            var seconds = _watch.Elapsed.TotalSeconds;
            // Assumes the remaining players take the average time so far: 4 of 20 done in 10 s
            // gives 40 s left.
            var eta = _done == 0 ? 0 : seconds / _done * (total - _done);
            writer.Write(string.Create(CultureInfo.InvariantCulture,
                $"\r{label} [{new string('#', filled)}{new string('.', width - filled)}] {_done}/{total} players  {seconds:0.0} s  eta {eta:0} s "));
        }
    }
}

/// <summary>
/// Thrown for an unusable folder or profile name; Run prints its message without a stack trace and
/// returns 2.
/// </summary>
internal sealed class InputException(string message) : Exception(message);
