/*
 * Lays out finished pictures in a grid on one off-screen software renderer and returns the
 * captured frame. The renderer's size is worked out first from the screens and window sizes, then
 * each row is drawn cell by cell as label, frame and picture. Pictures and fault counts come
 * through two callbacks, asked once per cell, so nothing is kept between calls.
 */
using System.Numerics;
using Engine.Graphics;
using Testing;
using Toolkit.Text;

namespace Screens;

/// <summary>Puts the screenshots of one language on one picture: a row per screen, a column per window size, each labelled.</summary>
internal static class ContactSheet
{
    private const int CellHeight = 480;
    private const int Gap = 24;
    private const int Label = 34;

    public static Picture Make(string title, IReadOnlyList<string> screens, IReadOnlyList<(int W, int H)> sizes, Func<string, (int W, int H), Picture?> shot, Func<string, (int W, int H), int> faults)
    {
        // Columns share one height and keep the window's proportions: 540x960 gives 270, and
        // 1280x720 gives 853.3, rounded up to 854.
        var widths = sizes.Select(s => (int)MathF.Ceiling(CellHeight * s.W / (float)s.H)).ToArray();
        var width = Gap + widths.Sum(w => w + Gap);
        var height = Gap + Label + (screens.Count * (CellHeight + Label + Gap));
        var r = new SoftwareRenderer(width, height) { WindowWidth = width, WindowHeight = height };
        var font = FontLibrary.Resolve(null, bold: false)!;
        var bold = FontLibrary.Resolve(null, bold: true)!;
        r.BeginFrame(new Color(0xF2, 0xF3, 0xF5));
        r.SetTransform(System.Numerics.Matrix3x2.Identity);
        r.DrawText(bold, title, new Vector2(Gap, Gap / 2f), 26, new Color(0x20, 0x22, 0x28));
        var y = Gap + Label;
        foreach (var screen in screens)
        {
            var x = Gap;
            for (var i = 0; i < sizes.Count; i++)
            {
                var size = sizes[i];
                var count = faults(screen, size);
                var label = $"{screen}  {size.W}x{size.H}" + (count > 0 ? $"  ({count} faults)" : string.Empty);
                r.DrawText(font, label, new Vector2(x, y), 20, count > 0 ? new Color(0xC6, 0x28, 0x28) : new Color(0x40, 0x44, 0x4C));
                var dest = new RectF(x, y + Label - 8, widths[i], CellHeight);
                // The frame is filled first, one pixel larger on each side, and the picture covers
                // its inside. A null picture leaves the cell plain grey.
                r.FillRect(new RectF(dest.X - 1, dest.Y - 1, dest.Width + 2, dest.Height + 2), new Color(0xC0, 0xC4, 0xCC));
                if (shot(screen, size) is { } picture)
                {
                    var texture = r.CreateTexture(picture);
                    r.DrawTexture(texture, new RectF(0, 0, picture.Width, picture.Height), dest, Color.White);
                    r.DestroyTexture(texture);
                }

                x += widths[i] + Gap;
            }

            y += CellHeight + Label + Gap;
        }

        r.EndFrame();
        return r.Capture();
    }
}
