namespace Engine.Resources;

/// <summary>
/// Resolves a path given relative to a root folder and refuses any that would leave it: parent steps, rooted
/// paths, drive letters, NUL characters. Both slashes separate folders.
/// </summary>
internal static class RelativePath
{
    /// <summary>Gets the full path of <paramref name="relative"/> under <paramref name="root"/>.</summary>
    /// <exception cref="ArgumentException">The path is empty or leaves the root.</exception>
    public static string Resolve(string root, string relative, string what)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var clean = Normalize(relative, what);
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, clean));

        // the segment checks already refuse escapes; this catches anything they might have missed
        var rootWithSlash = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSlash, StringComparison.Ordinal) && full != fullRoot)
        {
            throw Refused(relative, what);
        }

        return full;
    }

    /// <summary>Gets the path with '/' separators and no empty or "." segments.</summary>
    /// <exception cref="ArgumentException">The path leaves the root.</exception>
    public static string Normalize(string relative, string what)
    {
        ArgumentNullException.ThrowIfNull(relative);
        if (relative.Contains('\0', StringComparison.Ordinal)
            || Path.IsPathRooted(relative)
            || relative.StartsWith('/')
            || relative.StartsWith('\\')
            || (relative.Length >= 2 && relative[1] == ':' && char.IsAsciiLetter(relative[0])))
        {
            throw Refused(relative, what);
        }

        var parts = relative.Split('/', '\\');
        var kept = new List<string>(parts.Length);
        foreach (var p in parts)
        {
            if (p.Length == 0 || p == ".")
            {
                continue;
            }

            if (p == ".." || p.Contains(':', StringComparison.Ordinal))
            {
                throw Refused(relative, what);
            }

            kept.Add(p);
        }

        return string.Join('/', kept);
    }

    private static ArgumentException Refused(string relative, string what) =>
        new($"{what} path \"{relative}\" is refused: it must be relative and stay inside its folder (no \"..\", no leading slash, no drive letter)", nameof(relative));
}
