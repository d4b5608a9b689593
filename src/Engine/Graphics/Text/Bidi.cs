using System.Globalization;

namespace Engine.Graphics.Text;

/// <summary>
/// The direction rules a line of mixed text needs: each code point gets an embedding level (even runs left to
/// right, odd runs right to left) from its strong neighbours, and runs are put in display order by reversing
/// from the highest level down. It covers what app texts hold (Arabic or Hebrew words with Latin words, numbers
/// and punctuation in either kind of paragraph); explicit embedding controls are treated as neutral.
/// </summary>
public static class Bidi
{
    /// <summary>Gets the direction class of a code point.</summary>
    public static BidiClass Classify(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x06F0 and <= 0x06F9 or >= 0xFF10 and <= 0xFF19)
        {
            return BidiClass.EuropeanNumber;
        }

        if (cp is >= 0x0660 and <= 0x0669 or 0x066B or 0x066C)
        {
            return BidiClass.ArabicNumber;
        }

        if (cp is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF)
        {
            return IsMark(cp) ? BidiClass.NonSpacingMark : BidiClass.RightToLeft;
        }

        if (cp is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF)
        {
            return IsMark(cp) ? BidiClass.NonSpacingMark : BidiClass.ArabicLetter;
        }

        if (cp is 0x200F)
        {
            return BidiClass.RightToLeft;
        }

        if (cp is 0x200E)
        {
            return BidiClass.LeftToRight;
        }

        if (cp > 0x10FFFF || cp < 0 || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return BidiClass.Neutral;
        }

        if (IsMark(cp))
        {
            return BidiClass.NonSpacingMark;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.LetterNumber
                or UnicodeCategory.OtherNumber => BidiClass.LeftToRight,
            UnicodeCategory.DecimalDigitNumber => BidiClass.EuropeanNumber,
            _ => BidiClass.Neutral,
        };
    }

    /// <summary>Tells whether a code point starts a right-to-left paragraph (the first strong one decides).</summary>
    public static bool IsRightToLeft(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cls = Classify(Font.NextCodepoint(text, ref i));
            if (cls is BidiClass.LeftToRight)
            {
                return false;
            }

            if (cls is BidiClass.RightToLeft or BidiClass.ArabicLetter)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Resolves the embedding level of each code point of a line. Numbers take a level above their paragraph so
    /// that they read left to right inside right-to-left text; neutrals between two runs of one direction take
    /// that direction, other neutrals the paragraph's.
    /// </summary>
    /// <param name="codepoints">The line's code points.</param>
    /// <param name="rightToLeft">Whether the paragraph is right to left.</param>
    /// <param name="levels">Receives one level per code point.</param>
    public static void ResolveLevels(ReadOnlySpan<int> codepoints, bool rightToLeft, Span<byte> levels)
    {
        if (levels.Length < codepoints.Length)
        {
            throw new ArgumentException("the level span is shorter than the text", nameof(levels));
        }

        var baseLevel = (byte)(rightToLeft ? 1 : 0);
        Span<BidiClass> small = stackalloc BidiClass[Math.Min(codepoints.Length, 256)];
        var classes = codepoints.Length <= 256 ? small[..codepoints.Length] : new BidiClass[codepoints.Length];
        var lastStrong = rightToLeft ? BidiClass.RightToLeft : BidiClass.LeftToRight;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cls = Classify(codepoints[i]);
            if (cls is BidiClass.NonSpacingMark)
            {
                cls = i > 0 ? classes[i - 1] : (rightToLeft ? BidiClass.RightToLeft : BidiClass.LeftToRight);
            }

            // digits after Arabic letters are Arabic numbers; after Latin letters in any paragraph they read as Latin
            if (cls is BidiClass.EuropeanNumber && lastStrong is BidiClass.ArabicLetter)
            {
                cls = BidiClass.ArabicNumber;
            }

            if (cls is BidiClass.LeftToRight or BidiClass.RightToLeft or BidiClass.ArabicLetter)
            {
                lastStrong = cls;
            }

            classes[i] = cls;
        }

        // a single separator between two numbers belongs to the number ("1.5", "12:30", "2026-06-01"), and so do the signs
        // that stand next to a number ("50%", "$5")
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (classes[i] is not BidiClass.Neutral)
            {
                continue;
            }

            var cp = codepoints[i];
            var prevNumber = i > 0 && classes[i - 1] is BidiClass.EuropeanNumber or BidiClass.ArabicNumber;
            var nextNumber = i + 1 < codepoints.Length && classes[i + 1] is BidiClass.EuropeanNumber or BidiClass.ArabicNumber;
            if (cp is '.' or ',' or ':' or '/' or '-' or 0x2212 or 0x066B or 0x066C && prevNumber && nextNumber && classes[i - 1] == classes[i + 1])
            {
                classes[i] = classes[i - 1];
            }
            else if (cp is '%' or '$' or '#' or '+' or 0x00A2 or 0x00A3 or 0x00A5 or 0x066A or 0x20AC or 0x20B9 or 0x20BA or 0x20BD or 0x20AB
                && (prevNumber || nextNumber))
            {
                classes[i] = prevNumber ? classes[i - 1] : classes[i + 1];
            }
        }

        for (var i = 0; i < codepoints.Length; i++)
        {
            levels[i] = classes[i] switch
            {
                BidiClass.LeftToRight => (byte)(rightToLeft ? 2 : 0),
                BidiClass.RightToLeft or BidiClass.ArabicLetter => 1,
                BidiClass.EuropeanNumber when !rightToLeft && PrecedingStrong(classes, i, rightToLeft) == BidiClass.LeftToRight => 0,
                BidiClass.EuropeanNumber or BidiClass.ArabicNumber => 2,
                _ => byte.MaxValue,
            };
        }

        // neutrals: the direction of the strong (or number) neighbours when both agree, else the paragraph's
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (levels[i] != byte.MaxValue)
            {
                continue;
            }

            var end = i;
            while (end < codepoints.Length && levels[end] == byte.MaxValue)
            {
                end++;
            }

            var before = i > 0 ? IsRtlLike(classes[i - 1], levels[i - 1]) : rightToLeft;
            var after = end < codepoints.Length ? IsRtlLike(classes[end], levels[end]) : rightToLeft;
            var level = before == after ? (before ? (byte)1 : (rightToLeft ? (byte)2 : (byte)0)) : baseLevel;
            for (var k = i; k < end; k++)
            {
                levels[k] = level;
            }

            i = end - 1;
        }
    }

    private static BidiClass PrecedingStrong(ReadOnlySpan<BidiClass> classes, int index, bool rightToLeft)
    {
        for (var k = index - 1; k >= 0; k--)
        {
            if (classes[k] is BidiClass.LeftToRight or BidiClass.RightToLeft or BidiClass.ArabicLetter)
            {
                return classes[k];
            }
        }

        return rightToLeft ? BidiClass.RightToLeft : BidiClass.LeftToRight;
    }

    // numbers count as right to left when neutrals between them and letters are resolved
    private static bool IsRtlLike(BidiClass cls, byte level) =>
        cls is BidiClass.RightToLeft or BidiClass.ArabicLetter or BidiClass.ArabicNumber || (cls is BidiClass.EuropeanNumber && level == 2);

    private static bool IsMark(int cp)
    {
        if (cp > 0x10FFFF || cp < 0 || (cp >= 0xD800 && cp <= 0xDFFF))
        {
            return false;
        }

        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark || cp is 0x200C or 0x200D;
    }
}

/// <summary>How a code point takes part in ordering a line with both directions.</summary>
public enum BidiClass : byte
{
    /// <summary>Spaces, punctuation and symbols: they take the direction of their neighbours.</summary>
    Neutral,

    /// <summary>A left-to-right letter (Latin, Cyrillic, Devanagari, ...).</summary>
    LeftToRight,

    /// <summary>A right-to-left letter that does not join (Hebrew).</summary>
    RightToLeft,

    /// <summary>An Arabic letter.</summary>
    ArabicLetter,

    /// <summary>A European digit.</summary>
    EuropeanNumber,

    /// <summary>An Arabic-Indic digit.</summary>
    ArabicNumber,

    /// <summary>A combining mark: it takes the class of the code point it sits on.</summary>
    NonSpacingMark,
}
