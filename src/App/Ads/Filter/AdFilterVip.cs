/*
 * Refuses an opportunity whenever the VIP delegate returns true, asking it afresh on each call and
 * storing nothing.
 */
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>Never shows ads to VIP users.</summary>
public sealed class AdFilterVip : IAdFilter
{
    private readonly VipAction _isVip;

    public AdFilterVip(VipAction isVip) => _isVip = isVip ?? throw new ArgumentNullException(nameof(isVip));

    /// <summary>
    /// Positions that load through VipFiltersPass pick out this class by type, so it can stop a
    /// load as well as a show.
    /// </summary>
    public bool Filter(AdPosition ad)
    {
        if (_isVip())
        {
            SdkLog.Log(ad.LogTag(), "is VIP,cannot LoadAd/Show");
            return false;
        }

        return true;
    }

    public void OnShow(AdPosition ad)
    {
    }

    public string GetRecordKey() => "vip";

    public void Reset()
    {
    }
}
