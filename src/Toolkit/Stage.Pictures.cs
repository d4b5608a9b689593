using Toolkit.Packages;

namespace Toolkit;

public sealed partial class Stage
{
    private readonly Dictionary<string, (UiPicture Picture, int Version)> _shelved = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives the picture the player holds in memory for a file, shared by every loader of this stage that shows
    /// that file: one texture, refreshed in place when the file's picture changes. Null when none is held.
    /// </summary>
    internal UiPicture? ShelvedPicture(string path, string name)
    {
        if (!Player.Pictures.TryGet(path, out var picture, out var version))
        {
            return null;
        }

        var key = Path.GetFullPath(path);
        if (_shelved.TryGetValue(key, out var held))
        {
            if (held.Version != version)
            {
                held.Picture.Refresh(picture);
                _shelved[key] = (held.Picture, version);
            }

            return held.Picture;
        }

        var shared = new UiPicture(name, picture);
        _shelved[key] = (shared, version);
        return shared;
    }

    private void ReleaseShelvedPictures()
    {
        foreach (var (picture, _) in _shelved.Values)
        {
            picture.Release();
        }

        _shelved.Clear();
    }
}
