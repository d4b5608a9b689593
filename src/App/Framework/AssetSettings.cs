namespace App.Framework;

/// <summary>The asset loader's settings, read from a built-in resource.</summary>
public sealed class AssetSettings
{
    public string bundlePassword = "";
}
