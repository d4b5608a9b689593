/*
 * Checks what TextRun.Layout leaves on the run: pen positions, glyph rectangles, width, bounds and
 * the atlas size chosen for a given size and transform. Each test calls Layout first and then
 * reads the run's properties, which describe the latest call. Expected widths and pen positions
 * are computed from the font's own metrics, so they follow the test font instead of being fixed
 * numbers.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;

namespace Engine.Tests.Graphics;

public class TextRunTests
{
    private readonly GlyphCache _cache = new();
    private readonly TextRun _run = new();

    [Theory]
    [InlineData("The quick brown fox", 16f)]
    [InlineData("AVATAR To Wa", 23.5f)]
    [InlineData("ÀÉÎ ß 1,234", 12f)]
    public void The_pen_moves_by_the_fonts_advances_and_kerning(string text, float size)
    {
        var font = TestFonts.Regular;

        _run.Layout(_cache, font, text, new Vector2(10, 20), size, Matrix3x2.Identity);

        Assert.Equal(font.MeasureWidth(text, size), _run.Width, 2);
        // Replays the layout by hand. Kerning with the previous character is added before the
        // check and the character's own advance after it, so PenX includes the first but not the
        // second. The pen starts at 0 although the text sits at x = 10, so PenX is relative to the
        // start of the run. Indexing Glyphs by character also requires one glyph per character,
        // spaces included.
        float pen = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (i > 0)
            {
                pen += font.Kerning(text[i - 1], text[i], size);
            }

            Assert.Equal(pen, _run.Glyphs[i].PenX, 3);
            pen += font.Advance(text[i], size);
        }

        Assert.Equal(new RectF(10, 20, _run.Width, size), _run.Bounds);
    }

    [Fact]
    public void Glyphs_sit_on_whole_pixels_on_a_baseline_one_ascent_below_the_top()
    {
        var font = TestFonts.Regular;

        _run.Layout(_cache, font, "Hxg", new Vector2(10.3f, 20.6f), 20, Matrix3x2.Identity);

        // The sum is rounded once; rounding the top and the ascent separately could land one pixel
        // away.
        var baseline = MathF.Round(20.6f + font.Ascent(20));
        foreach (var g in _run.Glyphs)
        {
            Assert.Equal(MathF.Round(g.Dest.X), g.Dest.X);
            Assert.Equal(MathF.Round(g.Dest.Y), g.Dest.Y);
            Assert.Equal(baseline + g.Glyph.OffsetY, g.Dest.Y);
        }

        var h = _run.Glyphs[0];
        var gDown = _run.Glyphs[2];
        Assert.True(h.Dest.Bottom <= baseline + 1, "a capital stands on the baseline");
        Assert.True(gDown.Dest.Bottom > baseline + 2, "a descender goes below it");
        // The line covers 20.6 to 40.6, which widens to whole pixels 20 to 41.
        Assert.True(_run.InkBounds.Y >= 20 && _run.InkBounds.Bottom <= 41);
    }

    [Fact]
    public void A_scaling_transform_lays_text_out_at_the_resulting_pixel_size()
    {
        var font = TestFonts.Regular;
        var scaled = new TextRun();
        var direct = new TextRun();

        scaled.Layout(_cache, font, "Scaled text", new Vector2(10, 10), 16, Matrix3x2.CreateScale(1.5f));
        // Position and size are both multiplied by 1.5 by hand: 10 becomes 15 and 16 becomes 24.
        direct.Layout(_cache, font, "Scaled text", new Vector2(15, 15), 24, Matrix3x2.Identity);

        Assert.True(scaled.InTargetPixels);
        Assert.Equal(24f, scaled.Atlas!.PixelSize);
        Assert.Equal(direct.Glyphs.Select(g => g.Dest), scaled.Glyphs.Select(g => g.Dest));
        // Width stays in units before the transform, so it matches size 16 and not 24.
        Assert.Equal(font.MeasureWidth("Scaled text", 16), scaled.Width, 2);
    }

    [Fact]
    public void An_odd_size_draws_its_atlas_pixel_for_pixel_while_the_pen_keeps_the_exact_advances()
    {
        var font = TestFonts.Regular;

        _run.Layout(_cache, font, "Odd size", new Vector2(3, 4), 17.3f, Matrix3x2.Identity);

        Assert.Equal(17.25f, _run.Atlas!.PixelSize);
        Assert.All(_run.Glyphs, g => Assert.Equal((float)g.Glyph.Width, g.Dest.Width));
        Assert.Equal(font.MeasureWidth("Odd size", 17.3f), _run.Width, 2);
    }

    [Fact]
    public void A_rotated_line_keeps_its_glyphs_in_drawing_coordinates_and_reports_turned_bounds()
    {
        var font = TestFonts.Regular;
        var turn = Matrix3x2.CreateRotation(-MathF.PI / 2) * Matrix3x2.CreateTranslation(100, 200);

        _run.Layout(_cache, font, "turned", Vector2.Zero, 20, turn);

        Assert.False(_run.InTargetPixels);
        // The transform sends (x, y) to (100 + y, 200 - x), so the 20-high line becomes a 20-wide
        // column that starts at x = 100 and rises from y = 200 by the text's width.
        Assert.Equal(100, _run.Bounds.X, 3);
        Assert.Equal(20, _run.Bounds.Width, 3);
        Assert.Equal(200 - font.MeasureWidth("turned", 20), _run.Bounds.Y, 2);
        Assert.Equal(font.MeasureWidth("turned", 20), _run.Bounds.Height, 2);
    }

    [Fact]
    public void Empty_text_and_a_zero_size_lay_out_nothing()
    {
        _run.Layout(_cache, TestFonts.Regular, "", new Vector2(5, 5), 20, Matrix3x2.Identity);
        Assert.Empty(_run.Glyphs);
        Assert.Equal(0, _run.Width);

        _run.Layout(_cache, TestFonts.Regular, "abc", new Vector2(5, 5), 0, Matrix3x2.Identity);
        Assert.Empty(_run.Glyphs);
        Assert.True(_run.Bounds.IsEmpty);
    }
}
