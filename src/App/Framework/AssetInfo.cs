namespace App.Framework;

/// <summary>A loaded asset and the bundle it came from.</summary>
public sealed class AssetInfo
{
    public AssetInfo(object? assetObj, string bundleName)
    {
        this.assetObj = assetObj;
        this.bundleName = bundleName;
    }

    /// <summary>Gets the asset: a <see cref="TextAsset"/> for tables, the raw bytes for assets loaded with their whole bundle.</summary>
    public object? assetObj { get; }

    public string bundleName { get; }
}
