using System.Text.Json.Nodes;
using App.Framework;
using App.UiShell;
using Game;
using Host;
using ProgressReward;
using Testing;
using WebView;

namespace Integration.Tests;

/// <summary>
/// The whole earning loop on the headless harness: the app in its main scene on the emulated host, with the
/// offline video site in a real web view, the host's progress bar helper and A/B values from a file the test
/// may rewrite while the app runs.
/// </summary>
internal sealed class EarningWorld : IDisposable
{
    public const string VideoId = "90dH5ozYCUT";
    public const int BarSeconds = 2;

    private readonly string _abFile;

    public EarningWorld(bool openMoney = true, int barSeconds = BarSeconds, Engine.Web.IWebViewFactory? views = null)
    {
        Views = views ?? new WebViewFactory(new WebViewSettings { LoadSeconds = 0.2f });
        _abFile = Path.Combine(Path.GetTempPath(), "earning-ab-" + Guid.NewGuid().ToString("N") + ".json");
        WriteAb(openMoney, barSeconds);
        Phone = new PhoneWorld(s => s.AbFile = _abFile, Views);
        AppShell.InstallHooks(Phone.Harness.Player);

        // online gold would credit coins every second and move the balances under the tests
        PresenterCatalog.Use([.. PresenterCatalog.BuiltIn.Where(e => e.Type != typeof(Award.GoldRewardPresenter))]);
        Phone.StartApp();
        Phone.Harness.Player.Scenes.LoadAsync(LoadingScene.MainSceneName);
        Phone.RunUntil(() => Scene is { started: true } && SPlayer.isTimeOk);

        // a returning user: no first-run game selection or redeem guide covers the video page
        SPlayer.timer.RemoveTimer(XREDEEM.RedeemInitMgr.TimerKey);
        SDialogManager.instance.CloseAllDialog();
        Phone.RunUntil(() => !SDialogManager.instance.hasAnyDialog);
        Driver = new UiDriver(Phone.Harness, UIRoot.stage);
    }

    public PhoneWorld Phone { get; }

    public Engine.Web.IWebViewFactory Views { get; }

    public UiDriver Driver { get; }

    public EmulatedHost Host => Phone.Host;

    public WebHelper Helper => Phone.Host.WebHelper;

    public MainScene? Scene => Phone.Harness.Player.Scenes.ActiveScene as MainScene;

    public static WebViewMgr Web => WebViewMgr.instance;

    public static BarBoxPresenter Bars => BarBoxPresenter.Instance;

    /// <summary>Rewrites the A/B file the host watches: the reward switch and a bar of <see cref="BarSeconds"/> unless told otherwise.</summary>
    public void WriteAb(bool openMoney, int barSeconds = BarSeconds)
    {
        var ab = new JsonObject
        {
            ["eid"] = new JsonObject
            {
                ["lucky_gold_switch"] = openMoney ? 1 : 0,
                ["progress_bar_time"] = barSeconds,
                ["progress_bar_reward"] = "3,1",
            },
            ["audit_mode"] = new JsonObject { ["audit_mode_switch"] = 2, ["audit_mode_state"] = 2 },
        };
        File.WriteAllText(_abFile, ab.ToJsonString());

        // the host notices a change by the file's time; two writes within a tick must not look the same
        File.SetLastWriteTimeUtc(_abFile, DateTime.UtcNow.AddSeconds(File.Exists(_abFile) ? Random.Shared.Next(2, 1000) : 0));
    }

    /// <summary>Opens a long video in the home page's web view and waits until it plays.</summary>
    public void WatchVideo()
    {
        Web.webView!.Load(Web.homeUrl + "watch?v=" + VideoId);
        Phone.RunUntil(() => Web.webView!.Url!.Contains(VideoId, StringComparison.Ordinal) && !Web.webView.IsLoading && Web.webView.IsShown);
    }

    /// <summary>Runs the script in the page, as a tap on the video would.</summary>
    public void RunScript(string script) => Web.webView!.EvaluateScript(script, null);

    public void Dispose()
    {
        Phone.Dispose();
        File.Delete(_abFile);
    }
}
