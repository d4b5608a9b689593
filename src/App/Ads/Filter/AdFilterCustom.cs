/*
 * Turns a caller's function into a filter with the sense inverted: true refuses the ad, false lets
 * it pass, and nothing is stored.
 */
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>A filter decided by a function of the caller's.</summary>
public sealed class AdFilterCustom : IAdFilter
{
    private readonly Func<bool> _func;

    public AdFilterCustom(Func<bool> func) => _func = func ?? throw new ArgumentNullException(nameof(func));

    public bool Filter(AdPosition ad)
    {
        if (_func())
        {
            SdkLog.Log(ad.LogTag(), "is VIP,cannot LoadAd/Show");
            return false;
        }

        return true;
    }

    public void OnShow(AdPosition ad)
    {
    }

    /// <summary>
    /// The key is the same for all instances, whatever function they hold.
    /// </summary>
    public string GetRecordKey() => "custom";

    public void Reset()
    {
    }
}
