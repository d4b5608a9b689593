using sdk.ad;
using sdk.ad.filter;

namespace Ad;

/// <summary>Factories of placement identifiers of class T.</summary>
public abstract class AdSdkIdentify<T> : AdSdkIdInfo
    where T : AdSdkIdentify<T>, new()
{
    /// <summary>A name only; the position is looked up in the ad presenter's table.</summary>
    public static T Make(string name) => new() { Name = name };

    public static T MakeRewardAd(string name) => new() { Name = name, AdPosition = new RewardAd(name, 3) };

    public static T MakeFullAd(string name, IAdFilter? adFilter = null)
    {
        var ad = new FullAd(name, 2);
        if (adFilter is not null)
        {
            ad.AddAdFilter(adFilter);
        }

        return new T { Name = name, AdPosition = ad };
    }

    /// <summary>An open ad whose very first show opportunity is skipped.</summary>
    public static T MakeOpenAd(string name) =>
        new() { Name = name, AdPosition = new OpenAd(name, 1).AddAdFilter(new AdFilterFirstNoShow(name, string.Empty, string.Empty, 1, false)) };

    public T AddAdFilter(IAdFilter filter)
    {
        AdPosition?.AddFilters(filter);
        return (T)this;
    }
}
