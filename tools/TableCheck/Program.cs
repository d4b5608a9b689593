/*
 * Turns the command-line arguments into a map from table name to JSON text, then has TableChecker
 * check the whole map in one call. Collect resolves each argument and Add reads the file; both
 * write to the map and failure list that Run owns, so one bad path doesn't stop the rest. Run
 * prints the failures before the problems and derives the exit code from both.
 */
using App.Economy.Tables;

namespace TableCheck;

/// <summary>
/// Checks table files: every problem is printed as "table [section] row: message"; the exit code is 0 when
/// every table keeps every rule, 1 when any rule is broken or a file cannot be read, 2 when the arguments
/// name nothing to check.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: TableCheck <folder or .json file>...\n"
        + "Checks the numerical configuration tables (game_core_config, game_core_config_<n>) and the ad placement\n"
        + "configuration (SdkConfigure). A folder is searched for *.json files; other tables in it are skipped.";

    private static int Main(string[] args) => Run(args, Console.Out);

    internal static int Run(string[] args, TextWriter output)
    {
        // A help flag anywhere wins: usage is printed, nothing is checked and the result is 0.
        if (args.Length == 0 || args.Any(a => a is "-h" or "--help"))
        {
            output.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        var failures = new List<string>();
        foreach (var arg in args)
        {
            Collect(arg, tables, failures);
        }

        foreach (var failure in failures)
        {
            output.WriteLine(failure);
        }

        // Also reached when every path failed, so a single missing file gives 2, not 1.
        if (tables.Count == 0)
        {
            output.WriteLine("no tables to check");
            return 2;
        }

        var problems = TableChecker.CheckSet(tables);
        foreach (var problem in problems)
        {
            output.WriteLine(problem.ToString());
        }

        output.WriteLine(tables.Count + " tables checked, " + problems.Count + " problems");
        return problems.Count == 0 && failures.Count == 0 ? 0 : 1;
    }

    private static void Collect(string arg, Dictionary<string, string> tables, List<string> failures)
    {
        if (Directory.Exists(arg))
        {
            // Subfolders are not searched. Sorting fixes which files are added first and the order
            // of failures.
            foreach (var file in Directory.EnumerateFiles(arg, "*.json").Order(StringComparer.Ordinal))
            {
                if (TableChecker.IsKnownTable(Path.GetFileNameWithoutExtension(file)))
                {
                    Add(file, tables, failures);
                }
            }
        }
        else if (File.Exists(arg))
        {
            // A file named directly skips the IsKnownTable filter.
            Add(arg, tables, failures);
        }
        else
        {
            failures.Add(arg + ": no such file or folder");
        }
    }

    private static void Add(string file, Dictionary<string, string> tables, List<string> failures)
    {
        var table = Path.GetFileNameWithoutExtension(file);
        try
        {
            // The first file keeps the name: with a/x.json then b/x.json, the second is reported
            // and its text dropped.
            if (!tables.TryAdd(table, File.ReadAllText(file)))
            {
                failures.Add(file + ": a second file for table " + table);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failures.Add(file + ": cannot be read: " + e.Message);
        }
    }
}
