using Engine.Platform;

namespace Testing;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rewards-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    /// <summary>Gets the folder.</summary>
    public string Path { get; }

    /// <summary>Gets a path inside the folder.</summary>
    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>
    /// Makes app folders inside this one: data in "data", bundles in "streaming", built-in resources in
    /// <paramref name="contentRoot"/> (by default the content shipped beside the tests).
    /// </summary>
    public AppPaths AppPaths(string? contentRoot = null)
    {
        var data = Combine("data");
        var streaming = Combine("streaming");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(streaming);
        return new AppPaths(data, streaming, contentRoot ?? Engine.Platform.AppPaths.DefaultContentRoot);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
