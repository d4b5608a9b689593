/*
 * Parses the options, then reviews each chosen screen at each window size, one language after
 * another. Every review gives a picture, which may be null, and a list of faults; the picture goes
 * to a PNG, the faults to the console and the report. The results of one language are gathered in
 * two dictionaries, which the contact sheet reads back through callbacks once that language is
 * done. The fault total across all languages decides the exit code when checking is on.
 */
using Engine.Graphics;
using Engine.Logging;

namespace Screens;

/// <summary>
/// Renders every screen and dialog of the app headless at each window size in each shipped language, writes
/// the pictures and one contact sheet per language, and reports the layout faults it finds by itself.
/// </summary>
internal static class Program
{
    /// <summary>
    /// The defaults named here are plain text, so a change to the initial values in Main needs the
    /// same change here.
    /// </summary>
    public const string Usage = """
        Usage: dotnet run --project tools/Screens -- [options]
          --out DIR          where the pictures, contact sheets and report go (default: out/screens)
          --sizes LIST       window sizes, such as 540x960,1080x1920,1280x720 (the default)
          --languages LIST   language keys, such as en,ru (default: every language of the text table)
          --screens LIST     screen names (default: all); --list prints them
          --check            exit with 1 when a fault is found
        """;

    /// <summary>
    /// Returns 0 on success, 1 when --check is given and faults were found, and 2 for a bad option
    /// or unknown screen. Option errors return before the review is created or the output directory
    /// made.
    /// </summary>
    public static int Main(string[] args)
    {
        var outDir = Path.Combine("out", "screens");
        var sizes = new List<(int W, int H)> { (540, 960), (1080, 1920), (1280, 720) };
        List<string>? languages = null;
        List<ScreenEntry> screens = [.. ScreenCatalog.All];
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            // The last argument has no value after it, so an option that needs one fails its guard
            // there and falls to the default case, which prints the usage.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null:
                    outDir = value;
                    i++;
                    break;
                // A list that ParseSizes rejects makes the guard false, so it ends as an
                // incomplete option with exit code 2 and the earlier sizes are not used.
                case "--sizes" when value is not null && ParseSizes(value) is { } parsed:
                    sizes = parsed;
                    i++;
                    break;
                case "--languages" when value is not null:
                    languages = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    i++;
                    break;
                case "--screens" when value is not null:
                    // Starting from an empty list replaces the full catalog and keeps the order
                    // the names were given in.
                    screens = [];
                    foreach (var name in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    {
                        if (ScreenCatalog.Find(name) is not { } entry)
                        {
                            Console.Error.WriteLine($"Screens: unknown screen \"{name}\"; --list prints them");
                            return 2;
                        }

                        screens.Add(entry);
                    }

                    i++;
                    break;
                case "--check":
                    check = true;
                    break;
                case "--list":
                    foreach (var s in ScreenCatalog.All)
                    {
                        Console.Out.WriteLine($"  {s.Name,-12} {s.Description}");
                    }

                    return 0;
                case "--help" or "-h":
                    Console.Out.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"Screens: unknown or incomplete option \"{args[i]}\"\n{Usage}");
                    return 2;
            }
        }

        var review = new ScreenReview();
        // Null means the option was not given; only then are the languages taken from the text
        // table.
        languages ??= [.. review.Language.Languages];
        Directory.CreateDirectory(outDir);
        var report = new List<string>();
        var total = 0;
        foreach (var language in languages)
        {
            // Made anew for each language, since the keys hold only the screen name and size. The
            // pictures stay in memory until the language's sheet is drawn.
            var shots = new Dictionary<(string, (int, int)), Picture?>();
            var faultCounts = new Dictionary<(string, (int, int)), int>();
            foreach (var screen in screens)
            {
                foreach (var size in sizes)
                {
                    var result = review.Review(screen, size.W, size.H, language);
                    var file = Path.Combine(outDir, $"{language}-{screen.Name}-{size.W}x{size.H}.png");
                    // Without a picture no file is written, but the faults below are still counted
                    // and reported.
                    result.Picture?.SavePng(file);
                    shots[(screen.Name, size)] = result.Picture;
                    faultCounts[(screen.Name, size)] = result.Faults.Count;
                    total += result.Faults.Count;
                    Console.Out.WriteLine($"{language} {screen.Name} {size.W}x{size.H}: {(result.Faults.Count == 0 ? "ok" : result.Faults.Count + " faults")}");
                    foreach (var fault in result.Faults)
                    {
                        var line = $"{language} {screen.Name} {size.W}x{size.H}: {fault}";
                        report.Add(line);
                        Console.Out.WriteLine("  " + fault);
                    }
                }
            }

            var sheet = ContactSheet.Make(
                $"Screens in \"{language}\"",
                [.. screens.Select(s => s.Name)],
                sizes,
                (s, size) => shots.GetValueOrDefault((s, size)),
                (s, size) => faultCounts.GetValueOrDefault((s, size)));
            sheet.SavePng(Path.Combine(outDir, $"sheet-{language}.png"));
        }

        // Written even when no fault was found, so an older report in the same directory is
        // replaced by an empty one.
        File.WriteAllLines(Path.Combine(outDir, "faults.txt"), report);
        Console.Out.WriteLine($"{total} faults; pictures in {outDir}");
        return check && total > 0 ? 1 : 0;
    }

    /// <summary>
    /// Accepts the whole list or none of it: "540x960,1080" gives null because its second part has
    /// no height. Each side must be from 64 to 4096, both included, and a list with no parts, such
    /// as ",", gives null too.
    /// </summary>
    private static List<(int W, int H)>? ParseSizes(string text)
    {
        var list = new List<(int, int)>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var xy = part.Split('x');
            if (xy.Length != 2 || !int.TryParse(xy[0], out var w) || !int.TryParse(xy[1], out var h) || w is < 64 or > 4096 || h is < 64 or > 4096)
            {
                return null;
            }

            list.Add((w, h));
        }

        return list.Count > 0 ? list : null;
    }
}
