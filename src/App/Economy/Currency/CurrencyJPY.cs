/*
 * Serves country code JP at 105 per dollar with three decimals, so 0.00123 dollars becomes 0.129.
 */
namespace Master;

/// <summary>The JPY currency.</summary>
public sealed class CurrencyJPY : Currency
{
    private static readonly string[] _countries = ["JP"];

    public CurrencyJPY()
        : base("日元", "¥", "JPY", 105, 3, PayAppSort.SortC)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
