/*
 * Lays out and paints the overlay's screens: an ad's loading card, the ad itself, a host page with
 * its stars or panel buttons, and the progress bar over a web view. Build picks the screen and
 * passes the window's size and the design unit u, by which fixed measures are multiplied. Layout
 * and painting share one pass: with a null renderer nothing is painted, yet the same rectangles
 * are worked out and added to _buttons for hit testing. A button must therefore be registered
 * before a null check that leaves early, and its place must not depend on whether a renderer was
 * given.
 */
using System.Numerics;
using Engine.Graphics;

namespace Host;

internal sealed partial class HostOverlay
{
    /// <summary>
    /// Centres a card of 760u by 420u with a spinner driven by the clock. Cancel runs the same
    /// action as a loaded ad's close button, and Escape closes a loading ad too.
    /// </summary>
    private void LoadingCard(IRenderer? r, float w, float h, float u, double now)
    {
        var card = new RectF((w - (760 * u)) / 2, (h - (420 * u)) / 2, 760 * u, 420 * u);
        r?.FillRoundedRect(card, 36 * u, Paper);
        TextCentered(r, _host.T("Loading ad…"), new RectF(card.X, card.Y + (60 * u), card.Width, 60 * u), 44 * u, Ink);
        if (r is not null)
        {
            var c = new Vector2(card.Center.X, card.Y + (215 * u));
            // One step lasts a tenth of a second, so the eight dots make a full turn in 0.8 s; at
            // now = 2.35 the step is 23 % 8 = 7.
            var turn = (int)(now * 10) % 8;
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                var p = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 52 * u);
                // Adding 8 keeps the remainder from going negative. With turn = 3, dot 3 gets 60,
                // dot 4 gets 84 and dot 2, seven places on, gets 60 + 7 * 24 = 228, so the alpha
                // stays within a byte.
                var alpha = (byte)(60 + (((i - turn + 8) % 8) * 24));
                r.FillEllipse(new RectF(p.X - (11 * u), p.Y - (11 * u), 22 * u, 22 * u), new Color(59, 91, 219, alpha));
            }
        }

        var cancel = _host.T("Cancel");
        // The button widens for a long word, with 40u to spare on both sides. Without a font Width
        // gives 0 and the 300u minimum holds.
        var cancelWidth = MathF.Max(300 * u, Width(cancel, 36 * u) + (80 * u));
        Button(r, new RectF(card.Center.X - (cancelWidth / 2), card.Bottom - (110 * u), cancelWidth, 76 * u), _closeAd, new Color(229, 231, 235), cancel, Ink, 36 * u, 38 * u);
    }

    /// <summary>
    /// Draws a loaded ad and registers its buttons: the creative's action at the foot of the
    /// details and, above the card, a close button once the ad can be closed. Until then a rewarded
    /// ad has a skip button, while the other kinds show just a countdown.
    /// </summary>
    private void AdCard(IRenderer? r, AdSession ad, float w, float h, float u, double now)
    {
        // A creative colour that does not parse falls back to blue, so the art, the action button
        // and the progress bar still have a fill.
        var brand = Color.TryParse(ad.Creative.Color, out var parsed) ? parsed : new Color(59, 91, 219);

        // portrait: the creative above its details; landscape: the creative on the left, the details beside it
        var landscape = w > h;
        var card = landscape
            ? new RectF((w - (1500 * u)) / 2, (h - (820 * u)) / 2, 1500 * u, 820 * u)
            : new RectF((w - (920 * u)) / 2, (h - (1280 * u)) / 2, 920 * u, 1280 * u);
        // The art takes 760u of the card along one axis and the card's full extent along the
        // other. That leaves the details 740u of width in landscape and 520u of height in
        // portrait.
        var art = landscape ? card with { Width = 760 * u } : card with { Height = 760 * u };
        if (r is not null)
        {
            r.FillRoundedRect(card, 40 * u, Paper);
            r.FillRoundedRect(art, 40 * u, brand);
            // The art is rounded at all four corners, but its edge towards the details should be
            // straight: a strip as wide as the 40u corner radius squares off those two.
            r.FillRect(landscape ? new RectF(art.Right - (40 * u), art.Y, 40 * u, art.Height) : new RectF(art.X, art.Bottom - (40 * u), art.Width, 40 * u), brand);

            // a few soft shapes so the creative does not read as a flat block
            r.FillEllipse(new RectF(art.Right - (380 * u), art.Y + (90 * u), 300 * u, 300 * u), brand.Lerp(Color.White, 0.25f));
            r.FillEllipse(new RectF(art.Right - (200 * u), art.Y + (300 * u), 140 * u, 140 * u), brand.Lerp(Color.Black, 0.2f));
        }

        // the "AD" badge takes the width its word needs in the host's language
        var adWord = _host.T("AD");
        var badge = new RectF(art.X + (36 * u), art.Y + (36 * u), MathF.Max(86 * u, Width(adWord, 30 * u) + (28 * u)), 50 * u);
        r?.FillRoundedRect(badge, 10 * u, new Color(0, 0, 0, 90));

        // the advertised app's icon: a tile with the advertiser's initial
        var tile = new RectF(art.X + (60 * u), art.Y + (150 * u), 230 * u, 230 * u);
        r?.FillRoundedRect(tile, 50 * u, Color.White);
        TextCentered(r, ad.Creative.Initial, tile, 150 * u, brand);

        TextCentered(r, adWord, badge, 30 * u, Color.White);
        var artText = art.Width - (120 * u);
        TextIn(r, ad.Creative.Title, art.X + (60 * u), art.Y + (470 * u), artText, 76 * u, Color.White);
        var y = art.Y + (570 * u);
        foreach (var line in Wrap(_host.T(ad.Creative.Line), 40 * u, artText))
        {
            TextIn(r, line, art.X + (60 * u), y, artText, 40 * u, new Color(255, 255, 255, 225));
            y += 52 * u;
        }

        var left = landscape ? art.Right + (60 * u) : card.X + (60 * u);
        // Both layouts keep 60u free on either side: the text gets 920 - 120 = 800u in portrait
        // and 740 - 120 = 620u in landscape.
        var width = card.Right - (60 * u) - left;
        y = landscape ? card.Y + (120 * u) : art.Bottom + (60 * u);
        TextIn(r, ad.Creative.Title, left, y, width, 44 * u, Ink);
        y += 60 * u;
        foreach (var line in Wrap(_host.T(KindLine(ad)), 32 * u, width))
        {
            TextIn(r, line, left, y, width, 32 * u, Muted);
            y += 44 * u;
        }

        Button(r, new RectF(left, card.Bottom - (270 * u), width, 110 * u), _clickAd, brand, _host.T(ad.Creative.Action), Color.White, 44 * u, 55 * u);

        // An ad of zero length counts as fully watched, which also avoids dividing by zero.
        // Otherwise 6 s watched of 15 gives 0.4, and the clamp keeps the fill inside its track.
        var progress = ad.Duration <= 0 ? 1f : (float)Math.Clamp(ad.Watched(now) / ad.Duration, 0, 1);
        var track = new RectF(left, card.Bottom - (100 * u), width, 14 * u);
        r?.FillRoundedRect(track, 7 * u, new Color(229, 231, 235));
        // The fill starts as wide as the track is high, 14u, because a narrower one has no room
        // for its round ends.
        r?.FillRoundedRect(track with { Width = MathF.Max(track.Height, track.Width * progress) }, 7 * u, brand);

        var remaining = ad.Remaining(now);
        // The row sits 110u above the card unless that comes too near the window's top. At 1080 by
        // 1920 the card starts at 320 and the row at 210; at 1920 by 1080 the card starts at 130,
        // and the resulting 20 is raised to 24.
        var top = MathF.Max(24 * u, card.Y - (110 * u));
        if (ad.CanClose(now))
        {
            CloseButton(r, new RectF(card.Right - (92 * u), top, 92 * u, 92 * u), _closeAd, new Color(255, 255, 255, 230), Ink);
            if (ad.Kind == AdKind.Rewarded)
            {
                var earned = _host.T("Reward earned ✓");
                Pill(r, new RectF(card.X, top + (8 * u), MathF.Max(420 * u, Width(earned, 32 * u) + (60 * u)), 76 * u), earned, new Color(43, 138, 62), u);
            }
        }
        else
        {
            // pill and button take the width their words need, so a longer language is not cut
            var label = Countdown(_host.T(ad.Kind == AdKind.Rewarded ? "Reward in {0} s" : "Close in {0} s"), remaining);
            var pillWidth = MathF.Max(360 * u, Width(label, 32 * u) + (60 * u));
            Pill(r, new RectF(card.Right - pillWidth, top + (8 * u), pillWidth, 76 * u), label, new Color(0, 0, 0, 150), u);
            if (ad.Kind == AdKind.Rewarded)
            {
                var skip = _host.T("Skip (no reward)");
                // The skip button gives way to the countdown: it may grow with its words until it
                // is 20u from the pill. With a 360u pill on a 920u portrait card the limit is
                // 540u.
                var skipWidth = MathF.Min(MathF.Max(330 * u, Width(skip, 30 * u) + (50 * u)), card.Width - pillWidth - (20 * u));
                Button(r, new RectF(card.X, top + (8 * u), skipWidth, 76 * u), _closeAd, new Color(255, 255, 255, 40), skip, Color.White, 30 * u, 38 * u);
            }
        }
    }

    /// <summary>
    /// Returns the English text, which AdCard passes through _host.T before wrapping it. A kind
    /// that is neither rewarded nor open gets the plain "Sponsored".
    /// </summary>
    private static string KindLine(AdSession ad) => ad.Kind switch
    {
        AdKind.Rewarded => "Rewarded video · watch to the end to earn your reward",
        AdKind.Open => "Sponsored · opening the app",
        _ => "Sponsored",
    };

    /// <summary>
    /// Registers no button, so a click on a pill finds nothing to run. Half the height as radius
    /// makes the ends round.
    /// </summary>
    private void Pill(IRenderer? r, RectF rect, string text, Color fill, float u)
    {
        r?.FillRoundedRect(rect, rect.Height / 2, fill);
        TextCentered(r, text, rect, 32 * u, Color.White);
    }

    /// <summary>
    /// Draws a page downwards, with y carrying the end of one block to the start of the next. The
    /// action buttons do not follow y: they are placed from the window's bottom, or beside the text
    /// for a landscape panel.
    /// </summary>
    private void Page(IRenderer? r, HostPage page, float w, float h, float u)
    {
        var accent = page.Kind switch
        {
            HostPageKind.Share => new Color(194, 37, 92),
            HostPageKind.StoreRating => new Color(43, 138, 62),
            HostPageKind.Panel => new Color(59, 91, 219),
            _ => new Color(31, 41, 55),
        };
        r?.FillRect(new RectF(0, 0, w, h), Paper);

        // in landscape the text keeps to a column of a readable width; the panel puts its buttons beside it
        var landscape = w > h;
        var panel = page.Kind == HostPageKind.Panel;
        var column = landscape && !panel ? MathF.Min(w, 1200 * u) : w;
        var x0 = (w - column) / 2;
        // A landscape panel's text ends at 58% of the window's width, just before its buttons
        // begin at 60%. At 1920 wide with u = 1 the text runs from 60 to about 1114 and the
        // buttons start at 1152.
        var textWidth = landscape && panel ? (w * 0.58f) - (60 * u) : column - (120 * u);
        var bar = new RectF(0, 0, w, 170 * u);
        r?.FillRect(bar, accent);

        // right to left, the page mirrors: the close button at the left, the title from the right
        var rtl = _host.IsRightToLeft && !panel;
        // The title's column leaves out 236u: 48u at its own edge, and 188u at the other for the
        // 92u close button with 48u on both sides of it. Passing rtl explicitly keeps the panel
        // left to right whatever the host's language.
        TextIn(r, page.Title, rtl ? 188 * u : 48 * u, 50 * u, w - (236 * u), 56 * u, Color.White, rtl);
        CloseButton(r, new RectF(rtl ? 48 * u : w - (140 * u), 39 * u, 92 * u, 92 * u), _closePage, new Color(255, 255, 255, 40), Color.White);

        var address = new RectF(x0 + (36 * u), bar.Bottom + (28 * u), column - (72 * u), 70 * u);
        r?.FillRoundedRect(address, 35 * u, new Color(229, 231, 235));
        Text(r, page.Address, address.X + (32 * u), address.Y + (17 * u), 34 * u, Muted);

        var y = address.Bottom + (60 * u);
        var first = true;
        var body = page.Body;
        for (var p = 0; p < body.Count; p++)
        {
            var paragraph = body[p];
            // The size is also part of Wrap's cache key and sets the line step below, so the three
            // stay in agreement when a size is changed here.
            var size = first && page.Kind is HostPageKind.StoreRating ? 52f * u : page.Kind is HostPageKind.Panel ? 34f * u : 40f * u;
            foreach (var line in Wrap(paragraph, size, textWidth))
            {
                TextIn(r, line, x0 + (60 * u), y, textWidth, size, first || page.Kind is HostPageKind.Panel ? Ink : Muted, rtl);
                y += size * 1.35f;
            }

            y += 30 * u;
            first = false;
        }

        if (page.Kind == HostPageKind.StoreRating)
        {
            // Stars returns the y below its row, so a notice on a rating page lands under the
            // stars rather than over them.
            y = Stars(r, page, x0, column, u, y + (20 * u));
        }

        if (page.Notice.Length > 0)
        {
            TextIn(r, page.Notice, x0 + (60 * u), y + (10 * u), textWidth, 36 * u, accent, rtl);
        }

        if (page.Kind == HostPageKind.Panel)
        {
            if (landscape)
            {
                PanelButtonColumn(r, page, w, h, u, address.Bottom + (40 * u), accent);
            }
            else
            {
                PanelButtons(r, page, w, h, u, accent);
            }

            return;
        }

        // Buttons stack upwards from the last action, so the list's order still reads from top to
        // bottom. A step of 150u under buttons 120u high leaves 30u between them.
        var buttonY = h - (200 * u);
        for (var i = page.Actions.Count - 1; i >= 0; i--)
        {
            // This affects the colour alone. The button is registered either way, so a click on a
            // grey one still reaches Pages.Press.
            var enabled = page.Kind != HostPageKind.StoreRating || page.Stars > 0;
            Button(r, new RectF(x0 + (60 * u), buttonY, column - (120 * u), 120 * u), PressAction(i), enabled ? accent : new Color(209, 213, 219), page.Actions[i].Text, Color.White, 44 * u, 60 * u);
            buttonY -= 150 * u;
        }
    }

    /// <summary>
    /// Fills a grid of two columns from the window's bottom, reading left to right and then down.
    /// The row count rounds up: five actions make three rows, and the fifth stands alone at the
    /// left of the lowest.
    /// </summary>
    private void PanelButtons(IRenderer? r, HostPage page, float w, float h, float u, Color accent)
    {
        var rows = (page.Actions.Count + 1) / 2;
        var width = (w - (150 * u)) / 2;
        for (var i = 0; i < page.Actions.Count; i++)
        {
            var x = (60 * u) + ((i % 2) * (width + (30 * u)));
            // With three rows, row 0 starts 80 + 3 * 130 = 470u above the bottom and row 2 starts
            // 210u above it; buttons of 104u leave 26u between rows.
            var y = h - (80 * u) - ((rows - (i / 2)) * (130 * u));
            Button(r, new RectF(x, y, width, 104 * u), PressAction(i), accent, page.Actions[i].Text, Color.White, 36 * u, 52 * u);
        }
    }

    /// <summary>
    /// Stacks the buttons in the right part of a landscape panel, starting at top. At 1920 by 1080
    /// top is 308, leaving 732: five actions keep the usual step of 126, while eight get 91.5 and a
    /// height of 73.5. Label size and corner radius shrink with the height.
    /// </summary>
    private void PanelButtonColumn(IRenderer? r, HostPage page, float w, float h, float u, float top, Color accent)
    {
        var x = w * 0.6f;
        var width = w - (60 * u) - x;

        // the buttons close up when there are more than the window's height holds at their usual spacing
        var step = page.Actions.Count == 0 ? 126 * u : MathF.Min(126 * u, (h - (40 * u) - top) / page.Actions.Count);
        var height = MathF.Max(step - (18 * u), 60 * u);
        for (var i = 0; i < page.Actions.Count; i++)
        {
            Button(r, new RectF(x, top + (i * step), width, height), PressAction(i), accent, page.Actions[i].Text, Color.White, MathF.Min(36 * u, height * 0.45f), MathF.Min(50 * u, height / 2));
        }
    }

    /// <summary>
    /// Draws five stars centred in the column and returns the y below them. Each is registered
    /// before the null check, so a layout pass can find the star that was clicked.
    /// </summary>
    private float Stars(IRenderer? r, HostPage page, float left, float width, float u, float y)
    {
        var size = 130 * u;
        var gap = 30 * u;
        // Five stars of 130u and four gaps of 30u make a row of 770u.
        var x = left + ((width - ((5 * size) + (4 * gap))) / 2);
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 5; i++)
        {
            var star = i + 1;

            // right to left, the first star is the rightmost
            var slot = _host.IsRightToLeft ? 4 - i : i;
            var rect = new RectF(x + (slot * (size + gap)), y, size, size);
            _buttons.Add((rect, _setStars[i]));
            if (r is null)
            {
                continue;
            }

            var c = rect.Center;
            for (var k = 0; k < 10; k++)
            {
                var radius = (k % 2 == 0 ? 0.5f : 0.22f) * size;
                // Ten corners lie 36 degrees apart, alternating between the outer and inner
                // radius. Starting at minus 90 degrees points the first tip up, since y grows
                // downwards.
                var a = (-MathF.PI / 2) + (k * MathF.PI / 5);
                points[k] = c + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }

            r.FillPolygon(points, star <= page.Stars ? Gold : new Color(209, 213, 219));
        }

        return y + size + (40 * u);
    }

    /// <summary>
    /// The progress bar over the web view: a rounded pill at the top of the video area, just under the site's
    /// top bar, with the coin or diamond at its left, the fill in the middle and the amount at its right. It
    /// dims and shows a pause sign while it does not count, and glows when it is full.
    /// </summary>
    private void ProgressBar(IRenderer? r, float w, float h, float u)
    {
        _ = (w, h, u);
        var helper = _host.WebHelper;
        // Leaving before the pill is registered means a hidden bar, or one with no view, has no
        // rectangle that could take a tap.
        if (!helper.IsVisible || helper.View is not { } view)
        {
            return;
        }

        var frame = view.Frame;

        // sized in the page's own pixels (its shorter side is 400 of them), so the bar keeps to the page's scale
        var p = MathF.Min(frame.Width, frame.Height) / 400f;
        // For a view of 800 by 1400, p is 2: the pill is 60 high and 460 wide, and starts 24 from
        // the left and 112 from the top of the view.
        var height = 30 * p;
        var pill = new RectF(frame.X + (12 * p), frame.Y + (56 * p), MathF.Min(frame.Width - (24 * p), 230 * p), height);
        // The action is empty because the rectangle is what counts: the input handler tests it to
        // claim taps that land on the pill.
        _buttons.Add((pill, static () => { }));
        if (r is null)
        {
            return;
        }

        // The reward type sets two things: 1 and 3 show the diamond, other values the coin, and
        // from 2 up the badge is added. Type 3 is therefore a diamond with a badge.
        var diamond = helper.RewardType is 1 or 3;
        var colour = diamond ? Diamond : Gold;
        // A full bar is treated as counting, so it keeps its colours and shows no pause sign when
        // counting has stopped.
        var counting = helper.IsCounting || helper.Progress >= 1;
        var radius = height / 2;
        r.FillRoundedRect(new RectF(pill.X, pill.Y + (2 * p), pill.Width, pill.Height), radius, new Color(0, 0, 0, 90));
        r.FillRoundedRect(pill, radius, new Color(18, 20, 28, 215));
        // The glow falls in a straight line from 1 to 0 over 0.8 s. At 0.4 s it is 0.5, giving an
        // outline 2.5p thick with alpha 172; at its peak the alpha is 90 + 165 = 255, the most a
        // byte holds.
        var glow = helper.SinceFull < 0.8 ? (float)(1 - (helper.SinceFull / 0.8)) : 0;
        r.StrokeRoundedRect(pill, radius, (1.5f + (2 * glow)) * p, WithAlpha(colour, (byte)(90 + (165 * glow))));

        var d = height - (6 * p);
        var icon = new RectF(pill.X + (3 * p), pill.Y + (3 * p), d, d);
        if (diamond)
        {
            var c = icon.Center;
            Span<Vector2> gem = [new(c.X, icon.Y + p), new(icon.Right - p, c.Y - (2 * p)), new(c.X, icon.Bottom - p), new(icon.X + p, c.Y - (2 * p))];
            r.FillEllipse(icon, new Color(20, 60, 90));
            r.FillPolygon(gem, Diamond);
            Span<Vector2> shine = [new(c.X, icon.Y + (3 * p)), new(c.X + (5 * p), c.Y - (2 * p)), new(c.X, c.Y), new(c.X - (5 * p), c.Y - (2 * p))];
            r.FillPolygon(shine, new Color(210, 245, 255));
        }
        else
        {
            r.FillEllipse(icon, Gold);
            r.StrokeEllipse(new RectF(icon.X + (4 * p), icon.Y + (4 * p), icon.Width - (8 * p), icon.Height - (8 * p)), 1.8f * p, new Color(200, 130, 20));
        }

        if (helper.RewardType >= 2)
        {
            // a big bar: a small badge, since it opens the reward box rather than paying at once
            var badge = new RectF(icon.Right - (9 * p), icon.Y - (3 * p), 11 * p, 11 * p);
            r.FillEllipse(badge, new Color(255, 90, 60));
            r.StrokeEllipse(badge, 1.2f * p, Color.White);
        }

        if (!counting)
        {
            r.FillEllipse(icon, new Color(0, 0, 0, 120));
            // The pause bars mirror each other about the centre: one spans -3.6p to -1p, the other
            // 1p to 3.6p.
            var bw = 2.6f * p;
            var bh = 9 * p;
            var cx = icon.Center.X;
            var cy = icon.Center.Y;
            r.FillRect(new RectF(cx - (3.6f * p), cy - (bh / 2), bw, bh), Color.White);
            r.FillRect(new RectF(cx + (1 * p), cy - (bh / 2), bw, bh), Color.White);
        }

        var size = 14 * p;
        // The label is measured first because it is set from the pill's right end, and the track
        // takes the space left between icon and label. Without a font the width is 0 and the track
        // runs further right.
        var textWidth = Font is { } f ? f.MeasureWidth(helper.Label, size) : 0;
        var textX = pill.Right - (12 * p) - textWidth;
        var trackX = icon.Right + (7 * p);
        var track = new RectF(trackX, pill.Center.Y - (3.5f * p), MathF.Max(8 * p, textX - (8 * p) - trackX), 7 * p);
        r.FillRoundedRect(track, track.Height / 2, new Color(255, 255, 255, 40));
        var shown = (float)Math.Clamp(helper.ShownProgress, 0, 1);
        if (shown > 0)
        {
            // As with the ad's bar, a little progress already shows a fill as wide as the track is
            // high; zero progress shows none.
            var fill = new RectF(track.X, track.Y, MathF.Max(track.Height, track.Width * shown), track.Height);
            r.FillRoundedRect(fill, fill.Height / 2, counting ? colour : WithAlpha(colour, 130));
            if (counting && fill.Width > 6 * p)
            {
                // a highlight runs along the fill while it counts
                var t = (float)(_host.Time.Seconds * 0.7 % 1.0);
                // The highlight crosses in about 1.4 s, from just outside the fill's left end to
                // its right end. With p = 1 and a fill 100 wide, its offset runs from -12 to 100
                // and is 44 halfway; the clip hides the parts outside.
                var sx = fill.X + ((fill.Width + (12 * p)) * t) - (12 * p);
                r.PushClip(fill);
                r.FillRoundedRect(new RectF(sx, fill.Y, 12 * p, fill.Height), fill.Height / 2, new Color(255, 255, 255, 110));
                r.PopClip();
            }
        }

        Text(r, helper.Label, textX, pill.Center.Y - (size * 0.55f), size, counting ? Color.White : new Color(200, 204, 214));
    }

    /// <summary>
    /// Replaces the colour's alpha rather than scaling it.
    /// </summary>
    private static Color WithAlpha(Color c, byte a) => new(c.R, c.G, c.B, a);
}
