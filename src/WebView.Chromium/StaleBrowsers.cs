using System.Diagnostics;
using System.Globalization;
using Engine.Logging;

namespace WebView.Chromium;

/// <summary>
/// Browsers left behind by a run of the app that was killed: the browser is a process of its own that outlives
/// the app, with its profile folder. Each session writes into its profile which process owns it and which is
/// its browser; a later session ends the browsers of owners that are gone and removes their folders. A browser
/// is ended only while its command line still names that profile, so a process number used again by something
/// else is left alone. Linux only (it reads /proc); elsewhere nothing is swept.
/// </summary>
internal static class StaleBrowsers
{
    /// <summary>The start of a profile folder's name in the temporary folder.</summary>
    public const string ProfilePrefix = "rewards-browser-";

    private const string OwnerFile = "owner";

    private static readonly TimeSpan OwnerlessAge = TimeSpan.FromHours(1);

    /// <summary>Writes into <paramref name="profile"/> that this process owns it and <paramref name="browserPid"/> is its browser.</summary>
    public static void Claim(string profile, int browserPid)
    {
        try
        {
            File.WriteAllText(Path.Combine(profile, OwnerFile), string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId} {browserPid}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the browser runs anyway; only a later sweep cannot find it should this run be killed
            Log.Warning($"web view: the browser's owner could not be written to its profile: {e.Message}");
        }
    }

    /// <summary>Ends the browsers of profiles in <paramref name="tempRoot"/> whose owner is gone and removes those profiles; gives how many were removed.</summary>
    public static int Sweep(string tempRoot)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(tempRoot))
        {
            return 0;
        }

        var removed = 0;
        foreach (var profile in Directory.EnumerateDirectories(tempRoot, ProfilePrefix + "*"))
        {
            if (ReadOwner(profile) is var (owner, browser))
            {
                if (IsRunning(owner))
                {
                    continue;
                }

                if (IsRunning(browser) && NamesProfile(browser, profile))
                {
                    End(browser);
                }
            }
            else if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(profile) < OwnerlessAge)
            {
                // a profile without an owner may be a session that is starting now; an old one is left from a
                // run that was killed before it wrote its owner
                continue;
            }

            try
            {
                Directory.Delete(profile, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info($"web view: an earlier run's browser profile {profile} could not be removed: {e.Message}");
            }
        }

        if (removed > 0)
        {
            Log.Info($"web view: {removed} browser(s) left by an earlier run ended and their profiles removed");
        }

        return removed;
    }

    private static (int Owner, int Browser)? ReadOwner(string profile)
    {
        try
        {
            var parts = File.ReadAllText(Path.Combine(profile, OwnerFile)).Split(' ');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var owner)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var browser)
                && owner > 0 && browser > 0
                ? (owner, browser)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsRunning(int pid) => Directory.Exists(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}"));

    private static bool NamesProfile(int pid, string profile)
    {
        try
        {
            var arguments = File.ReadAllText(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}/cmdline")).Split('\0');
            return Array.IndexOf(arguments, "--user-data-dir=" + profile) >= 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void End(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            process.Kill(entireProcessTree: true);
            process.WaitForExit(TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // gone meanwhile, or not ours to end
        }
    }
}
