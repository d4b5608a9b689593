/*
 * Exercises how a loader shows web pictures. The constructor puts one green PNG in an in-memory
 * server, points the icon manager at that server and places the loader on a stage. Each test sets
 * the loader's address; those that depend on a download then call Finish, which waits for it and
 * runs frames so its result is taken up. What is checked afterwards is the loader's picture and
 * the manager's reference count for the address.
 */
using Engine.Graphics;
using Engine.Logging;
using Net;
using Toolkit;

namespace App.Tests.Net;

public sealed class NetImageLoaderTests : IDisposable
{
    private const string Url = "https://img.example.com/icon.png";

    private readonly AppWorld _world = new();
    private readonly PictureServer _server = new();
    private readonly Stage _stage;
    private readonly NetIconManager _manager;
    private readonly NetImageLoader _loader = new() { Name = "avatar" };

    public NetImageLoaderTests()
    {
        _server.Files[Url] = PictureServer.Png(new Color(0, 255, 0));
        _manager = NetIconManager.Use(_server);
        _stage = new Stage(_world.Host.Player);
        _loader.SetSize(64, 64);
        _stage.Root.AddChild(_loader);
    }

    /// <summary>
    /// The folder path comes from the world's player, so it is read before the world is disposed,
    /// and the folder is deleted only after stage, world and server are shut down.
    /// </summary>
    public void Dispose()
    {
        var folder = _world.Host.Player.Paths.PersistentDataPath;
        _stage.Dispose();
        _world.Dispose();
        _server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_web_address_is_shown_from_the_pool_and_its_reference_given_back_when_the_loader_moves_on()
    {
        _loader.Url = Url;
        Finish();

        Assert.Equal(Url, _loader.Picture?.Name);
        Assert.Equal(1, _manager.GetRefCount(Url));

        _loader.Url = null;
        Assert.Equal(0, _manager.GetRefCount(Url));
    }

    [Fact]
    public void A_picture_that_arrives_after_the_loader_changed_address_is_not_shown_and_not_kept()
    {
        _loader.Url = Url;
        // No frame runs between the two addresses, so the first download has not been taken up
        // when the loader moves on.
        _loader.Url = "pictures/landscape.png";
        Finish();

        Assert.Equal("pictures/landscape.png", _loader.Picture?.Name);
        Assert.Equal(0, _manager.GetRefCount(Url));
    }

    [Fact]
    public void A_failed_web_picture_leaves_the_loader_failed_and_logged()
    {
        _loader.Url = "https://img.example.com/gone.png";
        Finish();

        Assert.True(_loader.IsFailed);
        Assert.True(_world.Logs.Contains(LogLevel.Warning, "load https://img.example.com/gone.png failed: "));
    }

    [Fact]
    public void Other_addresses_never_reach_the_manager()
    {
        _loader.Url = "pictures/landscape.png";

        Assert.NotNull(_loader.Picture);
        Assert.Equal(0, _manager.poolCount);
        Assert.Empty(_server.Requests);
    }

    private void Finish()
    {
        // WhenAny completes even when the download faults, so a failed picture does not throw
        // here; only one that takes over ten seconds fails the test. Ten passes bound the loop.
        for (var i = 0; i < 10 && _manager.currentDownload is { } download; i++)
        {
            Assert.True(Task.WhenAny(download).Wait(TimeSpan.FromSeconds(10)), "a download did not finish");
            _world.RunFrame();
        }
    }
}
