/*
 * Tracks whether the banner is visible and whether the host was already asked to load it, so
 * SetVisible acts only on a change. The first permitted show loads the banner; later ones just
 * switch its visibility.
 */
namespace sdk.ad;

/// <summary>A banner placement: loaded once, then shown and hidden.</summary>
public sealed class BannerAd : AdPosition<BannerAd>
{
    private bool _hasLoading;
    private bool _hasVisible;

    public BannerAd(string name, int positionId = 4)
        : base(name, positionId)
    {
    }

    public bool hasVisible => _hasVisible;

    protected override string Kind => "BannerAd";

    public override bool CheckFilter4Load() => VipFiltersPass();

    public bool PreShow() => LoadIfAllowed();

    public void SetVisible(bool visible, AdEvent? adEvent)
    {
        if (visible == _hasVisible)
        {
            SdkLog.Log(LogTag(), "visible:", visible, ",hasVisible:", _hasVisible);
            return;
        }

        if (!visible)
        {
            Hide();
            return;
        }

        // Asked only when going from hidden to visible, so repeated calls do not advance counting
        // filters. A refusal leaves the state hidden, and the next call asks again.
        if (!CheckFilter4Show())
        {
            return;
        }

        _hasVisible = true;
        var e = WithName(adEvent);
        // True once per object, so the event of a later show is not passed to the host.
        if (!_hasLoading)
        {
            Mgr.Instance.Load2ShowBanner(PositionId, e);
        }

        _hasLoading = true;
        Mgr.Instance.SetBannerVisible(true);
    }

    private void Hide()
    {
        SdkLog.Log(LogTag(), "SetBannerVisible: false");
        Mgr.Instance.SetBannerVisible(false);
        _hasVisible = false;
    }
}
