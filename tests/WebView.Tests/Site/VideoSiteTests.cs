/*
 * Tests the site as data and documents, without a view: reading the catalog, searching, turning
 * addresses into pages, thumbnails and short counts. Ordinary cases share one site built from the
 * shipped catalog, while those about bad input parse small catalogs of their own. The usual path
 * is an address given to Build, whose document is then searched by selector.
 */
using WebView.Site;

namespace WebView.Tests.Site;

public sealed class VideoSiteTests
{
    /// <summary>
    /// Loaded on first use, which may already be when EveryTag lists its cases. The tests share
    /// this one site, so they should only read from it.
    /// </summary>
    private static readonly Lazy<VideoSite> Shipped = new(() =>
        new VideoSite(SiteCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content", "site", "catalog.json")), WebViewSettings.DefaultHomeUrl));

    public static TheoryData<string> EveryTag()
    {
        // a tag offered both in the header and for a game is one case, not two with the same id
        var site = Shipped.Value;
        var data = new TheoryData<string>();
        // The comparison is ordinal, so tags that differ only in case remain separate cases.
        foreach (var t in site.Catalog.DefaultTags.Concat(site.Catalog.GameTags.Values.SelectMany(v => v)).Distinct(StringComparer.Ordinal))
        {
            data.Add(t);
        }

        return data;
    }

    [Fact]
    public void The_shipped_catalog_covers_every_game_and_holds_enough_videos()
    {
        var c = Shipped.Value.Catalog;
        Assert.True(c.Videos.Count(v => !v.IsShort) >= 60);
        // The keys are sorted first, so their order in the file doesn't matter; the default tags
        // below must match in order as well.
        Assert.Equal(["BS", "CC", "CD", "FF", "LM", "LOL", "ML", "PM", "RB"], c.GameTags.Keys.Order());
        Assert.Equal(["Live", "Android", "Gaming", "Roblox", "Music", "PUBG Mobile"], c.DefaultTags);
        Assert.All(c.Videos, v => Assert.Equal(11, v.Id.Length));
    }

    [Theory]
    [MemberData(nameof(EveryTag))]
    public void Every_offered_tag_finds_videos(string tag)
    {
        // Only the videos found matter here; the second part of the result is dropped.
        var (videos, _) = Shipped.Value.Search(tag);
        Assert.NotEmpty(videos);
    }

    [Theory]
    [InlineData("results?sp=EgIIAg&search_query=PUBG Mobile")]
    [InlineData("results?sp=EgIIAg&search_query=PUBG+Mobile")]
    [InlineData("results?sp=EgIIAg&search_query=PUBG%20Mobile")]
    public void A_search_address_is_read_whether_the_query_is_encoded_or_raw(string path)
    {
        var site = Shipped.Value;
        // HomeUrl ends in a slash, so the path can be appended as it is. The query is the second
        // parameter and has to be found by its name, and a raw space, a plus and %20 must all read
        // as the same text.
        var page = site.Build(site.HomeUrl + path)!;
        Assert.Equal("PUBG Mobile", page.Document.QuerySelector(".results-query-text")!.Text);
        Assert.NotEmpty(page.Document.QuerySelectorAll("a.video-card"));
    }

    [Fact]
    public void A_search_with_no_match_says_so_and_recommends_videos()
    {
        var site = Shipped.Value;
        var doc = site.Build(site.SearchUrl("zzqx nothing"))!.Document;
        Assert.NotNull(doc.QuerySelector(".no-results"));
        Assert.NotEmpty(doc.QuerySelectorAll("a.video-card"));
    }

    [Fact]
    public void Search_addresses_encode_the_query()
    {
        // The space becomes a plus, the ampersand %26 and the hash %23. Left raw, the ampersand
        // would start a new parameter and the hash would cut off the rest as a fragment.
        Assert.Equal(WebViewSettings.DefaultHomeUrl + "results?sp=EgIIAg&search_query=a+%26+b%23", Shipped.Value.SearchUrl("a & b#"));
    }

    [Fact]
    public void Every_page_has_the_logo_leading_home_and_the_search_button()
    {
        var site = Shipped.Value;
        var video = site.Catalog.Videos.First(v => !v.IsShort);
        var shortVideo = site.Catalog.Videos.First(v => v.IsShort);
        // The last address matches none of the site's pages, yet Build must still give a document
        // with the bar on it.
        foreach (var url in (string[])[site.HomeUrl, site.SearchUrl("Roblox"), site.WatchUrl(video.Id), site.ShortsUrl(shortVideo.Id), site.HomeUrl + "x"])
        {
            var doc = site.Build(url)!.Document;
            Assert.Equal(site.HomeUrl, doc.QuerySelector(".mobile-topbar-logo")!.Href);
            Assert.NotNull(doc.QuerySelector(".topbar-search-button"));
        }
    }

    [Fact]
    public void A_broken_catalog_skips_bad_entries_and_a_missing_file_gives_an_empty_site()
    {
        var c = SiteCatalog.Parse("""
            {"channels":[{"id":"c","name":"Chan"}],
             "videos":[{"id":"a","title":"A","channel":"c"},{"id":"a","title":"again","channel":"c"},
                       {"id":"b","title":"B","channel":"nobody"},{"id":"","title":"C","channel":"c"},null]}
            """);
        // Only the first entry survives: the second repeats its id, the third names an unknown
        // channel, the fourth has an empty id and the last is null.
        Assert.Equal(["a"], c.Videos.Select(v => v.Id));
        // The title tells the two entries with the same id apart: the first one wins.
        Assert.Equal("A", c.Find("a")!.Title);

        // The file doesn't exist, and Load is expected to return an empty catalog instead of
        // throwing.
        var empty = SiteCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-catalog.json"));
        Assert.Empty(empty.Videos);
        Assert.NotNull(new VideoSite(empty, "https://x.test/").Build("https://x.test/")!.Document.QuerySelector(".mobile-topbar-logo"));
    }

    /// <summary>
    /// Each row pairs a catalog with the ids that must survive. A channel with a null name or
    /// colour is dropped and takes its videos along; a null inside tags or palette, or a null kind,
    /// drops just that video, so the third row keeps b. The last row has nulls for whole lists and
    /// for the site's name.
    /// </summary>
    public static TheoryData<string, string[]> CatalogsWithNullFields => new()
    {
        { """{"channels":[{"id":"c","name":null}],"videos":[{"id":"a","title":"A","channel":"c"}]}""", [] },
        { """{"channels":[{"id":"c","name":"C","color":null}],"videos":[{"id":"a","title":"A","channel":"c"}]}""", [] },
        { """{"channels":[null,{"id":"c","name":"C"}],"videos":[{"id":"a","title":"A","channel":"c","tags":["x",null]},{"id":"b","title":"B","channel":"c"}]}""", ["b"] },
        { """{"channels":[{"id":"c","name":"C"}],"videos":[{"id":"a","title":"A","channel":"c","palette":[null]},{"id":"b","title":"B","channel":"c","kind":null}]}""", [] },
        { """{"siteName":null,"defaultTags":[null,"Live"],"gameTags":{"ML":null,"FF":[null]},"channels":null,"videos":null}""", [] },
    };

    [Theory]
    [MemberData(nameof(CatalogsWithNullFields))]
    public void Catalog_entries_with_empty_fields_are_skipped_with_a_warning_and_every_page_still_builds(string json, string[] kept)
    {
        // Opened before the catalog is parsed, since the warnings expected below are logged during
        // that step.
        using var log = new Testing.LogCapture();
        var site = new VideoSite(SiteCatalog.Parse(json), "https://x.test/");

        Assert.Equal(kept, site.Catalog.Videos.Select(v => v.Id));
        Assert.Contains(log.Lines, l => l.Level == Engine.Logging.LogLevel.Warning);
        var urls = new List<string> { site.HomeUrl, site.SearchUrl("A"), site.SearchUrl("Live") };
        // Each kept video is asked for both as a watch page and as a short, and either must build
        // whatever its kind.
        urls.AddRange(kept.SelectMany(id => new[] { site.WatchUrl(id), site.ShortsUrl(id) }));
        foreach (var url in urls)
        {
            var doc = site.Build(url)!.Document;
            // Opens the search on the bare document, without a view, so a failure over missing
            // tags or names would surface here.
            VideoSite.OpenSearch(doc);
            Assert.NotNull(doc.QuerySelector(".searchbox-input"));
        }
    }

    [Fact]
    public void Thumbnails_are_the_same_every_time_and_differ_between_videos()
    {
        var fonts = WebView.Rendering.PageFonts.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var videos = Shipped.Value.Catalog.Videos;
        var a = ThumbnailFactory.Create(videos[0], fonts);
        // Compares the contents of the two pixel arrays, so a single differing byte fails the
        // test.
        Assert.Equal(a.Pixels, ThumbnailFactory.Create(videos[0], fonts).Pixels);
        Assert.NotEqual(a.Pixels, ThumbnailFactory.Create(videos[1], fonts).Pixels);
        var s = ThumbnailFactory.Create(videos.First(v => v.IsShort), fonts);
        Assert.True(s.Height > s.Width);
    }

    /// <summary>
    /// Values are cut, not rounded: 56789 gives 56K and 1,250,000 gives 1.2M. One decimal is kept
    /// below ten units and none in the larger cases, and a negative count reads as 0.
    /// </summary>
    [Theory]
    [InlineData(-5, "0")]
    [InlineData(845, "845")]
    [InlineData(1234, "1.2K")]
    [InlineData(56789, "56K")]
    [InlineData(1_250_000, "1.2M")]
    [InlineData(25_000_000, "25M")]
    public void Counts_are_written_the_short_way(long n, string text) => Assert.Equal(text, SiteFormat.Count(n));
}
