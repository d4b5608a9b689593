namespace App.Framework;

/// <summary>The build manifest: the asset bundles that ship in the streaming-assets folder.</summary>
public sealed class AssetBuildResult
{
    /// <summary>The name of the built-in text resource that holds the manifest.</summary>
    public const string ResourceName = "AssetBuildResult";

    public string[] allAssetBundleNames = [];
}
