/*
 * Checks text shaping: joined Arabic forms, right-to-left order, Devanagari reordering, font
 * fallback and the reuse of shaped lines. Font.Shape returns glyphs in display order from left to
 * right, and each glyph's Cluster is the index in the text of a character it came from. The order
 * tests therefore compare lists of clusters, while the form tests compare glyph indices. The last
 * two tests tie shaping to MeasureAdvances, MeasureWidth and TextRun.Layout, whose widths must
 * agree and whose repeated calls must not allocate.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Graphics.Text;

namespace Engine.Tests.Graphics.Text;

public class TextShapingTests
{
    // "سلام" (peace): four letters that join into one word
    private const string ArabicWord = "\u0633\u0644\u0627\u0645";

    // "हिन्दी" (Hindi): a vowel sign drawn before its consonant and a conjunct of न and द
    private const string HindiWord = "\u0939\u093F\u0928\u094D\u0926\u0940";

    /// <summary>
    /// Cyrillic and accented Latin need no shaping here. The last case does, because its accents
    /// are separate combining marks, U+0301 and U+0323, that have to be placed on their letters.
    /// </summary>
    [Theory]
    [InlineData("Hello, world", false)]
    [InlineData("Привет, мир", false)]
    [InlineData("Ça coûte 12,50 €", false)]
    [InlineData(ArabicWord, true)]
    [InlineData(HindiWord, true)]
    [InlineData("Tie\u0301ng Vie\u0323t", true)]
    public void Only_text_with_joining_reordering_or_marks_is_shaped(string text, bool shaped)
    {
        Assert.Equal(shaped, TestFonts.Chained.NeedsShaping(text));
    }

    [Fact]
    public void Arabic_letters_take_their_joined_forms()
    {
        var font = TestFonts.Arabic;

        var joined = font.Shape(ArabicWord);

        // each letter shaped alone is its isolated form; inside the word the first three change form
        var isolated = new HashSet<int>();
        // A one-letter text has no neighbours to join, so its only glyph is the isolated form.
        foreach (var c in ArabicWord)
        {
            isolated.Add(font.Shape(c.ToString()).Glyphs[0].GlyphIndex);
        }

        // lam and alef become one ligature
        Assert.Equal(3, joined.Glyphs.Count);
        var changed = 0;
        for (var i = 0; i < joined.Glyphs.Count; i++)
        {
            // A glyph index missing from the isolated set means a joined form or the ligature.
            if (!isolated.Contains(joined.Glyphs[i].GlyphIndex))
            {
                changed++;
            }
        }

        Assert.True(changed >= 2, $"only {changed} letters joined");
    }

    [Fact]
    public void Right_to_left_words_are_laid_out_from_the_right_with_numbers_kept_left_to_right()
    {
        // "السعر 150" (the price 150): in display order the digits stand left of the word and read 1, 5, 0
        var text = "\u0627\u0644\u0633\u0639\u0631 150";
        var line = TestFonts.Chained.Shape(text);

        Assert.True(line.IsRightToLeft);
        // Letters take clusters 0 to 4, the space 5 and the digits 6 to 8.
        var clusters = line.Glyphs.Select(g => g.Cluster).ToList();
        var digits = clusters.Where(c => text[c] is >= '0' and <= '9').ToList();
        // Ascending clusters mean the digits still read 1, 5, 0 from left to right although the
        // line runs the other way.
        Assert.Equal([6, 7, 8], digits);
        var firstLetter = clusters.IndexOf(0);
        Assert.True(clusters.IndexOf(6) < firstLetter, "the number is left of the word");

        // the word's first letter is its rightmost glyph
        Assert.Equal(clusters.Count - 1, firstLetter);
    }

    [Theory]
    [InlineData("2026-06-01")]
    [InlineData("3-64")]
    [InlineData("10:00")]
    public void A_date_or_range_inside_right_to_left_text_reads_left_to_right_as_one_number(string number)
    {
        // "المدفوع <number>" (paid <number>): the whole number, separators included, stays in text order
        var text = "\u0627\u0644\u0645\u062F\u0641\u0648\u0639 " + number;
        var line = TestFonts.Chained.Shape(text);

        // Seven letters and a space come first, so the number starts at 8; for 3-64 the expected
        // clusters are 8, 9, 10 and 11.
        var start = text.Length - number.Length;
        var clusters = line.Glyphs.Select(g => g.Cluster).Where(c => c >= start).ToList();
        // The whole list has to match: a separator treated as plain right-to-left text would swap
        // the parts, and 3-64 would read 64-3.
        Assert.Equal(Enumerable.Range(start, number.Length), clusters);
    }

    [Fact]
    public void A_left_to_right_paragraph_keeps_an_embedded_arabic_word_in_its_own_order()
    {
        var text = "Coins \u0645\u0631\u062D\u0628\u0627 more";
        var line = TestFonts.Chained.Shape(text);

        Assert.False(line.IsRightToLeft);
        var clusters = line.Glyphs.Select(g => g.Cluster).ToList();
        // The Latin text on both sides keeps its place: the first character is leftmost and the
        // last one rightmost.
        Assert.Equal(0, clusters[0]);
        Assert.Equal(text.Length - 1, clusters[^1]);

        // within the word the last letter comes first on screen
        var word = clusters.Where(c => c >= 6 && c < 11).ToList();
        // The word takes indices 6 to 10, after the six characters of the opening word and space,
        // and shows them in reverse.
        Assert.Equal([10, 9, 8, 7, 6], word);
    }

    [Fact]
    public void Devanagari_vowel_sign_i_is_drawn_before_its_consonant_and_the_conjunct_is_one_glyph()
    {
        var line = TestFonts.Devanagari.Shape(HindiWord);

        // ि is drawn left of ह, though it is typed after it
        var ha = TestFonts.Devanagari.Shape("\u0939").Glyphs[0].GlyphIndex;
        // The consonant is typed first but must be the second glyph, as the vowel sign takes the
        // first place.
        Assert.Equal(ha, line.Glyphs[1].GlyphIndex);
        Assert.NotEqual(ha, line.Glyphs[0].GlyphIndex);
        Assert.True(line.Glyphs.Count < HindiWord.Length, "the virama joins न and द");
        // Glyph index 0 is the font's mark for a missing character, so none may be left in the
        // line.
        Assert.DoesNotContain(line.Glyphs, g => g.GlyphIndex == 0);
    }

    [Fact]
    public void Characters_a_font_lacks_come_from_its_fallbacks()
    {
        var text = "Level " + HindiWord + " 3";
        var line = TestFonts.Chained.Shape(text);

        Assert.DoesNotContain(line.Glyphs, g => g.GlyphIndex == 0);
        // Each glyph names the font it comes from. One line can mix fonts, so a glyph index only
        // has meaning together with that font.
        Assert.Contains(line.Glyphs, g => ReferenceEquals(g.Font, TestFonts.Devanagari));
        Assert.Contains(line.Glyphs, g => ReferenceEquals(g.Font, TestFonts.Chained));
    }

    [Fact]
    public void Measured_widths_add_up_to_the_drawn_line_and_a_shaped_line_is_kept()
    {
        var font = TestFonts.Chained;
        var text = ArabicWord + " 12";
        // MeasureAdvances fills one slot per char of the text, not per glyph, so the buffer has
        // the text's length even where letters merge.
        var advances = new float[text.Length];

        font.MeasureAdvances(text, 30, advances);
        var run = new TextRun();
        run.Layout(new GlyphCache(), font, text, Vector2.Zero, 30, Matrix3x2.Identity);

        // The sums are compared to two decimals, since adding floats in a different order can
        // change the last digits.
        Assert.Equal(font.MeasureWidth(text, 30), advances.Sum(), 2);
        Assert.Equal(run.Width, advances.Sum(), 2);
        // Both overloads must return the very same object: a string and a span with equal
        // characters find one kept line.
        Assert.Same(font.Shape(text), font.Shape(text.AsSpan()));
        Assert.Contains(run.Glyphs, g => g.Glyph.HasPixels);
    }

    [Fact]
    public void Laying_out_a_shaped_line_again_allocates_nothing()
    {
        var font = TestFonts.Chained;
        var cache = new GlyphCache();
        var run = new TextRun();
        var text = "\u0645\u0631\u062D\u0628\u0627 Rewards " + HindiWord;
        // The first layout shapes the line, rasterises its glyphs and grows the run's storage, so
        // it is done before counting starts.
        run.Layout(cache, font, text, new Vector2(3, 4), 24, Matrix3x2.Identity);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // Text, size, position and transform are the same as in the first call, so nothing new
            // has to be cached.
            run.Layout(cache, font, text, new Vector2(3, 4), 24, Matrix3x2.Identity);
            _ = font.MeasureWidth(text, 24);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
