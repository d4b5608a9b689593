/*
 * Serves country code MX at 20 per dollar with two decimals, so 0.1234 dollars becomes 2.46.
 */
namespace Master;

/// <summary>The MXN currency.</summary>
public sealed class CurrencyMAX : Currency
{
    private static readonly string[] _countries = ["MX"];

    public CurrencyMAX()
        : base("墨西哥元", "MX$", "MXN", 20, 2, PayAppSort.SortD)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
