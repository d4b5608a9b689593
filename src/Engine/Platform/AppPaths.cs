namespace Engine.Platform;

/// <summary>The folders the app reads and writes.</summary>
public sealed class AppPaths
{
    /// <summary>Creates the set of folders.</summary>
    /// <param name="persistentDataPath">Where the app keeps its data between runs (prefs, caches, crash reports).</param>
    /// <param name="streamingAssetsPath">Where shipped asset bundles are read from.</param>
    /// <param name="contentRoot">Where built-in resources are read from.</param>
    public AppPaths(string persistentDataPath, string streamingAssetsPath, string contentRoot)
    {
        PersistentDataPath = persistentDataPath;
        StreamingAssetsPath = streamingAssetsPath;
        ContentRoot = contentRoot;
    }

    /// <summary>Gets the folder for data kept between runs.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Gets the folder shipped asset bundles are read from.</summary>
    public string StreamingAssetsPath { get; }

    /// <summary>Gets the folder built-in resources are read from (the content/ folder beside the program).</summary>
    public string ContentRoot { get; }

    /// <summary>Gets the content folder beside the running program.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Gets the user's data folder for the app on this machine.</summary>
    public static string DefaultDataPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "RewardsApp");

    /// <summary>Makes the set of folders for a data folder, with bundles under its content root's "bundles".</summary>
    public static AppPaths ForDataFolder(string dataPath, string? contentRoot = null)
    {
        var content = contentRoot ?? DefaultContentRoot;
        return new AppPaths(dataPath, Path.Combine(content, "bundles"), content);
    }
}
