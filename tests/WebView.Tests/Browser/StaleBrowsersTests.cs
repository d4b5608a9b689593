using System.Diagnostics;
using System.Globalization;
using WebView.Chromium;

namespace WebView.Tests.Browser;

/// <summary>Browsers left running by a run of the app that was killed are ended by the next run's browser start.</summary>
public sealed class StaleBrowsersTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("stale-browsers-").FullName;
    private readonly List<Process> _started = [];

    public void Dispose()
    {
        foreach (var process in _started)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
        }

        Directory.Delete(_temp, recursive: true);
    }

    [Fact]
    public void Only_the_browsers_of_owners_that_are_gone_are_ended_and_only_while_they_still_name_their_profile()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var gone = GoneProcessId();
        var orphaned = Profile("orphaned");
        var orphan = StandIn(orphaned);
        Own(orphaned, gone, orphan.Id);

        // the owner still runs (this process): its browser and profile stay
        var live = Profile("live");
        var kept = StandIn(live);
        Own(live, Environment.ProcessId, kept.Id);

        // the browser's number now belongs to a process that names another profile: it is not ended
        var reused = Profile("reused");
        var stranger = StandIn(Path.Combine(_temp, "elsewhere"));
        Own(reused, gone, stranger.Id);

        // no owner written: a session starting now is left alone, one an hour old is a killed run's
        var starting = Profile("starting");
        var old = Profile("old");
        Directory.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-2));

        Assert.Equal(3, StaleBrowsers.Sweep(_temp));

        Assert.True(orphan.WaitForExit(TimeSpan.FromSeconds(10)), "the orphaned browser still runs");
        Assert.False(Directory.Exists(orphaned));
        Assert.False(kept.HasExited);
        Assert.True(Directory.Exists(live));
        Assert.False(stranger.HasExited);
        Assert.False(Directory.Exists(reused));
        Assert.True(Directory.Exists(starting));
        Assert.False(Directory.Exists(old));
    }

    private string Profile(string name) => Directory.CreateDirectory(Path.Combine(_temp, StaleBrowsers.ProfilePrefix + name)).FullName;

    private static void Own(string profile, int owner, int browser) =>
        File.WriteAllText(Path.Combine(profile, "owner"), string.Create(CultureInfo.InvariantCulture, $"{owner} {browser}"));

    // a process whose command line names the profile as the browser's does
    private Process StandIn(string profile)
    {
        var start = new ProcessStartInfo("sh") { ArgumentList = { "-c", "sleep 60", "--user-data-dir=" + profile } };
        var process = Process.Start(start)!;
        _started.Add(process);
        return process;
    }

    private static int GoneProcessId()
    {
        using var process = Process.Start("true")!;
        process.WaitForExit();
        return process.Id;
    }
}
