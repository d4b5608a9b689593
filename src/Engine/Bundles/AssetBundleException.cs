namespace Engine.Bundles;

/// <summary>An asset bundle could not be used: missing, not a bundle, damaged, truncated, or the password is wrong.</summary>
public class AssetBundleException : Exception
{
    /// <summary>Creates the exception for the bundle <paramref name="bundleName"/>.</summary>
    public AssetBundleException(string bundleName, string message, Exception? inner = null)
        : base(message, inner)
    {
        BundleName = bundleName;
    }

    /// <summary>Gets the name of the bundle.</summary>
    public string BundleName { get; }
}
