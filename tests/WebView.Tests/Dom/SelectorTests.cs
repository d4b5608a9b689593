/*
 * Tests the selector subset of the page model on one small tree: tag, class, id, descendant, list
 * and star selectors. A query has three outcomes kept apart here: the first match in document
 * order, null for no match, and a FormatException for syntax outside the subset.
 */
using WebView.Dom;

namespace WebView.Tests.Dom;

public sealed class SelectorTests
{
    /// <summary>
    /// Two cards, with the video in the second one. That is why "#c1 video" finds nothing while
    /// ".card video" does.
    /// </summary>
    private static DomDocument Page()
    {
        var doc = new DomDocument("https://x.test/", "t");
        var card = doc.Body.Add(new DomElement("a", "card first") { Id = "c1" });
        card.Add(new DomElement("span", "title") { Text = "One" });
        doc.Body.Add(new DomElement("a", "card")).Add(new DomElement("video"));
        return doc;
    }

    [Theory]
    [InlineData("video", "video")]
    [InlineData(".title", "span.title")]
    [InlineData("#c1", "a#c1.card.first")]
    [InlineData("a.card.first", "a#c1.card.first")]
    [InlineData(".card video", "video")]
    [InlineData("body .card", "a#c1.card.first")]
    [InlineData("table, .title", "span.title")]
    [InlineData("*", "header")]
    public void Selectors_find_the_first_match_in_document_order(string selector, string expected) =>
        Assert.Equal(expected, Page().QuerySelector(selector)!.ToString());

    [Theory]
    [InlineData(".missing")]
    [InlineData("#c1 video")]
    [InlineData("span.card")]
    public void Selectors_without_a_match_give_null(string selector) => Assert.Null(Page().QuerySelector(selector));

    /// <summary>
    /// Refusing these openly keeps an unsupported selector from looking like an element that is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a[href]")]
    [InlineData(".")]
    [InlineData("a > b")]
    public void Unsupported_selectors_are_refused(string selector) => Assert.Throws<FormatException>(() => Page().QuerySelector(selector));

    [Fact]
    public void Text_content_joins_descendant_text_and_setting_it_replaces_the_children()
    {
        var doc = Page();
        var card = doc.GetElementById("c1")!;
        Assert.Equal("One", card.TextContent);
        // Setting the text drops the span, and the card then holds the text itself.
        card.TextContent = "Replaced";
        Assert.Empty(card.Children);
        Assert.Equal("Replaced", card.Text);
    }
}
