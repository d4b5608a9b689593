namespace Engine.Bundles;

/// <summary>A bundle was asked for an asset it does not contain.</summary>
public sealed class AssetNotFoundException : AssetBundleException
{
    /// <summary>Creates the exception for the asset <paramref name="assetName"/> of the bundle <paramref name="bundleName"/>.</summary>
    public AssetNotFoundException(string bundleName, string assetName)
        : base(bundleName, $"bundle \"{bundleName}\" has no asset \"{assetName}\"")
    {
        AssetName = assetName;
    }

    /// <summary>Gets the name of the asset asked for.</summary>
    public string AssetName { get; }
}
