namespace Master;

/// <summary>The currency of every country no other record takes: dollar values.</summary>
public sealed class CurrencyDef : Currency
{
    public CurrencyDef()
        : base("美元", "$", "USD", 1, 3, PayAppSort.SortA)
    {
    }

    public override bool MathCountry(string? countryCode) => true;
}
