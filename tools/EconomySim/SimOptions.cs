/*
 * Parses the simulator's command line into one object that is read-only to other code apart from
 * its Merge list. Parse walks the arguments once; Value moves the shared index past an option's
 * value, and Int and Shard turn that value into checked numbers. Options left out keep the
 * defaults of the property initialisers. A refusal at any stage is thrown as a UsageException, so
 * a caller gets either a complete set of options or a message to show.
 */
using System.Globalization;

namespace EconomySim;

/// <summary>The command line, parsed and checked; a bad argument gives a <see cref="UsageException"/> with the reason.</summary>
internal sealed class SimOptions
{
    /// <summary>
    /// The defaults named in this text are typed by hand and repeat the property initialisers
    /// below, so a change to one needs the same change in the other.
    /// </summary>
    public const string Usage = """
        usage: EconomySim [options]
               EconomySim --merge DIR [DIR...] --out DIR

        Runs simulated players through the real app for a number of days and writes every player-day as Parquet,
        charts (PNG) and a report (report.md, report.html) computed from those files with DuckDB.

          --days N          days to simulate (default 30)
          --players N       players per tuning (default 100)
          --profile P       a profile name from profiles/ (casual, regular, heavy) or a profile file (default casual)
          --config FILE     the tuning table to play (default content/tables/game_core_config.json)
          --vs FILE         a second tuning table, played by the same players; the report compares the two
          --seed N          the run's seed: the same seed gives the same rows and report (default 1)
          --out DIR         output folder (default econsim-out)
          --threads N       worlds run at once (default: the number of cores)
          --shard I/N       run only the players p with p mod N = I and write their Parquet files, no report
          --merge DIR...    build the report from the Parquet files of the given folders (shards)
          --help            this text

        Exit codes: 0 done, 1 a table failed the rule check or the simulation failed, 2 bad arguments or input.
        """;

    public int Days { get; private set; } = 30;

    public int Players { get; private set; } = 100;

    public string Profile { get; private set; } = "casual";

    public string? Config { get; private set; }

    public string? Vs { get; private set; }

    public int Seed { get; private set; } = 1;

    public string Out { get; private set; } = "econsim-out";

    public int Threads { get; private set; } = Environment.ProcessorCount;

    /// <summary>
    /// Stays 0 without --shard, which together with a count of 1 describes the whole run.
    /// </summary>
    public int ShardIndex { get; private set; }

    public int ShardCount { get; private set; } = 1;

    public List<string> Merge { get; } = [];

    public bool Help { get; private set; }

    /// <summary>
    /// A count of 1 is a whole run, so "--shard 0/1" is accepted and gives false here.
    /// </summary>
    public bool IsShard => ShardCount > 1;

    /// <summary>
    /// A repeated option overwrites its earlier value, except --merge, which adds to the list.
    /// --help only sets a flag: the rest is still parsed, and a bad argument after it still throws.
    /// </summary>
    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "-h" or "--help":
                    o.Help = true;
                    break;
                case "--days":
                    o.Days = Int(a, Value(args, ref i), 1, 3650);
                    break;
                case "--players":
                    o.Players = Int(a, Value(args, ref i), 1, 10_000_000);
                    break;
                case "--profile":
                    o.Profile = Value(args, ref i);
                    break;
                case "--config":
                    o.Config = Value(args, ref i);
                    break;
                case "--vs":
                    o.Vs = Value(args, ref i);
                    break;
                case "--seed":
                    o.Seed = Int(a, Value(args, ref i), int.MinValue, int.MaxValue);
                    break;
                case "--out":
                    o.Out = Value(args, ref i);
                    break;
                case "--threads":
                    o.Threads = Int(a, Value(args, ref i), 1, 1024);
                    break;
                case "--shard":
                    (o.ShardIndex, o.ShardCount) = Shard(Value(args, ref i));
                    break;
                case "--merge":
                    // Takes folders up to the next argument that starts with two dashes. For
                    // "--merge a b --out c" the list becomes a, b and the index rests on b, so the
                    // outer loop goes on with --out.
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.Merge.Add(args[++i]);
                    }

                    if (o.Merge.Count == 0)
                    {
                        throw new UsageException("--merge needs at least one folder");
                    }

                    break;
                default:
                    throw new UsageException("unknown argument " + a);
            }
        }

        // Checked after the loop because the two options may come in either order.
        if (o.Merge.Count > 0 && o.IsShard)
        {
            throw new UsageException("--merge and --shard cannot be used together");
        }

        return o;
    }

    /// <summary>
    /// On return i points at the value, so the loop's own i++ lands on the next option. The value
    /// is taken as it stands, even with a leading dash, which lets "--seed -5" work.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new UsageException(args[i] + " needs a value");
        }

        return args[++i];
    }

    /// <summary>
    /// Both limits are inclusive. Text too large for an int fails in TryParse and gets the same
    /// message as a number out of range. The invariant culture keeps parsing independent of the
    /// machine's language.
    /// </summary>
    private static int Int(string name, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            throw new UsageException(name + " wants a whole number from " + min + " to " + max + ", not \"" + text + "\"");
        }

        return v;
    }

    /// <summary>
    /// "2/4" gives (2, 4). "4/4" is refused because the index counts from 0, and "1/2/3" because it
    /// splits into three parts.
    /// </summary>
    private static (int Index, int Count) Shard(string text)
    {
        var parts = text.Split('/');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
            && count >= 1 && index >= 0 && index < count)
        {
            return (index, count);
        }

        throw new UsageException("--shard wants I/N with 0 <= I < N, not \"" + text + "\"");
    }
}

internal sealed class UsageException(string message) : Exception(message);
