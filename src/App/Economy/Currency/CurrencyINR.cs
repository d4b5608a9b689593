/*
 * Serves country code IN at 70 per dollar with two decimals, so 0.0123 dollars becomes 0.86.
 */
namespace Master;

/// <summary>The INR currency.</summary>
public sealed class CurrencyINR : Currency
{
    private static readonly string[] _countries = ["IN"];

    public CurrencyINR()
        : base("印度卢比", "Rs", "INR", 70, 2, PayAppSort.SortA)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
