/*
 * Serves country code TH at 30 per dollar with two decimals, so 0.0123 dollars becomes 0.36.
 */
namespace Master;

/// <summary>The THB currency.</summary>
public sealed class CurrencyTHB : Currency
{
    private static readonly string[] _countries = ["TH"];

    public CurrencyTHB()
        : base("泰铢", "฿", "THB", 30, 2, PayAppSort.SortTHB)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
