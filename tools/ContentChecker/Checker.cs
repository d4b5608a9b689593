using System.Text.RegularExpressions;
using Toolkit.Packages;

namespace ContentChecker;

/// <summary>Checks the UI packages under a content folder and, optionally, the ui:// addresses written in source files.</summary>
internal static partial class Checker
{
    /// <summary>Runs the checks; returns 0 when nothing is wrong, 1 when something is, 2 for bad arguments.</summary>
    public static int Run(string[] args, TextWriter output)
    {
        string? content = null;
        var sources = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sources" when i + 1 < args.Length:
                    // Consumes the folder along with the option; repeating the option adds more
                    // folders.
                    sources.Add(args[++i]);
                    break;
                case "--help" or "-h":
                    output.WriteLine("usage: ContentChecker [content-folder] [--sources <folder>]...");
                    return 0;
                default:
                    // The first plain argument wins; later ones do not replace it.
                    content ??= args[i];
                    break;
            }
        }

        content ??= FindContentFolder();
        var uipack = Path.Combine(content ?? ".", "uipack");
        if (!Directory.Exists(uipack))
        {
            output.WriteLine($"no uipack folder under {content}");
            return 2;
        }

        var problems = PackageChecker.CheckFolder(uipack).ToList();
        if (sources.Count > 0)
        {
            // Packages must be registered before the scan, since an address is judged by whether
            // the registry finds it.
            var registry = new UiPackageRegistry(content!);
            foreach (var file in Directory.EnumerateFiles(uipack, "*.json"))
            {
                try
                {
                    registry.AddPackage(Path.GetFullPath(file));
                }
                catch (UiPackageException)
                {
                    // already reported by the package check
                }
            }

            foreach (var folder in sources)
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
                {
                    var text = File.ReadAllText(file);
                    foreach (Match m in UrlPattern().Matches(text))
                    {
                        var url = m.Groups[1].Value;
                        if (registry.FindItem(url) is null)
                        {
                            problems.Add($"{file}: \"{url}\" names no package item");
                        }
                    }
                }
            }
        }

        foreach (var p in problems)
        {
            output.WriteLine(p);
        }

        output.WriteLine(problems.Count == 0 ? $"content check passed: {uipack}" : $"content check found {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string? FindContentFolder()
    {
        // Climbs from the current directory to the root, so the tool also works from a subfolder.
        // A content folder without uipack inside is passed over.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "uipack")))
            {
                return c;
            }
        }

        return null;
    }

    [GeneratedRegex("\"(ui://[^\"\\s/{}]+/[^\"\\s{}]+)\"")]
    private static partial Regex UrlPattern();
}
