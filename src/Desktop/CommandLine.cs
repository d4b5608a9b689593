/*
 * Turns the argument list into a DesktopOptions record, or into one error message. Parse walks the
 * list once from left to right, and its local function Value takes an option's argument by moving
 * the same index on, so an option and its value are used up together. Each accepted option
 * replaces the record with a changed copy, and the first bad argument ends the walk and discards
 * what was gathered. Sizes go through TryParseSize, which also enforces the permitted range.
 */
using System.Globalization;

namespace Desktop;

/// <summary>Reads the program's options; it knows nothing of windows so that it can be tested on its own.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The default size is written out by hand here and has to agree with DefaultWidth and
    /// DefaultHeight in DesktopOptions.
    /// </summary>
    public const string Usage = """
        Usage: RewardsApp [options]

          --data-dir DIR       keep the app's data (prefs, caches) in DIR instead of the user's data folder
          --window WxH         open the window at W by H pixels (default 540x960); it can be resized
          --frames N           run N frames, then exit
          --screenshot FILE    write the last frame to FILE as a PNG when the program exits
          --scene NAME         start with the scene NAME instead of the default one
          --web BACKEND        show web pages in BACKEND: embedded (the default) or chromium (a headless
                               Chromium, when installed; otherwise the program says so and uses embedded)
          --check-text         draw text in the window and check it against the headless layout, then exit
          --check-drawing      draw known shapes in the window and check their pixels, then exit
          --timings            on exit, print the time from process start to the first drawn frame, step by
                               step, and from there to the main scene
          --help               show this help

        The emulated phone host (the app runs as on a phone unless --no-host is given):
          --no-host            run as a desktop build with no host; the app's own fallback answers
          --events             print the analytics events recorded in the data folder, newest first, and exit
          --clock-offset S     move the host's network time by S seconds (negative allowed)
          --offline            start with the network reported down
          --ad-fill RATE       share of ad loads that fill, 0 to 1
          --ad-load S          seconds an ad takes to load
          --ad-seconds S       countdown of every ad, in seconds
          --ab-file PATH       read A/B values from PATH (watched while the app runs)
          --host-settings PATH read the host's settings from PATH
          --demo-ad KIND       a second after start show an ad: rewarded, interstitial or open
          --demo-page PAGE     a second after start open a host page: privacy, terms, rating, share, email or panel
        """;

    /// <summary>Parses the arguments; on failure returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the record's own defaults, so an empty list yields those; when an option is
        // repeated the later one wins, as "--frames 5 --frames 9" gives 9.
        var options = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                // A following argument that begins with two dashes counts as the next option, so
                // "--frames --help" leaves --frames without a value. A single dash passes, and so
                // does an empty string, which is why the cases check the text themselves.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                // Advances the loop's own index, otherwise the value would come round again as an
                // option and end in the default case.
                return args[++i];
            }

            switch (arg)
            {
                // Parsing goes on after the help option, so a bad argument later in the list still
                // makes the whole call fail.
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--check-text":
                    options = options with { CheckText = true };
                    break;
                case "--check-drawing":
                    options = options with { CheckDrawing = true };
                    break;
                case "--timings":
                    options = options with { Timings = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder";
                        return null;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--window":
                    var size = Value();
                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--window needs a size such as 540x960, not \"{size}\"";
                        return null;
                    }

                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None takes digits only, so "-5", "+5" and " 5" fail to parse,
                    // as do a missing value and a number too large for an int; the comparison is
                    // left to refuse "0".
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = $"--frames needs a positive whole number, not \"{frames}\"";
                        return null;
                    }

                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }

                    options = options with { Screenshot = file };
                    break;
                case "--web":
                    var web = Value();
                    // A missing value is null, which matches neither constant, so it is refused
                    // here too; the match is case-sensitive.
                    if (web is not (WebBackends.Embedded or WebBackends.Chromium))
                    {
                        error = $"--web needs {WebBackends.Embedded} or {WebBackends.Chromium}, not \"{web}\"";
                        return null;
                    }

                    options = options with { Web = web };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        error = "--scene needs a scene name";
                        return null;
                    }

                    options = options with { Scene = scene };
                    break;
                // Stray values land here as well, such as the 5 in "--timings 5", because that
                // case takes no value.
                default:
                    error = $"unknown option \"{arg}\"";
                    return null;
            }
        }

        return options;
    }

    private static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both outputs need a value before the && chain, which may stop before either parse runs.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        // "540x960" splits into two parts and passes; null, "540" and "1x2x3" fail on the count,
        // "540x" on its empty second part, and "63x960" on the lower bound. Both bounds are
        // inclusive. After a failure the outputs may hold a half-read size, so use them only when
        // the result is true.
        return parts is { Length: 2 }
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384
            && height is >= 64 and <= 16384;
    }
}
