namespace sdk.ad;

/// <summary>A rewarded-video placement. Its shows are not filtered; the filters answer only <see cref="IsCanShow"/>.</summary>
public sealed class RewardAd : AdPosition<RewardAd>
{
    private readonly AdAction _onAdAction;
    private bool _hasPerShow;

    public RewardAd(string name, int positionId = 3)
        : base(name, positionId)
    {
        _onAdAction = OnAdAdAction;
    }

    public bool hasPerShow => _hasPerShow;

    protected override string Kind => "RewardAd";

    public bool IsCanShow() => CheckFilter4Show();

    /// <summary>The rewarded offer became visible: the host hears of the ad page and loads the ad.</summary>
    public void PreShow(AdEvent? adEvent)
    {
        Mgr.Instance.AdPageShow(PositionId, WithName(adEvent));
        _hasPerShow = true;
        LoadAd();
    }

    /// <summary>The user pressed the offer: the click is reported if the page was shown, and the ad is shown.</summary>
    public void Load2ShowRewardAd(Action? rewardAction, Action? failAction, AdEvent? adEvent)
    {
        var e = WithName(adEvent);
        if (_hasPerShow)
        {
            Mgr.Instance.AdPageClick(PositionId, e);
        }

        _hasPerShow = false;
        AddAdListener(PositionId, _onAdAction);
        Mgr.Instance.Load2ShowRewardAd(PositionId, e, rewardAction, failAction);
    }

    public void OnAdAdAction(AdType type)
    {
        switch (type)
        {
            case AdType.AdShow:
                OnFilterShow();
                break;
            case AdType.AdReward:
            case AdType.AdClose:
            case AdType.AdFail:
                RemoveAdListener(PositionId, _onAdAction);
                break;
        }
    }

    public int GetRewardAdTimes() => Mgr.Instance.GetInt("RewardAdTimes");
}
