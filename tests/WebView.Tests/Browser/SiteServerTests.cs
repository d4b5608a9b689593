/*
 * Runs a real SiteServer over the test content and checks its answers to HTTP requests, along with
 * the parsing of range headers. xUnit makes a new instance of the class for each test case, so
 * every case gets its own server, client and cache path, and Dispose takes them down again. The
 * server is given an ffmpeg path that does not exist, so no test depends on videos being made.
 * Most tests send their requests through Get; those that need another method or a header build the
 * request themselves.
 */
using System.Net;
using WebView.Chromium;
using WebView.Site;

namespace WebView.Tests.Browser;

/// <summary>The site served over HTTP: its pages and its own files, and nothing else.</summary>
public sealed class SiteServerTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The new Guid gives each instance its own folder, so cases that run at the same time cannot
    /// see or delete each other's files.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "site-server-tests-" + Guid.NewGuid().ToString("N"));
    private readonly SiteServer _server;
    private readonly HttpClient _http = new();
    private readonly VideoSite _site;

    public SiteServerTests()
    {
        _site = new VideoSite(SiteCatalog.Load(Path.Combine(Content, "site", "catalog.json")), WebViewSettings.DefaultHomeUrl);
        _server = new SiteServer(_site, Content, _cache, ffmpegPath: "/nonexistent/ffmpeg");
    }

    /// <summary>
    /// The server is stopped before its cache is deleted, so it is not still using the folder. The
    /// check is needed because deleting a folder that does not exist throws.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _server.Dispose();
        if (Directory.Exists(_cache))
        {
            Directory.Delete(_cache, recursive: true);
        }
    }

    [Fact]
    public async Task It_listens_on_the_loopback_address_only_and_serves_the_pages_as_html()
    {
        Assert.StartsWith("http://127.0.0.1:", _server.Origin, StringComparison.Ordinal);
        var video = _site.Catalog.Videos.First(v => !v.IsShort);
        var page = Get("watch?v=" + video.Id);
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Equal("text/html", page.Content.Headers.ContentType!.MediaType);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains($"<video class=\"video-stream html5-main-video\"", html, StringComparison.Ordinal);
        // The page names the video's address even though this server cannot make the file.
        Assert.Contains($"src=\"/_site/videos/{video.Id}.webm\"", html, StringComparison.Ordinal);
        Assert.Contains("<a class=\"mobile-topbar-logo\" href=\"/\"", html, StringComparison.Ordinal);
        // The title is compared in its encoded form: one with "&" must appear in the page as
        // "&amp;".
        Assert.Contains(WebUtility.HtmlEncode(video.Title), html, StringComparison.Ordinal);

        Assert.Equal(HttpStatusCode.NotFound, Get("nothing/here").StatusCode);
        using var post = new HttpRequestMessage(HttpMethod.Post, _server.Origin);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, _http.Send(post).StatusCode);
    }

    /// <summary>
    /// In the cases with "%2f" the slash is encoded, so the client does not resolve the ".." itself
    /// and the server has to refuse them. The catalog does exist in the content folder, as the
    /// constructor loads it from there, so its 404 shows that being on disk is not enough to be
    /// served.
    /// </summary>
    [Theory]
    [InlineData("_site/site.js", HttpStatusCode.OK)]
    [InlineData("_site/site.css", HttpStatusCode.OK)]
    [InlineData("_site/fonts/DejaVuSans.ttf", HttpStatusCode.OK)]
    [InlineData("_site/fonts/..%2f..%2fsite%2fcatalog.json", HttpStatusCode.NotFound)]
    [InlineData("_site/fonts/%2e%2e%2f%2e%2e%2f%2e%2e%2fetc%2fpasswd", HttpStatusCode.NotFound)]
    [InlineData("_site/thumbs/no-such-video.png", HttpStatusCode.NotFound)]
    [InlineData("_site/videos/..%2fthumbs.webm", HttpStatusCode.NotFound)]
    [InlineData("_site/catalog.json", HttpStatusCode.NotFound)]
    public void Only_the_sites_own_files_are_served(string path, HttpStatusCode expected) =>
        Assert.Equal(expected, Get(path).StatusCode);

    [Fact]
    public async Task A_thumbnail_is_a_png_and_a_range_request_gets_the_part_asked_for()
    {
        var id = _site.Catalog.Videos[0].Id;
        var png = await Get("_site/thumbs/" + id + ".png").Content.ReadAsByteArrayAsync();
        // These four bytes open every PNG file, so the content is checked and not just the status.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);

        using var request = new HttpRequestMessage(HttpMethod.Get, _server.Origin + "_site/fonts/DejaVuSans.ttf");
        request.Headers.Range = new System.Net.Http.Headers.RangeHeaderValue(10, 109);
        using var part = _http.Send(request);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        var whole = File.ReadAllBytes(Path.Combine(Content, "fonts", "DejaVuSans.ttf"));
        // An HTTP range includes its end while a C# range does not, so bytes 10-109 are the 100
        // bytes of whole[10..110].
        Assert.Equal(whole[10..110], await part.Content.ReadAsByteArrayAsync());
        Assert.Equal($"bytes 10-109/{whole.Length}", part.Content.Headers.ContentRange!.ToString());
    }

    /// <summary>
    /// A missing video must not take its page down with it: the file gives 404 while the watch page
    /// that refers to it still gives 200.
    /// </summary>
    [Fact]
    public void Without_ffmpeg_a_video_is_not_found_and_its_page_still_plays_nothing_but_loads()
    {
        var video = _site.Catalog.Videos.First(v => !v.IsShort);
        Assert.False(_server.Media.CanMakeVideos);
        Assert.Equal(HttpStatusCode.NotFound, Get("_site/videos/" + video.Id + ".webm").StatusCode);
        Assert.Equal(HttpStatusCode.OK, Get("watch?v=" + video.Id).StatusCode);
    }

    /// <summary>
    /// For a length of 100 the last byte is 99. "-10" means the last ten bytes, 90 to 99, and an
    /// end past the file is cut back, so 50-500 becomes 50 to 99. A start at 100 has no byte to
    /// give and is unsatisfiable. Several ranges, a reversed range or another unit are ignored, and
    /// the whole file is the answer.
    /// </summary>
    [Theory]
    [InlineData(null, 100, "Whole", 0, 99)]
    [InlineData("bytes=0-9", 100, "Part", 0, 9)]
    [InlineData("bytes=90-", 100, "Part", 90, 99)]
    [InlineData("bytes=-10", 100, "Part", 90, 99)]
    [InlineData("bytes=50-500", 100, "Part", 50, 99)]
    [InlineData("bytes=100-", 100, "Unsatisfiable", 100, 99)]
    [InlineData("bytes=0-1,5-6", 100, "Whole", 0, 99)]
    [InlineData("bytes=9-3", 100, "Whole", 0, 99)]
    [InlineData("items=0-9", 100, "Whole", 0, 99)]
    public void A_range_header_is_read_as_one_inclusive_range(string? header, long length, string kind, long start, long end)
    {
        Assert.Equal(kind, ByteRange.Parse(header, length, out var s, out var e).ToString());
        Assert.Equal((start, end), (s, e));
    }

    /// <summary>
    /// The path is added straight to Origin, which ends in a slash, so callers pass it without a
    /// leading one. Send does not throw on an error status, which lets the tests compare 404 like
    /// any other answer.
    /// </summary>
    private HttpResponseMessage Get(string path) => _http.Send(new HttpRequestMessage(HttpMethod.Get, _server.Origin + path));
}
