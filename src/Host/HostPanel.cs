/*
 * Builds the host panel page, whose text reports the host's live state and whose buttons change
 * that state while the app runs. Create joins two halves: Lines composes the paragraphs, and
 * Actions supplies the buttons. HostPage.Body calls the LiveBody delegate, which caches the
 * paragraphs for a quarter of a second, while button labels are computed at each read. The buttons
 * write straight to the host and its settings, so the next refresh of the text shows their effect.
 * Only the test mode switch is also written to disk here.
 */
using System.Globalization;
using System.Text;

namespace Host;

/// <summary>The host's own panel (F2): what the host reports to the app, and switches to try other conditions.</summary>
internal static class HostPanel
{
    /// <summary>
    /// Must stay in descending order, because NextFill stops at the first step the current rate
    /// reaches.
    /// </summary>
    private static readonly double[] FillSteps = [1, 0.5, 0];

    public static HostPage Create(EmulatedHost host)
    {
        // the panel is drawn every frame; its state (some of it read from the event database) is refreshed a few times a second
        List<string>? lines = null;
        // Captured by the delegate together with the list, so each page has its own cache and a
        // newly opened panel reads at once.
        var readAt = double.NegativeInfinity;
        return new HostPage(HostPageKind.Panel, "Host panel", "F2 or Esc closes", [], Actions(host))
        {
            LiveBody = () =>
            {
                var now = host.Time.Seconds;
                // Text can lag a button press by up to 0.25 s: after a read at 10.0, a call at
                // 10.2 gets the same list and one at 10.25 builds a new one.
                if (lines is null || now - readAt >= 0.25)
                {
                    lines = Lines(host);
                    readAt = now;
                }

                return lines;
            },
        };
    }

    /// <summary>
    /// Each delegate returns false, which tells HostPages.Press to keep the panel open so that
    /// several switches can be tried in a row.
    /// </summary>
    private static HostPageAction[] Actions(EmulatedHost host) =>
    [
        new("Network", p => { host.NetworkOk = !host.NetworkOk; return false; }, () => host.NetworkOk ? "Go offline" : "Go online"),
        new("Ad fill", p => { host.Settings.Ads.FillRate = NextFill(host.Settings.Ads.FillRate); return false; }, () => "Ad fill " + Percent(host.Settings.Ads.FillRate)),
        new("Clock +1 hour", p => { host.ClockOffsetSeconds += 3600; return false; }),
        new("Clock +1 day", p => { host.ClockOffsetSeconds += 86_400; return false; }),
        new("Reload A/B values", p => { p.Notice = Changed(host.ReloadAb()); return false; }),
        new("Share notice", p => { host.Share.SendState(); p.Notice = host.Share.HasListener ? "Share state sent" : "No share listener yet"; return false; }),
        new("Share entry", p => { host.Settings.Share.FissionOpen = !host.Settings.Share.FissionOpen; host.Share.SendState(); p.Notice = host.Share.HasListener ? "Share state sent" : "No share listener yet"; return false; }, () => host.Settings.Share.FissionOpen ? "Close share entry" : "Open share entry"),
        new("Test mode", p => { p.Notice = ToggleTestMode(host); return false; }, () => host.Settings.TestConfig.Testmode ? "Test mode off" : "Test mode on"),
    ];

    /// <summary>The app reads its test mode (and with it its log) at start, so the switch is saved for the next start.</summary>
    private static string ToggleTestMode(EmulatedHost host)
    {
        var test = host.Settings.TestConfig;
        test.Testmode = !test.Testmode;
        // The log switch is set to follow test mode, overwriting whatever value it had.
        test.Log = test.Testmode;
        // Saving comes after the flip, so the notice names the new mode even when the write fails.
        var saved = HostSettings.SaveTestConfig(host.Player.Paths.PersistentDataPath, test);
        return (test.Testmode ? "Test mode on" : "Test mode off") + (saved ? ": restart the app to apply it" : ": could not be saved");
    }

    private static List<string> Lines(EmulatedHost host)
    {
        var c = CultureInfo.InvariantCulture;
        var ads = host.Ads;
        var time = DateTimeOffset.FromUnixTimeMilliseconds(host.CurrentTimeMs).UtcDateTime;
        var lines = new List<string>
        {
            string.Create(c, $"Network {(host.NetworkOk ? "online" : "offline")} · SDK ready {YesNo(host.IsLoadingReady)} · network time {YesNo(host.IsNtpReady)}"),
            string.Create(c, $"Host clock {time:yyyy-MM-dd HH:mm:ss} UTC (offset {host.ClockOffsetSeconds:+0;-0;0} s)"),
            string.Create(c, $"Ads: open {ads.State(1)} · interstitial {ads.State(2)} · rewarded {ads.State(3)} · shown {ads.RewardAdTimes} rewarded, {ads.FullAdTimes} full"),
            "A/B servers: " + Join(host.Ab.Servers) + " · listening: " + Join(host.AbListenerNames.Order(StringComparer.Ordinal)),
            "Events recorded: " + host.Events.Count().ToString(c) + (host.Events.Newest(1) is [var last] ? " · last " + last.Name : ""),
            "App keys: " + AppKeys(host),
            string.Create(c, $"Test mode {(host.Settings.TestConfig.Testmode ? "on" : "off")} · share entry {(host.Settings.Share.FissionOpen ? "open" : "closed")}"),
        };
        // The progress bar paragraph appears only once the helper has a name.
        if (host.WebHelper.WebName.Length > 0)
        {
            lines.Add(string.Create(c, $"Progress bar: {host.WebHelper.BarSeconds} s per bar, {host.WebHelper.BarsCompleted} done"));
        }

        return lines;
    }

    private static string AppKeys(EmulatedHost host)
    {
        var sb = new StringBuilder();
        // Ordinal sorting keeps the keys in the same order from one refresh to the next.
        foreach (var (k, v) in host.KeyValues.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (sb.Length > 0)
            {
                sb.Append(", ");
            }

            // Values over 40 characters are cut to 40 plus an ellipsis, to keep the paragraph
            // short.
            sb.Append(k).Append('=').Append(v.Length > 40 ? v[..40] + "…" : v);
        }

        return sb.Length == 0 ? "none yet" : sb.ToString();
    }

    private static double NextFill(double fill)
    {
        for (var i = 0; i < FillSteps.Length; i++)
        {
            // Picks the step after the first one reached, with a tiny tolerance for rounding: 1
            // gives 0.5, 0.7 gives 0, and 0 wraps round to 1.
            if (fill >= FillSteps[i] - 1e-9)
            {
                return FillSteps[(i + 1) % FillSteps.Length];
            }
        }

        // Reached when the rate is below every step, such as a negative one.
        return 1;
    }

    private static string Changed(IReadOnlyList<string> servers) => servers.Count == 0 ? "A/B values unchanged" : "Changed: " + string.Join(", ", servers);

    /// <summary>
    /// Math.Round takes halves to the even number, so 0.125 shows as "12 %".
    /// </summary>
    private static string Percent(double v) => ((int)Math.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    private static string YesNo(bool v) => v ? "yes" : "no";

    private static string Join(IEnumerable<string> names)
    {
        var text = string.Join(", ", names);
        return text.Length == 0 ? "none" : text;
    }
}
