/*
 * Covers how a country code selects a currency, how dollars are converted and written in it, and
 * which payout apps it offers. Currency is static and keeps the chosen code in the preferences
 * under CountryCodeKey, so each test gets a new PhoneWorld and either sets the host's
 * NetCountryCode before the first GetCurrency or picks a country directly through GenCurrency.
 */
using App.Framework;
using Master;
using sdk;

namespace App.Tests.Economy;

public sealed class CurrencyTests : IDisposable
{
    private PhoneWorld _world = new();

    public CurrencyTests() => Sdk.OnGameInit();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An empty network code is stored as US. KR has no currency of its own and gets CurrencyDef,
    /// but its code is kept; lower-case codes are stored unchanged.
    /// </summary>
    [Theory]
    [InlineData("fr", "fr", typeof(CurrencyEUR), "€")]
    [InlineData("", "US", typeof(CurrencyUSD), "$")]
    [InlineData("KR", "KR", typeof(CurrencyDef), "$")]
    [InlineData("id", "id", typeof(CurrencyIDR), "Rp")]
    [InlineData("MX", "MX", typeof(CurrencyMAX), "MX$")]
    public void The_first_run_chooses_by_the_network_country_and_remembers_it(string network, string stored, Type record, string symbol)
    {
        _world.Strings["NetCountryCode"] = network;

        var c = Currency.GetCurrency();
        Assert.IsType(record, c);
        Assert.Equal(stored, c.CountryCode);
        Assert.Equal(symbol, Currency.GetSymbol());
        Assert.Equal(stored, _world.Prefs.GetString(Currency.CountryCodeKey));
        // The host receives the symbol inside JSON, where the default encoder escapes characters
        // beyond ASCII, so the expected text must be encoded the same way before comparing.
        var told = _world.Bridge.CallsOf("SetKeyVal").Last(a => (string?)a[0] == "AppCurrency");
        Assert.Contains("\"currenyUnit\":\"" + System.Text.Encodings.Web.JavaScriptEncoder.Default.Encode(symbol) + "\"", (string)told[1]!, StringComparison.Ordinal);
    }

    [Fact]
    public void The_stored_country_wins_over_later_network_codes()
    {
        _world.Strings["NetCountryCode"] = "BR";
        Assert.Equal("BRL", Currency.GetCurrency().Abbr);

        // Relaunch carries the preferences over but not the host strings, so NetCountryCode is set
        // afresh. JP would now be chosen if the stored BR did not take precedence.
        _world = _world.Relaunch();
        Sdk.OnGameInit();
        _world.Strings["NetCountryCode"] = "JP";
        Assert.Equal("BRL", Currency.GetCurrency().Abbr);
        Assert.Equal("Nubank", Currency.GetPayApps()[0].Name);
    }

    /// <summary>
    /// Results are cut, not rounded: 1.23456 US dollars give 1.234, where rounding would give
    /// 1.235. For ID, 1.5 dollars at a rate of 14000 give 21000. The way back starts from the uncut
    /// product, since cut digits could not be recovered.
    /// </summary>
    [Theory]
    [InlineData("US", 1.23456, 1.234)]
    [InlineData("ID", 1.5, 21000)]
    [InlineData("IN", 0.29, 20.3)]
    [InlineData("AU", 0.1, 0.12)]
    [InlineData("VN", 0.00001, 0)]
    public void Dollars_convert_and_round_down_to_the_currencys_decimals(string country, double dollars, double expected)
    {
        Currency.GenCurrency(country);

        Assert.Equal(expected, Currency.ToRateMoney(dollars), 9);
        Assert.Equal(dollars, Currency.UnRateMoney(dollars * Currency.GetCurrency().ExchangeRate), 9);
    }

    /// <summary>
    /// The trimmed form drops both the group separators and the trailing zeros: 1,234.500 becomes
    /// 1234.5.
    /// </summary>
    [Theory]
    [InlineData("US", 1234.5, false, "1,234.500")]
    [InlineData("US", 1234.5, true, "1234.5")]
    [InlineData("ID", 1234.5, false, "17,283,000")]
    [InlineData("TH", 2, true, "60")]
    public void Money_text_has_the_N_form_or_the_trimmed_form(string country, double dollars, bool trim, string expected)
    {
        Currency.GenCurrency(country);

        Assert.Equal(expected, Currency.ToRateMoneyString(dollars, trim));
        Assert.Equal(Currency.GetSymbol() + expected, Currency.ToRateMoneySymbolString(dollars, trim));
    }

    [Fact]
    public void Every_currency_offers_ten_known_payout_apps()
    {
        // The fallback currency is appended so that it is checked along with the candidates.
        // Assert.Same requires the lookup by name to return the very instance the currency lists.
        foreach (var c in Currency.Candidates().Append<Currency>(new CurrencyDef()))
        {
            Assert.Equal(10, c.PayApps.Count);
            Assert.All(c.PayApps, app => Assert.Same(app, PayApp.NameToPayApp(app.Name)));
        }

        Assert.Equal(46, PayApp.PayAppMap.Count);
        Assert.Equal("ui://SRedeem/logo_PIX", PayApp.PIX.logoUrl);
        Assert.Equal("PIX,6", PayApp.PIX.ToString());
        Assert.Null(PayApp.NameToPayApp("Nope"));
        Assert.Equal("Currency:> [欧元,Symbol:€,CountryCode:de,ExchangeRate:0.8,KeepPointCount:4]", Pick("de").ToString());
    }

    [Fact]
    public void The_test_switch_cycles_through_the_listed_countries_only_in_test_mode()
    {
        // Outside test mode the call changes nothing and returns the current code. In test mode GB
        // is followed by ID, nine more steps reach VN, and the next one gives AU.
        Currency.GenCurrency("GB");
        Assert.Equal("GB", Currency.SwitchTestCountry());

        Util.IsTestMode = true;
        Assert.Equal("ID", Currency.SwitchTestCountry());
        Assert.Equal("IDR", Currency.GetCurrency().Abbr);
        Assert.Equal("ID", _world.Prefs.GetString(Currency.CountryCodeKey));
        for (var i = 0; i < 9; i++)
        {
            Currency.SwitchTestCountry();
        }

        Assert.Equal("VN", Currency.GetCountryCode());
        Assert.Equal("AU", Currency.SwitchTestCountry());
    }

    private Currency Pick(string code)
    {
        // Removing the stored code first makes the choice start as on a first run.
        _world.Prefs.DeleteKey(Currency.CountryCodeKey);
        Currency.GenCurrency(code);
        return Currency.GetCurrency();
    }
}
