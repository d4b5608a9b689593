namespace Benchmarks.WebView;

/// <summary>Finds the shipped content folder: beside the program when it was copied there, else in the repository above it.</summary>
internal static class ContentFolder
{
    public static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, "site", "catalog.json")))
            {
                return content;
            }
        }

        throw new InvalidOperationException("the content folder was not found above " + AppContext.BaseDirectory);
    }
}
