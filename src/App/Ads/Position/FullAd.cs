namespace sdk.ad;

/// <summary>An interstitial placement: shown when its filters allow.</summary>
public sealed class FullAd : AdPosition<FullAd>
{
    public FullAd(string name, int positionId = 2)
        : base(name, positionId)
    {
    }

    protected override string Kind => "FullAd";

    public override bool CheckFilter4Load() => VipFiltersPass();

    public bool PreShow() => LoadIfAllowed();

    /// <summary>Shows the ad if the filters allow; true when the host started the show.</summary>
    public bool CheckShow(Action? closeAction, AdEvent? adEvent)
    {
        if (!CheckFilter4Show())
        {
            return false;
        }

        return ShowThroughHost(closeAction, adEvent);
    }

    public int GetFullAdTimes() => Mgr.Instance.GetInt("FullAdTimes");
}
