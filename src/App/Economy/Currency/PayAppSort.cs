/*
 * Fixes which payout apps each currency offers and in what order, using the shared PayApp
 * instances. The currency constructors pass these arrays to the base class, which keeps the same
 * array rather than a copy, so changing an element at run time would show in every currency using
 * that list.
 */
namespace Master;

/// <summary>The ordered payout lists of the currencies.</summary>
public static class PayAppSort
{
    /// <summary>
    /// Shared by the USD, CAD, GBP and INR records and the default one, so an edit here reaches all
    /// five.
    /// </summary>
    public static readonly PayApp[] SortA = [PayApp.PayPal, PayApp.CashApp, PayApp.Paytm, PayApp.Tez, PayApp.Coinbase, PayApp.BancoInter, PayApp.Nubank, PayApp.LinePay, PayApp.Alipay, PayApp.Sberbank];

    /// <summary>
    /// Shared by the AUD, EUR, MYR and VND records.
    /// </summary>
    public static readonly PayApp[] SortB = [PayApp.PromptPay, PayApp.PayPal, PayApp.TrueMoney, PayApp.LinePay, PayApp.AirPay, PayApp.MBBank, PayApp.Alipay, PayApp.Paysbuy, PayApp.MoMo, PayApp.Messenger];

    public static readonly PayApp[] SortC = [PayApp.PayPal, PayApp.gopay, PayApp.OVO, PayApp.ATMBCA, PayApp.XLTunai, PayApp.smartfren, PayApp.Shopeepay, PayApp.AIfamart, PayApp.TrueMoney, PayApp.Kredivo];

    public static readonly PayApp[] SortD = [PayApp.Nubank, PayApp.Messenger, PayApp.BancoInter, PayApp.PayPal, PayApp.LinePay, PayApp.Coinbase, PayApp.Alipay, PayApp.Sberbank, PayApp.Tez, PayApp.CashApp];

    /// <summary>
    /// Holds the same ten apps as SortD, with Sberbank moved to the front for the RUB record.
    /// </summary>
    public static readonly PayApp[] SortE = [PayApp.Sberbank, PayApp.PayPal, PayApp.Messenger, PayApp.Alipay, PayApp.BancoInter, PayApp.Coinbase, PayApp.LinePay, PayApp.CashApp, PayApp.Nubank, PayApp.Tez];

    public static readonly PayApp[] SortIDR = [PayApp.OVO, PayApp.DANA, PayApp.PayPal, PayApp.gopay, PayApp.DOKUWallet, PayApp.WaliPay, PayApp.iPay88, PayApp.smartfren, PayApp.Alipay, PayApp.Coinbase];

    public static readonly PayApp[] SortPHP = [PayApp.GRABPAY, PayApp.GCASH, PayApp.PayPal, PayApp.Alipay, PayApp.PAYMAYA, PayApp.DragonPay, PayApp.ATMBCA, PayApp.XLTunai, PayApp.smartfren, PayApp.Shopeepay];

    public static readonly PayApp[] SortTHB = [PayApp.PayPal, PayApp.Alipay, PayApp.TrueMoney, PayApp.Paysbuy, PayApp.LinePay, PayApp.BluePay, PayApp.ATMBCA, PayApp.XLTunai, PayApp.smartfren, PayApp.Shopeepay];

    public static readonly PayApp[] SortBRL = [PayApp.Nubank, PayApp.Boleto, PayApp.PagSeguro, PayApp.RecargaPay, PayApp.PayPal, PayApp.LinePay, PayApp.Alipay, PayApp.Coinbase, PayApp.Tez, PayApp.CashApp];
}
