using System.Text;
using Engine.Graphics;

namespace Engine.Resources;

/// <summary>
/// The resources built into the app, read by a path relative to the content folder ("fonts/main.ttf",
/// "jsonmeta/game_core_config.json"). A path without an extension also finds the one file of that name with
/// any extension, so "AssetBuildResult" finds "AssetBuildResult.json". Paths that would leave the content
/// folder are refused. Safe to use from any thread.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Creates a store over the folder <paramref name="root"/>.</summary>
    public ResourceStore(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Gets the content folder.</summary>
    public string Root { get; }

    /// <summary>Tells whether a resource exists at <paramref name="path"/>.</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    public bool Exists(string path) => Find(path) is not null;

    /// <summary>Reads a resource's bytes.</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such resource.</exception>
    public byte[] LoadBytes(string path) => File.ReadAllBytes(Require(path));

    /// <summary>Reads a resource as UTF-8 text (a byte order mark is dropped).</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such resource.</exception>
    public string LoadText(string path) => File.ReadAllText(Require(path), Encoding.UTF8);

    /// <summary>Reads and decodes a picture resource (PNG, JPEG, BMP, TGA, GIF).</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    /// <exception cref="FileNotFoundException">There is no such resource.</exception>
    /// <exception cref="InvalidDataException">The resource is not a picture that can be decoded.</exception>
    public Picture LoadPicture(string path)
    {
        var file = Require(path);
        try
        {
            return Picture.Decode(File.ReadAllBytes(file));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"built-in resource \"{path}\" is {e.Message}", e);
        }
    }

    /// <summary>Reads a resource as text, or gives false when there is none.</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    public bool TryLoadText(string path, out string text)
    {
        var file = Find(path);
        text = file is null ? string.Empty : File.ReadAllText(file, Encoding.UTF8);
        return file is not null;
    }

    /// <summary>Reads a resource's bytes, or gives false when there is none.</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    public bool TryLoadBytes(string path, out byte[] bytes)
    {
        var file = Find(path);
        bytes = file is null ? [] : File.ReadAllBytes(file);
        return file is not null;
    }

    /// <summary>
    /// Lists the resources in a folder as paths relative to the content folder with '/' separators, in
    /// ordinal order; empty when the folder does not exist.
    /// </summary>
    /// <param name="folder">The folder, relative to the content folder; "" for the content folder itself.</param>
    /// <param name="recursive">Whether resources in sub-folders are listed too.</param>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    public IReadOnlyList<string> List(string folder = "", bool recursive = false)
    {
        var full = RelativePath.Resolve(Root, folder, "resource");
        if (!Directory.Exists(full))
        {
            return [];
        }

        var files = Directory.GetFiles(full, "*", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);
        var result = new string[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            result[i] = Path.GetRelativePath(Root, files[i]).Replace('\\', '/');
        }

        Array.Sort(result, StringComparer.Ordinal);
        return result;
    }

    /// <summary>Gets the file of a resource, or null when there is none.</summary>
    /// <exception cref="ArgumentException">The path leaves the content folder.</exception>
    public string? Find(string path)
    {
        var full = RelativePath.Resolve(Root, path, "resource");
        if (File.Exists(full))
        {
            return full;
        }

        var folder = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        if (folder is null || name.Length == 0 || Path.HasExtension(name) || !Directory.Exists(folder))
        {
            return null;
        }

        var candidates = Directory.GetFiles(folder, name + ".*", SearchOption.TopDirectoryOnly);
        Array.Sort(candidates, StringComparer.Ordinal);
        foreach (var c in candidates)
        {
            // the pattern also matches "name.tar.gz"-like files; only a single extension counts
            if (Path.GetFileNameWithoutExtension(c) == name)
            {
                return c;
            }
        }

        return null;
    }

    private string Require(string path) =>
        Find(path) ?? throw new FileNotFoundException($"built-in resource not found: \"{path}\" (under {Root})", path);
}
