/*
 * Draw clips to the frame and hands over to DrawPage, which paints the background, the scrolled
 * body, an open popup, the header and the load bar, in that order, so that each covers what came
 * before. DrawElement walks the element tree recursively, passing down the origin, the opacity and
 * the area used to skip what is out of sight, and leaves text, inputs and videos to their own
 * methods. Boxes are in page pixels from one shared origin and are scaled by the unit only here.
 * Between calls the renderer keeps just the video time text; the held-back popup is a field that
 * matters only while a page is drawn.
 */
using System.Numerics;
using Engine.Graphics;
using WebView.Dom;
using WebView.Site;

namespace WebView.Rendering;

/// <summary>
/// Draws a laid-out page into a frame through the engine's renderer: the body scrolled and clipped under
/// the fixed header, pictures, icons, text, inputs, and videos as moving pictures with their controls.
/// </summary>
public sealed class PageRenderer
{
    private const string UpNext = "Up next…";
    private readonly PageFonts _fonts;
    private readonly PictureCache _pictures;
    /// <summary>
    /// These three hold the last time text and what it was built from. The second starts at -1,
    /// which no position from zero up truncates to, so the first request builds the text.
    /// </summary>
    private int _timeTextSecond = -1;
    private double _timeTextDuration = -1;
    private string _timeText = string.Empty;
    /// <summary>
    /// The popup that DrawElement must skip during the body pass, or null when nothing is held
    /// back.
    /// </summary>
    private DomElement? _later;

    /// <summary>Creates a renderer for pages set in <paramref name="fonts"/> with pictures from <paramref name="pictures"/>.</summary>
    public PageRenderer(PageFonts fonts, PictureCache pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
    }

    /// <summary>Draws a page into <paramref name="frame"/> (target pixels), one page pixel being <paramref name="unit"/> target pixels.</summary>
    /// <param name="r">The renderer.</param>
    /// <param name="doc">The page, already laid out.</param>
    /// <param name="frame">Where to draw.</param>
    /// <param name="unit">Target pixels per page pixel.</param>
    /// <param name="opacity">Opacity of everything drawn, 0 to 1.</param>
    /// <param name="loadProgress">The load bar's share (0 to 1), or a negative value for none.</param>
    /// <param name="time">Seconds of page time, for blinking and motion.</param>
    public void Draw(IRenderer r, DomDocument doc, RectF frame, float unit, float opacity, float loadProgress, double time)
    {
        r.PushClip(frame);
        try
        {
            DrawPage(r, doc, frame, unit, opacity, loadProgress, time);
        }
        finally
        {
            // a failed draw call must not leave the view's clip on the renderer for the rest of the frame
            r.PopClip();
        }
    }

    private void DrawPage(IRenderer r, DomDocument doc, RectF frame, float unit, float opacity, float loadProgress, double time)
    {
        r.FillRect(frame, doc.Background.WithAlphaFactor(opacity));

        // The body gets what the header leaves. A frame shorter than its header would give a
        // negative height, hence the floor of zero.
        var headerPx = doc.HeaderHeight * unit;
        var bodyClip = new RectF(frame.X, frame.Y + headerPx, frame.Width, Math.Max(0, frame.Height - headerPx));
        r.PushClip(bodyClip);
        try
        {
            // Body boxes count from below the header. With the frame at 0, a header of 56, a
            // scroll of 100 and unit 2, the origin is 112 - 200 = -88, so an element at 100 lands
            // at 112, right under the header.
            var origin = new Vector2(frame.X, frame.Y + headerPx - (doc.ScrollY * unit));
            // Setting this before the walk makes DrawElement pass over the popup and its children
            // where they stand in the tree.
            _later = doc.Popup;
            DrawElement(r, doc, doc.Body, origin, unit, opacity, bodyClip, time);
            if (_later is { } popup && PageInteraction.IsInside(popup, doc.Body))
            {
                // an open menu lies above the cards next to its own, so it is drawn after all of them
                _later = null;
                // The popup gets the body's origin, opacity and clip here, not values passed down
                // by its ancestors. The field has to be null by now, or DrawElement would skip the
                // popup again.
                DrawElement(r, doc, popup, origin, unit, opacity, bodyClip, time);
            }
        }
        finally
        {
            r.PopClip();
        }

        // Cleared again because the branch above leaves it set when the popup is not in the body;
        // a popup inside the header would otherwise be skipped in the next pass.
        _later = null;
        // The header starts at the frame's corner with no scroll in its origin, which keeps it in
        // place while the body moves beneath it.
        DrawElement(r, doc, doc.Header, new Vector2(frame.X, frame.Y), unit, opacity, frame, time);
        if (doc.Header.Box.Height > 0 && !doc.Paged)
        {
            r.FillRect(new RectF(frame.X, frame.Y + headerPx - 1, frame.Width, 1), new Color(0, 0, 0, 24).WithAlphaFactor(opacity));
        }

        // Zero still counts as loading but gives a bar of no width; shares above 1 are held to the
        // full frame width.
        if (loadProgress >= 0)
        {
            r.FillRect(new RectF(frame.X, frame.Y, frame.Width * Math.Clamp(loadProgress, 0, 1), Math.Max(2, 3 * unit)), new Color(255, 0, 0).WithAlphaFactor(opacity));
        }
    }

    /// <summary>
    /// Paints one element and then its children, so children cover their parent and later siblings
    /// cover earlier ones. The clip argument only decides what is skipped; the actual cutting is
    /// done by the clips pushed on the renderer.
    /// </summary>
    private void DrawElement(IRenderer r, DomDocument doc, DomElement e, Vector2 origin, float unit, float opacity, RectF clip, double time)
    {
        var s = e.Style;
        if (s.Hidden || ReferenceEquals(e, _later))
        {
            return;
        }

        var rect = new RectF(origin.X + (e.Box.X * unit), origin.Y + (e.Box.Y * unit), e.Box.Width * unit, e.Box.Height * unit);
        // Returning here drops the whole subtree, so a child that reaches into view from a parent
        // out of view is not drawn.
        if (rect.Bottom < clip.Y || rect.Y > clip.Bottom || rect.Right < clip.X || rect.X > clip.Right)
        {
            // out of the frame, beside it as much as above or below (the chips of a row that scrolls sideways)
            return;
        }

        // Opacity multiplies down the tree: a child at 0.5 inside a parent at 0.5 is drawn at
        // 0.25.
        var alpha = opacity * s.Opacity;
        if (s.Background is { } bg)
        {
            if (s.Radius > 0)
            {
                r.FillRoundedRect(rect, s.Radius * unit, bg.WithAlphaFactor(alpha));
            }
            else
            {
                r.FillRect(rect, bg.WithAlphaFactor(alpha));
            }
        }

        if (e.Picture is { } key)
        {
            // The lookup also marks the picture as drawn this frame, which protects it from
            // eviction, so it must come after the visibility test. The handle is invalid while a
            // picture is not ready; an image then shows only its background. A video is drawn only
            // if its element has a picture key too.
            var tex = _pictures.TextureOf(r, key);
            if (e.Media is { } media)
            {
                // the moving lights reach past the picture's edge; a video narrower than the view keeps them inside
                r.PushClip(rect);
                try
                {
                    DrawVideo(r, e, media, tex, rect, unit, alpha, time);
                }
                finally
                {
                    r.PopClip();
                }
            }
            else if (tex.IsValid)
            {
                r.DrawTexture(tex, Cover(tex, rect), rect, Color.White.WithAlphaFactor(alpha));
            }
        }

        if (e.Avatar is { } avatar)
        {
            r.FillEllipse(rect, avatar.Color.WithAlphaFactor(alpha));
            var size = rect.Height * 0.5f;
            // A one-character span lets the letter be measured and drawn without making a string
            // each frame.
            Span<char> letter = [avatar.Letter];
            var w = _fonts.Bold.MeasureWidth(letter, size);
            r.DrawText(_fonts.Bold, letter, new Vector2(rect.Center.X - (w / 2), rect.Center.Y - (size / 2)), size, Color.White.WithAlphaFactor(alpha));
        }

        if (e.Icon != IconKind.None)
        {
            IconPainter.Draw(r, e.Icon, rect, unit, e.IconColor.WithAlphaFactor(alpha), e.IconSize);
        }

        if (e.Lines.Count > 0)
        {
            DrawLines(r, e, rect, unit, alpha);
        }

        if (e.Tag == "input")
        {
            DrawInput(r, doc, e, rect, unit, alpha, time);
        }

        if (s.Border is { } border)
        {
            r.StrokeRoundedRect(rect, s.Radius * unit, Math.Max(1, unit), border.WithAlphaFactor(alpha));
        }

        // indexing, not foreach: enumerating the read-only list would allocate an enumerator per element per frame
        var children = e.Children;
        // A sideways row moves its children left by its scroll and cuts them at its own edges.
        // Intersecting the visible area with the row lets children scrolled out of it be skipped.
        if (s.ScrollX)
        {
            r.PushClip(rect);
            try
            {
                var shifted = origin with { X = origin.X - (e.ScrollLeft * unit) };
                var inside = clip.Intersect(rect);
                for (var i = 0; i < children.Count; i++)
                {
                    DrawElement(r, doc, children[i], shifted, unit, alpha, inside, time);
                }
            }
            finally
            {
                r.PopClip();
            }

            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            DrawElement(r, doc, children[i], origin, unit, alpha, clip, time);
        }
    }

    private void DrawLines(IRenderer r, DomElement e, RectF rect, float unit, float alpha)
    {
        var s = e.Style;
        var font = _fonts.For(s.Bold);
        var size = s.FontSize * unit;
        // Line spacing comes from LayoutEngine rather than a number of its own, so drawing and
        // layout share one value.
        var lineH = s.FontSize * LayoutEngine.LineSpacing * unit;
        var (pl, pt, pr, _) = s.Padding;
        var color = s.TextColor.WithAlphaFactor(alpha);
        for (var i = 0; i < e.Lines.Count; i++)
        {
            var line = e.Lines[i];
            var x = rect.X + (pl * unit);
            if (s.CenterText)
            {
                var inner = rect.Width - ((pl + pr) * unit);
                // Centring works within the padding: a box of 200 with 10 on each side leaves 180,
                // so a line of 100 starts 10 + 40 = 50 from the left edge.
                x += (inner - font.MeasureWidth(line, size)) / 2;
            }

            // The spare height of a line is split above and below its text: size 20 in a line of
            // 28 starts 4 down.
            var y = rect.Y + (pt * unit) + (i * lineH) + ((lineH - size) / 2);
            r.DrawText(font, line, new Vector2(x, y), size, color);
        }
    }

    private void DrawInput(IRenderer r, DomDocument doc, DomElement e, RectF rect, float unit, float alpha, double time)
    {
        var s = e.Style;
        var size = s.FontSize * unit;
        var (pl, _, _, _) = s.Padding;
        var empty = e.Value.Length == 0;
        var focused = doc.FocusedInput == e;
        var font = _fonts.Regular;
        var x = rect.X + (pl * unit);
        var y = rect.Center.Y - (size / 2);
        var caretWidth = Math.Max(1, 1.5f * unit);
        if (empty)
        {
            // the caret stands where typing will start; the hint steps aside for it rather than lie under it
            var hintX = focused ? x + caretWidth + (3 * unit) : x;
            r.DrawText(font, e.Placeholder ?? string.Empty, new Vector2(hintX, y), size, VideoSite.Muted.WithAlphaFactor(alpha));
        }
        else
        {
            r.DrawText(font, e.Value, new Vector2(x, y), size, s.TextColor.WithAlphaFactor(alpha));
        }

        // The caret blinks once a second, shown for the first half and hidden for the second: time
        // 3.2 gives 6, even, and 3.7 gives 7, odd.
        if (focused && (int)(time * 2) % 2 == 0)
        {
            // The caret stands at the end of the value, one page pixel after its measured width,
            // or at the text start when there is none.
            var cx = empty ? x : x + font.MeasureWidth(e.Value, size) + unit;
            r.FillRect(new RectF(cx, y, caretWidth, size), new Color(6, 95, 212).WithAlphaFactor(alpha));
        }
    }

    private void DrawVideo(IRenderer r, DomElement e, MediaState media, TextureHandle tex, RectF rect, float unit, float alpha, double time)
    {
        // Motion here follows the play position, not page time, so the same position gives the
        // same picture.
        _ = time;
        var t = (float)media.CurrentTime;
        r.FillRect(rect, Color.Black.WithAlphaFactor(alpha));
        if (tex.IsValid)
        {
            // a slow pan and zoom over the picture, driven by the play position, makes the video move
            var zoom = 1.12f + (0.08f * MathF.Sin(t * 0.35f));
            var src = Cover(tex, rect);
            // Zoom runs from 1.04 to 1.20, so the source is smaller than the covering crop, and
            // the pan factors run from 0 to 1, which keeps it inside that crop. A crop 1120 wide
            // at zoom 1.12 shows 1000 and has 120 to pan over; at position 0 it starts 60 in.
            var sw = src.Width / zoom;
            var sh = src.Height / zoom;
            var sx = src.X + ((src.Width - sw) * (0.5f + (0.5f * MathF.Sin(t * 0.23f))));
            var sy = src.Y + ((src.Height - sh) * (0.5f + (0.5f * MathF.Cos(t * 0.31f))));
            r.DrawTexture(tex, new RectF(sx, sy, sw, sh), rect, Color.White.WithAlphaFactor(alpha));
        }

        for (var i = 0; i < 3; i++)
        {
            // Each light has its own speed and starting phase, so the three do not travel
            // together.
            var phase = t * (0.6f + (i * 0.25f)) + (i * 2.1f);
            var radius = rect.Height * (0.08f + (0.03f * i));
            var cx = rect.X + (rect.Width * (0.5f + (0.38f * MathF.Sin(phase))));
            var cy = rect.Y + (rect.Height * (0.5f + (0.32f * MathF.Cos(phase * 1.3f))));
            r.FillEllipse(new RectF(cx - radius, cy - radius, radius * 2, radius * 2), new Color(255, 255, 255, 40).WithAlphaFactor(alpha));
        }

        // The band crosses the picture every four seconds. It is 8% wide and centred on the sweep:
        // at position 1 it covers 21% to 29% of the width.
        var sweep = (t * 0.25f) % 1f;
        r.FillRect(new RectF(rect.X + (rect.Width * sweep) - (rect.Width * 0.04f), rect.Y, rect.Width * 0.08f, rect.Height), new Color(255, 255, 255, 22).WithAlphaFactor(alpha));

        var isReel = e.HasClass("reel-video");
        // The end plate replaces the controls and the progress bar, hence the return. Reels skip
        // it and keep drawing as usual.
        if (media.Ended && !isReel)
        {
            r.FillRect(rect, new Color(0, 0, 0, 170).WithAlphaFactor(alpha));
            var size = 16 * unit;
            var w = _fonts.Bold.MeasureWidth(UpNext, size);
            r.DrawText(_fonts.Bold, UpNext, new Vector2(rect.Center.X - (w / 2), rect.Center.Y - (size / 2)), size, Color.White.WithAlphaFactor(alpha));
            return;
        }

        // Controls show while paused and until 3 has passed since the last interaction. For a reel
        // that leaves only the button, and only while paused.
        var controls = media.Paused || media.SinceInteraction < 3;
        if (controls && !isReel)
        {
            r.FillRect(rect, new Color(0, 0, 0, 90).WithAlphaFactor(alpha));
        }

        if (controls && (!isReel || media.Paused))
        {
            var d = 56 * unit;
            var c = rect.Center;
            r.FillEllipse(new RectF(c.X - (d / 2), c.Y - (d / 2), d, d), new Color(0, 0, 0, 130).WithAlphaFactor(alpha));
            // The button shows what pressing it would do, not the current state. The larger unit
            // makes the 24 pixel icon 38.4 page pixels, inside a disc of 56.
            IconPainter.Draw(r, media.Paused ? IconKind.Play : IconKind.Pause, new RectF(c.X - (d / 2), c.Y - (d / 2), d, d), unit * 1.6f, Color.White.WithAlphaFactor(alpha));
        }

        var barH = Math.Max(2, 3 * unit);
        // A duration of zero or less means a live stream. Returning here also keeps the division
        // below from meeting a zero.
        if (media.Duration <= 0)
        {
            var badge = new RectF(rect.X + (10 * unit), rect.Y + (10 * unit), 44 * unit, 20 * unit);
            r.FillRoundedRect(badge, 3 * unit, new Color(204, 0, 0).WithAlphaFactor(alpha));
            r.DrawText(_fonts.Bold, "LIVE", new Vector2(badge.X + (7 * unit), badge.Y + (3 * unit)), 13 * unit, Color.White.WithAlphaFactor(alpha));
            return;
        }

        // At 30 of 120 seconds the share is 0.25. It is not clamped, so it stays within the bar
        // only while the position is within the duration.
        var share = (float)(media.CurrentTime / media.Duration);
        var bar = new RectF(rect.X, rect.Bottom - barH, rect.Width, barH);
        r.FillRect(bar, new Color(255, 255, 255, 70).WithAlphaFactor(alpha));
        r.FillRect(bar with { Width = rect.Width * share }, (isReel ? Color.White : new Color(255, 0, 0)).WithAlphaFactor(alpha));
        if (controls && !isReel)
        {
            var dot = 12 * unit;
            r.FillEllipse(new RectF(rect.X + (rect.Width * share) - (dot / 2), bar.Y + (barH / 2) - (dot / 2), dot, dot), new Color(255, 0, 0).WithAlphaFactor(alpha));
            r.DrawText(_fonts.Bold, TimeText(media), new Vector2(rect.X + (12 * unit), rect.Bottom - (30 * unit)), 13 * unit, Color.White.WithAlphaFactor(alpha));
        }
    }

    /// <summary>
    /// Rebuilds the text only when the whole second or the duration changes, not on every frame.
    /// All videos share the one cached text; since both inputs are compared, switching videos costs
    /// a rebuild but never shows another's time.
    /// </summary>
    private string TimeText(MediaState media)
    {
        var second = (int)media.CurrentTime;
        if (second != _timeTextSecond || media.Duration != _timeTextDuration)
        {
            _timeTextSecond = second;
            _timeTextDuration = media.Duration;
            _timeText = SiteFormat.Duration(second) + " / " + SiteFormat.Duration(media.Duration);
        }

        return _timeText;
    }

    /// <summary>
    /// Callers check that the texture is valid first, as its size is divided by here. An empty
    /// destination has no shape to match, so it gets the whole texture.
    /// </summary>
    private static RectF Cover(TextureHandle tex, RectF dest)
    {
        // crop the texture's centre to the destination's shape, as object-fit: cover does
        var tw = (float)tex.Width;
        var th = (float)tex.Height;
        if (dest.Width <= 0 || dest.Height <= 0)
        {
            return new RectF(0, 0, tw, th);
        }

        var want = dest.Width / dest.Height;
        var have = tw / th;
        // A destination wider in shape than the texture keeps the full width and loses height;
        // otherwise the sides go. For a texture of 1600 by 900, a 400 by 100 target takes 1600 by
        // 400 from y 250, and a square one takes 900 by 900 from x 350.
        return want > have
            ? new RectF(0, (th - (tw / want)) / 2, tw, tw / want)
            : new RectF((tw - (th * want)) / 2, 0, th * want, th);
    }
}
