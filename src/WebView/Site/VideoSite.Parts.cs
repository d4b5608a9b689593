/*
 * Supplies the building blocks the page builders share: the document frame with its top bar and
 * search panel, plus chips, cards, shelves and thumbnails. The bar and the panel both sit in the
 * header and take turns being visible; OpenSearch and CloseSearch find them by element id and swap
 * their Hidden flags. Typing narrows the panel's suggestions, and submitting navigates to a search
 * URL. Cards are links built from catalog entries, and some handlers reach a label by its child
 * position, so the order in which children are added matters.
 */
using Engine.Graphics;
using WebView.Dom;

namespace WebView.Site;

public sealed partial class VideoSite
{
    /// <summary>
    /// Creates the frame a page builder starts from. The bar is added before the panel, and
    /// anything a builder later adds to the header, such as the watch page's player, lands beneath
    /// them. OnBack closes the search panel and returns true only if it was open, so its caller can
    /// tell whether the back action was used up.
    /// </summary>
    private DomDocument NewDocument(string url, string title, bool dark = false)
    {
        var doc = new DomDocument(url, title) { Background = dark ? new Color(15, 15, 15) : Color.White };
        doc.Header.Style.Direction = LayoutDirection.Column;
        doc.Header.Style.Background = doc.Background;
        doc.Header.Add(TopBar(doc, dark));
        doc.Header.Add(SearchPanel(doc));
        doc.OnBack = () => CloseSearch(doc);
        return doc;
    }

    /// <summary>
    /// Builds the visible header row. Only the ink colour depends on the dark flag; the background
    /// is set on the header by NewDocument.
    /// </summary>
    private DomElement TopBar(DomDocument doc, bool dark)
    {
        var ink = dark ? Color.White : Ink;
        var bar = E("div", "mobile-topbar-header", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Height = 48;
            s.Padding = (12, 0, 4, 0);
            s.AlignItems = LayoutAlign.Center;
            s.Gap = 2;
        });
        // OpenSearch and CloseSearch look the bar up by this id. If it changes in one place only,
        // both return early and the search panel can no longer be opened.
        bar.Id = "topbar";

        var logo = bar.Add(E("a", "mobile-topbar-logo", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.AlignItems = LayoutAlign.Center;
            s.Gap = 4;
            s.Height = 40;
        }));
        logo.Href = HomeUrl;
        logo.Add(new DomElement("span", "logo-mark") { Icon = IconKind.LogoMark }).Style.Width = 30;
        logo.Add(Label(Catalog.SiteName, 19, ink, bold: true, classes: "logo-text"));

        // Takes the free width and so pushes the search and account buttons to the right edge.
        bar.Add(E("div", "topbar-spacer", s => s.Grow = 1));
        var search = bar.Add(IconButton(IconKind.Search, ink, classes: "topbar-search-button"));
        search.Id = "search-button";
        search.OnClick = (_, _) => OpenSearch(doc);
        var account = bar.Add(E("button", "topbar-account", s =>
        {
            s.Width = 40;
            s.Height = 40;
        }));
        // The offsets centre the picture in its button: (40 - 26) / 2 = 7 on the left and at the
        // top.
        account.Add(E("div", "avatar", s =>
        {
            s.Width = 26;
            s.Height = 26;
            s.Absolute = true;
            s.Left = 7;
            s.Top = 7;
        })).Avatar = ('U', new Color(0, 137, 123));
        return bar;
    }

    /// <summary>
    /// Builds the search row and the full suggestion list once per document, hidden at first. Later
    /// typing only hides or shows existing items. The panel is white with dark ink on dark pages
    /// too, so it takes no dark flag.
    /// </summary>
    private DomElement SearchPanel(DomDocument doc)
    {
        var panel = E("div", "searchbox", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Hidden = true;
            s.Background = Color.White;
        });
        panel.Id = "searchbox";
        var row = panel.Add(E("div", "searchbox-row", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Height = 48;
            s.Padding = (4, 0, 4, 0);
            s.Gap = 4;
            s.AlignItems = LayoutAlign.Center;
        }));
        row.Add(IconButton(IconKind.Back, Ink, classes: "searchbox-back")).OnClick = (_, _) => CloseSearch(doc);
        var input = row.Add(E("input", "searchbox-input", s =>
        {
            s.Grow = 1;
            s.Height = 36;
            s.Radius = 18;
            s.Background = ChipFill;
            s.Padding = (14, 0, 14, 0);
            s.FontSize = 15;
        }));
        input.Id = "search-input";
        input.Placeholder = "Search " + Catalog.SiteName;
        // The input's submit event and the search button below both end in Submit, so trimming and
        // the check for empty text are the same for either.
        input.OnSubmit = e => Submit(doc, e.Value);
        input.OnInput = e => FilterSuggestions(panel, e.Value);
        input.OnClick = (e, _) => doc.FocusedInput = e;
        row.Add(IconButton(IconKind.Search, Ink, classes: "searchbox-submit")).OnClick = (_, _) => Submit(doc, input.Value);

        // Starts from a copy, because adding to Catalog.DefaultTags itself would make the home
        // page's chips grow with every document built.
        var suggestions = new List<string>(Catalog.DefaultTags);
        foreach (var tags in Catalog.GameTags.Values)
        {
            // Only the first tag of each entry is offered. Empty lists are skipped before the
            // index is read, and a tag already listed is not repeated; the comparison is
            // case-sensitive.
            if (tags.Count > 0 && !suggestions.Contains(tags[0]))
            {
                suggestions.Add(tags[0]);
            }
        }

        // one list on a phone; side by side on a wide, low screen so that every suggestion stays in view
        var list = panel.Add(E("div", "searchbox-suggestions", s =>
        {
            s.Direction = LayoutDirection.Grid;
            s.ColumnMinWidth = 300;
            s.MaxColumns = 3;
        }));
        foreach (var text in suggestions)
        {
            var item = list.Add(E("a", "searchbox-suggestion", s =>
            {
                s.Direction = LayoutDirection.Row;
                s.Height = 44;
                s.Padding = (16, 0, 12, 0);
                s.Gap = 16;
                s.AlignItems = LayoutAlign.Center;
            }));
            item.Href = SearchUrl(text);
            // The label must stay the second child, after this icon, because FilterSuggestions
            // reads the text from Children[1].
            item.Add(new DomElement("span") { Icon = IconKind.Search, IconColor = Muted }).Style.Width = 20;
            var label = item.Add(Label(text, 15, Ink, maxLines: 1, classes: "searchbox-suggestion-text"));
            label.Style.Grow = 1;
            item.Add(new DomElement("span") { Icon = IconKind.Suggest, IconColor = Muted }).Style.Width = 20;
        }

        panel.Add(E("div", "searchbox-rule", s =>
        {
            s.Height = 1;
            s.Background = Line;
        }));
        return panel;
    }

    /// <summary>Opens the search box of a page and gives its input the typing focus.</summary>
    internal static void OpenSearch(DomDocument doc)
    {
        // Does nothing if either element is missing, so the page is not left with both of them
        // hidden. Calling it while the panel is already open only sets the focus again.
        var panel = doc.GetElementById("searchbox");
        var bar = doc.GetElementById("topbar");
        if (panel is null || bar is null)
        {
            return;
        }

        panel.Style.Hidden = false;
        bar.Style.Hidden = true;
        doc.FocusedInput = doc.GetElementById("search-input");
        doc.Invalidate();
    }

    /// <summary>
    /// Shows a suggestion only if it contains each typed word, in any order and also inside longer
    /// words; "ck fr" keeps "free kick". With nothing typed there are no words to fail, so all
    /// suggestions return.
    /// </summary>
    private static void FilterSuggestions(DomElement panel, string typed)
    {
        // suggestions narrow to those holding the typed words, as a search box does while one types
        var words = typed.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Finds the list by its class rather than its position in the panel; without such a list
        // the loop runs over nothing.
        var list = panel.Children.FirstOrDefault(c => c.HasClass("searchbox-suggestions"));
        foreach (var item in list?.Children ?? [])
        {
            if (!item.HasClass("searchbox-suggestion"))
            {
                continue;
            }

            var text = item.Children[1].Text?.ToLowerInvariant() ?? string.Empty;
            var show = true;
            foreach (var w in words)
            {
                show &= text.Contains(w, StringComparison.Ordinal);
            }

            item.Style.Hidden = !show;
        }

        panel.Document?.Invalidate();
    }

    /// <summary>Closes the search box of a page, if it is open, and answers whether it was.</summary>
    private static bool CloseSearch(DomDocument doc)
    {
        // Returns false without touching the page when the panel is already hidden, which is what
        // lets OnBack report that there was nothing to close. Otherwise it undoes the swap made by
        // OpenSearch and drops the focus, so that typing no longer goes to a hidden input.
        var panel = doc.GetElementById("searchbox");
        var bar = doc.GetElementById("topbar");
        if (panel is null || bar is null || panel.Style.Hidden)
        {
            return false;
        }

        panel.Style.Hidden = true;
        bar.Style.Hidden = false;
        doc.FocusedInput = null;
        doc.Invalidate();
        return true;
    }

    /// <summary>
    /// Trims the text and ignores it if nothing is left, so pressing submit on an empty box keeps
    /// the user on the page.
    /// </summary>
    private void Submit(DomDocument doc, string text)
    {
        var query = text.Trim();
        if (query.Length > 0)
        {
            doc.Navigate(SearchUrl(query));
        }
    }

    /// <summary>
    /// Builds a sideways-scrolling row of links. The chip whose label equals the selected text is
    /// drawn inverted; null marks none. If two labels were equal to it, both would be marked.
    /// </summary>
    private DomElement ChipRow(IReadOnlyList<string> labels, string? selected)
    {
        var row = E("div", "chip-bar", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.ScrollX = true;
            s.Padding = (12, 8, 12, 8);
            s.Gap = 8;
            s.AlignItems = LayoutAlign.Center;
        });
        foreach (var text in labels)
        {
            var on = text == selected;
            var chip = row.Add(E("a", "chip", s =>
            {
                s.Padding = (12, 7, 12, 7);
                s.Radius = 8;
                s.Background = on ? Ink : ChipFill;
            }));
            // "All" is a reserved label that leads home; any other label becomes a search for its
            // own text. A catalog tag with exactly that name would therefore also lead home.
            chip.Href = text == "All" ? HomeUrl : SearchUrl(text);
            chip.Add(Label(text, 14, on ? Color.White : Ink, bold: true, maxLines: 1));
        }

        return row;
    }

    /// <summary>
    /// Builds a feed card that is itself one large link, with a menu button and a hidden menu
    /// inside it. Both of these set StopsLinks, since they sit within the link and have click
    /// actions of their own.
    /// </summary>
    private DomElement VideoCard(CatalogVideo v)
    {
        var channel = Catalog.ChannelOf(v);
        var card = E("a", "video-card", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Padding = (0, 0, 0, 12);
        });
        card.Href = WatchUrl(v.Id);
        card.Id = "video-" + v.Id;
        card.Add(Thumbnail(v, 16f / 9f, 0));

        var details = card.Add(E("div", "details", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (12, 12, 4, 4);
            s.Gap = 12;
        }));
        details.Add(Avatar(channel, 36));
        var text = details.Add(E("div", "details-text", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Grow = 1;
            s.Gap = 2;
        }));
        text.Add(Label(v.Title, 15, Ink, bold: true, maxLines: 2, classes: "video-title"));
        text.Add(Label(MetaLine(v, channel), 12.5f, Muted, maxLines: 2, classes: "video-meta"));
        var more = details.Add(new DomElement("button", "more") { Icon = IconKind.More, IconColor = Ink, StopsLinks = true });
        more.Style.Width = 24;
        var menu = card.Add(CardMenu(card));
        more.OnClick = (e, _) =>
        {
            // The document is read at click time because the card is not yet attached to one while
            // it is being built.
            if (e.Document is not { } doc)
            {
                return;
            }

            // The same button opens and closes: if this card's menu is the current popup the tap
            // closes it, otherwise it asks the document to open it.
            if (doc.Popup == menu)
            {
                doc.ClosePopup();
            }
            else
            {
                doc.OpenPopup(menu, e);
            }
        };
        return card;
    }

    /// <summary>The small menu of a card's "⋮" button, opened over the card's picture next to the button.</summary>
    private static DomElement CardMenu(DomElement card)
    {
        var menu = E("div", "card-menu", s =>
        {
            s.Absolute = true;
            s.Right = 36;
            s.Bottom = 44;
            s.Width = 230;
            s.Direction = LayoutDirection.Column;
            s.Padding = (0, 6, 0, 6);
            s.Radius = 12;
            s.Background = Color.White;
            s.Border = Line;
            s.Hidden = true;
        });
        // Needed here as well as on the button, because the menu is a child of the card's link.
        menu.StopsLinks = true;
        var save = menu.Add(CardMenuItem(IconKind.Clock, "Save to Watch later", "card-menu-save"));
        save.OnClick = (e, _) =>
        {
            // Children[1] is the label, after the icon CardMenuItem adds first. Its text is the
            // only state kept, so the strings compared here must match the one passed to
            // CardMenuItem.
            var label = e.Children[1];
            label.Text = label.Text == "Save to Watch later" ? "Remove from Watch later" : "Save to Watch later";
            e.Document?.ClosePopup();
        };
        menu.Add(CardMenuItem(IconKind.Block, "Not interested", "card-menu-hide")).OnClick = (e, _) =>
        {
            var doc = e.Document;
            // The popup is closed before its card is hidden, because the menu lives inside that
            // card. Hiding affects only this card in this document; the catalog entry is unchanged
            // and appears again on the next page built.
            doc?.ClosePopup();
            card.Style.Hidden = true;
            doc?.Invalidate();
        };
        return menu;
    }

    /// <summary>
    /// Adds the icon first and the label second, an order the save handler depends on. The shared
    /// class comes before the item's own one, with a space between them.
    /// </summary>
    private static DomElement CardMenuItem(IconKind icon, string text, string classes)
    {
        var item = E("button", "card-menu-item " + classes, s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (16, 10, 16, 10);
            s.Gap = 14;
            s.AlignItems = LayoutAlign.Center;
        });
        item.Add(new DomElement("span") { Icon = icon, IconColor = Ink }).Style.Width = 22;
        item.Add(Label(text, 14, Ink, maxLines: 1));
        return item;
    }

    /// <summary>
    /// Builds the row used in the watch page's related list, with the picture on the left and the
    /// text beside it. It accepts shorts as well and then links to the shorts page.
    /// </summary>
    private DomElement CompactCard(CatalogVideo v)
    {
        var channel = Catalog.ChannelOf(v);
        var card = E("a", "compact-video", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Padding = (12, 6, 8, 6);
            s.Gap = 12;
        });
        card.Href = v.IsShort ? ShortsUrl(v.Id) : WatchUrl(v.Id);
        var thumb = card.Add(Thumbnail(v, 16f / 9f, 8));
        // Only the width is fixed; at 16:9 it corresponds to a height of about 92.
        thumb.Style.Width = 164;
        var text = card.Add(E("div", "details-text", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Grow = 1;
            s.Gap = 3;
        }));
        text.Add(Label(v.Title, 14, Ink, bold: true, maxLines: 2, classes: "video-title"));
        text.Add(Label(channel.Name, 12, Muted, maxLines: 1));
        text.Add(Label(v.Live ? $"{SiteFormat.Count(v.Views / 40 + 12)} watching" : $"{SiteFormat.Count(v.Views)} views · {SiteFormat.Age(v.AgeDays)}", 12, Muted, maxLines: 1));
        return card;
    }

    /// <summary>
    /// Builds an upright tile for a shelf. It makes its own 9:16 picture element instead of calling
    /// Thumbnail, which would add a duration badge.
    /// </summary>
    private DomElement ShortTile(CatalogVideo v)
    {
        var tile = E("a", "shorts-tile", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Gap = 6;
        });
        tile.Href = ShortsUrl(v.Id);
        var thumb = tile.Add(E("div", "thumbnail", s =>
        {
            s.AspectRatio = 9f / 16f;
            s.Radius = 8;
        }));
        thumb.Picture = v.Id;
        tile.Add(Label(v.Title, 14, Ink, bold: true, maxLines: 2, classes: "video-title"));
        tile.Add(Label($"{SiteFormat.Count(v.Views)} views", 12, Muted, maxLines: 1));
        return tile;
    }

    /// <summary>The feed's cards: a list on a phone, a grid of two to four columns on wider screens.</summary>
    private static DomElement CardGrid() => E("div", "video-grid", s =>
    {
        s.Direction = LayoutDirection.Grid;
        s.ColumnMinWidth = 220;
        s.MaxColumns = 4;
        s.ColumnMaxWidth = 420;
        s.Gap = 16;
        // No gap between rows, because VideoCard already brings 12 of padding at its bottom.
        s.RowGap = 0;
        s.GridPadding = (16, 4, 16, 0);
        s.Justify = LayoutAlign.Center;
    });

    /// <summary>
    /// Builds a titled block of short tiles meant to sit inside the card grid. Callers pass two or
    /// four shorts; an empty list would give just the title and the closing rule.
    /// </summary>
    private DomElement ShortsShelf(IReadOnlyList<CatalogVideo> shorts)
    {
        var shelf = E("div", "shorts-shelf", s =>
        {
            s.Direction = LayoutDirection.Column;
            s.Padding = (12, 8, 12, 16);
            s.Gap = 12;
            // Makes the shelf span the whole row of the surrounding grid instead of taking one
            // card's column.
            s.FullRow = true;
        });
        var title = shelf.Add(E("div", "shelf-title", s =>
        {
            s.Direction = LayoutDirection.Row;
            s.Gap = 8;
            s.AlignItems = LayoutAlign.Center;
        }));
        title.Add(new DomElement("span", "shorts-mark") { Icon = IconKind.LogoMark }).Style.Width = 22;
        title.Add(Label("Shorts", 18, Ink, bold: true));
        // two tiles a row on a phone, all in one row on a wide screen, never taller than the screen shows
        var tiles = shelf.Add(E("div", "shelf-grid", s =>
        {
            s.Direction = LayoutDirection.Grid;
            s.ColumnMinWidth = 130;
            s.MaxColumns = 4;
            s.ColumnMaxHeightShare = 0.3f;
            s.Gap = 10;
            s.RowGap = 12;
        }));
        // Adds tiles in pairs so that a two-column layout has no half-filled row. An odd last
        // short is dropped: three shorts give two tiles. Testing i + 1 also keeps the second index
        // in range.
        for (var i = 0; i + 1 < shorts.Count; i += 2)
        {
            tiles.Add(ShortTile(shorts[i]));
            tiles.Add(ShortTile(shorts[i + 1]));
        }

        shelf.Add(E("div", "rule", s =>
        {
            s.Height = 1;
            s.Background = Line;
        }));
        return shelf;
    }

    /// <summary>
    /// Builds the picture box shared by feed and related cards; callers choose the shape and corner
    /// radius. The picture is set by video id, the same key the players use.
    /// </summary>
    private DomElement Thumbnail(CatalogVideo v, float aspect, float radius)
    {
        var thumb = E("div", "thumbnail", s =>
        {
            s.AspectRatio = aspect;
            s.Radius = radius;
        });
        thumb.Picture = v.Id;
        // Sits in the bottom right corner over the picture. A live video has no length to show, so
        // it gets the word LIVE on red instead of a duration on black.
        var badge = thumb.Add(E("span", "duration-badge", s =>
        {
            s.Absolute = true;
            s.Right = 8;
            s.Bottom = 8;
            s.Padding = (4, 1, 4, 1);
            s.Radius = 4;
            s.Background = v.Live ? new Color(204, 0, 0) : new Color(0, 0, 0, 204);
        }));
        badge.Add(Label(v.Live ? "LIVE" : SiteFormat.Duration(v.DurationSeconds), 12, Color.White, bold: true));
        return thumb;
    }

    /// <summary>
    /// Joins channel, audience and age for a feed card. Live videos show the derived audience and
    /// no age: 4000 views give 112 watching, the same figure as on the watch page.
    /// </summary>
    private static string MetaLine(CatalogVideo v, CatalogChannel channel) => v.Live
        ? $"{channel.Name} · {SiteFormat.Count(v.Views / 40 + 12)} watching"
        : $"{channel.Name} · {SiteFormat.Count(v.Views)} views · {SiteFormat.Age(v.AgeDays)}";
}
