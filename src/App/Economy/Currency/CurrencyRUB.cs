/*
 * Serves country code RU at 75 per dollar; the symbol is letters, so one dollar trims to "RUB75".
 */
namespace Master;

/// <summary>The RUB currency.</summary>
public sealed class CurrencyRUB : Currency
{
    private static readonly string[] _countries = ["RU"];

    public CurrencyRUB()
        : base("俄罗斯卢布", "RUB", "RUB", 75, 3, PayAppSort.SortE)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
