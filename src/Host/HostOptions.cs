using System.Globalization;

namespace Host;

/// <summary>
/// The host's command-line options. Known options are taken out; everything else is kept, in order, for the
/// program. Options: --no-host, --events, --clock-offset SECONDS, --offline, --ad-fill RATE (0..1),
/// --ad-load SECONDS, --ad-seconds SECONDS, --ab-file PATH, --host-settings PATH, and for looking at the
/// host's screens without the app asking for them --demo-ad rewarded|interstitial|open and
/// --demo-page privacy|terms|rating|share|email|panel (shown a second after start).
/// </summary>
public sealed class HostOptions
{
    /// <summary>Gets whether the program runs with no host, so the app's own fallback answers.</summary>
    public bool NoHost { get; private set; }

    /// <summary>Gets whether the program prints the recorded events and exits.</summary>
    public bool PrintEvents { get; private set; }

    /// <summary>Gets the clock offset in seconds, when given.</summary>
    public double? ClockOffsetSeconds { get; private set; }

    /// <summary>Gets whether the host starts with the network reported down.</summary>
    public bool Offline { get; private set; }

    /// <summary>Gets the ad fill rate, when given.</summary>
    public double? AdFill { get; private set; }

    /// <summary>Gets the ad load time in seconds, when given.</summary>
    public double? AdLoadSeconds { get; private set; }

    /// <summary>Gets the countdown of every ad kind in seconds, when given.</summary>
    public double? AdSeconds { get; private set; }

    /// <summary>Gets the A/B values file, when given.</summary>
    public string? AbFile { get; private set; }

    /// <summary>Gets a settings file used instead of the default and data-folder files, when given.</summary>
    public string? SettingsFile { get; private set; }

    /// <summary>Gets the kind of ad shown a second after start without the app asking, when given.</summary>
    public AdKind? DemoAd { get; private set; }

    /// <summary>Gets the host page opened a second after start without the app asking, when given.</summary>
    public DemoPage? DemoPage { get; private set; }

    /// <summary>Gets the arguments that are not the host's, in their order.</summary>
    public IReadOnlyList<string> RemainingArguments { get; private set; } = [];

    /// <summary>Takes the host's options out of <paramref name="args"/>.</summary>
    /// <exception cref="ArgumentException">An option lacks its value or has a value that is not valid; the message says which.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        var rest = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{a} needs a value");
                }

                return args[++i];
            }

            switch (a)
            {
                case "--no-host":
                    o.NoHost = true;
                    break;
                case "--events":
                    o.PrintEvents = true;
                    break;
                case "--offline":
                    o.Offline = true;
                    break;
                case "--clock-offset":
                    o.ClockOffsetSeconds = Number(a, Value(), double.MinValue, double.MaxValue);
                    break;
                case "--ad-fill":
                    o.AdFill = Number(a, Value(), 0, 1);
                    break;
                case "--ad-load":
                    o.AdLoadSeconds = Number(a, Value(), 0, 3600);
                    break;
                case "--ad-seconds":
                    o.AdSeconds = Number(a, Value(), 0, 3600);
                    break;
                case "--ab-file":
                    o.AbFile = Value();
                    break;
                case "--host-settings":
                    o.SettingsFile = Value();
                    break;
                case "--demo-ad":
                    o.DemoAd = Choice(a, Value(), ("rewarded", AdKind.Rewarded), ("interstitial", AdKind.Interstitial), ("open", AdKind.Open));
                    break;
                case "--demo-page":
                    o.DemoPage = Choice(
                        a,
                        Value(),
                        ("privacy", Host.DemoPage.Privacy),
                        ("terms", Host.DemoPage.Terms),
                        ("rating", Host.DemoPage.Rating),
                        ("share", Host.DemoPage.Share),
                        ("email", Host.DemoPage.Email),
                        ("panel", Host.DemoPage.Panel));
                    break;
                default:
                    rest.Add(a);
                    break;
            }
        }

        o.RemainingArguments = rest;
        return o;
    }

    /// <summary>Applies the options to settings.</summary>
    public void ApplyTo(HostSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (ClockOffsetSeconds is { } offset)
        {
            settings.ClockOffsetSeconds = offset;
        }

        if (Offline)
        {
            settings.NetworkOk = false;
        }

        if (AdFill is { } fill)
        {
            settings.Ads.FillRate = fill;
        }

        if (AdLoadSeconds is { } load)
        {
            settings.Ads.LoadSeconds = load;
        }

        if (AdSeconds is { } seconds)
        {
            settings.Ads.RewardedSeconds = seconds;
            settings.Ads.InterstitialSeconds = seconds;
            settings.Ads.OpenSeconds = seconds;
        }

        if (AbFile is { } ab)
        {
            settings.AbFile = Path.GetFullPath(ab);
        }
    }

    private static T Choice<T>(string option, string text, params (string Name, T Value)[] choices)
        where T : struct
    {
        foreach (var (name, value) in choices)
        {
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        throw new ArgumentException($"{option} takes one of {string.Join(", ", choices.Select(c => c.Name))}, not \"{text}\"");
    }

    private static double Number(string option, string text, double min, double max)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
        {
            throw new ArgumentException($"{option} takes a number" + (min > double.MinValue ? $" from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}" : "") + $", not \"{text}\"");
        }

        return v;
    }
}
