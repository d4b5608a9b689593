using Engine.Logging;

namespace Host;

public sealed partial class EmulatedHost
{
    /// <summary>The ad position the demo ads use, apart from any position the app uses.</summary>
    public const int DemoAdPosition = 900;

    /// <summary>
    /// Shows an ad and/or opens a host page <paramref name="delaySeconds"/> after now without the app asking,
    /// so the host's screens can be looked at (and captured) before any screen of the app asks for them.
    /// The ad is loaded first, as the app would have it; a page opened with an ad lies under it.
    /// </summary>
    public void ShowDemo(AdKind? ad, DemoPage? page, double delaySeconds = 1)
    {
        if (page is { } p)
        {
            Schedule(delaySeconds, () => OpenDemoPage(p));
        }

        if (ad is not { } kind)
        {
            return;
        }

        Schedule(delaySeconds, () =>
        {
            if (kind == AdKind.Rewarded)
            {
                // a rewarded ad waits on its loading card until the load ends
                Ads.LoadAndShow(kind, DemoAdPosition, "", null);
                return;
            }

            Ads.Load(DemoAdPosition);
            Schedule(Settings.Ads.LoadSeconds, () =>
            {
                if (!Ads.Show(kind, DemoAdPosition, "", null))
                {
                    Log.Warning($"host: the demo {kind} ad was not shown (no fill or offline)");
                }
            });
        });
    }

    private void OpenDemoPage(DemoPage page)
    {
        if (page == DemoPage.Panel)
        {
            Pages.TogglePanel();
            return;
        }

        var key = page switch
        {
            DemoPage.Privacy => "PrivacyCenter",
            DemoPage.Terms => "TermsUseCenter",
            DemoPage.Rating => "Market",
            DemoPage.Share => "EnterShare",
            _ => "Email",
        };
        Pages.OpenFor(key, "");
    }
}
