using App.Economy.Tables;

namespace EconomySim;

/// <summary>
/// One tuning table under test. The app reads its default table from the content folder, so each tuning gets
/// a content folder of its own: links to the shipped content, with the table under test as the default table.
/// The app then loads, checks and uses it exactly as it would the shipped one.
/// </summary>
internal sealed class Tuning
{
    private Tuning(string key, string label, string contentRoot)
    {
        Key = key;
        Label = label;
        ContentRoot = contentRoot;
    }

    /// <summary>Gets "a" for the first table and "b" for the one given with --vs; rows and charts are keyed by it.</summary>
    public string Key { get; }

    /// <summary>Gets the table's file name, for the report.</summary>
    public string Label { get; }

    public string ContentRoot { get; }

    /// <summary>Runs the table rule check; an empty list means the table may be played.</summary>
    public static IReadOnlyList<string> Check(string path)
    {
        if (!File.Exists(path))
        {
            return [path + ": no such file"];
        }

        var name = Path.GetFileNameWithoutExtension(path);
        var table = GameCoreTables.IsGameCoreTable(name) ? name : GameCoreTables.DefaultName;
        return [.. TableChecker.CheckText(table, File.ReadAllText(path)).Select(p => p.ToString())];
    }

    /// <summary>Makes the tuning's content folder under <paramref name="workDir"/>.</summary>
    public static Tuning Prepare(string key, string tablePath, string shippedContent, string workDir)
    {
        var root = Path.Combine(workDir, "content-" + key);
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        Directory.CreateDirectory(root);
        foreach (var entry in Directory.EnumerateFileSystemEntries(shippedContent))
        {
            var name = Path.GetFileName(entry);
            if (name != "tables")
            {
                Link(Path.Combine(root, name), Path.GetFullPath(entry));
            }
        }

        var tables = Path.Combine(root, "tables");
        Directory.CreateDirectory(tables);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(shippedContent, "tables")))
        {
            Link(Path.Combine(tables, Path.GetFileName(file)), Path.GetFullPath(file), replace: false);
        }

        var target = Path.Combine(tables, GameCoreTables.DefaultName + ".json");
        File.Delete(target);
        File.Copy(tablePath, target);
        return new Tuning(key, Path.GetFileName(tablePath), root);
    }

    private static void Link(string at, string to, bool replace = true)
    {
        if (!replace && File.Exists(at))
        {
            return;
        }

        try
        {
            if (Directory.Exists(to))
            {
                Directory.CreateSymbolicLink(at, to);
            }
            else
            {
                File.CreateSymbolicLink(at, to);
            }
        }
        catch (IOException)
        {
            // a file system without links gets copies
            if (Directory.Exists(to))
            {
                CopyTree(to, at);
            }
            else
            {
                File.Copy(to, at, overwrite: true);
            }
        }
        catch (UnauthorizedAccessException)
        {
            if (Directory.Exists(to))
            {
                CopyTree(to, at);
            }
            else
            {
                File.Copy(to, at, overwrite: true);
            }
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dest = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest, overwrite: true);
        }
    }
}
