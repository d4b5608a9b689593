using SharpFuzz;

namespace Fuzz;

/// <summary>
/// Fuzz TARGET runs one target under afl-fuzz (or once over standard input without it); Fuzz seeds TARGET DIR
/// writes its seed corpus; Fuzz replay TARGET FILE... runs saved inputs and says which fail; Fuzz list names the targets.
/// tools/Fuzz/run.sh builds, instruments and runs them.
/// </summary>
internal static class Program
{
    private const string Usage = "usage: Fuzz list | Fuzz seeds TARGET DIR | Fuzz replay TARGET FILE... | Fuzz run TARGET";

    private static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "list")
        {
            foreach (var t in Targets.All.Values)
            {
                Console.Out.WriteLine($"{t.Name}\t{(t.Json ? "json" : "-")}\t{t.About}");
            }

            return 0;
        }

        if (args is ["run", var name])
        {
            // the target is looked up inside the run: its parsers' assemblies are instrumented, and code of
            // theirs that runs early (a module initializer) must find afl-fuzz's coverage map already set up
            Fuzzer.Run(stream => Targets.All[name].Run(ReadAll(stream)));
            return 0;
        }

        if (args.Length < 2 || !Targets.All.TryGetValue(args[1], out var target))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        switch (args[0])
        {
            case "seeds" when args.Length == 3:
                Directory.CreateDirectory(args[2]);
                foreach (var (file, data) in target.Seeds())
                {
                    File.WriteAllBytes(Path.Combine(args[2], file), data);
                }

                return 0;
            case "replay" when args.Length >= 3:
                return Replay(target, args.Skip(2));
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    private static byte[] ReadAll(Stream stream)
    {
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    private static int Replay(FuzzTarget target, IEnumerable<string> files)
    {
        var failed = 0;
        foreach (var file in files)
        {
            try
            {
                target.Run(File.ReadAllBytes(file));
            }
            catch (Exception e)
            {
                failed++;
                Console.Out.WriteLine($"{file}: {e.GetType().Name}: {e.Message}");
                Console.Out.WriteLine(e.StackTrace);
            }
        }

        return failed == 0 ? 0 : 1;
    }
}
