/*
 * Tests the path a picture takes through NetIconManager: from the pool if it is loaded, else from
 * the disk cache, else by download. Load queues a request whose outcome lands in _got or _errors,
 * and Finish waits for downloads and runs frames until none is left. Calling NetIconManager.Use
 * again stands for an app restart, as the new manager has an empty pool but the same cache folder.
 * PictureServer answers from memory, while tests that pass null use the system client against a
 * local socket server.
 */
using Engine.Graphics;
using Engine.Logging;
using Net;
using Toolkit.Packages;

namespace App.Tests.Net;

public sealed class NetIconManagerTests : IDisposable
{
    private const string Url = "https://img.example.com/skins/hero.png?size=2";

    private readonly AppWorld _world = new();
    private readonly PictureServer _server = new();
    private readonly List<UiPicture> _got = [];
    private readonly List<string> _errors = [];
    private NetIconManager _manager;

    public NetIconManagerTests()
    {
        _server.Files[Url] = PictureServer.Png(new Color(255, 0, 0));
        _manager = NetIconManager.Use(_server);
    }

    /// <summary>
    /// The folder's path is read before the world is disposed, and the folder is deleted last, so
    /// no cached picture reaches the next test.
    /// </summary>
    public void Dispose()
    {
        var folder = _world.Host.Player.Paths.PersistentDataPath;
        _world.Dispose();
        _server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Two_requests_for_one_address_download_it_once_and_share_it()
    {
        Load(Url);
        // No frame runs between the two calls, so the second request arrives while the first is
        // still unfinished and has to join it.
        Load(Url);
        Finish();

        Assert.Equal(2, _got.Count);
        Assert.Same(_got[0], _got[1]);
        Assert.Equal((4, 4), (_got[0].Width, _got[0].Height));
        Assert.Equal(2, _manager.GetRefCount(Url));
        Assert.Single(_server.Requests);
        Assert.Equal(_server.Files[Url], File.ReadAllBytes(NetIconManager.CachePath(Url)));
        Assert.False(_manager.started);
    }

    [Fact]
    public void After_a_restart_the_picture_comes_from_the_disk_without_the_network()
    {
        Load(Url);
        Finish();
        // The new server has no files, so a download could not yield the picture; only the disk
        // can.
        _manager = NetIconManager.Use(new PictureServer());

        Load(Url);

        // Finish is not called before this: a cached picture has to arrive within LoadIcon itself.
        Assert.Equal(2, _got.Count);
        Assert.NotSame(_got[0], _got[1]);
        Assert.Equal(new Color(255, 0, 0), _got[1].Picture.GetPixel(1, 1));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void Cache_files_are_named_by_a_hash_inside_the_cache_folder_whatever_the_address()
    {
        var hostile = "https://x.example.com/../../../../etc/passwd";
        var name = NetIconManager.CacheFileName(hostile);

        // The name is 32 hexadecimal digits, so none of the slashes and dots in the address can
        // lead the path out of the cache folder.
        Assert.Matches("^[0-9A-F]{32}$", name);
        Assert.Equal(Path.Combine(NetIconManager.filePath, name), NetIconManager.CachePath(hostile));
        Assert.EndsWith("/cache_img/", NetIconManager.filePath, StringComparison.Ordinal);
        // The two addresses differ in one non-ASCII letter. Hashing them as ASCII would turn both
        // letters into a question mark and give both pictures the same file.
        Assert.NotEqual(NetIconManager.CacheFileName("https://a.example.com/ä.png"), NetIconManager.CacheFileName("https://a.example.com/ö.png"));
    }

    [Fact]
    public void A_corrupt_cache_file_is_dropped_and_the_picture_fetched_again()
    {
        File.WriteAllBytes(NetIconManager.CachePath(Url), [1, 2, 3]);

        Load(Url);
        Finish();

        Assert.Single(_got);
        Assert.Single(_server.Requests);
        // The bad three bytes must have been replaced by the download, or the next start would
        // meet them again.
        Assert.Equal(_server.Files[Url], File.ReadAllBytes(NetIconManager.CachePath(Url)));
        Assert.True(_world.Logs.Contains(LogLevel.Warning, "dropping the unreadable cache file"));
    }

    [Theory]
    [InlineData("https://img.example.com/missing.png", null, "404")]
    [InlineData("https://img.example.com/page.html", "<html></html>", "not a picture")]
    public void A_failed_download_reports_its_error_and_caches_nothing(string url, string? body, string error)
    {
        // A null body registers no file, so the server answers 404. The other row is a successful
        // download whose content is not a picture.
        if (body is not null)
        {
            _server.Files[url] = System.Text.Encoding.UTF8.GetBytes(body);
        }

        Load(url);
        Finish();
        // A good address is loaded after the failure to show that the queue still moves on.
        Load(Url);
        Finish();

        Assert.Contains(error, Assert.Single(_errors), StringComparison.Ordinal);
        Assert.False(File.Exists(NetIconManager.CachePath(url)));
        // An address that is not in the pool counts as -1, which sets it apart from a pooled
        // picture with no users.
        Assert.Equal(-1, _manager.GetRefCount(url));
        Assert.Single(_got);
    }

    [Fact]
    public void A_sweep_of_a_full_pool_frees_unused_pictures_until_eight_remain()
    {
        var png = PictureServer.Png(new Color(0, 0, 255));
        var urls = Enumerable.Range(0, 40).Select(i => $"https://img.example.com/{i}.png").ToArray();
        foreach (var url in urls)
        {
            File.WriteAllBytes(NetIconManager.CachePath(url), png);
            Load(url);
        }

        // Each picture was loaded once and so has one user. Releasing 35 leaves 5 in use, and the
        // sweep down to 8 therefore frees 32 and keeps 3 unused ones.
        foreach (var url in urls.Take(35))
        {
            _manager.Release(url);
        }

        Assert.Equal(40, _manager.poolCount);
        // Stops one second short of the check, when nothing may be freed yet; the next 1.5 s pass
        // it by half a second.
        _world.Host.RunFor(NetIconManager.POOL_CHECK_TIME - 1);
        Assert.Equal(40, _manager.poolCount);
        _world.Host.RunFor(1.5f);

        Assert.Equal(8, _manager.poolCount);
        Assert.All(urls.Skip(35), url => Assert.Equal(1, _manager.GetRefCount(url)));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_picture_is_downloaded_over_a_real_socket_with_the_system_client()
    {
        using var server = new TinyHttpServer(_server.Files[Url]);
        _manager = NetIconManager.Use(null);
        var url = server.Url("/hero.png");

        Load(url);
        Finish();

        Assert.Empty(_errors);
        Assert.Equal(new Color(255, 0, 0), Assert.Single(_got).Picture.GetPixel(0, 0));
        Assert.Equal(1, server.Served);
        Assert.True(File.Exists(NetIconManager.CachePath(url)));
    }

    /// <summary>
    /// Covers no redirect, exactly the permitted number, and one more, which has to fail.
    /// </summary>
    public static TheoryData<int, bool> RedirectChains => new() { { 0, true }, { NetIconManager.MaxRedirects, true }, { NetIconManager.MaxRedirects + 1, false } };

    [Theory]
    [MemberData(nameof(RedirectChains))]
    public void A_picture_download_follows_only_a_few_redirects(int hops, bool arrives)
    {
        var png = _server.Files[Url];
        // Redirects /hopN to /hopN+1 until N reaches hops, then sends the picture. With 2 hops the
        // path is /hop0, /hop1, /hop2, which makes 3 requests, hence the limit of hops + 1.
        using var server = new TinyHttpServer(path => path.StartsWith("/hop", StringComparison.Ordinal) && int.Parse(path[4..], System.Globalization.CultureInfo.InvariantCulture) < hops
            ? TinyHttpServer.Redirect("/hop" + (int.Parse(path[4..], System.Globalization.CultureInfo.InvariantCulture) + 1))
            : TinyHttpServer.Ok(png), maxRequests: hops + 1);
        _manager = NetIconManager.Use(null);

        Load(server.Url("/hop0"));
        Finish();

        Assert.Equal(arrives, _got.Count == 1);
        Assert.Equal(arrives, _errors.Count == 0);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://img.example.com/a.png")]
    public void A_redirect_or_address_away_from_http_is_not_followed(string target)
    {
        // The target is tried in two ways, first as a redirect from an HTTP address and then as
        // the address itself. Each must give one error.
        using var server = new TinyHttpServer(_ => TinyHttpServer.Redirect(target), maxRequests: 1);
        _manager = NetIconManager.Use(null);

        Load(server.Url("/a.png"));
        Finish();
        Load(target);
        Finish();

        Assert.Empty(_got);
        Assert.Equal(2, _errors.Count);
    }

    [Fact]
    public void A_picture_too_long_or_too_large_in_pixels_fails_and_is_neither_pooled_nor_cached()
    {
        const string longer = "https://img.example.com/long.png";
        const string huge = "https://img.example.com/huge.png";
        // A valid picture followed by as many zero bytes as the limit allows: it starts like a
        // good file and is too long by the picture's own size.
        _server.Files[longer] = [.. _server.Files[Url], .. new byte[NetIconManager.MaxPictureBytes]];
        // At one bit a pixel the file stays small for its 144 million pixels, so it is the pixel
        // size that gets it refused.
        _server.Files[huge] = Testing.TestPictures.OneBitPng(12000, 12000);

        Load(longer);
        Finish();
        Load(huge);
        Finish();

        Assert.Empty(_got);
        Assert.Equal(2, _errors.Count);
        // Each load was finished before the next began, so the second error belongs to the huge
        // picture.
        Assert.Contains("12000×12000", _errors[1], StringComparison.Ordinal);
        Assert.All((string[])[longer, huge], u => Assert.False(File.Exists(NetIconManager.CachePath(u))));
        Assert.Equal(0, _manager.poolCount);
    }

    [Fact]
    public void Unfinished_cache_files_left_by_a_killed_run_are_removed_at_start()
    {
        var stray = NetIconManager.CachePath(Url) + ".part";
        File.WriteAllBytes(stray, [1, 2]);
        // A finished file lies beside the stray one to show that the clean-up removes only the
        // unfinished kind. Both must exist before Use is called.
        File.WriteAllBytes(NetIconManager.CachePath(Url), _server.Files[Url]);

        _manager = NetIconManager.Use(_server);

        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(NetIconManager.CachePath(Url)));
        Assert.True(_world.Logs.Contains(LogLevel.Info, "removed 1 unfinished cache file"));
    }

    [Fact]
    public void A_null_address_is_ignored()
    {
        _manager.LoadIcon(null, _got.Add, _errors.Add);

        Assert.Equal(0, _manager.queueCount);
        Assert.False(_manager.started);
    }

    private void Load(string url) => _manager.LoadIcon(url, _got.Add, _errors.Add);

    /// <summary>Lets each download the loop starts finish and be picked up by a frame.</summary>
    private void Finish()
    {
        // Each pass settles one download, and the frame after it lets the manager take the result
        // and start the next. Ten passes bound the loop, and the null check below fails if
        // something is still running.
        for (var i = 0; i < 10 && _manager.currentDownload is { } download; i++)
        {
            // WhenAny completes even when the download fails and does not throw its error, so
            // failures reach the test through the manager's error callback.
            Assert.True(Task.WhenAny(download).Wait(TimeSpan.FromSeconds(10)), "a download did not finish");
            _world.RunFrame();
        }

        Assert.Null(_manager.currentDownload);
    }
}
