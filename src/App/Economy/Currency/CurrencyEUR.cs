/*
 * Serves each listed country code, SE, PL and HU among them, at 0.8 per dollar, with amounts
 * rounded down to four decimals.
 */
namespace Master;

/// <summary>The EUR currency.</summary>
public sealed class CurrencyEUR : Currency
{
    private static readonly string[] _countries = ["DE", "FR", "IT", "NL", "BE", "LU", "IE", "GR", "ES", "PT", "AT", "FI", "LT", "LV", "EE", "SK", "SI", "MT", "CY", "SE", "PL", "HU", "RO", "BG", "HR"];

    public CurrencyEUR()
        : base("欧元", "€", "EUR", 0.8, 4, PayAppSort.SortB)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
