using Engine.Audio;
using Engine.Logging;

namespace Toolkit.Packages;

/// <summary>
/// The packages of one stage: adding them from built-in resource paths, finding items by <c>ui://</c>
/// address, creating objects from items, and binding app classes to items so that creating an item yields
/// the app's class.
/// </summary>
public sealed class UiPackageRegistry
{
    private readonly Dictionary<string, UiPackage> _packages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<UiObject>> _itemClasses = new(StringComparer.Ordinal);
    private readonly HashSet<PackageItem> _building = [];
    private readonly Stage? _stage;
    private readonly string _contentRoot;

    internal UiPackageRegistry(Stage stage)
    {
        _stage = stage;
        _contentRoot = stage.ContentRoot;
    }

    /// <summary>Creates a registry that is not tied to a stage (for tools that only read packages).</summary>
    public UiPackageRegistry(string contentRoot) => _contentRoot = contentRoot;

    /// <summary>Gets the packages added.</summary>
    public IEnumerable<UiPackage> Packages => _packages.Values;

    /// <summary>
    /// Adds a package by its built-in resource path, such as "uipack/common" (the file
    /// content/uipack/common.json). Adding a package again returns the one already added.
    /// </summary>
    /// <exception cref="UiPackageException">The file is missing or malformed; the message names the file and the element.</exception>
    public UiPackage AddPackage(string resourcePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(resourcePath);
        var rel = resourcePath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? resourcePath : resourcePath + ".json";
        var full = Path.IsPathRooted(rel) ? rel : Path.Combine(_contentRoot, rel);
        var name = Path.GetFileNameWithoutExtension(full);
        if (_packages.TryGetValue(name, out var existing) && string.Equals(Path.GetFullPath(existing.FilePath), Path.GetFullPath(full), StringComparison.Ordinal))
        {
            return existing;
        }

        if (!File.Exists(full))
        {
            throw new UiPackageException(full, "package", "file not found");
        }

        return AddPackageFromText(File.ReadAllText(full), full, Path.GetDirectoryName(full)!);
    }

    /// <summary>Adds a package from the text of a package file; <paramref name="folder"/> is where its pictures and sounds are read from.</summary>
    /// <exception cref="UiPackageException">The text is malformed.</exception>
    public UiPackage AddPackageFromText(string json, string fileName, string folder)
    {
        var pkg = PackageReader.Read(fileName, json, folder);
        _packages[pkg.Name] = pkg;
        return pkg;
    }

    /// <summary>Tells whether a package of that name was added.</summary>
    public bool HasPackage(string name) => _packages.ContainsKey(name);

    /// <summary>Gets a package by name, or null.</summary>
    public UiPackage? GetPackage(string name) => _packages.GetValueOrDefault(name);

    /// <summary>Removes a package; objects already made from it stay as they are.</summary>
    public void RemovePackage(string name) => _packages.Remove(name);

    /// <summary>Gets the item at an address, or null (logging a line) when there is none.</summary>
    public PackageItem? GetItem(string url)
    {
        var item = FindItem(url);
        if (item is null)
        {
            Log.Warning($"UI item not found: {url}");
        }

        return item;
    }

    /// <summary>Gets the item at an address, or null, without logging.</summary>
    public PackageItem? FindItem(string? url)
    {
        if (!UiUrl.TryParse(url, out var pkg, out var res))
        {
            return null;
        }

        return _packages.TryGetValue(pkg, out var p) ? p.GetItem(res) : null;
    }

    /// <summary>Gets the item of a package by name, or null (logging a line).</summary>
    public PackageItem? GetItem(string package, string resource) => GetItem(UiUrl.Make(package, resource));

    /// <summary>Binds an app class to an item: creating the item (directly, as a child or in a list) yields <paramref name="factory"/>'s object.</summary>
    public void SetItemClass(string url, Func<UiObject> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _itemClasses[url] = factory;
    }

    /// <summary>Binds an app class with a parameterless constructor to an item.</summary>
    public void SetItemClass<T>(string url)
        where T : UiObject, new() => SetItemClass(url, static () => new T());

    /// <summary>Creates an object from a package item by package and item name; null (logged) when there is no such item.</summary>
    public UiObject? CreateObject(string package, string resource) => GetItem(package, resource) is { } item ? CreateObject(item) : null;

    /// <summary>Creates an object from a package item by address; null (logged) when there is no such item.</summary>
    public UiObject? CreateObjectFromUrl(string url) => GetItem(url) is { } item ? CreateObject(item) : null;

    /// <summary>Creates an object from a package item as a <typeparamref name="T"/>; null when the item is missing or makes another kind.</summary>
    public T? CreateObject<T>(string url)
        where T : UiObject => CreateObjectFromUrl(url) as T;

    /// <summary>Creates an object from an item.</summary>
    public UiObject CreateObject(PackageItem item) => CreateObject(item, null);

    /// <summary>Gets the picture of a picture item, or null (logged).</summary>
    public UiPicture? GetPicture(string url) => GetItem(url)?.GetPicture();

    /// <summary>Gets the sound of a sound item, or null (logged).</summary>
    public AudioClip? GetSound(string url)
    {
        if (_stage is null)
        {
            return null;
        }

        return GetItem(url)?.GetSound(_stage.Player.Audio);
    }

    internal UiObject CreateObject(PackageItem item, Func<UiObject>? classOverride)
    {
        // a component that contains itself (directly or through others) would never finish building
        if (!_building.Add(item))
        {
            Log.Error($"{item.Url} contains itself; an empty component stands in for the inner copy");
            return new UiComponent { Name = item.Name, PackageItem = item, BuiltBy = this };
        }

        try
        {
            var factory = classOverride ?? _itemClasses.GetValueOrDefault(item.Url);
            return ObjectBuilder.Create(this, item, factory);
        }
        finally
        {
            _building.Remove(item);
        }
    }

    internal Func<UiObject>? GetItemClass(string url) => _itemClasses.GetValueOrDefault(url);
}
