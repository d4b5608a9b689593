/*
 * Checks the HTML text SiteHtmlWriter makes from a document, first from a small tree built by hand
 * and then from pages of the shipped catalog. The checks look for exact pieces of text by ordinal
 * comparison, so the order and spacing of attributes in the writer's output matter here.
 */
using WebView.Dom;
using WebView.Site;

namespace WebView.Tests.Site;

public sealed class SiteHtmlWriterTests
{
    /// <summary>
    /// Holds no channels and no videos: the writer takes a catalog, but the hand-built document
    /// refers to no entry.
    /// </summary>
    private static readonly SiteCatalog Catalog = SiteCatalog.Parse("{\"channels\":[],\"videos\":[]}");

    [Fact]
    public void Text_and_attributes_are_escaped_and_the_sites_links_become_root_relative()
    {
        var doc = new DomDocument("https://m.tubely.app/", "<title>");
        // The address carries both an ampersand and quotes, which would end or garble the
        // attribute if written raw. Its site prefix is cut down to the leading slash.
        var link = doc.Body.Add(new DomElement("a", "card") { Href = "https://m.tubely.app/watch?v=a&b=\"c\"" });
        link.Add(new DomElement("span") { Text = "<script>alert(1)</script> & more" });
        doc.Body.Add(new DomElement("a") { Href = "https://elsewhere.example/x" });
        // Starts with the same letters as the site's address but names another host, so it must
        // stay whole. Comparing the prefix without its closing slash would wrongly shorten it.
        doc.Body.Add(new DomElement("a") { Href = "https://m.tubely.app.evil.example/" });

        var html = SiteHtmlWriter.Write(doc, "https://m.tubely.app/", Catalog);

        Assert.Contains("<title>&lt;title&gt;</title>", html, StringComparison.Ordinal);
        Assert.Contains("href=\"/watch?v=a&amp;b=&quot;c&quot;\"", html, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt; &amp; more", html, StringComparison.Ordinal);
        Assert.DoesNotContain("<script>alert", html, StringComparison.Ordinal);
        Assert.Contains("href=\"https://elsewhere.example/x\"", html, StringComparison.Ordinal);
        Assert.Contains("href=\"https://m.tubely.app.evil.example/\"", html, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_page_of_the_site_is_written_with_the_selectors_the_app_and_its_page_script_use()
    {
        var catalog = SiteCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content", "site", "catalog.json"));
        var site = new VideoSite(catalog, WebViewSettings.DefaultHomeUrl);
        var video = catalog.Videos.First(v => !v.IsShort);
        var reel = catalog.Videos.First(v => v.IsShort);
        // One address for each kind of page: home, results, watch and shorts.
        foreach (var url in (string[])[site.HomeUrl, site.SearchUrl("Free Fire"), site.WatchUrl(video.Id), site.ShortsUrl(reel.Id)])
        {
            var html = SiteHtmlWriter.Write(site.Build(url)!.Document, site.HomeUrl, catalog);
            Assert.Contains("class=\"mobile-topbar-logo\" href=\"/\"", html, StringComparison.Ordinal);
            Assert.Contains("id=\"search-button\" class=\"topbar-search-button\"", html, StringComparison.Ordinal);
            Assert.Contains("<script src=\"/_site/site.js\"></script>", html, StringComparison.Ordinal);
        }

        var shortPage = SiteHtmlWriter.Write(site.Build(site.ShortsUrl(reel.Id))!.Document, site.HomeUrl, catalog);
        Assert.Contains("data-paged=\"1\"", shortPage, StringComparison.Ordinal);
        // The leading space makes this match a separate attribute and not the tail of a longer
        // word.
        Assert.Contains(" loop", shortPage, StringComparison.Ordinal);
    }
}
