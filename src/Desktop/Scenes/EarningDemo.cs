using App.Framework;
using Game;
using ProgressReward;

namespace Desktop.Scenes;

/// <summary>Brings the earning loop to a state worth looking at: a video playing, the guide bars taken, the big reward dialog.</summary>
internal static class EarningDemo
{
    /// <summary>A video of the offline site that plays long enough to fill several bars.</summary>
    public const string VideoId = "90dH5ozYCUT";

    public static void OpenVideo()
    {
        var web = WebViewMgr.instance;
        web.webView?.Load(web.homeUrl + "watch?v=" + VideoId);
    }

    /// <summary>A short of the offline site.</summary>
    public const string ShortId = "1r42499YMDg";

    /// <summary>Opens the search results for a game's tag, as the header's tag buttons do.</summary>
    public static void OpenSearch() => WebViewMgr.instance.OpenLabelUrl("Free Fire");

    /// <summary>Opens a short, as a tap on a shorts tile does.</summary>
    public static void OpenShort()
    {
        var web = WebViewMgr.instance;
        web.webView?.Load(web.homeUrl + "shorts/" + ShortId);
    }

    /// <summary>Opens an address outside the offline site, which fails like a page on a phone without network.</summary>
    public static void OpenUnreachablePage() => WebViewMgr.instance.webView?.Load("https://unreachable.example/");

    public static void SkipGuideBars()
    {
        var barBox = BarBoxPresenter.Instance;
        while (barBox.rewardCount < BarBoxPresenter.GuideBarCount)
        {
            barBox.AddRewardBoxList(WebType.RewardBigDiamond);
        }
    }

    public static void OpenDialogOverVideo()
    {
        OpenVideo();

        // the page loads first, so the dialog has the playing video behind it
        SPlayer.timer.SetTimer(2f, static () => BarRewardDialog.OpenDialog(WebType.RewardBigDiamond));
    }
}
