namespace Engine.Graphics;

/// <summary>
/// Pictures held in memory under the path of the file they are also written to, so that a reader on the main
/// thread takes the pixels instead of decoding the file again. A writer that overwrites its file puts the
/// picture again; the version tells readers that the pixels changed, even when the picture object is reused.
/// Used from the main thread.
/// </summary>
public sealed class PictureShelf
{
    private readonly Dictionary<string, (Picture Picture, int Version)> _pictures = new(StringComparer.Ordinal);
    private int _nextVersion;

    /// <summary>Gets the number of pictures held.</summary>
    public int Count => _pictures.Count;

    /// <summary>Holds a picture for a file path, replacing what was held for it.</summary>
    public void Put(string path, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _pictures[Key(path)] = (picture, ++_nextVersion);
    }

    /// <summary>Gives the picture held for a file path and its version, if any.</summary>
    public bool TryGet(string path, out Picture picture, out int version)
    {
        if (_pictures.TryGetValue(Key(path), out var held))
        {
            (picture, version) = held;
            return true;
        }

        picture = null!;
        version = 0;
        return false;
    }

    /// <summary>Stops holding the picture of a file path; its file stays.</summary>
    public void Remove(string path) => _pictures.Remove(Key(path));

    // the same file may be named with or without "..", relative or absolute
    private static string Key(string path) => Path.GetFullPath(path);
}
