/*
 * Serves country code CA at 1.2 per dollar with four decimals, so 1.00009 dollars becomes 1.2001.
 */
namespace Master;

/// <summary>The CAD currency.</summary>
public sealed class CurrencyCAD : Currency
{
    private static readonly string[] _countries = ["CA"];

    public CurrencyCAD()
        : base("加元", "C$", "CAD", 1.2, 4, PayAppSort.SortA)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
