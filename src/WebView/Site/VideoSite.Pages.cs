/*
 * Builds the site's pages (home feed, search results, watch page, vertical short, error screen) as
 * trees of styled elements made in code from the shared Catalog. A builder takes its frame from
 * NewDocument, fills the body, attaches click or step handlers and returns the document. Those
 * handlers are closures over the page's own elements, so state such as a subscribe toggle or the
 * autoplay countdown lives and ends with that document. Search with Score picks the result lists,
 * Related the watch page's side list and Interleave the home order; they build new lists and leave
 * the catalog untouched.
 */
using Engine.Graphics;
using WebView.Dom;

namespace WebView.Site;

public sealed partial class VideoSite
{
    /// <summary>
    /// Splits the catalog into long videos and shorts, reorders the videos with Interleave, then
    /// places shelves of four shorts between the cards. The URL only labels the document here; the
    /// content depends on the catalog alone.
    /// </summary>
    private DomDocument BuildHome(string url)
    {
        var doc = NewDocument(url, Catalog.SiteName);
        var body = doc.Body;
        body.Style.Direction = LayoutDirection.Column;
        var chips = new List<string> { "All" };
        chips.AddRange(Catalog.DefaultTags);
        body.Add(ChipRow(chips, "All"));

        // Both lists belong to this call, so slicing and reordering them cannot disturb
        // Catalog.Videos.
        var videos = new List<CatalogVideo>();
        var shorts = new List<CatalogVideo>();
        foreach (var v in Catalog.Videos)
        {
            (v.IsShort ? shorts : videos).Add(v);
        }

        // interleave the catalog so neighbouring cards differ in topic, the way a recommendation feed does
        var feed = Interleave(videos);
        var grid = body.Add(CardGrid());
        // Counts the shorts already placed, so that a later shelf continues where the last one
        // stopped and no short is taken twice.
        var shortsShown = 0;
        for (var i = 0; i < feed.Count; i++)
        {
            // A shelf goes in before the card at feed positions 2, 10 and 22, and only if four
            // unused shorts remain. With 9 shorts the first two shelves take indexes 0 to 3 and 4
            // to 7; at position 22 the test is 8 + 4 <= 9, so that shelf is left out and the ninth
            // short is not shown. The same test keeps GetRange inside the list.
            if ((i == 2 || i == 10 || i == 22) && shortsShown + 4 <= shorts.Count)
            {
                grid.Add(ShortsShelf(shorts.GetRange(shortsShown, 4)));
                shortsShown += 4;
            }

            grid.Add(VideoCard(feed[i]));
        }

        return doc;
    }

    /// <summary>
    /// Runs Search on the query and shows its videos as cards with at most one shelf of shorts.
    /// When nothing matches, it shows a message and fills the same grid with ordinary catalog
    /// videos. An empty query also takes that path, because Score gives 0 when there are no words.
    /// </summary>
    private DomDocument BuildResults(string url, string query)
    {
        var doc = NewDocument(url, query + " - " + Catalog.SiteName);
        var body = doc.Body;
        body.Style.Direction = LayoutDirection.Column;

        var queryRow = E("a", "results-query", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (14, 0, 14, 0);
            s.Height = 40;
            s.Gap = 10;
            s.Radius = 20;
            s.Background = ChipFill;
            s.AlignItems = LayoutAlign.Center;
        });
        // The wrapper carries the outer spacing: padding on queryRow itself would lie inside its
        // rounded fill instead of around it.
        var outer = E("div", "results-query-wrap", s => s.Padding = (12, 8, 12, 0));
        body.Add(outer);
        outer.Add(queryRow);
        queryRow.OnClick = (_, _) =>
        {
            // OpenSearch has to run first, since it is what sets FocusedInput. The query is then
            // put into that input so the user can edit the search rather than retype it. If the
            // search panel is missing, OpenSearch returns early and an input that is not focused
            // is left alone.
            OpenSearch(doc);
            if (doc.FocusedInput is { } input)
            {
                input.Value = query;
            }
        };
        queryRow.Add(new DomElement("span") { Icon = IconKind.Search, IconColor = Muted }).Style.Width = 20;
        var shown = queryRow.Add(Label(query.Length == 0 ? "Search" : query, 15, Ink, maxLines: 1, classes: "results-query-text"));
        shown.Style.Grow = 1;
        body.Add(ChipRow(["All", "Shorts", "Videos", "Unwatched", "Recently uploaded"], "Recently uploaded"));

        var (videos, shorts) = Search(query);
        if (videos.Count == 0 && shorts.Count == 0)
        {
            var empty = body.Add(E("div", "no-results", s =>
            {
                s.Direction = LayoutDirection.Column;
                s.Padding = (24, 32, 24, 24);
                s.Gap = 8;
                s.AlignItems = LayoutAlign.Center;
            }));
            var icon = empty.Add(new DomElement("span") { Icon = IconKind.Search, IconColor = Muted, IconSize = 44 });
            icon.Style.Width = 48;
            icon.Style.Height = 48;
            empty.Add(Label("No results found", 17, Ink, bold: true)).Style.CenterText = true;
            empty.Add(Label("Try different keywords or remove search filters", 13, Muted)).Style.CenterText = true;
            body.Add(Label("Recommended", 17, Ink, bold: true)).Style.Padding = (12, 16, 12, 8);
            // Tops up the empty result list itself with the first six non-shorts in catalog order,
            // so the grid loop below needs no special case. Shorts stays empty here, which means
            // the recommendations carry no shelf.
            foreach (var v in Catalog.Videos)
            {
                if (!v.IsShort && videos.Count < 6)
                {
                    videos.Add(v);
                }
            }
        }

        var grid = body.Add(CardGrid());
        for (var i = 0; i < videos.Count; i++)
        {
            // The shelf follows the first video. ShortsShelf lays tiles in pairs, so the slice is
            // 4 or 2: three matching shorts give a shelf of two, and a single one gives no shelf.
            if (i == 1 && shorts.Count >= 2)
            {
                grid.Add(ShortsShelf(shorts.GetRange(0, shorts.Count >= 4 ? 4 : 2)));
            }

            grid.Add(VideoCard(videos[i]));
        }

        // The loop reaches index 1 only with two or more videos. This covers the results with none
        // or one, so the shorts still appear, and the two conditions cannot both hold, so the
        // shelf is not added twice.
        if (videos.Count <= 1 && shorts.Count >= 2)
        {
            grid.Add(ShortsShelf(shorts.GetRange(0, shorts.Count >= 4 ? 4 : 2)));
        }

        return doc;
    }

    /// <summary>
    /// Puts the player into the header, below the top bar and search panel that NewDocument added,
    /// and the details and related list into two containers in the body. The video element's
    /// MediaState is shared by the click handler and the autoplay step, so both act on the same
    /// playback.
    /// </summary>
    private DomDocument BuildWatch(string url, CatalogVideo v)
    {
        var channel = Catalog.ChannelOf(v);
        var doc = NewDocument(url, v.Title + " - " + Catalog.SiteName);
        var player = doc.Header.Add(E("div", "player-container", s =>
        {
            s.AspectRatio = 16f / 9f;

            // on a wide, low screen the picture keeps to part of the height so the title and the list show below
            s.MaxHeightShare = PlayerHeightShare;
            s.Background = Color.Black;
            s.Direction = LayoutDirection.Stack;
        }));
        player.Id = "player";
        var video = player.Add(E("video", "video-stream html5-main-video", s => s.AspectRatio = 16f / 9f));
        video.Picture = v.Id;
        // A live stream gets duration 0, and the click handler relies on that: its Duration > 0
        // test turns seeking off for live video.
        video.Media = new MediaState(v.Live ? 0 : v.DurationSeconds, loop: false);
        video.OnClick = (e, at) =>
        {
            var media = e.Media!;
            // Visibility is worked out before Touch is called at the end. A tap on a playing video
            // left alone for 3 or more therefore neither seeks nor pauses; it only counts as an
            // interaction, and the next tap can act on the controls.
            var controlsVisible = media.Paused || media.SinceInteraction < 3;
            // The lowest 14 percent of the picture acts as the seek bar. The horizontal position
            // is a fraction of the width, clamped to 0 to 1: a tap at 0.25 on a 600 second video
            // moves to 150. For a live stream the same tap falls through to play or pause.
            if (at.Y > 0.86f && media.Duration > 0 && controlsVisible)
            {
                media.CurrentTime = Math.Clamp(at.X, 0, 1) * media.Duration;
            }
            else if (controlsVisible)
            {
                if (media.Paused)
                {
                    media.Play();
                }
                else
                {
                    media.Pause();
                }
            }

            media.Touch();
        };

        // one column on a phone; on a wide screen the video's details and the related list stand side by side
        var page = doc.Body;
        page.Style.Direction = LayoutDirection.Grid;
        page.Style.ColumnMinWidth = 320;
        page.Style.MaxColumns = 2;
        page.Style.Gap = 8;
        page.Style.RowGap = 0;
        page.Style.GridPadding = (4, 0, 4, 0);
        var body = page.Add(E("div", "watch-primary", s => s.Direction = LayoutDirection.Column));
        var relatedList = page.Add(E("div", "watch-secondary", s => s.Direction = LayoutDirection.Column));
        var info = body.Add(E("div", "slim-video-information", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Padding = (12, 12, 12, 8);
            s.Gap = 6;
        }));
        info.Add(Label(v.Title, 18, Ink, bold: true, maxLines: 3, classes: "slim-video-information-title"));
        // The live audience is derived from the view count, so 4000 views read as 4000 / 40 + 12 =
        // 112 watching. CompactCard and MetaLine repeat this formula; change all three together or
        // a card and its page will disagree.
        info.Add(Label(v.Live
            ? $"{SiteFormat.Count(v.Views / 40 + 12)} watching now  Started streaming {SiteFormat.Age(v.AgeDays)}  ...more"
            : $"{SiteFormat.Count(v.Views)} views  {SiteFormat.Age(v.AgeDays)}  ...more", 12.5f, Muted, maxLines: 2));

        var owner = body.Add(E("div", "slim-owner", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (12, 4, 12, 8);
            s.Gap = 10;
            s.AlignItems = LayoutAlign.Center;
        }));
        owner.Add(Avatar(channel, 36));
        var names = owner.Add(E("div", "slim-owner-names", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Grow = 1;
            s.Gap = 8;
            s.AlignItems = LayoutAlign.Center;
        }));
        names.Add(Label(channel.Name, 15, Ink, bold: true, maxLines: 1, classes: "slim-owner-channel-name"));
        names.Add(Label(SiteFormat.Count(channel.Subscribers), 12.5f, Muted, maxLines: 1));
        var subscribe = owner.Add(E("button", "subscribe-button", s =>
        {
            s.Padding = (16, 8, 16, 8);
            s.Radius = 18;
            s.Background = Ink;
        }));
        var subscribeText = subscribe.Add(Label("Subscribe", 14, Color.White, bold: true));
        subscribe.OnClick = (e, _) =>
        {
            // The label's text is the only record of the state, so the string compared here must
            // match the one the label was created with. The variable holds the state after the
            // tap, and the text, text colour and fill follow from it.
            var on = subscribeText.Text == "Subscribe";
            subscribeText.Text = on ? "Subscribed" : "Subscribe";
            subscribeText.Style.TextColor = on ? Ink : Color.White;
            e.Style.Background = on ? ChipFill : Ink;
        };

        var actions = body.Add(E("div", "slim-video-action-bar", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (12, 4, 12, 12);
            s.Gap = 8;
        }));
        // Likes are derived from views with a floor of 12, so a video with few views still shows
        // some. The comment count builds on likes and appears twice, in the pill and in the
        // comments box, so both expressions must stay equal: 3330 views give 90 likes and 90 / 9 +
        // 3 = 13 comments.
        var likes = Math.Max(12, v.Views / 37);
        actions.Add(Pill(IconKind.ThumbUp, SiteFormat.Count(likes), "like-button"));
        actions.Add(Pill(IconKind.ThumbDown, null, "dislike-button"));
        actions.Add(Pill(IconKind.Share, "Share", "share-button"));
        actions.Add(Pill(IconKind.Comment, SiteFormat.Count(likes / 9 + 3), "comments-button"));

        var comments = body.Add(E("div", "comments-entry", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Padding = (12, 10, 12, 10);
            s.Gap = 6;
            s.Radius = 12;
            s.Background = ChipFill;
        }));
        // Holds the spacing outside the filled, rounded comments box, whose own padding lies
        // inside the fill.
        var commentsWrap = E("div", "comments-wrap", s => s.Padding = (12, 0, 12, 8));
        body.Add(commentsWrap);
        commentsWrap.Add(comments);
        comments.Add(Label($"Comments  {SiteFormat.Count(likes / 9 + 3)}", 14, Ink, bold: true));
        var first = comments.Add(E("div", "comment", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Gap = 8;
            s.AlignItems = LayoutAlign.Center;
        }));
        first.Add(E("div", "avatar", s =>
        {
            s.Width = 24;
            s.Height = 24;
        })).Avatar = ('M', new Color(121, 85, 72));
        first.Add(Label("This is exactly what I was looking for, thanks!", 12.5f, Ink, maxLines: 1)).Style.Grow = 1;

        relatedList.Add(E("div", "rule", s =>
        {
            s.Height = 6;
            s.Background = ChipFill;
        }));
        // The order matters beyond display, because the first entry is also the one autoplay
        // opens.
        var related = Related(v, 12);
        foreach (var r in related)
        {
            relatedList.Add(CompactCard(r));
        }

        // Without a related video there is nowhere to go, so no step handler is set and a finished
        // video just stays.
        if (related.Count > 0)
        {
            // like the real site, a finished video moves on to the first related one after a moment
            var next = WatchUrl(related[0].Id);
            // Captured by the step handler, so the countdown persists between steps and belongs to
            // this document alone.
            var endedFor = 0.0;
            doc.OnStep = (d, seconds) =>
            {
                // Adds up time only while the video stands at its end; a seek back or a replay
                // sets the count to 0. With steps of 0.5 seconds the sixth one reaches the delay
                // of 3.
                endedFor = video.Media.Ended ? endedFor + seconds : 0;
                if (endedFor >= AutoplayDelay)
                {
                    // Adding seconds to negative infinity leaves it unchanged, so while the video
                    // stays ended the threshold is not reached again and Navigate is not called on
                    // each further step.
                    endedFor = double.NegativeInfinity;
                    d.Navigate(next);
                }
            };
        }

        return doc;
    }

    /// <summary>The seconds a finished video waits before the next one opens.</summary>
    public const double AutoplayDelay = 3;

    /// <summary>The most of the visible page height the watch page's player takes.</summary>
    public const float PlayerHeightShare = 0.62f;

    /// <summary>
    /// Builds a dark, full-screen page for one short, with the text and action buttons laid over a
    /// looping video. The neighbours come from the catalog's shorts in catalog order, so moving
    /// from page to page walks that list as a ring.
    /// </summary>
    private DomDocument BuildShort(string url, CatalogVideo v)
    {
        var channel = Catalog.ChannelOf(v);
        var doc = NewDocument(url, v.Title + " - " + Catalog.SiteName, dark: true);
        doc.Paged = true;
        var shorts = new List<CatalogVideo>();
        foreach (var c in Catalog.Videos)
        {
            if (c.IsShort)
            {
                shorts.Add(c);
            }
        }

        // IndexOf gives -1 when the video is not among the shorts. In that case, or with only one
        // short, the neighbour URLs are left unset, which avoids a page leading to itself.
        var at = shorts.IndexOf(v);
        if (shorts.Count > 1 && at >= 0)
        {
            doc.NextPageUrl = ShortsUrl(shorts[(at + 1) % shorts.Count].Id);
            // Adding Count - 1 steps back by one without going below zero, which matters because %
            // in C# keeps a negative sign. With 5 shorts at index 0, previous is (0 + 4) % 5 = 4
            // and next is 1.
            doc.PreviousPageUrl = ShortsUrl(shorts[(at + shorts.Count - 1) % shorts.Count].Id);
        }

        var body = doc.Body;
        body.Style.Direction = LayoutDirection.Column;
        var screen = body.Add(E("div", "reel-player", s =>
        {
            s.Direction = LayoutDirection.Stack;
            s.FillViewport = true;

            // a wide screen shows the short upright in the middle, its buttons beside it
            s.NarrowAspect = 9f / 16f;
            s.Background = Color.Black;
        }));
        screen.Id = "reel";
        var video = screen.Add(E("video", "video-stream reel-video", s => s.FillViewport = true));
        video.Picture = v.Id;
        video.Media = new MediaState(v.DurationSeconds, loop: true);
        // A tap anywhere toggles playback; there is no seek strip or visibility test as on the
        // watch page. The lambda is static and captures nothing, so it reads the media from the
        // element it is given.
        video.OnClick = static (e, _) =>
        {
            var media = e.Media!;
            if (media.Paused)
            {
                media.Play();
            }
            else
            {
                media.Pause();
            }

            media.Touch();
        };

        var overlay = screen.Add(E("div", "reel-metadata", s =>
        {
            s.Absolute = true;
            s.Left = 12;
            s.Bottom = 22;
            s.Width = 300;
            s.Direction = LayoutDirection.Column;
            s.Gap = 10;
        }));
        var who = overlay.Add(E("div", "reel-channel", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Gap = 8;
            s.AlignItems = LayoutAlign.Center;
        }));
        who.Add(Avatar(channel, 32));
        who.Add(Label("@" + channel.Name.Replace(" ", string.Empty, StringComparison.Ordinal), 14, Color.White, bold: true, maxLines: 1));
        var sub = who.Add(E("button", "subscribe-button", s =>
        {
            s.Padding = (12, 6, 12, 6);
            s.Radius = 16;
            s.Background = Color.White;
        }));
        sub.Add(Label("Subscribe", 13, Ink, bold: true));
        overlay.Add(Label(v.Title, 15, Color.White, maxLines: 2, classes: "reel-title"));

        var side = screen.Add(E("div", "reel-actions", s =>
        {
            s.Absolute = true;
            s.Right = 6;
            s.Bottom = 20;
            s.Width = 56;
            s.BesideWhenRoom = true;
            s.Direction = LayoutDirection.Column;
            s.Gap = 10;
            s.AlignItems = LayoutAlign.Center;
        }));
        // Uses a divisor of its own, so a short shows more likes per view than the watch page:
        // 1000 views give 40 likes and 40 / 20 + 2 = 4 comments.
        var likes = Math.Max(12, v.Views / 25);
        side.Add(ReelAction(IconKind.ThumbUp, SiteFormat.Count(likes)));
        side.Add(ReelAction(IconKind.ThumbDown, "Dislike"));
        side.Add(ReelAction(IconKind.Comment, SiteFormat.Count(likes / 20 + 2)));
        side.Add(ReelAction(IconKind.Share, "Share"));
        return doc;
    }

    /// <summary>
    /// Shows an icon, the caller's message and a link to the home page. It reads only the site name
    /// from the catalog, so it needs no video to exist.
    /// </summary>
    private DomDocument BuildUnavailable(string url, string message)
    {
        var doc = NewDocument(url, Catalog.SiteName);
        var body = doc.Body;
        body.Style.Direction = LayoutDirection.Column;
        body.Style.AlignItems = LayoutAlign.Center;
        body.Style.Padding = (24, 64, 24, 24);
        body.Style.Gap = 14;
        var icon = body.Add(new DomElement("span", "error-icon") { Icon = IconKind.Offline, IconColor = Muted, IconSize = 64 });
        icon.Style.Width = 72;
        icon.Style.Height = 72;
        var text = body.Add(Label(message, 16, Ink, bold: true, classes: "error-message"));
        text.Style.CenterText = true;
        var home = body.Add(E("a", "error-home-button", s =>
        {
            s.Padding = (18, 9, 18, 9);
            s.Radius = 18;
            s.Background = new Color(6, 95, 212);
        }));
        home.Href = HomeUrl;
        home.Add(Label("Go to home", 14, Color.White, bold: true));
        return doc;
    }

    /// <summary>
    /// Makes a rounded button with an icon and an optional label. A null text leaves the label out
    /// and gives an icon-only pill, as for dislike; an empty string would still add a label
    /// element.
    /// </summary>
    private static DomElement Pill(IconKind icon, string? text, string classes)
    {
        var pill = E("button", classes, s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (12, 7, 14, 7);
            s.Gap = 6;
            s.Radius = 18;
            s.Background = ChipFill;
            s.AlignItems = LayoutAlign.Center;
        });
        pill.Add(new DomElement("span") { Icon = icon, IconColor = Ink }).Style.Width = 20;
        if (text is not null)
        {
            pill.Add(Label(text, 13.5f, Ink, bold: true));
        }

        return pill;
    }

    /// <summary>
    /// Stacks a round icon over a centred caption. The circle's radius of 22 is half its 44 side,
    /// so change the three values together.
    /// </summary>
    private static DomElement ReelAction(IconKind icon, string text)
    {
        var a = E("button", "reel-action", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.AlignItems = LayoutAlign.Center;
            s.Gap = 4;
            s.Width = 56;
        });
        var circle = a.Add(E("span", "reel-action-icon", s =>
        {
            s.Width = 44;
            s.Height = 44;
            s.Radius = 22;

            // dark enough that a white icon reads over any picture, light or dark
            s.Background = new Color(0, 0, 0, 90);
        }));
        circle.Icon = icon;
        circle.IconColor = Color.White;
        a.Add(Label(text, 12, Color.White, bold: true)).Style.CenterText = true;
        return a;
    }

    /// <summary>Finds the videos and shorts for a search text: all words must appear in a tag, the title or the channel name.</summary>
    internal (List<CatalogVideo> Videos, List<CatalogVideo> Shorts) Search(string query)
    {
        // Splits on spaces and drops empty pieces, so leading or repeated spaces add no words. An
        // empty or blank query yields no words, and both returned lists are then empty.
        var words = query.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var scored = new List<(CatalogVideo V, int Score, int Order)>();
        for (var i = 0; i < Catalog.Videos.Count; i++)
        {
            var v = Catalog.Videos[i];
            var score = Score(v, query, words);
            if (score > 0)
            {
                scored.Add((v, score, i));
            }
        }

        // Best score first, then the newest, then catalog order. The last key is needed because
        // List.Sort is not stable: without it, videos equal in score and age could change places.
        scored.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.V.AgeDays != b.V.AgeDays ? a.V.AgeDays.CompareTo(b.V.AgeDays) : a.Order.CompareTo(b.Order));
        var videos = new List<CatalogVideo>();
        var shorts = new List<CatalogVideo>();
        foreach (var (v, _, _) in scored)
        {
            (v.IsShort ? shorts : videos).Add(v);
        }

        return (videos, shorts);
    }

    /// <summary>
    /// Rates one video: 10 for a tag equal to the whole query, plus the number of words once every
    /// word is found. Since the word count is the same for all full matches of a query, only exact
    /// tags separate them. For "free kick", a video with that tag gets 10 + 2 = 12 and one with
    /// both words in its title gets 2.
    /// </summary>
    private int Score(CatalogVideo v, string query, string[] words)
    {
        if (words.Length == 0)
        {
            return 0;
        }

        var score = 0;
        foreach (var tag in v.Tags)
        {
            if (string.Equals(tag, query.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                score += 10;
            }
        }

        // Joins title, tags and channel name, so the words of a query may be found in different
        // places. Both sides are lower-cased, which lets the ordinal search ignore case. It
        // matches inside words too: "art" is found in "start".
        var hay = (v.Title + " " + string.Join(' ', v.Tags) + " " + Catalog.ChannelOf(v).Name).ToLowerInvariant();
        foreach (var w in words)
        {
            if (!hay.Contains(w, StringComparison.Ordinal))
            {
                // One missing word ends the rating with only what an exact tag gave, normally 0,
                // and Search drops scores of 0.
                return score;
            }
        }

        return score + words.Length;
    }

    /// <summary>
    /// Ranks the other non-short videos by the number of tags they share with this one and returns
    /// up to count of them. Sharing none is no bar, so the list is filled with unrelated videos
    /// when related ones run out. It is shorter than count only if the catalog has too few.
    /// </summary>
    private List<CatalogVideo> Related(CatalogVideo v, int count)
    {
        var list = new List<(CatalogVideo V, int Shared, int Order)>();
        for (var i = 0; i < Catalog.Videos.Count; i++)
        {
            var c = Catalog.Videos[i];
            if (c == v || c.IsShort)
            {
                continue;
            }

            var shared = 0;
            foreach (var t in c.Tags)
            {
                if (v.Tags.Contains(t))
                {
                    shared++;
                }
            }

            // Order is the distance forward from the current video, wrapping at the end. In a
            // catalog of 10 with the video at index 7, index 8 gets 1 and index 6 gets (6 - 7 +
            // 10) % 10 = 9. Ties thus go to the videos that follow, so different pages start their
            // lists at different places.
            list.Add((c, shared, (i - Catalog.Videos.IndexOf(v) + Catalog.Videos.Count) % Catalog.Videos.Count));
        }

        list.Sort((a, b) => a.Shared != b.Shared ? b.Shared.CompareTo(a.Shared) : a.Order.CompareTo(b.Order));
        var result = new List<CatalogVideo>(count);
        foreach (var (c, _, _) in list)
        {
            if (result.Count == count)
            {
                break;
            }

            result.Add(c);
        }

        return result;
    }

    /// <summary>
    /// Groups videos by their first tag and deals them out one per group in each round. A1 A2 A3 B1
    /// C1 becomes A1 B1 C1 A2 A3: topics alternate until only the largest group is left. The order
    /// inside a group is kept, and no video is lost or repeated.
    /// </summary>
    private static List<CatalogVideo> Interleave(List<CatalogVideo> videos)
    {
        var groups = new List<List<CatalogVideo>>();
        // The dictionary finds a group by tag, while the list beside it fixes the order of the
        // groups by first appearance, so the result does not depend on dictionary enumeration.
        var byTag = new Dictionary<string, List<CatalogVideo>>(StringComparer.Ordinal);
        foreach (var v in videos)
        {
            // Only the first tag decides the group; videos without tags share one group of their
            // own.
            var key = v.Tags.Count > 0 ? v.Tags[0] : string.Empty;
            if (!byTag.TryGetValue(key, out var g))
            {
                g = [];
                byTag[key] = g;
                groups.Add(g);
            }

            g.Add(v);
        }

        var result = new List<CatalogVideo>(videos.Count);
        // Ends because each round adds at least one video while any remain. An empty input skips
        // the loop and returns an empty list.
        for (var round = 0; result.Count < videos.Count; round++)
        {
            foreach (var g in groups)
            {
                if (round < g.Count)
                {
                    result.Add(g[round]);
                }
            }
        }

        return result;
    }
}
