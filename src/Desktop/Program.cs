/*
 * Turns the command line into one exit code. Help and the event listing are answered before the
 * scene and the display are looked at, so they work without a display. Bad arguments and an
 * unknown scene return 2, a missing display returns 1, and otherwise the code comes from
 * DesktopProgram.Run.
 */
using Desktop.Scenes;
using Host;

namespace Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Comes first so that the timings begin before any other work.
        var timings = StartTimings.Begin();

        // what needs only the shipped content starts at once, while the command line and the display are checked
        var warmup = StartWarmup.Begin();
#pragma warning disable RS0030 // the program's entry point prints to the console
        HostOptions hostOptions;
        try
        {
            hostOptions = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"RewardsApp: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // Sees only the arguments that HostOptions.Parse left over. Here a bad argument gives null
        // and an error text, not an exception.
        var options = CommandLine.Parse(hostOptions.RemainingArguments, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"RewardsApp: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine(SceneRegistry.Describe());
            return 0;
        }

        if (hostOptions.PrintEvents)
        {
            return HostInstaller.PrintEvents(options.ResolvedDataDir, Console.Out);
        }

        // Joins both parse results, since Run receives a single options object.
        options = options with { Host = hostOptions };
        var scene = SceneRegistry.Find(options.Scene ?? SceneRegistry.DefaultScene);
        if (scene is null)
        {
            Console.Error.WriteLine($"RewardsApp: unknown scene \"{options.Scene}\"");
            Console.Error.WriteLine(SceneRegistry.Describe());
            return 2;
        }

        if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable, out var message))
        {
            Console.Error.WriteLine(message);
            return 1;
        }

        return DesktopProgram.Run(options, scene, Console.Out, Console.Error, timings, warmup);
#pragma warning restore RS0030
    }
}
