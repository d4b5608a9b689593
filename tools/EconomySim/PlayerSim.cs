using System.Text.RegularExpressions;
using Ad;
using App.Framework;
using App.UiShell;
using Award;
using BlindBox;
using Engine.Platform;
using Engine.Prefs;
using Game;
using Host;
using ProgressReward;
using Reward;
using Testing;
using WebView;
using XREDEEM;

namespace EconomySim;

/// <summary>
/// One simulated player: a real app world per session, on a manual clock with the emulated host, started
/// from the preferences and data folder the last session left, as a phone keeps them between launches. The
/// simulator only does what a user does on the screens (signs in, watches a video, closes finished ads, claims
/// missions, opens boxes, redeems) and reads every figure back from the presenters.
/// </summary>
internal sealed partial class PlayerSim : IDisposable
{
    /// <summary>Midnight (UTC, the simulated phone's time zone) of the first simulated day.</summary>
    public static readonly DateTimeOffset Epoch = new(2026, 6, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The frame length while the app only waits (video, ads): long frames keep a day of play cheap.</summary>
    public const float LongFrame = 1f;

    private const float StartFrame = 0.1f;

    private const string HomeWebViewName = "webView";

    private readonly Profile _profile;
    private readonly string _contentRoot;
    private readonly string _tuning;
    private readonly int _player;
    private readonly int _seed;
    private readonly Random _rng;
    private readonly MemoryPrefsStore _prefs = new();
    private readonly TempDataFolder _folder = new();
    private readonly WebViewFactory _views = new(new WebViewSettings { LoadSeconds = 0.2f });

    private TestHost? _harness;
    private EmulatedHost? _host;
    private DayRow _row = new();
    private string _source = "";
    private int _sessions;
    private bool _inMainScene;
    private UiDriver? _driver;

    public PlayerSim(Profile profile, string contentRoot, string tuning, int player, int seed)
    {
        _profile = profile;
        _contentRoot = contentRoot;
        _tuning = tuning;
        _player = player;
        _seed = Seeds.Mix(seed, player);
        _rng = new Random(_seed);
    }

    /// <summary>Gets the per-day rows of the days simulated so far.</summary>
    public List<DayRow> Rows { get; } = [];

    /// <summary>Simulates the given number of days, each ending with one row.</summary>
    public List<DayRow> Run(int days)
    {
        var previous = new DayRow();
        for (var day = 0; day < days; day++)
        {
            _row = new DayRow
            {
                Tuning = _tuning,
                Player = _player,
                Day = day + 1,
                Coins = previous.Coins,
                Diamonds = previous.Diamonds,
                BoxesOpenedTotal = previous.BoxesOpenedTotal,
                SkinsCompleted = previous.SkinsCompleted,
                CanRedeem = previous.CanRedeem,
            };
            var active = _rng.NextDouble() < _profile.DayActiveChance;
            for (var s = 0; active && s < _profile.SessionsPerDay; s++)
            {
                var closeTonight = s == _profile.SessionsPerDay - 1 && _profile.RelaunchEveryDays > 0 && (day + 1) % _profile.RelaunchEveryDays == 0;
                RunSession(SessionStart(day, s), closeAfter: closeTonight);
            }

            Rows.Add(_row);
            previous = _row;
        }

        return Rows;
    }

    public void Dispose()
    {
        Close();
        _folder.Dispose();
    }

    private DateTimeOffset SessionStart(int day, int session)
    {
        var span = _profile.LastSessionHour - _profile.FirstSessionHour;
        var hour = _profile.SessionsPerDay <= 1 ? _profile.FirstSessionHour : _profile.FirstSessionHour + (span * session / (_profile.SessionsPerDay - 1));
        var jitter = (_rng.NextDouble() * 2 - 1) * _profile.StartJitterMinutes;
        var minutes = Math.Clamp((hour * 60) + jitter, 0, (24 * 60) - 1);
        return Epoch.AddDays(day).AddMinutes(minutes);
    }

    /// <summary>
    /// One session: the app is started afresh when the phone closed it (the first session, and after every
    /// night the profile's relaunch falls on), otherwise it comes back from the background after the clock has
    /// jumped over the time between; the day rollover then happens as the game clock catches up.
    /// </summary>
    private void RunSession(DateTimeOffset start, bool closeAfter)
    {
        if (_harness is null)
        {
            Launch(start);
        }
        else
        {
            Resume(start);
        }

        try
        {
            Play();
        }
        catch
        {
            Close();
            throw;
        }

        if (closeAfter)
        {
            Close();
        }
        else
        {
            _harness!.Player.SetFocus(false);
            _harness.Player.SetPaused(true);
            _inMainScene = false;
        }
    }

    private void Launch(DateTimeOffset start)
    {
        _harness = new TestHost(renderer: new WindowlessRenderer(), prefs: _prefs, paths: _folder.AppPaths(_contentRoot), platform: RuntimePlatform.Android, webViews: _views);

        // a returning user: the first start's consent is given once and kept by the phone
        _prefs.SetInt(LoadingScene.EnterCountKey, 3);
        _prefs.SetInt(LoadingScene.EnterAgreeKey, 1);
        var settings = HostSettings.Load(_contentRoot, null);
        settings.Ads.Seed = Seeds.Mix(_seed, _sessions);
        settings.AbFile = Path.Combine(_contentRoot, "host", settings.AbFile);

        // the A/B file is shipped content nobody edits while players are simulated: read at start, not every second
        settings.AbPollSeconds = 24 * 3600;
        _host = new EmulatedHost(_harness.Player, settings, new ClockTimeSource(_harness.Clock, start));
        _host.Install();

        // the host's step hands its questions to its own threads; waiting for them right after it, before the
        // app's frame runs, makes each answer land in the same frame on every run, so a seed gives one result
        _harness.Player.AddHandler(Engine.FramePhase.MainThread, new HostSettle(_host), order: int.MinValue + 1);

        // a phone cuts a long frame short so a hitch does not jump the game; the simulator's long frames are
        // not hitches, and every second of them must reach the app's timers
        _harness.Player.Time.MaximumDeltaTime = LongFrame;

        // a simulated phone has no window: nothing it would draw changes what the player earns
        _harness.Player.DrawFrames = false;
        AppShell.Start(_harness.Player);
        var host = _host;
        AppRuntime.UtcNow = () => host.Time.UtcNow.UtcDateTime;
        AppRuntime.TimeZone = TimeZoneInfo.Utc;
        RandomUtil.Seed(Seeds.Mix(_seed, _sessions, 17));
        _sessions++;
        try
        {
            _harness.RunFrame(0);
            if (!StepUntil(() => _harness.Player.Scenes.ActiveScene?.Name == LoadingScene.MainSceneName && SPlayer.isTimeOk, StartFrame, 200))
            {
                throw new InvalidOperationException("player " + _player + ": the main scene did not come up");
            }
        }
        catch
        {
            Close();
            throw;
        }

        _driver = new UiDriver(_harness, UIRoot.stage);

        // once per app start: the world keeps its listeners while it waits in the background
        RewardPresenter.Instance.listener.Add(this, RewardItemType.Gold, RewardPresenter.EventType.OnCountChange, c => OnBalance(RewardItemType.Gold, c));
        RewardPresenter.Instance.listener.Add(this, RewardItemType.Diamond, RewardPresenter.EventType.OnCountChange, c => OnBalance(RewardItemType.Diamond, c));
        _inMainScene = true;
        Step(1, StartFrame);
    }

    private void Resume(DateTimeOffset start)
    {
        var harness = _harness!;
        var gap = (start - _host!.Time.UtcNow).TotalSeconds;
        if (gap > 0)
        {
            harness.Clock.Advance(gap);
        }

        harness.Player.SetPaused(false);
        harness.Player.SetFocus(true);
        _inMainScene = true;
        if (!StepUntil(() => SPlayer.isTimeOk, StartFrame, 200))
        {
            throw new InvalidOperationException("player " + _player + ": the game clock did not come back after the background");
        }

        Step(1, StartFrame);
    }

    private void Close()
    {
        if (_harness is null)
        {
            return;
        }

        _inMainScene = false;
        _harness.Player.Quit();
        _host!.Dispose();
        AppRuntime.Stop();
        _harness = null;
        _host = null;
        _driver = null;
    }

    private void Play()
    {
        _row.Sessions++;

        // the first-run game choice opens on its own; a world without it is given the choice the page would make
        StepUntil(() => XRedeemPresenter.Instance.HasSelectGame(), StartFrame, 50);
        if (!XRedeemPresenter.Instance.HasSelectGame())
        {
            XRedeemPresenter.Instance.SetFirstSelectGame(RedeemGameType.ML);
        }

        SignIn();
        Watch(_profile.SessionMinutes * 60);
        ClaimMissions();
        OpenBoxes();
        ClaimMissions();
        OpenBoxes();
        Redeem();
        Record();
    }

    private void OnBalance(RewardItemType item, BalanceChange change)
    {
        var delta = change.DeltaAtom / (double)RewardConst.AtomUnit;
        if (delta < 0)
        {
            if (item == RewardItemType.Gold)
            {
                _row.RedeemedCoins -= delta;
            }
            else
            {
                _row.RedeemedDiamonds -= delta;
            }

            return;
        }

        // the sign-in pays before it marks the day as signed, so a later credit while its dialog closes is not its
        var signing = !XRedeemPresenter.Instance.hasGetDailyDiamond
            && (_source == "signin" || SDialogManager.instance.GetDialog<DailyBoxDialog>() is { isOpen: true });
        var source = signing ? "signin" : _source == "signin" ? "" : _source;
        switch (source, item)
        {
            case ("signin", RewardItemType.Diamond):
                _row.DiamondsFromSignIn += delta;
                _row.SignIns++;
                break;
            case ("mission", RewardItemType.Gold):
                _row.CoinsFromMissions += delta;
                break;
            case ("mission", RewardItemType.Diamond):
                _row.DiamondsFromMissions += delta;
                break;
            case (_, RewardItemType.Gold) when change.Effect == RewardEffect.None:
                _row.CoinsOnline += delta;
                break;
            case (_, RewardItemType.Gold):
                _row.CoinsFromBars += delta;
                _row.Bars++;
                break;
            default:
                _row.DiamondsFromBars += delta;
                if (_row.Bars < 2)
                {
                    _row.GuideBarDiamonds += delta;
                }

                _row.Bars++;
                break;
        }
    }

    private void SignIn()
    {
        if (!_profile.SignIn || XRedeemPresenter.Instance.hasGetDailyDiamond)
        {
            return;
        }

        _source = "signin";

        // the sign-in dialog computes both amounts as it opens; the claim pays what it computed
        AwardPresenter.Instance.GetDailyAward();
        AwardPresenter.Instance.GetDailyAward_AD();
        if (_profile.SignInWithAd && AwardPresenter.Instance.IsReceiveGuideVal)
        {
            AdSdkPresenter.Instance.CheckShowReward(SdkIdentify.ji_2, () => AwardPresenter.Instance.AddDailyAward(true));
            WaitForAds();
        }

        if (!XRedeemPresenter.Instance.hasGetDailyDiamond)
        {
            // no video was paid (none filled, or the plain button): the plain claim
            AwardPresenter.Instance.AddDailyAward(false);
        }

        Step(1, StartFrame);
        _source = "";
    }

    private void ClaimMissions()
    {
        if (!_profile.ClaimMissions)
        {
            return;
        }

        _source = "mission";
        for (var guard = 0; guard < 50; guard++)
        {
            var entry = AwardPresenter.Instance.GetAwardShowList().FirstOrDefault(e => AwardPresenter.Instance.AllowDoAward(e.awardId) == ResultCode.Ok);
            if (entry is null)
            {
                break;
            }

            var (video, full) = entry.rewardType switch
            {
                RewardType.Gold => (SdkIdentify.ji_3, SdkIdentify.fl_2),
                RewardType.Diamond => (SdkIdentify.ji_4, SdkIdentify.fl_3),
                _ => (SdkIdentify.ji_5, SdkIdentify.fl_4),
            };
            var id = entry.awardId;
            var paid = false;
            if (_profile.MissionsWithAd)
            {
                AdSdkPresenter.Instance.CheckShowReward(video, () =>
                {
                    paid = true;
                    AwardPresenter.Instance.GetAward(id, AwardPresenter.Instance.awardDouFactor);
                });
                WaitForAds();
            }

            if (!paid)
            {
                AwardPresenter.Instance.GetAward(id, 1);
                AdSdkPresenter.Instance.CheckShowFull(full);
                WaitForAds();
            }

            _row.MissionClaims++;
        }

        Step(1, StartFrame);
        _source = "";
    }

    private void OpenBoxes()
    {
        if (!_profile.OpenBoxes)
        {
            return;
        }

        var boxes = BlindBoxPresenter.Instance;
        for (var guard = 0; guard < 200 && boxes.blindBoxCount > 0; guard++)
        {
            if (boxes.CheckOpenBlindBox() != ResultCode.Ok)
            {
                break;
            }

            OpenOne();
        }

        for (var guard = 0; guard < 40 && boxes.dayOpenAdCount < _profile.BoxVideosPerDay; guard++)
        {
            var paid = false;
            if (boxes.OpenByVideo(() => paid = true) != ResultCode.Ok)
            {
                break;
            }

            WaitForAds();
            if (!paid)
            {
                break;
            }

            OpenOne();
        }
    }

    private void OpenOne()
    {
        var boxes = BlindBoxPresenter.Instance;
        if (boxes.GetSingleRewardChip(BlindBoxPresenter.gameType) is { } entry)
        {
            boxes.AddRewardChipCount(entry.gameType, entry.showEntry.skinChipId, entry.rewardChipCount);
        }

        GamePresenter.Instance.blindBoxOpenCount++;
        _row.BoxesOpened++;
    }

    private void Redeem()
    {
        var redeem = XRedeemPresenter.Instance;
        var open = redeem.GetRedeemShowList().FirstOrDefault(e => redeem.AllowDoRedeem(e.redeemId) == ResultCode.Ok);
        if (open is null)
        {
            return;
        }

        _row.CanRedeem = true;
        if (_profile.Redeem == "asap" && redeem.DoRedeem(open.redeemId, redeem.firstSelectGame, _profile.PlayerId) == ResultCode.Ok)
        {
            _row.Redeems++;
            Step(1, StartFrame);
        }
    }

    private void Record()
    {
        var reward = RewardPresenter.Instance;
        _row.Coins = reward.GetCountD(RewardItemType.Gold);
        _row.Diamonds = reward.GetCountD(RewardItemType.Diamond);
        _row.BoxesOpenedTotal = GamePresenter.Instance.blindBoxOpenCount;
        var boxes = BlindBoxPresenter.Instance;
        var game = BlindBoxPresenter.gameType;
        _row.SkinsCompleted = boxes.GetSkinBlindListMeta(game)?.Count(s => boxes.GetCurProgress(game, s.id) >= 10_000) ?? 0;
    }

    /// <summary>Watches videos of the site one after another, each to its end, as a user who keeps watching.</summary>
    private void Watch(double seconds)
    {
        var web = _views.Find(HomeWebViewName);
        var videos = Catalog.Videos(_contentRoot);
        if (web is null || seconds <= 0 || videos.Count == 0)
        {
            return;
        }

        var left = 0.0;
        for (var watched = 0.0; watched < seconds; watched += LongFrame)
        {
            if (left <= 0)
            {
                var (id, duration) = videos[_rng.Next(videos.Count)];
                web.Load(WebViewSettings.DefaultHomeUrl + "watch?v=" + id);
                left = duration + 2;
            }

            Step(LongFrame);
            left -= LongFrame;
            _row.WatchSeconds += LongFrame;
        }
    }

    /// <summary>Runs frames until no ad is on screen or pending; each finished ad is closed, as the user would.</summary>
    private void WaitForAds(int maxFrames = 200)
    {
        var quiet = 0;
        for (var i = 0; i < maxFrames && quiet < 4; i++)
        {
            Step(LongFrame);
            quiet = _host!.Ads.Current is null ? quiet + 1 : 0;
        }
    }

    private void Step(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    private void Step(float seconds)
    {
        var host = _host!;
        host.Threads.Drain(TimeSpan.FromSeconds(10));
        if (host.Ads.Current is { IsClosed: false } ad && ad.CanClose(host.Time.Seconds))
        {
            CountAd(ad);
            host.Ads.Close();
        }

        HandleDialogs();
        _harness!.RunFrame(seconds);
        if (_inMainScene)
        {
            _row.SecondsOpen += seconds;
        }
    }

    private void CountAd(AdSession ad)
    {
        var name = PlacementPattern().Match(ad.AdEvent);
        var index = name.Success ? Array.IndexOf(DayRow.Placements, name.Value) : -1;
        if (index >= 0)
        {
            _row.Ads[index]++;
        }
    }

    private bool StepUntil(Func<bool> condition, float seconds, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(seconds);
        }

        return condition();
    }

    /// <summary>
    /// What the user does with a dialog on screen: goes through the first-run game choice, takes a big reward
    /// box (with the ad or plainly, by profile), and closes anything else with the back key.
    /// </summary>
    private void HandleDialogs()
    {
        var dialogs = SDialogManager.instance;
        if (!dialogs.hasAnyDialog)
        {
            return;
        }

        if (dialogs.GetDialog<GuideSelectGameDialog>() is { isOpen: true } guide)
        {
            ChooseGame(guide);
        }
        else if (dialogs.GetDialog<DailyBoxDialog>() is { isOpen: true } daily)
        {
            // the sign-in the redeem guide leads a new user to
            if (daily.Touchable && _driver is not null
                && (_profile.SignInWithAd && AwardPresenter.Instance.IsReceiveGuideVal ? daily.contentPane?.GetChildByPath("btnAD") : daily.claimButton) is { Visible: true } button)
            {
                _driver.Tap(button);
            }
        }
        else if (dialogs.GetDialog<RedeemGuideDialog>() is { isOpen: true } redeemGuide)
        {
            // a new user follows the finger: a tap on the spot it points at
            if (redeemGuide.btn is { Visible: true, Touchable: true })
            {
                redeemGuide.OnClickGuide();
            }
        }
        else if (dialogs.GetDialog<BarRewardDialog>() is { isOpen: true } bar)
        {
            TakeBigBox(bar);
        }
        else
        {
            dialogs.HandleBackKey();
        }
    }

    private void ChooseGame(GuideSelectGameDialog guide)
    {
        if (guide.input is null)
        {
            return;
        }

        // the buttons' own handlers, in the order the page's taps call them
        guide.OnClickGameBtn(RedeemGameType.ML);
        guide.OnClickConfirm();
        guide.input.Text = _profile.PlayerId;
        guide.SubmitEv();
        guide.OnClickHome();
    }

    private void TakeBigBox(BarRewardDialog bar)
    {
        if (bar.paid || bar.view is not { } view || !bar.Touchable || _driver is null)
        {
            return;
        }

        var button = _profile.BarWithAd
            ? view.GetChild(bar.hasFreePass ? "btnFree" : "btnAD")
            : view.GetChild("btnClaim");
        if (button is { Visible: true })
        {
            _driver.Tap(button);
        }
    }

    private sealed class HostSettle(EmulatedHost host) : Engine.IFrameHandler
    {
        public void OnFrame(Engine.Timing.FrameTime time) => host.Threads.Drain(TimeSpan.FromSeconds(10));
    }

    [GeneratedRegex("(ji|fl)_[0-9]")]
    private static partial Regex PlacementPattern();
}
