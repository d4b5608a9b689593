namespace Toolkit.Packages;

/// <summary>A UI package: named components, pictures, movie clips and sounds read from one package file.</summary>
public sealed class UiPackage
{
    private readonly Dictionary<string, PackageItem> _items = new(StringComparer.Ordinal);

    internal UiPackage(string name, string file, string folder)
    {
        Name = name;
        FilePath = file;
        Folder = folder;
    }

    /// <summary>Gets the package's name, the first part of its items' addresses.</summary>
    public string Name { get; }

    /// <summary>Gets the file the package was read from.</summary>
    public string FilePath { get; }

    /// <summary>Gets the folder the package's pictures and sounds are read from.</summary>
    public string Folder { get; }

    /// <summary>Gets the items in file order.</summary>
    public IEnumerable<PackageItem> Items => _items.Values;

    /// <summary>Gets an item by name, or null.</summary>
    public PackageItem? GetItem(string name) => _items.GetValueOrDefault(name);

    internal void Add(PackageItem item) => _items[item.Name] = item;

    internal bool Contains(string name) => _items.ContainsKey(name);

    internal string ResolveFile(string relative) => Path.Combine(Folder, relative);
}
