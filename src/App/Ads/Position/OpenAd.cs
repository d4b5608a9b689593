namespace sdk.ad;

/// <summary>The open ad: loaded at start when its filters allow, and shown later only if it was loaded.</summary>
public sealed class OpenAd : AdPosition<OpenAd>
{
    private bool _hasLoadOpen;

    public OpenAd(string name, int positionId = 1)
        : base(name, positionId)
    {
    }

    public bool hasLoadOpen => _hasLoadOpen;

    protected override string Kind => "OpenAd";

    public override bool CheckFilter4Load() => CheckFilter4Show();

    public bool PreShow()
    {
        if (!CheckFilter4Show())
        {
            _hasLoadOpen = false;
            return false;
        }

        _hasLoadOpen = true;
        LoadAd();
        return true;
    }

    /// <summary>Shows the ad if it was loaded at start (the filters are not asked again).</summary>
    public bool CheckShow(Action? closeAction, AdEvent? adEvent)
    {
        if (!_hasLoadOpen)
        {
            return false;
        }

        return ShowThroughHost(closeAction, adEvent);
    }
}
