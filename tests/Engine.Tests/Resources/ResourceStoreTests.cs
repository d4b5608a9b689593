/*
 * These tests check how a ResourceStore finds, reads and lists files below a content folder, and
 * that it refuses paths leading out of it. The constructor lays out a small tree in a temporary
 * folder, with one file outside the content root, and opens the store that the tests share through
 * a field. The last test opens a second store on the content that ships with the program.
 */
using Engine.Graphics;
using Engine.Platform;
using Engine.Resources;
using Testing;

namespace Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(_folder.Combine("content", "jsonmeta", "deeper"));
        File.WriteAllText(_folder.Combine("content", "AssetBuildResult.json"), "{\"allAssetBundleNames\":[]}");
        // The file starts with a byte order mark, while the test expects text that begins at the
        // brace, so LoadText has to drop the mark.
        File.WriteAllText(_folder.Combine("content", "jsonmeta", "game_core_config.json"), "\uFEFF{\"v\":1}");
        File.WriteAllText(_folder.Combine("content", "jsonmeta", "deeper", "x.txt"), "x");
        File.WriteAllBytes(_folder.Combine("content", "jsonmeta", "icon.png"), new Picture(2, 2, Color.White).EncodePng());
        // Lies one level above the content root, so "../secret.txt" names a file that exists and
        // the refusal cannot be mistaken for a missing file.
        File.WriteAllText(_folder.Combine("secret.txt"), "outside");
        _store = new ResourceStore(_folder.Combine("content"));
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("jsonmeta/game_core_config.json")]
    [InlineData("jsonmeta/game_core_config")]
    [InlineData("jsonmeta\\game_core_config.json")]
    [InlineData("./jsonmeta//game_core_config")]
    public void Text_resources_are_found_by_relative_path_with_or_without_extension(string path)
    {
        Assert.True(_store.Exists(path));
        Assert.Equal("{\"v\":1}", _store.LoadText(path));
    }

    [Fact]
    public void Pictures_bytes_and_listings_come_from_the_content_folder()
    {
        Assert.Equal(Color.White, _store.LoadPicture("jsonmeta/icon").GetPixel(1, 1));
        Assert.True(_store.TryLoadBytes("AssetBuildResult", out var manifest));
        Assert.NotEmpty(manifest);
        // The listing is sorted, gives paths relative to the content root with forward slashes,
        // and leaves out the subfolder "deeper".
        Assert.Equal(["jsonmeta/game_core_config.json", "jsonmeta/icon.png"], _store.List("jsonmeta"));
        // Recursion adds deeper/x.txt to the two files above, which makes three.
        Assert.Equal(3, _store.List("jsonmeta", recursive: true).Count);
        Assert.Empty(_store.List("no such folder"));
    }

    [Fact]
    public void A_missing_resource_is_a_clear_error_and_try_load_says_no()
    {
        var e = Assert.Throws<FileNotFoundException>(() => _store.LoadText("jsonmeta/missing"));
        Assert.Contains("jsonmeta/missing", e.Message);
        Assert.False(_store.TryLoadText("jsonmeta/missing", out _));
        // The name resolves to the JSON file, so the failure is about its content and must differ
        // from the exception for a missing file.
        Assert.Throws<InvalidDataException>(() => _store.LoadPicture("jsonmeta/game_core_config"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("jsonmeta/../../secret.txt")]
    [InlineData("jsonmeta\\..\\..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("c:secret.txt")]
    [InlineData("jsonmeta/\0x")]
    public void Paths_that_leave_the_content_folder_are_refused(string path)
    {
        var e = Assert.Throws<ArgumentException>(() => _store.LoadText(path));
        Assert.Contains("refused", e.Message);
        // Exists and List must throw as well. Answering false or an empty list would treat a
        // forbidden path as one that is merely absent.
        Assert.Throws<ArgumentException>(() => _store.Exists(path));
        Assert.Throws<ArgumentException>(() => _store.List(path));
    }

    [Fact]
    public void The_content_shipped_beside_the_program_is_readable()
    {
        var shipped = new ResourceStore(AppPaths.DefaultContentRoot);
        Assert.NotEmpty(shipped.List("fonts"));
    }
}
