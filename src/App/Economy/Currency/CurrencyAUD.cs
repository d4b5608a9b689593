/*
 * Serves country code AU at 1.2 per dollar with four decimals, so 0.12345 dollars becomes 0.1481.
 */
namespace Master;

/// <summary>The AUD currency.</summary>
public sealed class CurrencyAUD : Currency
{
    private static readonly string[] _countries = ["AU"];

    public CurrencyAUD()
        : base("澳元", "A$", "AUD", 1.2, 4, PayAppSort.SortB)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
