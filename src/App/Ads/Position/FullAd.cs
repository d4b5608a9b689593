using sdk.ad.filter;

namespace sdk.ad;

/// <summary>An interstitial placement: shown when its filters allow.</summary>
public sealed class FullAd : AdPosition
{
    public FullAd(string name, int positionId = 2)
        : base(name, positionId)
    {
    }

    protected override string Kind => "FullAd";

    public FullAd AddAdFilter(params IAdFilter[] filters)
    {
        AddFilters(filters);
        return this;
    }

    public override bool CheckFilter4Load() => VipFiltersPass();

    public bool PreShow()
    {
        if (!CheckFilter4Load())
        {
            return false;
        }

        LoadAd();
        return true;
    }

    /// <summary>Shows the ad if the filters allow; true when the host started the show.</summary>
    public bool CheckShow(Action? closeAction, AdEvent? adEvent)
    {
        if (!CheckFilter4Show())
        {
            return false;
        }

        if (!Mgr.Instance.Load2ShowAd(PositionId, WithName(adEvent), closeAction))
        {
            return false;
        }

        OnFilterShow();
        return true;
    }

    public int GetFullAdTimes() => Mgr.Instance.GetInt("FullAdTimes");
}
