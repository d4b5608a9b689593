/*
 * Counts refusals in one stored number: -1 or no entry means no show yet, OnShow sets it to 0, and
 * each refusal in Filter adds one until the parameter is reached. An allowed call writes nothing,
 * so the filter keeps allowing until a show starts.
 */
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>Shows only after N refused opportunities since the last show; the first opportunity ever is allowed.</summary>
public sealed class AdFilterCount : AbParameterFilter
{
    public const string Prefix = "AdFilter_Count_";

    public AdFilterCount(string name, string? serverIdName, string? abKey, int intervalCount, bool needResetEverDay)
        : base(Prefix, name, serverIdName, abKey, intervalCount, needResetEverDay)
    {
    }

    public override bool Filter(AdPosition ad)
    {
        var target = RefreshParameter();
        if (target <= 0)
        {
            SdkLog.Log(ad.LogTag(), "---AdFilterCount:YES", "---target:0");
            return true;
        }

        var skipped = Prefs.GetInt(key, -1);
        if (skipped == -1)
        {
            SdkLog.Log(ad.LogTag(), "---AdFilterCount:", "YES(Never)", "---target:", target);
            return true;
        }

        var allowed = skipped >= target;
        SdkLog.Log(ad.LogTag(), "---AdFilterCount:", allowed ? "YES" : "NO", "---hasCount:", skipped, "---target:", target);
        if (allowed)
        {
            return true;
        }

        // With target 2, the calls after a show read 0, 1 and 2: two are refused and the third is
        // allowed.
        Store(skipped + 1);
        return false;
    }

    public override void OnShow(AdPosition ad)
    {
        SdkLog.Log(ad.LogTag(), "AdFilterCount:OnShow()");
        Store(0);
    }

    public override void Reset()
    {
        if (needResetEverDay)
        {
            // -1 equals the default read for a missing entry, so the next opportunity is allowed
            // at once.
            Store(-1);
        }
    }
}
