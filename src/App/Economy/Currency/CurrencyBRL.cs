/*
 * Serves country code BR at 6 per dollar with three decimals, so 0.0123 dollars becomes 0.073.
 */
namespace Master;

/// <summary>The BRL currency.</summary>
public sealed class CurrencyBRL : Currency
{
    private static readonly string[] _countries = ["BR"];

    public CurrencyBRL()
        : base("巴西雷亚尔", "R$", "BRL", 6, 3, PayAppSort.SortBRL)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
