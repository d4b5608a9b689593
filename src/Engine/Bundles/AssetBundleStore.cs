using Engine.Resources;

namespace Engine.Bundles;

/// <summary>
/// Opens asset bundles by name from the streaming-assets folder. Names that would leave the folder are
/// refused. It keeps nothing: callers cache the bundles they open.
/// </summary>
public sealed class AssetBundleStore
{
    /// <summary>Creates a store over the folder <paramref name="root"/>.</summary>
    public AssetBundleStore(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.GetFullPath(root);
    }

    /// <summary>Gets the streaming-assets folder.</summary>
    public string Root { get; }

    /// <summary>Gets the file of the bundle <paramref name="bundleName"/>.</summary>
    /// <exception cref="ArgumentException">The name leaves the folder.</exception>
    public string PathOf(string bundleName) => RelativePath.Resolve(Root, bundleName, "bundle");

    /// <summary>Tells whether a bundle file of that name exists.</summary>
    /// <exception cref="ArgumentException">The name leaves the folder.</exception>
    public bool Exists(string bundleName) => File.Exists(PathOf(bundleName));

    /// <summary>Opens a bundle.</summary>
    /// <param name="bundleName">The bundle's file name, relative to the folder.</param>
    /// <param name="password">The password of an encrypted bundle; ignored for a plain one.</param>
    /// <exception cref="ArgumentException">The name leaves the folder.</exception>
    /// <exception cref="AssetBundleException">The bundle is missing, damaged, or the password is wrong or missing.</exception>
    public AssetBundle Open(string bundleName, string? password = null) => AssetBundle.Open(PathOf(bundleName), password);

    /// <summary>Opens a bundle on a worker thread; a routine can yield the task to wait for it.</summary>
    /// <exception cref="ArgumentException">The name leaves the folder.</exception>
    public Task<AssetBundle> OpenAsync(string bundleName, string? password = null) => AssetBundle.OpenAsync(PathOf(bundleName), password);
}
