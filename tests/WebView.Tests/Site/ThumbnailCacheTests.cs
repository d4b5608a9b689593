/*
 * Tests two stages: ThumbnailStore makes pictures, and PictureCache turns them into textures. A
 * store given a font loader works ahead, so TryGet answers false until a picture is ready and the
 * tests wait with WaitForRequests; a store without one makes the picture during the call.
 * BeginFrame has to come before a frame's TextureOf calls, since the upload limit and the
 * protection of textures already drawn both count from it. CountingRenderer shows how many
 * textures were created and released.
 */
using Engine.Graphics;
using WebView.Rendering;
using WebView.Site;

namespace WebView.Tests.Site;

/// <summary>The site's thumbnails made ahead off the frame, kept within bounds, and uploaded a few a frame.</summary>
public sealed class ThumbnailCacheTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay above the two
    /// that read it.
    /// </summary>
    private static readonly string _content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly SiteCatalog _catalog = SiteCatalog.Load(Path.Combine(_content, "site", "catalog.json"));
    private static readonly PageFonts _fonts = PageFonts.Load(_content);

    private static string[] Ids(int count) => [.. _catalog.Videos.Take(count).Select(v => v.Id)];

    /// <summary>
    /// The loader passed last gives the store a set of fonts of its own, apart from _fonts.
    /// </summary>
    private static ThumbnailStore Ahead(int capacity) => new(_catalog, _fonts, capacity, () => PageFonts.Load(_content));

    [Fact]
    public void Thumbnails_made_ahead_are_the_same_pictures_and_the_store_keeps_only_its_capacity()
    {
        var ids = Ids(5);
        var store = Ahead(capacity: 3);

        // not made yet: the caller draws without it rather than wait
        Assert.False(store.TryGet(ids[0], out _));
        // Five are asked for with room for three, and the checks below find the first three.
        store.Request(ids);
        Assert.True(store.WaitForRequests(TimeSpan.FromSeconds(30)));
        Assert.Equal(3, store.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(store.TryGet(ids[i], out var made));
            // The expected picture comes from a new store that makes it on demand. Each TryGet in
            // this loop also counts as a use, which leaves ids[0] as the one used longest ago.
            Assert.Equal(new ThumbnailStore(_catalog, _fonts).Get(ids[i])!.Pixels, made!.Pixels);
        }

        // a fourth pushes out the one used longest ago
        Assert.False(store.TryGet(ids[3], out _));
        // No Request stands between the miss above and this wait: the miss itself asks for the
        // picture.
        Assert.True(store.WaitForRequests(TimeSpan.FromSeconds(30)));
        Assert.Equal(3, store.Count);
        Assert.True(store.TryGet(ids[3], out _));
        Assert.True(store.TryGet(ids[2], out _));
        Assert.False(store.TryGet(ids[0], out _));

        // an id the catalog does not have is answered, with no picture
        store.Request(["no such video"]);
        Assert.True(store.WaitForRequests(TimeSpan.FromSeconds(30)));
        // True means the id has been answered, not that there is a picture, so a caller must still
        // check for null.
        Assert.True(store.TryGet("no such video", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Pictures_made_ahead_are_uploaded_a_few_a_frame_and_textures_beyond_the_capacity_are_released()
    {
        var ids = Ids(6);
        var store = Ahead(capacity: 10);
        store.Request(ids);
        Assert.True(store.WaitForRequests(TimeSpan.FromSeconds(30)));
        var renderer = new CountingRenderer();
        var cache = new PictureCache(store, capacity: 4, uploadsPerFrame: 2);

        var uploadedPerFrame = new List<int>();
        for (var frame = 0; frame < 4; frame++)
        {
            cache.BeginFrame();
            var before = renderer.Created;
            foreach (var id in ids[..4])
            {
                // The result is ignored because it may hold no texture yet. With two uploads a
                // frame, four pictures take frames one and two, and the last two frames create
                // nothing.
                _ = cache.TextureOf(renderer, id);
            }

            uploadedPerFrame.Add(renderer.Created - before);
        }

        Assert.Equal([2, 2, 0, 0], uploadedPerFrame);
        Assert.Equal(4, cache.Count);

        // a page further down: the textures not drawn this frame make room, one each
        cache.BeginFrame();
        // The cache is full at four, so each new texture releases one: ids[0] and ids[1] go, as
        // the next frame shows.
        Assert.True(cache.TextureOf(renderer, ids[4]).IsValid);
        Assert.True(cache.TextureOf(renderer, ids[5]).IsValid);
        Assert.Equal(4, cache.Count);
        Assert.Equal(2, renderer.Destroyed);

        // what this frame has drawn already stays, even past the capacity
        cache.BeginFrame();
        foreach (var id in ids[2..])
        {
            _ = cache.TextureOf(renderer, id);
        }

        // The four others were drawn in this frame and can't be released, so the count rises to
        // five and Destroyed stays at 2.
        Assert.True(cache.TextureOf(renderer, ids[0]).IsValid);
        Assert.Equal(5, cache.Count);
        Assert.Equal(2, renderer.Destroyed);
    }

    [Fact]
    public void Pictures_made_at_once_are_all_uploaded_on_the_frame_that_draws_them()
    {
        var ids = Ids(5);
        var renderer = new CountingRenderer();
        var cache = new PictureCache(new ThumbnailStore(_catalog, _fonts), capacity: 10, uploadsPerFrame: 2);
        cache.BeginFrame();
        // Five uploads pass a limit of two, because the limit doesn't hold back pictures that are
        // made during the call itself.
        Assert.All(ids, id => Assert.True(cache.TextureOf(renderer, id).IsValid));
        Assert.Equal(5, renderer.Created);
    }

    private sealed class CountingRenderer : NullRenderer
    {
        public int Created { get; private set; }

        public int Destroyed { get; private set; }

        public override TextureHandle CreateTexture(Picture picture)
        {
            // Counts the call and leaves the handle to the base class, so the cache gets the same
            // answer as from a plain NullRenderer.
            Created++;
            return base.CreateTexture(picture);
        }

        public override void DestroyTexture(TextureHandle texture)
        {
            Destroyed++;
            base.DestroyTexture(texture);
        }
    }
}
