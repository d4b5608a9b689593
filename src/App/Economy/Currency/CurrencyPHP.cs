/*
 * Serves country code PH at 50 per dollar with two decimals, so 0.0123 dollars becomes 0.61.
 */
namespace Master;

/// <summary>The PHP currency.</summary>
public sealed class CurrencyPHP : Currency
{
    private static readonly string[] _countries = ["PH"];

    public CurrencyPHP()
        : base("菲律宾比索", "₱", "PHP", 50, 2, PayAppSort.SortPHP)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
