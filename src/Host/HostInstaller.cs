using Engine;
using Engine.Logging;

namespace Host;

/// <summary>
/// How the program puts the emulated host in place. Typical use:
/// <code>
/// var hostOptions = HostOptions.Parse(args);
/// if (hostOptions.PrintEvents) { return HostInstaller.PrintEvents(dataPath, Console.Out); }
/// var player = new Player(...);
/// using var host = HostInstaller.Install(player, hostOptions); // null with --no-host
/// var rest = hostOptions.RemainingArguments;
/// </code>
/// </summary>
public static class HostInstaller
{
    /// <summary>
    /// Reads the host settings (the content default overridden by the data-folder file, or the options' settings file instead, then the options),
    /// creates the host and registers its classes with the player. Returns null when the options ask for no host.
    /// </summary>
    public static EmulatedHost? Install(Player player, HostOptions options, IHostTimeSource? time = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(options);
        if (options.NoHost)
        {
            Log.Info("host: running with no host; the app's own fallback answers");
            if (options.DemoAd is not null || options.DemoPage is not null)
            {
                Log.Warning("host: --demo-ad and --demo-page need the host and are ignored with --no-host");
            }

            return null;
        }

        var settings = HostSettings.Load(player.Paths.ContentRoot, player.Paths.PersistentDataPath);
        if (options.SettingsFile is { } file)
        {
            try
            {
                settings = HostSettings.Parse(File.ReadAllText(file));
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                Log.Error($"host settings {file} cannot be read, keeping the others: {e.Message}");
            }
        }

        options.ApplyTo(settings);
        var host = new EmulatedHost(player, settings, time);
        host.Install();
        if (options.DemoAd is not null || options.DemoPage is not null)
        {
            host.ShowDemo(options.DemoAd, options.DemoPage);
        }

        return host;
    }


    /// <summary>Prints the events recorded in a data folder, newest first; returns the program's exit code.</summary>
    public static int PrintEvents(string dataPath, TextWriter output, int limit = 200)
    {
        ArgumentNullException.ThrowIfNull(output);
        var path = Path.Combine(dataPath, EventStore.FileName);
        if (!File.Exists(path))
        {
            output.WriteLine("no events recorded in " + path);
            return 0;
        }

        using var store = new EventStore(path);
        store.Print(output, limit);
        return 0;
    }
}
