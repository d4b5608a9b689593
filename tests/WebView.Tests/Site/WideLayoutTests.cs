/*
 * Lays the site out in frames of different shapes and checks where things land. Rig sets the frame
 * first, a page is opened, and boxes are then compared in page pixels, with the frame's width
 * divided by the rig's Unit as the page width. Several theories share the Sizes rows and treat a
 * frame wider than it is high more strictly, because there the content must fit the height as
 * well. The last test follows the back key through menu, search box and history.
 */
using Engine.Graphics;
using WebView.Dom;

namespace WebView.Tests.Site;

/// <summary>The site at the sizes a phone, a phone on its side, a tablet and a desktop window give it.</summary>
public sealed class WideLayoutTests
{
    // frame width, frame height, the feed's columns: the shorter side is 400 page pixels, so the width decides
    public static TheoryData<float, float, int> Sizes => new()
    {
        { 1080, 1500, 1 }, // a phone upright
        { 800, 800, 1 }, // square: still a phone's width
        { 960, 540, 2 }, // a phone on its side
        { 1280, 568, 3 }, // a desktop window under a toolbar
        { 1920, 600, 4 }, // a wide, low window
        { 2560, 500, 4 }, // wider still: no more than four columns
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_feed_and_the_results_take_as_many_columns_as_the_width_holds_and_every_card_stays_inside(float width, float height, int columns)
    {
        var rig = Rig(width, height);
        foreach (var url in (string[])[rig.Home, rig.View.Site.SearchUrl("Gaming")])
        {
            rig.Open(url);
            var doc = rig.View.Document;
            var grid = doc.QuerySelector(".video-grid")!;
            Assert.Equal(columns, grid.Columns);

            // Turns frame pixels into page pixels: a frame of 1080 by 1500 has its shorter side
            // shown as 400, so Unit is 2.7 and the page is 400 wide. At 1280 by 568 Unit is 1.42
            // and the page about 901 wide.
            var pageWidth = width / rig.Unit;
            var cards = doc.QuerySelectorAll("a.video-card");
            Assert.NotEmpty(cards);
            var firstRow = 0;
            foreach (var card in cards)
            {
                var b = card.Box;
                Assert.True(b.X >= 0 && b.Right <= pageWidth + 0.01f, $"{url}: card {b} outside the page width {pageWidth}");
                // A single column must fill the page width exactly; with more columns a card may
                // be at most 420 wide.
                Assert.True(columns == 1 ? b.Width == pageWidth : b.Width <= 420, $"{url}: card {b} at {columns} columns");
                // Counts the cards whose top is level with the first card's, which gives the
                // number in the first row.
                firstRow += Math.Abs(b.Y - cards[0].Box.Y) < 0.01f ? 1 : 0;
                foreach (var other in cards)
                {
                    // Compares each card with all the others, skipping itself, so an overlap
                    // between different rows is found too.
                    Assert.True(other == card || other.Box.Intersect(b).IsEmpty, $"{url}: {other.Box} over {b}");
                }
            }

            // the shelf between the cards never leaves a row half full
            Assert.Equal(Math.Min(columns, cards.Count), firstRow);
            foreach (var shelf in doc.QuerySelectorAll(".shorts-shelf"))
            {
                foreach (var tile in All(shelf, "shorts-tile"))
                {
                    Assert.True(tile.Box.Right <= pageWidth + 0.01f, $"{url}: tile {tile.Box} outside the page");
                    // The height limit applies only to frames wider than they are high; on an
                    // upright or square one the shelf may run past the page shown.
                    Assert.True(width <= height || shelf.Box.Height <= rig.VisibleBody.Height, $"{url}: shelf {shelf.Box} taller than the page shown");
                }
            }
        }
    }

    [Fact]
    public void A_phone_upright_keeps_the_edge_to_edge_list_with_two_shorts_a_row()
    {
        var rig = Rig(1080, 1500);
        rig.Open(rig.Home);
        var doc = rig.View.Document;
        var cards = doc.QuerySelectorAll("a.video-card");
        // The Y and the height are taken from the card itself, so this really checks a left edge
        // at 0 and a width of 400.
        Assert.Equal(new RectF(0, cards[0].Box.Y, 400, cards[0].Box.Height), cards[0].Box);
        Assert.Equal(cards[0].Box.Bottom, cards[1].Box.Y, 0.01f);

        var tiles = All(doc.QuerySelector(".shorts-shelf")!, "shorts-tile");
        // Two tiles take 366 of the 400 page pixels, which leaves 34 for the margins and the gap.
        Assert.Equal(183, tiles[0].Box.Width, 0.01f);
        Assert.Equal(tiles[0].Box.Y, tiles[1].Box.Y);
        // The third tile has to start below the first, so a row holds two and no more.
        Assert.True(tiles[2].Box.Y > tiles[0].Box.Bottom);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_watch_player_shows_its_whole_picture_and_timeline_with_the_details_in_view(float width, float height, int columns)
    {
        // The shared rows carry a column count that this test doesn't need, but xunit passes each
        // value of a row, so the parameter has to exist.
        _ = columns;
        var rig = Rig(width, height);
        rig.Open(rig.View.Site.WatchUrl(rig.View.Site.Catalog.Videos.First(v => !v.IsShort).Id));
        var doc = rig.View.Document;
        var player = doc.QuerySelector("#player")!.Box;
        var video = doc.QuerySelector("#player video")!.Box;

        Assert.True(Holds(player, video), $"picture {video} outside the player {player}");
        Assert.Equal(16f / 9f, video.Width / video.Height, 0.01f);
        // At least 100 page pixels must remain under the player.
        Assert.True(player.Bottom + 100 <= doc.ViewportHeight, $"player {player} leaves no room for the title in a page {doc.ViewportHeight} high");
        // On a wide frame the picture is centred in the player; otherwise, the square frame
        // included, it starts at the left edge.
        Assert.Equal(width > height ? player.Center.X : 0, width > height ? video.Center.X : video.X, 0.01f);

        // the title is the first thing under the player, at any width
        var title = doc.QuerySelector(".slim-video-information-title")!.Box;
        Assert.True(title.Y < 20 && title.Right <= width / rig.Unit, $"title {title}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_search_box_on_a_wide_screen_lays_its_suggestions_side_by_side_all_in_view(float width, float height, int columns)
    {
        _ = columns;
        var rig = Rig(width, height);
        rig.Open(rig.Home);
        rig.Tap(".topbar-search-button");
        var doc = rig.View.Document;
        var suggestions = doc.QuerySelectorAll("a.searchbox-suggestion");
        // Without enough suggestions the checks below would pass on a nearly empty box.
        Assert.True(suggestions.Count > 8);
        foreach (var s in suggestions)
        {
            Assert.True(s.Box.Right <= (width / rig.Unit) + 0.01f, $"{s.TextContent} at {s.Box}");
            // Only a wide frame must show them all at once; on an upright one the list may go on
            // below the page.
            Assert.True(width <= height || s.Box.Bottom <= doc.ViewportHeight, $"{s.TextContent} at {s.Box} below a page {doc.ViewportHeight} high");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_cards_menu_opens_inside_the_page_shown_wherever_its_card_stands(float width, float height, int columns)
    {
        _ = columns;
        var rig = Rig(width, height);
        rig.Open(rig.Home);
        var doc = rig.View.Document;
        // Four is the largest number of columns, so the first four cards cover each column a card
        // can stand in.
        foreach (var card in doc.QuerySelectorAll("a.video-card").Take(4))
        {
            var more = All(card, "more")[0];
            var menu = All(card, "card-menu")[0];

            // the button near the bottom of the screen, then near the top under the bar
            foreach (var buttonAt in (float[])[0.9f, 0.05f])
            {
                var visible = rig.VisibleBody.Height;
                // Scrolls so that the button's centre sits at the given share of the visible
                // height. With 500 visible and the centre at 1000, 0.9 scrolls to 550 and 0.05 to
                // 975.
                doc.ScrollY = more.Box.Center.Y - (visible * buttonAt);
                // Read back instead of reusing the computed value, which can be negative for a
                // card near the top. The check after the frame then proves that opening the menu
                // doesn't scroll the page.
                var seen = doc.ScrollY;
                // Calls the handler directly, without a tap, so nothing lying over the button can
                // take the click.
                more.OnClick!(more, new(0.5f, 0.5f));
                rig.Host.RunFrame();

                Assert.Equal(seen, doc.ScrollY);
                var shown = rig.VisibleBody;
                Assert.True(Holds(shown, menu.Box), $"menu {menu.Box} outside the page shown {shown}");
                Assert.True(menu.Box.Intersect(more.Box).IsEmpty, $"menu {menu.Box} over its button {more.Box}");
                // Besides being checked, this closes the menu again, so the next position starts
                // from a closed one.
                Assert.True(doc.HandleBack());
                Assert.True(menu.Style.Hidden);
            }
        }
    }

    [Fact]
    public void The_back_key_closes_an_open_menu_then_the_search_box_and_only_then_leaves_the_history_to_the_caller()
    {
        var rig = Rig(1280, 720);
        rig.Open(rig.Home);
        // A second page is opened so that there is history to go back to; the checks on CanGoBack
        // and the address depend on it.
        rig.Open(rig.View.Site.SearchUrl("Roblox"));
        var doc = rig.View.Document;
        var menu = doc.QuerySelector(".card-menu")!;
        var search = doc.GetElementById("searchbox")!;
        rig.Tap(".more");
        Assert.False(menu.Style.Hidden);
        Assert.True(rig.View.HandleBack());
        Assert.True(menu.Style.Hidden);

        // with both the search box and a menu open (a script opened it under the box), the menu goes first
        rig.Tap(".topbar-search-button");
        rig.Evaluate("document.querySelector('.more').click()");
        rig.Host.RunFrames(2);
        Assert.False(search.Style.Hidden);
        Assert.False(menu.Style.Hidden);
        Assert.True(rig.View.HandleBack());
        Assert.True(menu.Style.Hidden);
        Assert.False(search.Style.Hidden);
        Assert.True(rig.View.HandleBack());
        Assert.True(search.Style.Hidden);
        Assert.Null(doc.FocusedInput);

        // With nothing left to close, the view only reports false. It doesn't go back by itself,
        // so after a while the results page is still shown and the history untouched.
        Assert.False(rig.View.HandleBack());
        rig.Host.RunFor(1);
        Assert.True(rig.View.CanGoBack);
        Assert.Contains("results", rig.View.Url, StringComparison.Ordinal);

        // scrolling the page away from an open menu closes it
        rig.Tap(".more");
        Assert.False(menu.Style.Hidden);
        // Wheel and drag are tried separately, each on a freshly opened menu, since either way of
        // scrolling must close it.
        rig.Wheel(new(640, 600), -1);
        Assert.True(menu.Style.Hidden);
        rig.Tap(".more");
        rig.Drag(new(640, 600), new(640, 400));
        Assert.True(menu.Style.Hidden);

        // a hidden page leaves the key to the app
        rig.Tap(".more");
        rig.View.Hide();
        // The menu is open, yet the call reports false and leaves it open, because the page isn't
        // visible.
        Assert.False(rig.View.HandleBack());
        Assert.False(menu.Style.Hidden);
    }

    private static List<DomElement> All(DomElement root, string className)
    {
        var found = new List<DomElement>();
        // Matches are gathered in the order Walk visits them. Callers that take the first by index
        // rely on at least one being there.
        root.Walk(e =>
        {
            if (e.HasClass(className))
            {
                found.Add(e);
            }

            return true;
        });
        return found;
    }

    /// <summary>
    /// Sets the frame before any page is opened, so the test's first layout already has the size it
    /// asks about.
    /// </summary>
    private static WebRig Rig(float width, float height)
    {
        var rig = new WebRig();
        rig.View.Frame = new RectF(0, 0, width, height);
        return rig;
    }

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, allowing for rounding.</summary>
    private static bool Holds(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;
}
