/*
 * Packs files into an asset bundle or prints what a bundle holds, depending on the first argument.
 * Main strips that command word and hands the rest to Build or List, where element 0 is the bundle
 * path and options follow. Both read options through Value and Password, which move the caller's
 * loop index past what they consume. Bad arguments and the expected bundle and file errors end in
 * Fail, which gives exit code 1; success gives 0.
 */
using System.Globalization;
using Engine.Bundles;

#pragma warning disable RS0030 // the program's entry point prints its results

namespace BundleBuilder;

/// <summary>
/// Builds and lists asset bundles.
/// <code>
/// BundleBuilder build OUTPUT (--from FOLDER | FILE...) [--password P | --password-env VAR] [--iterations N]
/// BundleBuilder list BUNDLE [--password P | --password-env VAR]
/// </code>
/// From a folder, every file becomes an asset named by its path inside the folder with '/' separators; from a
/// list of files, each is named by its file name. A password encrypts the bundle; --password-env reads it from
/// an environment variable so that it does not show in the process list.
/// </summary>
internal static class Program
{
    private const string Usage =
        "usage:\n"
        + "  BundleBuilder build OUTPUT (--from FOLDER | FILE...) [--password P | --password-env VAR] [--iterations N]\n"
        + "  BundleBuilder list BUNDLE [--password P | --password-env VAR]";

    private static int Main(string[] args)
    {
        try
        {
            // Requiring two arguments means Build and List can read args[0] without a check of
            // their own.
            return args.Length >= 2 && args[0] == "build" ? Build(args[1..])
                : args.Length >= 2 && args[0] == "list" ? List(args[1..])
                : Fail(Usage);
        }
        catch (AssetBundleException e)
        {
            return Fail(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException)
        {
            return Fail(e.Message);
        }
    }

    private static int Build(string[] args)
    {
        var output = args[0];
        string? folder = null;
        string? password = null;
        var iterations = AssetBundleWriter.DefaultIterations;
        var files = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--from":
                    folder = Value(args, ref i);
                    break;
                case "--iterations":
                    // Invariant culture keeps the number's reading independent of the machine's
                    // regional settings.
                    iterations = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture);
                    break;
                case "--password" or "--password-env":
                    password = Password(args, ref i);
                    break;
                default:
                    files.Add(args[i]);
                    break;
            }
        }

        var writer = new AssetBundleWriter();
        if (folder is not null)
        {
            var all = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
            // The file system promises no order, so sorting makes the assets go in by ordinal path
            // order wherever the tool runs.
            Array.Sort(all, StringComparer.Ordinal);
            foreach (var f in all)
            {
                // With --from art, the file art/ui/a.png is stored as ui/a.png; replacing
                // backslashes gives the same name on Windows.
                writer.Add(Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes(f));
            }
        }

        // Runs after the folder pass, so --from and listed files can be combined in one bundle.
        foreach (var f in files)
        {
            // Only the file name is kept: img/a.png becomes a.png.
            writer.Add(Path.GetFileName(f), File.ReadAllBytes(f));
        }

        if (writer.AssetNames.Count == 0)
        {
            return Fail("nothing to put in the bundle: give --from FOLDER or files\n" + Usage);
        }

        // GetFullPath comes first because a bare name such as out.bundle has an empty directory
        // part, which CreateDirectory rejects. The result is null only for a root path.
        var dir = Path.GetDirectoryName(Path.GetFullPath(output));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        writer.Write(output, password, iterations);
        Console.WriteLine($"{output}: {writer.AssetNames.Count} assets, {(password is null ? "plain" : "encrypted")}");
        return 0;
    }

    private static int List(string[] args)
    {
        string? password = null;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] is "--password" or "--password-env")
            {
                password = Password(args, ref i);
            }
            else
            {
                return Fail($"unknown option {args[i]}\n" + Usage);
            }
        }

        var bundle = AssetBundle.Open(args[0], password);
        Console.WriteLine($"{bundle.Name}: {bundle.AssetNames.Count} assets, {(bundle.IsEncrypted ? "encrypted" : "plain")}");
        foreach (var name in bundle.AssetNames)
        {
            bundle.TryLoadBytes(name, out var bytes);
            // Sizes are in bytes, right-aligned to 12 columns so that the names line up.
            Console.WriteLine($"{bytes.Length,12}  {name}");
        }

        return 0;
    }

    private static string Password(string[] args, ref int i)
    {
        // Must be read before Value moves i from the option to its argument.
        var env = args[i] == "--password-env";
        var value = Value(args, ref i);
        if (!env)
        {
            return value;
        }

        var fromEnv = Environment.GetEnvironmentVariable(value);
        // An empty variable counts as unset, so a build stops here instead of going on without a
        // usable password.
        return string.IsNullOrEmpty(fromEnv) ? throw new ArgumentException($"environment variable {value} is not set") : fromEnv;
    }

    /// <summary>
    /// Steps i onto the option's value, so the caller's loop next looks past it. For "out --from",
    /// i goes from 1 to 2, which is out of range, and the error names args[1], "--from".
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }
}
