/*
 * Serves country code GB at 0.8 per dollar with four decimals, so 0.00019 dollars becomes 0.0001.
 */
namespace Master;

/// <summary>The GBP currency.</summary>
public sealed class CurrencyGBP : Currency
{
    private static readonly string[] _countries = ["GB"];

    public CurrencyGBP()
        : base("英镑", "£", "GBP", 0.8, 4, PayAppSort.SortA)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
