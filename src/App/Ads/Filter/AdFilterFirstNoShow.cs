/*
 * Refuses opportunities until the stored number of evaluations exceeds the parameter; Filter does
 * the counting itself, so a started show adds nothing.
 */
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>Skips the first N opportunities; every evaluation counts, allowed ones too.</summary>
public sealed class AdFilterFirstNoShow : AbParameterFilter
{
    public const string Prefix = "AdFilter_First_";

    public AdFilterFirstNoShow(string name, string? serverIdName, string? abKey, int firstNoShowTimes, bool needResetEverDay)
        : base(Prefix, name, serverIdName, abKey, firstNoShowTimes, needResetEverDay)
    {
    }

    public override bool Filter(AdPosition ad)
    {
        var target = RefreshParameter();
        var seen = Prefs.GetInt(key, 0);
        // Stored before the target is tested, so calls made while the target is 0 already use up
        // the skips of a later, higher A/B value.
        Store(seen + 1);
        if (target <= 0)
        {
            SdkLog.Log(ad.LogTag(), "---AdFilterFirstNoShow:YES", "---target:0");
            return true;
        }

        // With target 2, seen values 0 and 1 are refused and 2 is allowed, since 3 > 2.
        var allowed = seen + 1 > target;
        SdkLog.Log(ad.LogTag(), "---AdFilterFirstNoShow:", allowed ? "YES" : "NO", "---hadCheckTimes:", seen, "---target:", target);
        return allowed;
    }

    public override void OnShow(AdPosition ad)
    {
    }

    public override void Reset()
    {
        if (needResetEverDay)
        {
            Store(0);
        }
    }
}
