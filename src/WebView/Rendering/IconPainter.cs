/*
 * Each icon is a few lines, ellipses, rectangles or triangles placed at fractions of half the
 * icon's edge around the box centre, so the shapes scale with it. Draw works out the centre, that
 * half edge and a stroke width, then switches on the kind and issues the renderer calls in order,
 * later shapes lying over earlier ones. Y grows downwards, so a negative offset lies above the
 * centre. PageRenderer calls it for element icons and for the button over a video; nothing is kept
 * between calls.
 */
using System.Numerics;
using Engine.Graphics;
using WebView.Dom;

namespace WebView.Rendering;

/// <summary>Draws the page model's icons from shapes, centred in a box, at 24 page pixels scaled to the box.</summary>
public static class IconPainter
{
    /// <summary>Draws an icon centred in <paramref name="box"/>; <paramref name="unit"/> is the size of one page pixel in screen pixels.</summary>
    public static void Draw(IRenderer r, IconKind kind, RectF box, float unit, Color color, float size = 24)
    {
        var c = box.Center;
        // The box caps the size: 24 at unit 2 in a box 40 by 30 gives 30 pixels, not 48, and h is
        // 15.
        var s = Math.Min(size * unit, Math.Min(box.Width, box.Height));
        var h = s / 2;
        // Stroke width follows the requested size, not the capped one, with a floor of 1.5 pixels
        // so small icons keep visible lines. At unit 1, size 24 gives 2 and size 48 gives 4.
        var t = Math.Max(1.5f, 2f * unit * Math.Max(1, size / 24));
        // One stack buffer serves the cases that fill a triangle, sparing a heap allocation per
        // icon; they use its first three points.
        Span<Vector2> p = stackalloc Vector2[4];
        switch (kind)
        {
            case IconKind.Search:
                // The ring has its centre at -0.2h and radius 0.6h, so it crosses the diagonal
                // near 0.22h; the handle starts at 0.25h to join it there.
                r.StrokeEllipse(new RectF(c.X - (h * 0.8f), c.Y - (h * 0.8f), h * 1.2f, h * 1.2f), t, color);
                r.DrawLine(new Vector2(c.X + (h * 0.25f), c.Y + (h * 0.25f)), new Vector2(c.X + (h * 0.8f), c.Y + (h * 0.8f)), t * 1.2f, color);
                break;
            case IconKind.Play:
                p[0] = new Vector2(c.X - (h * 0.55f), c.Y - (h * 0.75f));
                p[1] = new Vector2(c.X + (h * 0.75f), c.Y);
                p[2] = new Vector2(c.X - (h * 0.55f), c.Y + (h * 0.75f));
                r.FillPolygon(p[..3], color);
                break;
            case IconKind.Pause:
                r.FillRect(new RectF(c.X - (h * 0.6f), c.Y - (h * 0.7f), h * 0.4f, h * 1.4f), color);
                r.FillRect(new RectF(c.X + (h * 0.2f), c.Y - (h * 0.7f), h * 0.4f, h * 1.4f), color);
                break;
            case IconKind.ThumbUp:
            case IconKind.ThumbDown:
                // The sign turns offsets from above the centre to below it. Rectangles are placed
                // by their top edge, so the down thumb also needs a shift upwards: its first one
                // starts at 0.15h - 0.7h = -0.55h, where the up thumb's starts at -0.15h.
                var up = kind == IconKind.ThumbUp ? 1 : -1;
                r.FillRoundedRect(new RectF(c.X - (h * 0.85f), c.Y - (h * 0.15f * up) - (up > 0 ? 0 : h * 0.7f), h * 0.35f, h * 0.85f), 1.5f * unit, color);
                r.StrokeRoundedRect(new RectF(c.X - (h * 0.35f), c.Y - (h * 0.2f * up) - (up > 0 ? 0 : h * 0.8f), h * 1.15f, h * 0.95f), 3 * unit, t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.3f), c.Y - (h * 0.2f * up)), new Vector2(c.X + (h * 0.05f), c.Y - (h * 0.85f * up)), t, color);
                break;
            case IconKind.Share:
                r.DrawLine(new Vector2(c.X - (h * 0.7f), c.Y + (h * 0.6f)), new Vector2(c.X - (h * 0.7f), c.Y), t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.7f), c.Y), new Vector2(c.X + (h * 0.6f), c.Y - (h * 0.3f)), t, color);
                p[0] = new Vector2(c.X + (h * 0.25f), c.Y - (h * 0.75f));
                p[1] = new Vector2(c.X + (h * 0.85f), c.Y - (h * 0.3f));
                p[2] = new Vector2(c.X + (h * 0.35f), c.Y + (h * 0.2f));
                r.FillPolygon(p[..3], color);
                break;
            case IconKind.Comment:
                r.StrokeRoundedRect(new RectF(c.X - (h * 0.8f), c.Y - (h * 0.7f), h * 1.6f, h * 1.15f), 3 * unit, t, color);
                // The tail starts at 0.4h, just above the bubble's lower edge at 0.45h, so that no
                // gap opens between them.
                p[0] = new Vector2(c.X - (h * 0.3f), c.Y + (h * 0.4f));
                p[1] = new Vector2(c.X + (h * 0.1f), c.Y + (h * 0.4f));
                p[2] = new Vector2(c.X - (h * 0.35f), c.Y + (h * 0.85f));
                r.FillPolygon(p[..3], color);
                break;
            case IconKind.More:
                for (var i = -1; i <= 1; i++)
                {
                    // Spacing grows with the icon while the dots stay 3.2 page pixels wide: at
                    // size 24 and unit 1 their centres lie at -6.6, 0 and 6.6.
                    r.FillEllipse(new RectF(c.X - (1.6f * unit), c.Y + (i * h * 0.55f) - (1.6f * unit), 3.2f * unit, 3.2f * unit), color);
                }

                break;
            case IconKind.Back:
                r.DrawLine(new Vector2(c.X - (h * 0.7f), c.Y), new Vector2(c.X + (h * 0.75f), c.Y), t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.7f), c.Y), new Vector2(c.X - (h * 0.1f), c.Y - (h * 0.6f)), t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.7f), c.Y), new Vector2(c.X - (h * 0.1f), c.Y + (h * 0.6f)), t, color);
                break;
            case IconKind.Close:
                r.DrawLine(new Vector2(c.X - (h * 0.6f), c.Y - (h * 0.6f)), new Vector2(c.X + (h * 0.6f), c.Y + (h * 0.6f)), t, color);
                r.DrawLine(new Vector2(c.X + (h * 0.6f), c.Y - (h * 0.6f)), new Vector2(c.X - (h * 0.6f), c.Y + (h * 0.6f)), t, color);
                break;
            case IconKind.Bell:
                r.StrokeRoundedRect(new RectF(c.X - (h * 0.55f), c.Y - (h * 0.7f), h * 1.1f, h * 1.2f), h * 0.5f, t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.8f), c.Y + (h * 0.5f)), new Vector2(c.X + (h * 0.8f), c.Y + (h * 0.5f)), t, color);
                r.FillEllipse(new RectF(c.X - (h * 0.18f), c.Y + (h * 0.62f), h * 0.36f, h * 0.3f), color);
                break;
            case IconKind.Offline:
                r.FillEllipse(new RectF(c.X - h, c.Y - (h * 0.3f), h * 1.1f, h * 0.9f), color);
                r.FillEllipse(new RectF(c.X - (h * 0.45f), c.Y - (h * 0.7f), h * 1.1f, h * 1.1f), color);
                r.FillEllipse(new RectF(c.X + (h * 0.05f), c.Y - (h * 0.3f), h * 0.95f, h * 0.9f), color);
                // The slash is white whatever the tint, so it reads as a cut through the three
                // overlapping ellipses.
                r.DrawLine(new Vector2(c.X - h, c.Y - h), new Vector2(c.X + h, c.Y + h), t * 1.5f, Color.White);
                break;
            case IconKind.LogoMark:
                // The mark has its own colours and ignores size: it is 30 page pixels wide unless
                // the box is narrower, and its height follows from the width, 21 for 30.
                var w = Math.Min(box.Width, 30 * unit);
                var mh = w * 0.7f;
                r.FillRoundedRect(new RectF(c.X - (w / 2), c.Y - (mh / 2), w, mh), mh * 0.28f, new Color(255, 0, 0));
                p[0] = new Vector2(c.X - (w * 0.14f), c.Y - (mh * 0.25f));
                p[1] = new Vector2(c.X + (w * 0.2f), c.Y);
                p[2] = new Vector2(c.X - (w * 0.14f), c.Y + (mh * 0.25f));
                r.FillPolygon(p[..3], Color.White);
                break;
            case IconKind.Suggest:
                r.DrawLine(new Vector2(c.X + (h * 0.6f), c.Y + (h * 0.6f)), new Vector2(c.X - (h * 0.5f), c.Y - (h * 0.5f)), t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.5f), c.Y - (h * 0.5f)), new Vector2(c.X + (h * 0.2f), c.Y - (h * 0.5f)), t, color);
                r.DrawLine(new Vector2(c.X - (h * 0.5f), c.Y - (h * 0.5f)), new Vector2(c.X - (h * 0.5f), c.Y + (h * 0.2f)), t, color);
                break;
            case IconKind.Clock:
                r.StrokeEllipse(new RectF(c.X - (h * 0.8f), c.Y - (h * 0.8f), h * 1.6f, h * 1.6f), t, color);
                r.DrawLine(c, new Vector2(c.X, c.Y - (h * 0.5f)), t, color);
                r.DrawLine(c, new Vector2(c.X + (h * 0.35f), c.Y + (h * 0.2f)), t, color);
                break;
            case IconKind.Block:
                r.StrokeEllipse(new RectF(c.X - (h * 0.8f), c.Y - (h * 0.8f), h * 1.6f, h * 1.6f), t, color);
                // The ends lie 0.55h out on both axes, about 0.78h from the centre, so the slash
                // meets the ring of radius 0.8h without crossing it.
                r.DrawLine(new Vector2(c.X - (h * 0.55f), c.Y - (h * 0.55f)), new Vector2(c.X + (h * 0.55f), c.Y + (h * 0.55f)), t, color);
                break;
            default:
                break;
        }
    }
}
