namespace XREDEEM;

/// <summary>The view of the numerical configuration's text that the redeem feature reads: only <c>redeems</c>.</summary>
public sealed class XRedeemCoreConfig
{
    public RedeemConfig? redeems;
}
