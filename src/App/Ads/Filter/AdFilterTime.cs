/*
 * Compares the current time with that of the last show, kept in preferences as decimal text in
 * Unix milliseconds. OnShow writes it, Filter only reads it, and Reset puts back "0", the value
 * also assumed when nothing is stored.
 */
using System.Globalization;
using App.Framework;
using sdk.ad;

namespace sdk.ad.filter;

/// <summary>Keeps a minimum number of seconds between shows; with no show stored the first opportunity is allowed.</summary>
public sealed class AdFilterTime : AbParameterFilter
{
    public const string Prefix = "AdFilter_Time_";

    public AdFilterTime(string name, string? serverIdName, string? abKey, int intervalTime, bool needResetEverDay)
        : base(Prefix, name, serverIdName, abKey, intervalTime, needResetEverDay)
    {
    }

    public override bool Filter(AdPosition ad)
    {
        var text = Prefs.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var last))
        {
            // an unreadable stored time counts as never shown
            last = 0;
        }

        var target = RefreshParameter();
        if (target <= 0)
        {
            SdkLog.Log(ad.LogTag(), "---AdFilterTime:YES", "---target:0");
            return true;
        }

        // The absolute value keeps a clock set back from blocking shows until the old time is
        // reached again: one hour back counts as 3600 seconds elapsed.
        var elapsed = Math.Abs(NowMilliseconds() - last);
        // The parameter is in seconds, so 30 refuses at 29999 ms and allows at 30000. The float
        // factor avoids the int overflow that whole-number multiplication would reach above
        // 2147483 seconds.
        var allowed = target * 1000f <= (float)elapsed;
        SdkLog.Log(ad.LogTag(), "---AdFilterTime:", allowed ? "YES" : "NO", "---hasTime:", elapsed / 1000, "'s", "---target：", target, "'s");
        return allowed;
    }

    public override void OnShow(AdPosition ad)
    {
        SdkLog.Log(ad.LogTag(), "AdFilterTime:,OnShow()");
        Prefs.SetString(key, NowMilliseconds().ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    public override void Reset()
    {
        if (needResetEverDay)
        {
            Prefs.SetString(key, "0");
            Prefs.Save();
        }
    }

    private static long NowMilliseconds() => (AppRuntime.UtcNow().Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
}
