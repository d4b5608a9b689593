/*
 * Stretches a picture's texture over a destination rectangle, in one call without a nine-slice
 * grid, otherwise in up to nine calls that pair source and destination cells.
 */
using Engine.Graphics;
using Toolkit.Packages;

namespace Toolkit.Widgets;

/// <summary>Draws pictures into rectangles, plainly or as nine slices.</summary>
internal static class PictureDrawing
{
    public static void Draw(IRenderer r, UiPicture pic, RectF dest, Color tint, bool grayed)
    {
        var tex = pic.GetTexture(r, grayed);
        // The positive size also keeps the border divisors below above zero, since they are used
        // only when they exceed it.
        if (!tex.IsValid || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }

        if (pic.Scale9Grid is not { } g)
        {
            r.DrawTexture(tex, new RectF(0, 0, pic.Width, pic.Height), dest, tint);
            return;
        }

        // borders keep their pixel size; when the destination is smaller than both borders they shrink together
        float l = g.X, t = g.Y, rr = pic.Width - g.Right, b = pic.Height - g.Bottom;
        // Each axis shrinks on its own: borders of 20 and 20 in a width of 30 give 0.75, so both
        // become 15 and the middle column vanishes.
        var sx = l + rr > dest.Width ? dest.Width / (l + rr) : 1;
        var sy = t + b > dest.Height ? dest.Height / (t + b) : 1;
        float dl = l * sx, dr = rr * sx, dt = t * sy, db = b * sy;
        // Neighbouring entries bound one band, so source and destination arrays must keep the same
        // order.
        Span<float> sxs = [0, l, g.Right, pic.Width];
        Span<float> sys = [0, t, g.Bottom, pic.Height];
        Span<float> dxs = [dest.X, dest.X + dl, dest.Right - dr, dest.Right];
        Span<float> dys = [dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var sw = sxs[col + 1] - sxs[col];
                var sh = sys[row + 1] - sys[row];
                var dw = dxs[col + 1] - dxs[col];
                var dh = dys[row + 1] - dys[row];
                // Empty cells arise when the grid touches a picture edge or shrunken borders use
                // up the middle.
                if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0)
                {
                    continue;
                }

                r.DrawTexture(tex, new RectF(sxs[col], sys[row], sw, sh), new RectF(dxs[col], dys[row], dw, dh), tint);
            }
        }
    }
}
