/*
 * Pins down the text and number helpers of Util with tables of inputs and exact outputs. The
 * common rule is that numbers are cut off, not rounded, so a shown amount does not exceed a
 * positive balance. Log text, argument access, parsing and time stamps are checked too; the time
 * helpers read the world's clock, which is why an AppWorld is built.
 */
using App.Framework;

namespace App.Tests.Framework;

public sealed class UtilTests : IDisposable
{
    private readonly AppWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Log_lines_join_values_after_the_tag()
    {
        Assert.Equal("t->", Util.ToLogMessage("t"));
        Assert.Equal("t->null, 5", Util.ToLogMessage("t", null, 5));
        Assert.Equal("save->a, 3", Util.ToLogMessage("save", "a", 3));
    }

    /// <summary>
    /// Negative values are shown as "0", not with a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(-5L, "0")]
    [InlineData(7L, "7")]
    [InlineData(1234567L, "1,234,567")]
    public void Thousands(long v, string expected) => Assert.Equal(expected, Util.ToThousandsString(v));

    /// <summary>
    /// Three digits are kept and the rest cut, so 1999999 gives 1.99m, not 2.00m. From a thousand t
    /// upwards no unit is left and the plain digits come back.
    /// </summary>
    [Theory]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1.00k")]
    [InlineData(12345L, "12.3k")]
    [InlineData(123456L, "123k")]
    [InlineData(1999999L, "1.99m")]
    [InlineData(9876543210L, "9.87b")]
    [InlineData(1234567890123L, "1.23t")]
    [InlineData(1234567890123456L, "1234567890123456")]
    public void Abbreviations_truncate_to_three_digits(long v, string expected) => Assert.Equal(expected, Util.ToKMBTUnitString(v));

    /// <summary>
    /// The trim flag drops trailing zeros: 5.0 with two places is "5" with it and "5.00" without.
    /// Negative values are cut towards zero, so -1.7 becomes "-1".
    /// </summary>
    [Theory]
    [InlineData(0.999, 2, true, "0.99")]
    [InlineData(5.0, 2, true, "5")]
    [InlineData(5.0, 2, false, "5.00")]
    [InlineData(1.239, 2, false, "1.23")]
    [InlineData(-1.7, 0, false, "-1")]
    [InlineData(1.123456, 5, false, "1.12345")]
    public void Fixed_decimals_truncate(double value, int keep, bool trim, string expected) =>
        Assert.Equal(expected, Util.NumberToString(value, keep, trim));

    /// <summary>
    /// 10000 atoms make one unit and at most three decimals are shown: 12345678 is 1234.5678 and
    /// prints as 1,234.567, while 10001 is 1.0001 and prints as 1.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(10000L, "1")]
    [InlineData(2500L, "0.25")]
    [InlineData(-2500L, "-0.25")]
    [InlineData(12345678L, "1,234.567")]
    [InlineData(-12345678L, "-1,234.567")]
    [InlineData(10001L, "1")]
    public void Atom_amounts(long atoms, string expected) => Assert.Equal(expected, Util.ToThousandAtomString(atoms));

    [Fact]
    public void Argument_access_falls_back_to_the_default_outside_the_array()
    {
        object?[] args = [1, "two"];
        Assert.Equal(1, Util.TryGetArgs(args, 0, -1));
        Assert.Equal("two", Util.TryGetArgs(args, 1, ""));
        Assert.Equal(-1, Util.TryGetArgs(args, 2, -1));
        Assert.Equal(-1, Util.TryGetArgs(null, 0, -1));
        // The default covers a missing argument, not one of the wrong type: a string read as an
        // int throws.
        Assert.Throws<InvalidCastException>(() => Util.TryGetArgs(args, 1, 0));
    }

    [Fact]
    public void Parsing_and_time_helpers()
    {
        Assert.Equal(42, Util.Int32StrToNum("42"));
        Assert.Equal(0, Util.Int32StrToNum("4x"));
        Assert.Equal("null", Util.ListToStr<int>(null));
        Assert.Equal("[1,2]", Util.ListToStr([1, 2]));
        Assert.Equal(_world.NowSeconds, Util.localTimeStamp);
        Assert.Equal("2024-03-10 12:00:00", Util.TimeStampFormat(_world.NowSeconds));
        Assert.True(Util.EqualsIgnoreCase("Ab", "aB"));
    }
}
