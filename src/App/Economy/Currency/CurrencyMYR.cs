/*
 * Serves country code MY at 4 per dollar with three decimals, so 0.1234 dollars becomes 0.493.
 */
namespace Master;

/// <summary>The MYR currency.</summary>
public sealed class CurrencyMYR : Currency
{
    private static readonly string[] _countries = ["MY"];

    public CurrencyMYR()
        : base("马来西亚林吉特", "RM", "MYR", 4, 3, PayAppSort.SortB)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
