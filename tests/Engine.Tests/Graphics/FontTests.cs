/*
 * Checks Font's metrics, kerning, code point reading, glyph bitmaps and load errors, mostly on the
 * regular font that TestFonts loads once and shares. Most tests hold one Font method against
 * another, such as a measured width against advances plus kerning. The last test measures a text
 * once before it counts allocations, and that order matters.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class FontTests
{
    [Theory]
    [InlineData(12f)]
    [InlineData(24f)]
    [InlineData(37.5f)]
    public void Ascent_and_descent_add_up_to_the_pixel_size_and_lines_are_at_least_that_tall(float size)
    {
        var font = TestFonts.Regular;

        // Descent counts as a positive distance below the baseline, so the two parts add up to the
        // size instead of cancelling.
        Assert.Equal(size, font.Ascent(size) + font.Descent(size), 3);
        Assert.True(font.Descent(size) > 0);
        Assert.True(font.LineHeight(size) >= size - 0.001f);
    }

    [Fact]
    public void Advances_and_widths_scale_linearly_with_the_size()
    {
        var font = TestFonts.Regular;

        Assert.Equal(font.Advance('W', 10) * 3, font.Advance('W', 30), 3);
        Assert.Equal(font.MeasureWidth("Hello, world", 16) * 2, font.MeasureWidth("Hello, world", 32), 2);
    }

    [Fact]
    public void Width_is_the_sum_of_advances_and_kerning()
    {
        var font = TestFonts.Regular;
        var sum = font.Advance('A', 20) + font.Kerning('A', 'V', 20) + font.Advance('V', 20);

        Assert.Equal(sum, font.MeasureWidth("AV", 20), 3);
        Assert.True(font.Kerning('A', 'V', 20) < 0, "DejaVu Sans kerns A and V together");
    }

    [Fact]
    public void A_surrogate_pair_counts_as_one_code_point()
    {
        var font = TestFonts.Regular;
        var text = "a\U0001F600b";
        // The emoji takes two chars, so the text holds a at 0, the pair at 1 and 2, and b at 3.
        var i = 1;

        Assert.Equal(0x1F600, Font.NextCodepoint(text, ref i));
        // NextCodepoint leaves i on the last char it read, here the low surrogate, so a loop's own
        // i++ moves on to b.
        Assert.Equal(2, i);
        Assert.Equal(font.Advance('a', 20) + font.Advance(0x1F600, 20) + font.Advance('b', 20), font.MeasureWidth(text, 20), 3);
    }

    [Fact]
    public void Glyphs_are_known_and_a_space_has_no_pixels()
    {
        var font = TestFonts.Regular;

        Assert.True(font.HasGlyph('é'));
        Assert.False(font.HasGlyph(0xE000));
        Assert.Null(font.RasterizeGlyph(' ', 20, out _, out _, out var w, out var h));
        Assert.Equal((0, 0), (w, h));
        var bitmap = font.RasterizeGlyph('H', 20, out var ox, out var oy, out w, out h);
        Assert.NotNull(bitmap);
        Assert.Equal(w * h, bitmap!.Length);
        // oy runs from the baseline to the bitmap's top row with y pointing down, hence a negative
        // value for a capital.
        Assert.True(oy < 0 && -oy <= font.Ascent(20) + 1, "a capital sits above the baseline, below the ascent");
        Assert.InRange(ox, 0, 4);
        Assert.Contains(bitmap, b => b == 255);
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16 })]
    public void Bytes_that_are_not_a_font_are_refused_clearly(byte[] data)
    {
        var e = Assert.Throws<InvalidDataException>(() => Font.FromTtf("broken.ttf", data));
        Assert.Contains("broken.ttf", e.Message);
    }

    [Fact]
    public void Measuring_text_beyond_ascii_allocates_nothing_once_its_characters_are_known()
    {
        var font = TestFonts.Regular;
        const string text = "Reward earned ✓ · Ünïcode ß";
        // This first call may load character data, so it runs before the counter is read.
        font.MeasureWidth(text, 24);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            font.MeasureWidth(text, 24);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
