/*
 * Serves country code ID at 14000 per dollar in whole units only, so 0.0001 dollars (1.4) becomes
 * 1.
 */
namespace Master;

/// <summary>The IDR currency.</summary>
public sealed class CurrencyIDR : Currency
{
    private static readonly string[] _countries = ["ID"];

    public CurrencyIDR()
        : base("印尼卢比", "Rp", "IDR", 14000, 0, PayAppSort.SortIDR)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
