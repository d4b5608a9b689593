/*
 * Plays a user's taps and typing on the site through a WebRig, then checks boxes, hidden flags,
 * the address and recorded draw calls. Each test builds its own rig, so no page state passes
 * between them. The title art test is the exception in method: it makes thumbnails directly and
 * counts their pixels. The helpers look for a class within one element, because many cards on a
 * page carry the same classes.
 */
using System.Numerics;
using Engine.Graphics;
using Testing;
using WebView.Dom;
using WebView.Rendering;
using WebView.Site;

namespace WebView.Tests.Site;

/// <summary>The site's small controls as a user meets them: the search field, a card's menu and a short's side buttons.</summary>
public sealed class SiteControlsTests
{
    /// <summary>
    /// CaretOf recognises the caret by this colour alone, so it has to equal the colour the page
    /// paints it in, and the first fill of that colour in a frame is taken.
    /// </summary>
    private static readonly Color Caret = new(6, 95, 212);

    [Fact]
    public void The_search_caret_stands_where_typing_starts_and_never_over_the_hint()
    {
        var renderer = new RecordingRenderer();
        var rig = new WebRig(renderer);
        rig.Open(rig.Home);
        rig.Tap(".topbar-search-button");
        var hint = "Search " + rig.View.Site.Catalog.SiteName;

        // Measured before anything is typed; the same X is compared below with the place where the
        // typed text begins.
        var caret = CaretOf(rig, renderer);
        var shown = renderer.FindText(hint)!;
        Assert.True(caret.Right <= shown.Bounds.X, $"caret {caret} reaches into the hint at {shown.Bounds}");

        rig.Type("ml");
        // Called for what it does, not for its result: it clears the recording and runs frames
        // until the caret shows, so the lookups below see a frame drawn after the typing.
        CaretOf(rig, renderer);
        Assert.Null(renderer.FindText(hint));
        // The typed text may start up to half a pixel from where the caret stood.
        Assert.Equal(caret.X, renderer.FindText("ml")!.Bounds.X, 0.5f);
    }

    [Fact]
    public void A_cards_menu_button_opens_its_menu_instead_of_the_video_and_a_tap_beside_it_only_closes_it()
    {
        var rig = new WebRig();
        rig.Open(rig.Home);
        var cards = rig.View.Document.QuerySelectorAll("a.video-card");
        var (card, next) = (cards[0], cards[1]);
        var menu = In(card, "card-menu");

        rig.Tap(rig.ScreenPointOf(In(card, "more")));
        // Time passes before the address is checked, so a navigation wrongly started by the tap
        // has a chance to show.
        rig.Host.RunFor(1);
        Assert.Equal(rig.Home, rig.View.Url);
        Assert.False(menu.Style.Hidden);
        Assert.True(Holds(rig.VisibleBody, menu.Box), $"menu {menu.Box} outside the page shown {rig.VisibleBody}");

        // beside the menu, even on the card's own picture: the menu closes and nothing opens
        var picture = card.Children[0];
        // Keeps the height of the picture's own point but moves to 40 from the view's left edge,
        // away from the menu.
        rig.Tap(rig.ScreenPointOf(picture) with { X = WebRig.ViewFrame.X + 40 });
        rig.Host.RunFor(1);
        Assert.True(menu.Style.Hidden);
        Assert.Equal(rig.Home, rig.View.Url);

        rig.Tap(rig.ScreenPointOf(In(card, "more")));
        rig.Tap(rig.ScreenPointOf(In(card, "card-menu-save")));
        Assert.True(menu.Style.Hidden);
        // The entry now offers the reverse action, which shows that the tap saved the video and
        // didn't merely close the menu.
        Assert.Equal("Remove from Watch later", In(card, "card-menu-save").TextContent);

        rig.Tap(rig.ScreenPointOf(In(card, "more")));
        rig.Tap(rig.ScreenPointOf(In(card, "card-menu-hide")));
        rig.Host.RunFor(1);
        Assert.True(card.Style.Hidden);
        Assert.Equal(rig.Home, rig.View.Url);

        // the rest of a card still opens its video
        rig.Tap(rig.ScreenPointOf(In(next, "video-title")));
        // Here a navigation is expected, so the test waits for the page instead of letting a set
        // time pass.
        rig.WaitLoaded();
        Assert.Equal(next.Href, rig.View.Url);
    }

    [Fact]
    public void A_shorts_title_art_keeps_to_the_upper_third_clear_of_the_side_buttons()
    {
        var fonts = PageFonts.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var rig = new WebRig();
        foreach (var v in rig.View.Site.Catalog.Videos.Where(v => v.IsShort).Take(6))
        {
            // the art is white letters; the lower part of the picture, behind the buttons and the title, has none
            var pic = ThumbnailFactory.Create(v, fonts);
            var white = 0;
            // Scans from 45 percent of the height down to the last row.
            for (var y = (int)(pic.Height * 0.45f); y < pic.Height; y++)
            {
                for (var x = 0; x < pic.Width; x++)
                {
                    var c = pic.GetPixel(x, y);
                    // A pixel counts only when all three channels are above 245, so light colours
                    // in the background don't pass for letters.
                    white += c.R > 245 && c.G > 245 && c.B > 245 ? 1 : 0;
                }
            }

            Assert.True(white == 0, $"{v.Id}: {white} white pixels of art in the lower part");
        }
    }

    [Theory]
    [InlineData(1080, 1500)]
    [InlineData(1920, 900)]
    public void A_shorts_side_buttons_stay_on_screen_and_beside_the_title(float width, float height)
    {
        var rig = new WebRig();
        // The frame is set before the page is opened, so the page is laid out for the size under
        // test.
        rig.View.Frame = new RectF(0, 100, width, height);
        rig.Open(rig.View.Site.ShortsUrl(rig.View.Site.Catalog.Videos.First(v => v.IsShort).Id));
        rig.Host.RunFrame();
        var doc = rig.View.Document;
        var reel = doc.QuerySelector(".reel-player")!.Box;
        var meta = doc.QuerySelector(".reel-metadata")!.Box;

        var screen = rig.VisibleBody;
        foreach (var action in doc.QuerySelectorAll(".reel-action"))
        {
            var b = action.Box;
            Assert.True(b.Y >= reel.Y && b.Bottom <= reel.Bottom && b.X >= 0 && b.Right <= screen.Right, $"{b} outside the screen {screen}");
            // A button may stand beside the title but must share no area with it.
            Assert.True(b.Intersect(meta).IsEmpty, $"{b} over the title {meta}");

            // inside the picture on a phone, beside the upright picture on a wide screen
            Assert.Equal(width > height, b.X >= reel.Right);
        }

        Assert.True(Holds(reel, meta), $"title {meta} outside the picture {reel}");
    }

    private static DomElement In(DomElement root, string className)
    {
        // Throwing here makes a failed lookup name the class and the root, where a null would only
        // fail later at some other call.
        return TryIn(root, className) ?? throw new InvalidOperationException($"no .{className} in {root}");
    }

    private static DomElement? TryIn(DomElement root, string className)
    {
        // Searches depth first and tests a child before its descendants, so the first match in
        // document order wins. The root itself is not tested.
        foreach (var c in root.Children)
        {
            if (c.HasClass(className))
            {
                return c;
            }

            if (TryIn(c, className) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static RectF CaretOf(WebRig rig, RecordingRenderer renderer)
    {
        // the caret blinks twice a second: step until a frame draws it
        for (var i = 0; i < 60; i++)
        {
            // Emptied before each frame, so a caret found below belongs to the frame just run.
            // After 60 frames without one the test fails.
            renderer.Clear();
            rig.Host.RunFrame();
            if (renderer.CallsOf(DrawKind.FillRect).FirstOrDefault(c => c.Color == Caret) is { } caret)
            {
                return caret.Bounds;
            }
        }

        throw new Xunit.Sdk.XunitException("no caret drawn");
    }

    /// <summary>Whether <paramref name="inner"/> lies inside <paramref name="outer"/>, allowing for rounding.</summary>
    private static bool Holds(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;
}
