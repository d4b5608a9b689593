using System.Globalization;
using System.Text;
using Ad;
using App.Framework;
using App.UiShell;
using Award;
using BlindBox;
using Engine.Web;
using Game;
using Master;
using ProgressReward;
using Reward;
using sdk;

namespace App.TestMode;

/// <summary>
/// What the test panels offer: each action names the state it changes, so a tester reaches any state of the app in
/// a few taps (balances, the game day, sign-in, missions, boxes, chips, watched videos, free ads, the numerical
/// version, the language) and sees the state they act on in the panel's summary.
/// </summary>
public static class TestModeActions
{
    public const long CoinStep = 1000;
    public const long DiamondStep = 100;
    public const int VideoStep = 10;
    public const int BoxStep = 5;
    public const float ChipNearlyFull = 0.9f;

    /// <summary>The actions of the main test panel; <paramref name="openWebPanel"/> (when given) opens the web panel.</summary>
    public static List<TestAction> Main(Action? openWebPanel = null)
    {
        var list = new List<TestAction>
        {
            new("addCoins", "test_add_coins", () => RewardPresenter.Instance.Add(RewardItemType.Gold, CoinStep, RewardEffect.None)),
            new("clearCoins", "test_clear_coins", () => Clear(RewardItemType.Gold)),
            new("addDiamonds", "test_add_diamonds", () => RewardPresenter.Instance.Add(RewardItemType.Diamond, DiamondStep, RewardEffect.None)),
            new("clearDiamonds", "test_clear_diamonds", () => Clear(RewardItemType.Diamond)),
            new("nextDay", "test_next_day", NextDay),
        new("resetBars", "test_reset_bars", () => BarBoxPresenter.Instance.reset_test()),
            new("resetSignIn", "test_reset_signin", () => AwardPresenter.Instance.ClearDailyAwardDay()),
            new("resetMissions", "test_reset_missions", () => AwardPresenter.Instance.ClearMissions_Test()),
            new("addBoxes", "test_add_boxes", () => BlindBoxPresenter.Instance.blindBoxCount += BoxStep),
            new("resetBoxes", "test_reset_boxes", ResetBoxes),
            new("chipsNearlyFull", "test_chips_nearly_full", () => BlindBoxPresenter.Instance.test_SetRewardChipProgressAll(ChipNearlyFull)),
            new("clearChips", "test_clear_chips", () => BlindBoxPresenter.Instance.test_ClearData()),
            new("addVideos", "test_add_videos", () => GamePresenter.Instance.videoCount = VideoStep),
            new("freeVideo", "test_free_video", () => Ads.Test_FREE_VIDEO = !Ads.Test_FREE_VIDEO, () => Ads.Test_FREE_VIDEO),
            new("freeFull", "test_free_full", () => Ads.Test_FREE_FULL = !Ads.Test_FREE_FULL, () => Ads.Test_FREE_FULL),
            new("nextVersion", "test_next_version", () => CoreDataPresenter.Instance.test_NextVersion()),
            new("nextLanguage", "test_next_language", NextLanguage),
            new("checkShare", "test_check_share", SdkShare.CheckShare),
        };
        if (openWebPanel is not null)
        {
            list.Add(new("webPanel", "test_web_panel", openWebPanel));
        }

        return list;
    }

    /// <summary>The actions of the web test panel, on the video page's web view manager.</summary>
    public static List<TestAction> Web() =>
    [
        new("reload", "test_web_reload", () => WebViewMgr.instance.Reload()),
        new("back", "test_web_back", () => WebViewMgr.instance.GoBack()),
        new("home", "test_web_home", () => WebViewMgr.instance.GoBackHome()),
        new("verbose", "test_web_verbose", () => Toggle(WebViewMgr.instance.webView), () => WebViewMgr.instance.webView?.VerboseLogging ?? false),
    ];

    /// <summary>Runs a snippet in the page (<c>WebViewMgr.RunJs</c>) and hands back its result as "code: data".</summary>
    public static void RunJs(string js, Action<string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (string.IsNullOrWhiteSpace(js))
        {
            return;
        }

        WebViewMgr.instance.RunJs(js, payload => done(payload is null ? "–" : payload.ResultCode + ": " + payload.Data));
    }

    /// <summary>The main panel's summary: balances, the game day, counters, switches, the numerical version and the A/B state.</summary>
    public static string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var rewards = RewardPresenter.Instance;
        var date = SDateManager.instance;
        var sb = new StringBuilder();
        Line(sb, "test_info_balances", rewards.goldString + " · " + rewards.diamondString + " · " + rewards.cashString);
        var day = date.curTime > 0 ? DateTimeOffset.FromUnixTimeSeconds(date.curTime).UtcDateTime.ToString("yyyy-MM-dd HH:mm", c) + " UTC" : "—";
        Line(sb, "test_info_day", day + " (" + (date.countdownNewDay / 60).ToString(c) + " " + Text("test_minutes") + ")");
        Line(sb, "test_info_counters", string.Create(c, $"{GamePresenter.Instance.videoCount} / {BlindBoxPresenter.Instance.blindBoxCount} / {AwardPresenter.Instance.data.dailyAwardDay}"));
        Line(sb, "test_info_version", (CoreDataPresenter.GameCoreConfig?.version ?? 0).ToString(c) + " (" + CoreDataPresenter.GameAbData.Mode.ToString(c) + ")");
        Line(sb, "test_info_ab", CoreDataPresenter.GameAbData.ToString());
        Line(sb, "test_info_language", LanguageMgr.Instance.curLanguageKey + " · " + Currency.GetCountryCode());
        return sb.ToString().TrimEnd();
    }

    /// <summary>The web panel's summary: what the web view and its manager report.</summary>
    public static string WebSummary(string lastResult)
    {
        var mgr = WebViewMgr.instance;
        if (mgr.webView is not { } view)
        {
            return Text("test_web_none");
        }

        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        Line(sb, "test_web_url", view.Url ?? "—");
        Line(sb, "test_web_status", mgr.webStatus + " · " + mgr.youTuBePage + " · " + Text("test_web_script") + ": " + YesNo(mgr.isInitWebJs));
        Line(sb, "test_web_shown", YesNo(view.IsShown) + " · " + Text("test_web_loading") + ": " + YesNo(view.IsLoading) + " · " + Text("test_web_canback") + ": " + YesNo(view.CanGoBack));
        var f = view.Frame;
        Line(sb, "test_web_frame", string.Create(c, $"{f.X:0},{f.Y:0} {f.Width:0}×{f.Height:0}"));
        if (lastResult.Length > 0)
        {
            Line(sb, "test_web_result", lastResult);
        }

        return sb.ToString().TrimEnd();
    }

    /// <summary>A button's label: its text, and for a switch whether it is on.</summary>
    public static string Label(TestAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var text = LanguageMgr.Instance.GetLanguageText(action.TextKey);
        return action.IsOn is { } on ? text + ": " + LanguageMgr.Instance.GetLanguageText(on() ? "test_on" : "test_off") : text;
    }

    private static AdSdkPresenter Ads => AdSdkPresenter.Instance;

    private static void Clear(RewardItemType type)
    {
        var rewards = RewardPresenter.Instance;
        var atoms = rewards.GetAtomCount(type);
        if (atoms > 0)
        {
            rewards.AddAtom(type, -atoms, RewardEffect.None, 0);
        }
    }

    /// <summary>Moves the game clock to the next rollover, so every daily counter starts again as it would at midnight.</summary>
    private static void NextDay()
    {
        var date = SDateManager.instance;
        if (date.curTime > 0)
        {
            date.SetCurrentTime(Math.Max(date.curTime, date.nextNewDay));
        }
    }

    private static void ResetBoxes()
    {
        var box = BlindBoxPresenter.Instance;
        box.blindBoxCount = 0;
        box.dayOpenAdCount = 0;
    }

    private static void NextLanguage()
    {
        var keys = LanguageMgr.supportTypes.Keys.ToList();
        if (keys.Count == 0)
        {
            return;
        }

        var at = keys.IndexOf(LanguageMgr.Instance.curLanguageKey);
        LanguageMgr.Instance.curLanguageKey = keys[(at + 1) % keys.Count];
    }

    private static void Toggle(IWebView? view)
    {
        if (view is not null)
        {
            view.VerboseLogging = !view.VerboseLogging;
        }
    }

    private static void Line(StringBuilder sb, string labelKey, string value) =>
        sb.Append(LanguageMgr.Instance.GetLanguageText(labelKey)).Append(": ").Append(value).Append('\n');

    private static string Text(string key) => LanguageMgr.Instance.GetLanguageText(key);

    private static string YesNo(bool v) => Text(v ? "test_yes" : "test_no");
}
