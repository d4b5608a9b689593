/*
 * Serves country code VN at 23000 per dollar in whole units only, so 0.0001 dollars (2.3) becomes
 * 2.
 */
namespace Master;

/// <summary>The VND currency.</summary>
public sealed class CurrencyVND : Currency
{
    private static readonly string[] _countries = ["VN"];

    public CurrencyVND()
        : base("越南盾", "₫", "VND", 23000, 0, PayAppSort.SortB)
    {
    }

    public override bool MathCountry(string? countryCode) => MatchesAny(countryCode, _countries);
}
