/*
 * Holds a fixed catalogue of payout apps as shared immutable objects, each pairing a name with an
 * input type number. The name does double duty: it is the lookup key and the tail of the logo and
 * icon addresses. A lookup goes through a name map that is built from the full list on first use
 * and then kept. The static fields initialise in the order they are written, so the instances have
 * to stay above the list that collects them.
 */
namespace Master;

/// <summary>A payout app (withdrawal method) and the kind of account the user must enter for it.</summary>
public sealed class PayApp
{
    /// <summary>
    /// These numbers are visible outside the class through InputType and the text form, where DANA
    /// reads "DANA,1", so renumbering changes both.
    /// </summary>
    public const int TEL = 1;
    public const int EMAIL = 2;
    public const int ACCOUNT = 3;
    public const int CARD_NUMBER = 4;
    public const int COINBASE_ACCOUNT = 5;
    public const int PIX_ACCOUNT = 6;

    /// <summary>
    /// A new app needs its own field here and an entry in All; without the entry, NameToPayApp
    /// returns null for its name.
    /// </summary>
    public static readonly PayApp DANA = new("DANA", TEL);
    public static readonly PayApp OVO = new("OVO", TEL);
    public static readonly PayApp GCASH = new("GCASH", TEL);
    public static readonly PayApp PAYMAYA = new("PAYMAYA", TEL);
    public static readonly PayApp GRABPAY = new("GRABPAY", TEL);
    public static readonly PayApp COINS = new("COINS", TEL);
    public static readonly PayApp Easypaisa = new("Easypaisa", TEL);
    public static readonly PayApp Jazzcash = new("Jazzcash", TEL);
    public static readonly PayApp YooMoney = new("YooMoney", TEL);
    public static readonly PayApp MobileCarriersBalance = new("MobileCarriersBalance", TEL);
    public static readonly PayApp PAGBANK = new("PAGBANK", EMAIL);
    public static readonly PayApp PIX = new("PIX", PIX_ACCOUNT);
    public static readonly PayApp Messenger = new("Messenger", ACCOUNT);
    public static readonly PayApp CashApp = new("CashApp", ACCOUNT);
    public static readonly PayApp Tez = new("Tez", ACCOUNT);
    public static readonly PayApp PayPal = new("PayPal", ACCOUNT);
    public static readonly PayApp Coinbase = new("Coinbase", ACCOUNT);
    public static readonly PayApp BancoInter = new("BancoInter", ACCOUNT);
    public static readonly PayApp Nubank = new("Nubank", ACCOUNT);
    public static readonly PayApp LinePay = new("LinePay", ACCOUNT);
    public static readonly PayApp Alipay = new("Alipay", ACCOUNT);
    public static readonly PayApp Sberbank = new("Sberbank", ACCOUNT);
    public static readonly PayApp PromptPay = new("PromptPay", ACCOUNT);
    public static readonly PayApp TrueMoney = new("TrueMoney", ACCOUNT);
    public static readonly PayApp AirPay = new("AirPay", ACCOUNT);
    public static readonly PayApp Paysbuy = new("Paysbuy", ACCOUNT);
    /// <summary>
    /// The lower-case spelling matters: the map compares names exactly, and the picture names
    /// become "logo_gopay" and "icon_gopay".
    /// </summary>
    public static readonly PayApp gopay = new("gopay", ACCOUNT);
    public static readonly PayApp XLTunai = new("XLTunai", ACCOUNT);
    public static readonly PayApp smartfren = new("smartfren", ACCOUNT);
    public static readonly PayApp Shopeepay = new("Shopeepay", ACCOUNT);
    public static readonly PayApp AIfamart = new("AIfamart", ACCOUNT);
    public static readonly PayApp Kredivo = new("Kredivo", ACCOUNT);
    public static readonly PayApp MBBank = new("MBBank", ACCOUNT);
    public static readonly PayApp MoMo = new("MoMo", ACCOUNT);
    public static readonly PayApp ATMBCA = new("ATMBCA", ACCOUNT);
    public static readonly PayApp BitCoins = new("BitCoins", ACCOUNT);
    public static readonly PayApp PagSeguro = new("PagSeguro", ACCOUNT);
    public static readonly PayApp Amazon = new("Amazon", ACCOUNT);
    public static readonly PayApp BluePay = new("BluePay", ACCOUNT);
    public static readonly PayApp Boleto = new("Boleto", ACCOUNT);
    public static readonly PayApp DOKUWallet = new("DOKUWallet", ACCOUNT);
    public static readonly PayApp DragonPay = new("DragonPay", ACCOUNT);
    public static readonly PayApp iPay88 = new("iPay88", ACCOUNT);
    public static readonly PayApp Paytm = new("Paytm", ACCOUNT);
    public static readonly PayApp RecargaPay = new("RecargaPay", ACCOUNT);
    public static readonly PayApp WaliPay = new("WaliPay", ACCOUNT);

    /// <summary>
    /// Being private, it keeps the instances to the fields above, so two references to the same app
    /// can be compared by identity.
    /// </summary>
    private PayApp(string name, int inputType)
    {
        Name = name;
        InputType = inputType;
    }

    public string Name { get; }

    public int InputType { get; }

    public string logoUrl => GetLogoUrl(Name);

    public string iconUrl => GetIconUrl(Name);

    /// <summary>Gets every shared instance by name.</summary>
    public static IReadOnlyDictionary<string, PayApp> PayAppMap => _payAppMap.Value;

    /// <summary>
    /// The initialiser copies the field values at the moment it runs, so an instance declared below
    /// this line would enter the list as null and make BuildMap fail on its name.
    /// </summary>
    public static IReadOnlyList<PayApp> All { get; } = [DANA, OVO, GCASH, PAYMAYA, GRABPAY, COINS, Easypaisa, Jazzcash, YooMoney, MobileCarriersBalance, PAGBANK, PIX, Messenger, CashApp, Tez, PayPal, Coinbase, BancoInter, Nubank, LinePay, Alipay, Sberbank, PromptPay, TrueMoney, AirPay, Paysbuy, gopay, XLTunai, smartfren, Shopeepay, AIfamart, Kredivo, MBBank, MoMo, ATMBCA, BitCoins, PagSeguro, Amazon, BluePay, Boleto, DOKUWallet, DragonPay, iPay88, Paytm, RecargaPay, WaliPay];

    // built once from the fixed list above; never changed after
    private static readonly Lazy<Dictionary<string, PayApp>> _payAppMap = new(BuildMap);

    /// <summary>The redeem pages' package, which holds a logo and an icon picture per payout app.</summary>
    public const string PackageUrl = "ui://SRedeem/";

    /// <summary>
    /// Only joins text and does not check the name against the catalogue, so an unknown name still
    /// yields an address.
    /// </summary>
    public static string GetLogoUrl(string name) => PackageUrl + "logo_" + name;

    public static string GetIconUrl(string name) => PackageUrl + "icon_" + name;

    /// <summary>
    /// Null and unknown names both give null instead of an exception. Case counts: "PayPal" is
    /// found, "paypal" is not.
    /// </summary>
    public static PayApp? NameToPayApp(string? name) => name is not null && PayAppMap.TryGetValue(name, out var app) ? app : null;

    public override string ToString() => Name + "," + InputType.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Dictionary<string, PayApp> BuildMap()
    {
        // The capacity of 64 leaves room for the 46 listed apps without the table having to grow
        // while it is filled.
        var map = new Dictionary<string, PayApp>(64, StringComparer.Ordinal);
        foreach (var app in All)
        {
            // Assigning through the indexer lets a later app with a repeated name replace the
            // earlier one, where Add would throw.
            map[app.Name] = app;
        }

        return map;
    }
}
