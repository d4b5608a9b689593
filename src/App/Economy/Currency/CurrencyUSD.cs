/*
 * Serves country code US with the same values as the default record; 1.2345 dollars is cut to
 * 1.234.
 */
namespace Master;

/// <summary>The USD currency.</summary>
public sealed class CurrencyUSD : Currency
{
    private static readonly string[] _countries = ["US"];

    public CurrencyUSD()
        : base("美元", "$", "USD", 1, 3, PayAppSort.SortA)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
