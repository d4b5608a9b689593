using Engine.Graphics;
using WebView.Rendering;

namespace WebView.Site;

/// <summary>
/// Makes a video's thumbnail picture from its catalog entry: a diagonal blend of its two colours, soft
/// shapes placed by its id, and its caption in large outlined letters. The same entry always gives the same
/// picture.
/// </summary>
public static class ThumbnailFactory
{
    /// <summary>The width of a video thumbnail (shorts are this tall).</summary>
    public const int LongSide = 480;

    /// <summary>The height of a video thumbnail (shorts are this wide).</summary>
    public const int ShortSide = 270;

    /// <summary>Draws the thumbnail of a video or short.</summary>
    public static Picture Create(CatalogVideo video, PageFonts fonts)
    {
        ArgumentNullException.ThrowIfNull(video);
        var w = video.IsShort ? ShortSide : LongSide;
        var h = video.IsShort ? LongSide : ShortSide;
        var a = ColorAt(video.Palette, 0, new Color(255, 81, 47));
        var b = ColorAt(video.Palette, 1, new Color(221, 36, 118));
        var pic = new Picture(w, h, a);
        var px = pic.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var t = ((float)x / w * 0.6f) + ((float)y / h * 0.4f);
                var c = a.Lerp(b, t);
                var i = ((y * w) + x) * 4;
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = 255;
            }
        }

        var seed = Hash(video.Id);
        var rnd = new Random(seed);
        for (var k = 0; k < 5; k++)
        {
            var r = rnd.Next(h / 6, h / 2);
            var cx = rnd.Next(0, w);
            var cy = rnd.Next(0, h);
            var light = rnd.Next(2) == 0;
            BlendCircle(pic, cx, cy, r, light ? new Color(255, 255, 255, 46) : new Color(0, 0, 0, 40));
        }

        // a bright band across the picture gives each thumbnail a strong shape at a glance
        var bandY = rnd.Next(h / 5, h * 3 / 5);
        for (var y = bandY; y < Math.Min(h, bandY + (h / 7)); y++)
        {
            for (var x = 0; x < w; x++)
            {
                var slant = (y + (x / 3)) % h;
                Blend(px, ((slant * w) + x) * 4, new Color(255, 255, 255, 28));
            }
        }

        // darken the lower part so the caption reads on any colours
        for (var y = h / 2; y < h; y++)
        {
            var alpha = (byte)(110 * (y - (h / 2)) / (h / 2));
            for (var x = 0; x < w; x++)
            {
                Blend(px, ((y * w) + x) * 4, new Color(0, 0, 0, alpha));
            }
        }

        var caption = string.IsNullOrWhiteSpace(video.ThumbText) ? video.Title : video.ThumbText;
        DrawCaption(pic, fonts.Bold, caption.ToUpperInvariant(), video.IsShort);
        return pic;
    }

    /// <summary>Gets a stable hash of a text (the same in every process, unlike string.GetHashCode).</summary>
    public static int Hash(string text)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var ch in text)
            {
                h = (h ^ ch) * 16777619;
            }

            return h & 0x7fffffff;
        }
    }

    /// <summary>Reads colour <paramref name="index"/> of a palette, or the fallback when absent or malformed.</summary>
    public static Color ColorAt(List<string> palette, int index, Color fallback) =>
        index < palette.Count && Color.TryParse(palette[index], out var c) ? c : fallback;

    private static void DrawCaption(Picture pic, Font font, string text, bool vertical)
    {
        var w = pic.Width;
        var h = pic.Height;
        var margin = w / 14f;
        var size = vertical ? 60f : 80f;
        while (size > 14 && font.MeasureWidth(text, size) > w - (2 * margin))
        {
            size -= 2;
        }

        var textWidth = font.MeasureWidth(text, size);
        var x = vertical ? (w - textWidth) / 2 : margin;
        // a short's lower half holds the channel, the title and the side buttons over the playing picture, so its
        // caption sits in the upper third, clear of them however the picture pans
        var baseline = vertical ? h * 0.3f : h - margin;
        var pen = x;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Font.NextCodepoint(text, ref i);
            var glyph = font.RasterizeGlyph(cp, size, out var ox, out var oy, out var gw, out var gh);
            if (glyph is not null)
            {
                var gx = (int)MathF.Round(pen) + ox;
                var gy = (int)MathF.Round(baseline) + oy;
                for (var dy = -3; dy <= 3; dy += 3)
                {
                    for (var dx = -3; dx <= 3; dx += 3)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            StampGlyph(pic, glyph, gx + dx, gy + dy, gw, gh, new Color(0, 0, 0, 200));
                        }
                    }
                }

                StampGlyph(pic, glyph, gx, gy, gw, gh, Color.White);
            }

            pen += font.Advance(cp, size);
        }
    }

    private static void StampGlyph(Picture pic, byte[] glyph, int gx, int gy, int gw, int gh, Color color)
    {
        for (var y = 0; y < gh; y++)
        {
            var py = gy + y;
            if (py < 0 || py >= pic.Height)
            {
                continue;
            }

            for (var x = 0; x < gw; x++)
            {
                var cov = glyph[(y * gw) + x];
                var pxX = gx + x;
                if (cov == 0 || pxX < 0 || pxX >= pic.Width)
                {
                    continue;
                }

                Blend(pic.Pixels, ((py * pic.Width) + pxX) * 4, color with { A = (byte)(color.A * cov / 255) });
            }
        }
    }

    private static void BlendCircle(Picture pic, int cx, int cy, int r, Color color)
    {
        for (var y = Math.Max(0, cy - r); y < Math.Min(pic.Height, cy + r); y++)
        {
            for (var x = Math.Max(0, cx - r); x < Math.Min(pic.Width, cx + r); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    Blend(pic.Pixels, ((y * pic.Width) + x) * 4, color);
                }
            }
        }
    }

    private static void Blend(byte[] px, int i, Color c)
    {
        var a = c.A;
        var ia = 255 - a;
        px[i] = (byte)(((c.R * a) + (px[i] * ia)) / 255);
        px[i + 1] = (byte)(((c.G * a) + (px[i + 1] * ia)) / 255);
        px[i + 2] = (byte)(((c.B * a) + (px[i + 2] * ia)) / 255);
    }
}
