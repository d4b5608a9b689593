using System.Globalization;
using App.Framework;
using Engine.Logging;
using sdk;

namespace Master;

/// <summary>
/// The user's local currency: chosen once from the country the host reports on the first run (the country is
/// remembered), with a fixed exchange rate from dollars, the decimals kept, the symbol and the payout apps.
/// </summary>
public abstract class Currency
{
    public const string CountryCodeKey = "_CurrencyCountryCode";

    /// <summary>Added before rounding down, so that a product such as 20.3 × 100 = 2029.9999… still counts as 2030.</summary>
    private const double FloorTolerance = 0.0000001;

    private static readonly string[] _list = ["AU", "BR", "CA", "DE", "GB", "ID", "IN", "JP", "MX", "MY", "PH", "RU", "TH", "US", "VN"];

    private readonly string _trim;
    private readonly int _trimInt;
    private readonly NumberFormatInfo _numberFormatInfo;

    protected Currency(string name, string symbol, string abbr, double exchangeRate, short keepPointCount, PayApp[] payApps)
    {
        Name = name;
        Symbol = symbol;
        Abbr = abbr;
        ExchangeRate = exchangeRate;
        KeepPointCount = keepPointCount;
        PayApps = payApps ?? [];
        _trim = keepPointCount == 0 ? "0" : "0." + new string('#', keepPointCount);
        _trimInt = (int)Math.Pow(10, keepPointCount);
        _numberFormatInfo = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        _numberFormatInfo.NumberDecimalDigits = keepPointCount;
    }

    public string Name { get; }

    public string Symbol { get; }

    public string Abbr { get; }

    public double ExchangeRate { get; }

    public short KeepPointCount { get; }

    public string CountryCode { get; private set; } = string.Empty;

    public IReadOnlyList<PayApp> PayApps { get; }

    /// <summary>The country codes the test switch cycles through.</summary>
    public static IReadOnlyList<string> TestCountryList => _list;

    /// <summary>The records in the order they are tried; the default record takes every other code.</summary>
    public static Currency[] Candidates() =>
    [
        new CurrencyUSD(), new CurrencyAUD(), new CurrencyBRL(), new CurrencyCAD(), new CurrencyEUR(), new CurrencyGBP(),
        new CurrencyIDR(), new CurrencyINR(), new CurrencyJPY(), new CurrencyMAX(), new CurrencyMYR(), new CurrencyPHP(),
        new CurrencyRUB(), new CurrencyTHB(), new CurrencyVND(),
    ];

    public abstract bool MathCountry(string? countryCode);

    /// <summary>The chosen record; chosen on first use from the host's network country.</summary>
    public static Currency GetCurrency()
    {
        var choice = Choice;
        if (choice.Chosen is null)
        {
            GenCurrency(Sdk.GetNetCountryCode());
        }

        return choice.Chosen!;
    }

    public static string GetSymbol() => GetCurrency().Symbol;

    public static string GetCountryCode() => GetCurrency().CountryCode;

    public static IReadOnlyList<PayApp> GetPayApps() => GetCurrency().PayApps;

    /// <summary>Chooses the record: the stored country wins; on the first run <paramref name="code"/> (or "US") is stored.</summary>
    public static void GenCurrency(string? code)
    {
        var prefs = AppRuntime.Prefs;
        var stored = prefs.GetString(CountryCodeKey, string.Empty);
        if (string.IsNullOrEmpty(stored))
        {
            stored = string.IsNullOrEmpty(code) ? "US" : code;
            prefs.SetString(CountryCodeKey, stored);
            prefs.Save();
        }

        Currency chosen = new CurrencyDef();
        foreach (var candidate in Candidates())
        {
            if (candidate.MathCountry(stored))
            {
                chosen = candidate;
                break;
            }
        }

        chosen.SetCountryCode(stored);
        Choice.Chosen = chosen;
        Sdk.SetAppCurrency(chosen.Symbol, (float)chosen.ExchangeRate, chosen.KeepPointCount);
        if (Sdk.NeedLog())
        {
            Log.Info(chosen.ToString());
        }
    }

    /// <summary>The test switch: moves to the next listed country, stores it and chooses again. Test mode only.</summary>
    public static string SwitchTestCountry()
    {
        if (!Util.IsTestMode)
        {
            Util.LogDebug("Currency", "测试模式没开-不创建按钮");
            return GetCountryCode();
        }

        var choice = Choice;
        if (choice.TestIndex < 0)
        {
            choice.TestIndex = Math.Max(0, Array.IndexOf(_list, GetCountryCode().ToUpperInvariant()));
        }

        choice.TestIndex = (choice.TestIndex + 1) % _list.Length;
        var code = _list[choice.TestIndex];
        AppRuntime.Prefs.SetString(CountryCodeKey, code);
        AppRuntime.Prefs.Save();
        GenCurrency(code);
        return code;
    }

    public static double ToRateMoney(double money) => GetCurrency().Rate(money);

    public static float ToRateMoney(float money) => (float)GetCurrency().Rate(money);

    public static double ToRateMoney(int money) => GetCurrency().Rate(money);

    public static double UnRateMoney(double money) => money / GetCurrency().ExchangeRate;

    public static float UnRateMoney(float money) => (float)(money / GetCurrency().ExchangeRate);

    public static double UnRateMoney(int money) => money / GetCurrency().ExchangeRate;

    /// <summary>A dollar amount in the local currency: trimmed ("0.###", no separators) or in the "N" form with the currency's decimals.</summary>
    public static string ToRateMoneyString(double money, bool trim)
    {
        var c = GetCurrency();
        var v = c.Rate(money);
        return trim ? v.ToString(c._trim, CultureInfo.InvariantCulture) : v.ToString("N", c._numberFormatInfo);
    }

    public static string ToRateMoneySymbolString(double money, bool trim) => GetCurrency().Symbol + ToRateMoneyString(money, trim);

    public void SetCountryCode(string? countryCode)
    {
        if (countryCode is not null)
        {
            CountryCode = countryCode;
        }
    }

    public string ToSymbolString(string money) => Symbol + money;

    public override string ToString() =>
        "Currency:> [" + Name + ",Symbol:" + Symbol + ",CountryCode:" + CountryCode
        + ",ExchangeRate:" + ExchangeRate.ToString(CultureInfo.InvariantCulture)
        + ",KeepPointCount:" + KeepPointCount.ToString(CultureInfo.InvariantCulture) + "]";

    private static CurrencyChoice Choice => SWorld.Current.Get<CurrencyChoice>();

    protected static bool MatchesAny(string? countryCode, string[] countries)
    {
        foreach (var c in countries)
        {
            if (string.Equals(c, countryCode, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private double Rate(double money) => Math.Floor((ExchangeRate * money * _trimInt) + FloorTolerance) / _trimInt;

    private sealed class CurrencyChoice
    {
        public Currency? Chosen { get; set; }

        public int TestIndex { get; set; } = -1;
    }
}
