using Engine.Audio;

namespace Toolkit.Packages;

/// <summary>One item of a package: a component, a picture, a movie clip or a sound, addressed by <see cref="Url"/>.</summary>
public sealed class PackageItem
{
    private UiPicture? _picture;
    private bool _pictureFailed;
    private AudioClip? _sound;
    private bool _soundFailed;

    internal PackageItem(UiPackage package, string name, PackageItemType type)
    {
        Package = package;
        Name = name;
        Type = type;
        Url = UiUrl.Make(package.Name, name);
    }

    /// <summary>Gets the package.</summary>
    public UiPackage Package { get; }

    /// <summary>Gets the item's name within its package.</summary>
    public string Name { get; }

    /// <summary>Gets what the item is.</summary>
    public PackageItemType Type { get; }

    /// <summary>Gets the item's address.</summary>
    public string Url { get; }

    /// <summary>Gets the item's width (components, pictures) in design units.</summary>
    public float Width => Type switch
    {
        PackageItemType.Component => Component!.Width,
        PackageItemType.Picture => GetPicture()?.Width ?? 0,
        PackageItemType.MovieClip => MovieClip!.Frames.Count > 0 ? Package.GetItem(MovieClip.Frames[0])?.Width ?? 0 : 0,
        _ => 0,
    };

    /// <summary>Gets the item's height (components, pictures) in design units.</summary>
    public float Height => Type switch
    {
        PackageItemType.Component => Component!.Height,
        PackageItemType.Picture => GetPicture()?.Height ?? 0,
        PackageItemType.MovieClip => MovieClip!.Frames.Count > 0 ? Package.GetItem(MovieClip.Frames[0])?.Height ?? 0 : 0,
        _ => 0,
    };

    /// <summary>Gets the file the item's data comes from (pictures and sounds), relative to the content folder's "uipack" folder.</summary>
    public string? File { get; internal set; }

    internal ComponentDesc? Component { get; set; }

    internal MovieClipDesc? MovieClip { get; set; }

    internal Engine.Graphics.RectF? Scale9 { get; set; }

    /// <summary>Gets the decoded picture of a picture item, loading it on first use; null (logged) when the file is missing or not a picture.</summary>
    public UiPicture? GetPicture()
    {
        if (Type != PackageItemType.Picture || _pictureFailed)
        {
            return _picture;
        }

        if (_picture is null)
        {
            var path = Package.ResolveFile(File!);
            try
            {
                _picture = new UiPicture(Url, Engine.Graphics.Picture.Decode(System.IO.File.ReadAllBytes(path)), Scale9);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                _pictureFailed = true;
                Engine.Logging.Log.Error($"picture {Url} could not be loaded from {path}: {e.Message}");
            }
        }

        return _picture;
    }

    /// <summary>Gets the sound of a sound item, loading it through the audio backend on first use; null (logged) when it cannot be loaded.</summary>
    public AudioClip? GetSound(IAudioBackend audio)
    {
        if (Type != PackageItemType.Sound || _soundFailed || _sound is not null)
        {
            return _sound;
        }

        var path = Package.ResolveFile(File!);
        try
        {
            _sound = audio.LoadClip(Url, System.IO.File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Error($"sound {Url} could not be read from {path}: {e.Message}");
        }

        _soundFailed = _sound is null;
        return _sound;
    }

    /// <inheritdoc />
    public override string ToString() => Url;
}
